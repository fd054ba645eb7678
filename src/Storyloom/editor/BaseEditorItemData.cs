using System.Numerics;
using Global.DataStructures.Structures;

namespace Global.EditorScene;

/// <summary>A document object with a canvas position; kept for authoring tools, the editor itself does not use it.</summary>
[Serializable]
public sealed class BaseEditorItemData
{
    private float x;
    private float y;
    private float z;
    public BaseObject? baseObject;

    public Vector3 Position
    {
        get => new(x, y, z);
        set { x = value.X; y = value.Y; z = value.Z; }
    }
}

using Global.DataStructures.Structures;

namespace Global.EditorScene;

/// <summary>A document object with whole-unit canvas coordinates; carried by the controller, read by nothing.</summary>
[Serializable]
public sealed class SaveTransform
{
    public BaseObject? baseObject;
    public int lastXPosition;
    public int lastYPosition;
    public int lastZPosition;
}

using System.Numerics;

namespace Global.EditorScene;

/// <summary>The size of a data field with its output line shown and with it hidden.</summary>
[Serializable]
public sealed class RectTransformSettings
{
    public Vector2 enableOutputSize;
    public Vector2 disableOutputSize;
}

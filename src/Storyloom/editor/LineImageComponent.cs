using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>A line drawn as a stretched picture; kept for authoring tools, the editor draws its lines with <see cref="LineController"/>.</summary>
public sealed class LineImageComponent : Component
{
    RectTransform? rectTransform;

    public RectTransform RectTransform => rectTransform ??= Transform;

    public void SetLength(float length) => Log.Info($"Length: {length}");

    public void SetRotate(float angle) => Log.Info($"Angle: {angle}");
}

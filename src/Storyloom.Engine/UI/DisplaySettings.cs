using System.Numerics;

namespace Storyloom.Engine;

/// <summary>
/// The canvas a host's scenes are drawn on in portrait mode and the window size the engine assumes until the
/// host reports the real one. <see cref="Default"/> is a 9:16 full-HD canvas in a half-size window.
/// </summary>
public sealed record DisplaySettings(Vector2 ReferenceSize, Vector2 WindowSize)
{
    public static DisplaySettings Default { get; } = new(new Vector2(1080, 1920), new Vector2(540, 960));
}

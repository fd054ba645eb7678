using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>Gives the editor its landscape canvas that fills the window while the editor scene lives, and the reader's portrait canvas back after.</summary>
public sealed class EditorDisplayMode : Component
{
    protected override void Awake() => Display.Mode = DisplayMode.Fill;

    protected override void OnDestroy() => Display.Mode = DisplayMode.Portrait;
}

using System.Numerics;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// Gives the editor its landscape canvas that fills the window while the editor scene lives, and the
/// reader's portrait canvas back after. The canvas follows the window's size, and the cached rectangles
/// know nothing of that, so a change of size is passed on to them through the canvas root.
/// </summary>
public sealed class EditorDisplayMode : Component
{
    Vector2 laidOutFor;

    protected override void Awake()
    {
        Display.Mode = DisplayMode.Fill;
        laidOutFor = Display.CanvasSize;
    }

    protected override void Update()
    {
        if (Display.CanvasSize == laidOutFor) return;
        laidOutFor = Display.CanvasSize;
        // Any write to a transform invalidates every cached rectangle.
        Transform.AnchoredPosition = Transform.AnchoredPosition;
    }

    protected override void OnDestroy() => Display.Mode = DisplayMode.Portrait;
}

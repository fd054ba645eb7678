using System.Numerics;

namespace Storyloom.Engine;

/// <summary>
/// Marks a root object as a drawing surface the size of <see cref="Display.CanvasSize"/>. Canvases are
/// drawn in ascending <see cref="SortOrder"/> (ties in scene order: persistent scene first) and hit-tested
/// in the reverse order.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
    public Vector2 Size => Display.CanvasSize;
}

namespace Storyloom.Engine;

/// <summary>
/// A visible widget. <see cref="Renderer"/> calls <see cref="Draw"/> in hierarchy order for every active
/// graphic; the pointer hits the topmost graphic whose <see cref="RaycastTarget"/> is set.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Adds this widget's commands; <paramref name="screenRect"/> is its rectangle in y-down canvas coordinates.</summary>
    public abstract void Draw(DrawList list, Rect screenRect);

    /// <summary>
    /// The area (y-up canvas coordinates) this graphic's commands can cover; the renderer skips the graphic
    /// when it lies outside what is seen. The object's rectangle unless the graphic draws beyond it.
    /// </summary>
    public virtual Rect DrawBounds => Transform.WorldRect;

    /// <summary>Whether a pointer at this point hits the widget (its rectangle by default).</summary>
    public virtual bool HitTest(System.Numerics.Vector2 canvasPoint) => Transform.WorldRect.Contains(canvasPoint);
}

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

    /// <summary>
    /// Where this graphic can draw and be hit, for a <see cref="CullGrid"/> that buckets its object: an area in
    /// canvas units that moves and scales with the object's parent, a margin in the object's own units (times
    /// its world scale) and one in canvas units. False when the reach depends on more than the grid hears of
    /// (text, canvas-space points), so the object is visited always. The rectangle by default, as
    /// <see cref="DrawBounds"/> and <see cref="HitTest"/> are; a type that draws or hits beyond it (its own
    /// DrawBounds or HitTest) and says nothing here is visited always.
    /// </summary>
    internal virtual bool Reach(out Rect canvasArea, out float scaledMargin, out float canvasMargin)
    {
        canvasArea = Transform.WorldRect;
        scaledMargin = 0;
        canvasMargin = 0;
        return !reachesBeyondRect.GetOrAdd(GetType(), static t =>
            t.GetProperty(nameof(DrawBounds))!.DeclaringType != typeof(Graphic)
            || t.GetMethod(nameof(HitTest), [typeof(System.Numerics.Vector2)])!.DeclaringType != typeof(Graphic));
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> reachesBeyondRect = new();

    /// <summary>Whether a pointer at this point hits the widget (its rectangle by default).</summary>
    public virtual bool HitTest(System.Numerics.Vector2 canvasPoint) => Transform.WorldRect.Contains(canvasPoint);
}

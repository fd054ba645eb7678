using System.Numerics;

namespace Storyloom.Engine;

/// <summary>
/// A filled convex shape: <see cref="Points"/> are fractions of the object's rectangle (0,0 bottom-left, 1,1
/// top-right), so the shape scales with its rectangle. Concave shapes are made of several polygons.
/// </summary>
public sealed class Polygon : Graphic
{
    public Polygon() { RaycastTarget = false; }

    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();

    public override void Draw(DrawList list, Rect screenRect)
    {
        if (Points.Length < 3) return;
        var drawn = new Vector2[Points.Length];
        for (var i = 0; i < Points.Length; i++)
            drawn[i] = new Vector2(screenRect.X + Points[i].X * screenRect.Width, screenRect.YMax - Points[i].Y * screenRect.Height);
        list.Add(new DrawCommand { Kind = DrawKind.Polygon, Rect = screenRect, Color = Color, ColorBottom = Color, Points = drawn, Source = Owner });
    }
}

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

    // The points handed to the last frame's command. A command's points never change once handed out (the host
    // compares frames), so a shape that stands still reuses them and one that moves gets a new array.
    Vector2[]? drawn;

    public override void Draw(DrawList list, Rect screenRect)
    {
        if (Points.Length < 3) return;
        if (drawn == null || drawn.Length != Points.Length || !Matches(drawn, screenRect)) drawn = Place(screenRect);
        list.Add(new DrawCommand { Kind = DrawKind.Polygon, Rect = screenRect, Color = Color, ColorBottom = Color, Points = drawn, Source = Owner });
    }

    Vector2 At(int i, Rect r) => new(r.X + Points[i].X * r.Width, r.YMax - Points[i].Y * r.Height);

    bool Matches(Vector2[] placed, Rect r)
    {
        for (var i = 0; i < Points.Length; i++)
            if (placed[i] != At(i, r)) return false;
        return true;
    }

    Vector2[] Place(Rect r)
    {
        var placed = new Vector2[Points.Length];
        for (var i = 0; i < Points.Length; i++) placed[i] = At(i, r);
        return placed;
    }
}

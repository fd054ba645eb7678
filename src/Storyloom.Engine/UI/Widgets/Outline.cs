using System.Numerics;

namespace Storyloom.Engine;

/// <summary>
/// A border around its object's rectangle (selected editor items, pressed phrases): a closed polyline of
/// <see cref="Thickness"/> lying just outside the rectangle, with corners rounded by <see cref="Radius"/>
/// (measured at the rectangle's edge). Takes no pointer events by default.
/// </summary>
public class Outline : Graphic
{
    const int SegmentsPerCorner = 8;

    public Outline() { RaycastTarget = false; }

    public float Thickness { get; set; } = 6f;
    public float Radius { get; set; }

    public override Rect DrawBounds
    {
        get
        {
            var r = Transform.WorldRect;
            var grow = Thickness * MathF.Abs(Transform.WorldScale.Y) + 1;
            return new Rect(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow);
        }
    }

    public override void Draw(DrawList list, Rect screenRect)
    {
        if (Thickness <= 0) return;
        var scale = MathF.Max(Transform.WorldScale.Y, 1e-6f);
        var half = Thickness * scale / 2;
        // The stroke is centred on a rectangle grown by half its width, so it starts at the object's edge.
        var r = new Rect(screenRect.X - half, screenRect.Y - half, screenRect.Width + 2 * half, screenRect.Height + 2 * half);
        var radius = Math.Clamp(Radius * scale + (Radius > 0 ? half : 0), 0, MathF.Min(r.Width, r.Height) / 2);
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Polyline,
            Rect = r,
            Color = Color,
            ColorBottom = Color,
            Points = CornersFor(r, radius),
            Thickness = Thickness * scale,
            Radius = radius,
            Source = Owner,
        });
    }

    // The last outline drawn: a still outline hands out the same points every frame instead of new ones
    // (a moved one gets a new array, so a list already drawn keeps its own).
    (Rect Rect, float Radius) drawnFor;
    Vector2[]? drawn;

    Vector2[] CornersFor(Rect r, float radius)
    {
        if (drawn == null || drawnFor != (r, radius))
        {
            drawn = Corners(r, radius);
            drawnFor = (r, radius);
        }
        return drawn;
    }

    /// <summary>A closed outline of the rectangle, clockwise from the top-left in y-down coordinates.</summary>
    static Vector2[] Corners(Rect r, float radius)
    {
        if (radius <= 0.01f)
            return [new(r.X, r.Y), new(r.XMax, r.Y), new(r.XMax, r.YMax), new(r.X, r.YMax), new(r.X, r.Y)];
        var points = new List<Vector2>(4 * (SegmentsPerCorner + 1) + 1);
        // Corner centres and the angle each arc starts at (y-down: -90° points up).
        (Vector2 Centre, float Start)[] corners =
        [
            (new(r.XMax - radius, r.Y + radius), -MathF.PI / 2),
            (new(r.XMax - radius, r.YMax - radius), 0),
            (new(r.X + radius, r.YMax - radius), MathF.PI / 2),
            (new(r.X + radius, r.Y + radius), MathF.PI),
        ];
        foreach (var (centre, start) in corners)
            for (var i = 0; i <= SegmentsPerCorner; i++)
            {
                var a = start + MathF.PI / 2 * i / SegmentsPerCorner;
                points.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        points.Add(points[0]);
        return points.ToArray();
    }
}

using System.Numerics;

namespace Storyloom.Engine;

/// <summary>
/// A connected line through <see cref="Points"/>, drawn as one <see cref="DrawKind.Polyline"/> command. Points are
/// y-up and, unless <see cref="CanvasSpace"/> is set, relative to the object's pivot in its own units (scaled
/// with it); in canvas space they are canvas coordinates as they are. With <see cref="ArrowHead"/> a second
/// command draws an open arrow head at the last point, pointing along the last segment. When it is a raycast
/// target, the pointer hits it within half its thickness (at least <see cref="HitTolerance"/>) of the line.
/// </summary>
public class Polyline : Graphic
{
    List<Vector2> points = new();
    Vector2[]? lastDrawn, lastHead;

    public Polyline() { RaycastTarget = false; }

    /// <summary>
    /// The points in order; change the list in place or replace it. Asking for the list tells a grid bucketing
    /// the line that its points may change (an in-place change has no other way to be heard).
    /// </summary>
    public List<Vector2> Points
    {
        get { Owner?.ReachChanged(); return points; }
        set { points = value ?? new List<Vector2>(); Owner?.ReachChanged(); }
    }

    public bool CanvasSpace { get => canvasSpace; set => SetReach(ref canvasSpace, value); }
    public float Thickness { get => thickness; set => SetReach(ref thickness, value); }
    public bool ArrowHead { get => arrowHead; set => SetReach(ref arrowHead, value); }
    /// <summary>Length of the arrow head along the line, in the points' units.</summary>
    public float ArrowLength { get => arrowLength; set => SetReach(ref arrowLength, value); }
    /// <summary>Half the width of the arrow head's base, in the points' units.</summary>
    public float ArrowHalfWidth { get => arrowHalfWidth; set => SetReach(ref arrowHalfWidth, value); }
    public float HitTolerance { get => hitTolerance; set => SetReach(ref hitTolerance, value); }

    bool canvasSpace, arrowHead;
    float thickness = 4f, arrowLength = 24f, arrowHalfWidth = 12f, hitTolerance = 12f;

    void SetReach<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Owner?.ReachChanged();
    }

    public void SetPoints(IEnumerable<Vector2> newPoints)
    {
        points = newPoints.ToList();
        Owner?.ReachChanged();
    }

    /// <summary>A point of <see cref="Points"/> in y-up canvas coordinates.</summary>
    public Vector2 ToCanvas(Vector2 p)
    {
        if (CanvasSpace) return p;
        var r = Transform.WorldRect;
        var pivot = r.Min + r.Size * Transform.Pivot;
        return pivot + p * Transform.WorldScale;
    }

    float Scale => CanvasSpace ? 1f : MathF.Max(Transform.WorldScale.Y, 1e-6f);

    // The points' box, grown by the stroke and arrow head (own units) and by the pointer's tolerance (canvas
    // units); canvas-space points do not move with the parent, so such a line is not bucketed.
    internal override bool Reach(out Rect canvasArea, out float scaledMargin, out float canvasMargin)
    {
        scaledMargin = canvasMargin = 0;
        canvasArea = Transform.WorldRect;
        if (CanvasSpace) return false;
        if (points.Count == 0) return true;
        var (min, max) = CanvasBox();
        canvasArea = Rect.FromMinMax(min, max);
        scaledMargin = Thickness + (ArrowHead ? ArrowLength + ArrowHalfWidth : 0);
        canvasMargin = MathF.Max(HitTolerance, 0) + 1;
        return true;
    }

    // The corners of the box around the points, in canvas units.
    (Vector2 Min, Vector2 Max) CanvasBox()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < points.Count; i++)
        {
            var c = ToCanvas(points[i]);
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }
        return (min, max);
    }

    /// <summary>The box of the points, grown by the stroke and the arrow head.</summary>
    public override Rect DrawBounds
    {
        get
        {
            if (points.Count == 0) return Transform.WorldRect;
            var (min, max) = CanvasBox();
            var grow = (Thickness + (ArrowHead ? ArrowLength + ArrowHalfWidth : 0)) * Scale + 1;
            return new Rect(min.X - grow, min.Y - grow, max.X - min.X + 2 * grow, max.Y - min.Y + 2 * grow);
        }
    }

    public override void Draw(DrawList list, Rect screenRect)
    {
        if (points.Count < 2) return;
        var h = list.CanvasHeight;
        Vector2 Screen(Vector2 p) { var c = ToCanvas(p); return new Vector2(c.X, h - c.Y); }
        Span<Vector2> now = points.Count <= 64 ? stackalloc Vector2[points.Count] : new Vector2[points.Count];
        for (var i = 0; i < points.Count; i++) now[i] = Screen(points[i]);
        // A line that has not moved hands out the points it drew last time; a moved one gets a new array,
        // so a list already drawn keeps its own.
        if (lastDrawn == null || !now.SequenceEqual(lastDrawn)) lastDrawn = now.ToArray();
        var drawn = lastDrawn;
        var thickness = Thickness * Scale;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Polyline, Rect = screenRect, Color = Color, ColorBottom = Color,
            Points = drawn, Thickness = thickness, Source = Owner,
        });
        if (!ArrowHead) return;
        var tip = drawn[^1];
        var from = drawn[^2];
        var along = tip - from;
        if (along.LengthSquared() < 1e-6f) return;
        along = Vector2.Normalize(along);
        var across = new Vector2(-along.Y, along.X);
        var baseCentre = tip - along * ArrowLength * Scale;
        Span<Vector2> head = [baseCentre + across * ArrowHalfWidth * Scale, tip, baseCentre - across * ArrowHalfWidth * Scale];
        if (lastHead == null || !head.SequenceEqual(lastHead)) lastHead = head.ToArray();
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Polyline, Rect = screenRect, Color = Color, ColorBottom = Color,
            Points = lastHead,
            Thickness = thickness, Source = Owner,
        });
    }

    public override bool HitTest(Vector2 canvasPoint)
    {
        var reach = MathF.Max(Thickness * Scale / 2, HitTolerance);
        for (var i = 1; i < points.Count; i++)
            if (DistanceToSegment(canvasPoint, ToCanvas(points[i - 1]), ToCanvas(points[i])) <= reach) return true;
        return false;
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        var t = len < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}

using System.Numerics;
using Raylib_cs;
using Storyloom.Engine;

namespace Storyloom.Desktop;

/// <summary>
/// Rounded rectangles with a vertical gradient, drawn as one triangle fan whose vertex colours follow
/// the height (raylib's rounded rectangle has a single colour), and polylines. The corner arcs come from
/// tables made once per segment count, small corners get fewer segments, and a flat panel sets its colour
/// once rather than per vertex: a panel costs a fraction of the native calls it did.
/// </summary>
public static class ShapePainter
{
    const int MaxSegmentsPerCorner = 10;

    // For each segment count, the unit arc of all four corners clockwise from the top-right (y down).
    static readonly Vector2[][] cornerTables = BuildCornerTables();

    static Vector2[][] BuildCornerTables()
    {
        var tables = new Vector2[MaxSegmentsPerCorner + 1][];
        for (var segments = 1; segments <= MaxSegmentsPerCorner; segments++)
        {
            var table = new Vector2[4 * (segments + 1)];
            var n = 0;
            for (var corner = 0; corner < 4; corner++)
            {
                var start = -MathF.PI / 2 + corner * MathF.PI / 2;
                for (var s = 0; s <= segments; s++)
                {
                    var a = start + MathF.PI / 2 * s / segments;
                    table[n++] = new Vector2(MathF.Cos(a), MathF.Sin(a));
                }
            }
            tables[segments] = table;
        }
        return tables;
    }

    /// <summary>Enough segments that no chord strays from the arc by more than about a third of a pixel.</summary>
    static int SegmentsFor(float radiusPixels) => Math.Clamp((int)MathF.Ceiling(radiusPixels / 3f), 2, MaxSegmentsPerCorner);

    static Vector2[] polylineBuffer = new Vector2[16];

    public static void Rect(in DrawCommand cmd, CanvasViewport view)
    {
        var r = view.ToWindow(cmd.Rect);
        if (r.Width <= 0 || r.Height <= 0) return;
        var top = cmd.Color.ToRaylib();
        var bottom = cmd.ColorBottom.ToRaylib();
        var radius = MathF.Min(cmd.Radius * view.Scale, MathF.Min(r.Width, r.Height) / 2);
        if (radius < 0.5f)
        {
            if (Same(top, bottom)) Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), top);
            else Quad(r, top, bottom);
            return;
        }
        RoundedFan(r, radius, top, bottom);
    }

    static void Quad(Engine.Rect r, Raylib_cs.Color top, Raylib_cs.Color bottom)
    {
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin(DrawMode.Triangles);
        Vertex(r.X, r.Y, top); Vertex(r.X, r.YMax, bottom); Vertex(r.XMax, r.YMax, bottom);
        Vertex(r.X, r.Y, top); Vertex(r.XMax, r.YMax, bottom); Vertex(r.XMax, r.Y, top);
        Rlgl.End();
    }

    static void RoundedFan(Engine.Rect r, float radius, Raylib_cs.Color top, Raylib_cs.Color bottom)
    {
        // Corner centres clockwise from the top-right (y grows downwards), each swept a quarter turn.
        // stackalloc: a collection expression here put a new array on the heap for every panel.
        Span<Vector2> centres = stackalloc Vector2[4];
        centres[0] = new(r.XMax - radius, r.Y + radius);
        centres[1] = new(r.XMax - radius, r.YMax - radius);
        centres[2] = new(r.X + radius, r.YMax - radius);
        centres[3] = new(r.X + radius, r.Y + radius);
        var segments = SegmentsFor(radius);
        var table = cornerTables[segments];
        var perCorner = segments + 1;
        Span<Vector2> outline = stackalloc Vector2[table.Length];
        for (var i = 0; i < table.Length; i++) outline[i] = centres[i / perCorner] + table[i] * radius;
        var n = outline.Length;
        var centre = r.Center;
        var flat = Same(top, bottom);
        Rlgl.CheckRenderBatchLimit(3 * n);
        Rlgl.Begin(DrawMode.Triangles);
        if (flat)
        {
            Rlgl.Color4ub(top.R, top.G, top.B, top.A);
            for (var i = 0; i < n; i++)
            {
                var a = outline[i];
                var b = outline[(i + 1) % n];
                Rlgl.Vertex2f(centre.X, centre.Y);
                Rlgl.Vertex2f(a.X, a.Y);
                Rlgl.Vertex2f(b.X, b.Y);
            }
        }
        else
        {
            for (var i = 0; i < n; i++)
            {
                var a = outline[i];
                var b = outline[(i + 1) % n];
                Vertex(centre.X, centre.Y, Shade(centre.Y, r, top, bottom));
                Vertex(a.X, a.Y, Shade(a.Y, r, top, bottom));
                Vertex(b.X, b.Y, Shade(b.Y, r, top, bottom));
            }
        }
        Rlgl.End();

        // Static, with everything passed in: a capturing local function here cost a heap closure per panel.
        static Raylib_cs.Color Shade(float y, Engine.Rect r, Raylib_cs.Color top, Raylib_cs.Color bottom)
        {
            var t = Math.Clamp((y - r.Y) / r.Height, 0f, 1f);
            return new Raylib_cs.Color(
                (byte)(top.R + (bottom.R - top.R) * t), (byte)(top.G + (bottom.G - top.G) * t),
                (byte)(top.B + (bottom.B - top.B) * t), (byte)(top.A + (bottom.A - top.A) * t));
        }
    }

    /// <summary>Channel by channel: raylib's colour has only Equals(object), which boxes its argument.</summary>
    static bool Same(Raylib_cs.Color a, Raylib_cs.Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    static void Vertex(float x, float y, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(x, y);
    }

    public static void Polyline(in DrawCommand cmd, CanvasViewport view)
    {
        if (cmd.Points is not { Length: >= 2 } points) return;
        if (polylineBuffer.Length < points.Length) polylineBuffer = new Vector2[Math.Max(points.Length, 2 * polylineBuffer.Length)];
        var window = polylineBuffer;
        for (var i = 0; i < points.Length; i++) window[i] = view.ToWindow(points[i]);
        var thickness = MathF.Max(1f, cmd.Thickness * view.Scale);
        Raylib.DrawSplineLinear(window, points.Length, thickness, cmd.Color.ToRaylib());
    }

    /// <summary>A filled convex polygon, fanned from its first point; either winding order is accepted.</summary>
    static Vector2[] polygonBuffer = new Vector2[16];

    public static void Polygon(in DrawCommand cmd, CanvasViewport view)
    {
        if (cmd.Points is not { Length: >= 3 } points) return;
        // raylib reads the points during the call, so one buffer serves every polygon of the frame.
        if (polygonBuffer.Length < points.Length) polygonBuffer = new Vector2[points.Length];
        var window = polygonBuffer;
        var area = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            window[i] = view.ToWindow(points[i]);
            var next = view.ToWindow(points[(i + 1) % points.Length]);
            area += window[i].X * next.Y - next.X * window[i].Y;
        }
        // The fan wants counter-clockwise points on screen (y down): a positive area here is clockwise.
        if (area > 0) Array.Reverse(window, 0, points.Length);
        Raylib.DrawTriangleFan(window, points.Length, cmd.Color.ToRaylib());
    }
}

using System.Numerics;
using Raylib_cs;
using Storyloom.Engine;

namespace Storyloom.Desktop;

/// <summary>
/// Rounded rectangles with a vertical gradient, drawn as one triangle fan whose vertex colours follow
/// the height (raylib's rounded rectangle has a single colour), and polylines.
/// </summary>
public static class ShapePainter
{
    const int SegmentsPerCorner = 10;

    public static void Rect(in DrawCommand cmd, CanvasViewport view)
    {
        var r = view.ToWindow(cmd.Rect);
        if (r.Width <= 0 || r.Height <= 0) return;
        var top = cmd.Color.ToRaylib();
        var bottom = cmd.ColorBottom.ToRaylib();
        var radius = MathF.Min(cmd.Radius * view.Scale, MathF.Min(r.Width, r.Height) / 2);
        if (radius < 0.5f)
        {
            if (top.Equals(bottom)) Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), top);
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
        Span<Vector2> centres = [
            new(r.XMax - radius, r.Y + radius), new(r.XMax - radius, r.YMax - radius),
            new(r.X + radius, r.YMax - radius), new(r.X + radius, r.Y + radius),
        ];
        Span<Vector2> outline = stackalloc Vector2[4 * (SegmentsPerCorner + 1)];
        var n = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            var start = -MathF.PI / 2 + corner * MathF.PI / 2;
            for (var s = 0; s <= SegmentsPerCorner; s++)
            {
                var a = start + MathF.PI / 2 * s / SegmentsPerCorner;
                outline[n++] = centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        var centre = r.Center;
        Rlgl.CheckRenderBatchLimit(3 * n);
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            Vertex(centre.X, centre.Y, Shade(centre.Y));
            Vertex(a.X, a.Y, Shade(a.Y));
            Vertex(b.X, b.Y, Shade(b.Y));
        }
        Rlgl.End();

        Raylib_cs.Color Shade(float y)
        {
            var t = Math.Clamp((y - r.Y) / r.Height, 0f, 1f);
            return new Raylib_cs.Color(
                (byte)(top.R + (bottom.R - top.R) * t), (byte)(top.G + (bottom.G - top.G) * t),
                (byte)(top.B + (bottom.B - top.B) * t), (byte)(top.A + (bottom.A - top.A) * t));
        }
    }

    static void Vertex(float x, float y, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(x, y);
    }

    public static void Polyline(in DrawCommand cmd, CanvasViewport view)
    {
        if (cmd.Points is not { Length: >= 2 } points) return;
        var window = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++) window[i] = view.ToWindow(points[i]);
        var thickness = MathF.Max(1f, cmd.Thickness * view.Scale);
        Raylib.DrawSplineLinear(window, window.Length, thickness, cmd.Color.ToRaylib());
    }

    /// <summary>A filled convex polygon, fanned from its first point; either winding order is accepted.</summary>
    public static void Polygon(in DrawCommand cmd, CanvasViewport view)
    {
        if (cmd.Points is not { Length: >= 3 } points) return;
        var window = new Vector2[points.Length];
        var area = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            window[i] = view.ToWindow(points[i]);
            var next = view.ToWindow(points[(i + 1) % points.Length]);
            area += window[i].X * next.Y - next.X * window[i].Y;
        }
        // The fan wants counter-clockwise points on screen (y down): a positive area here is clockwise.
        if (area > 0) Array.Reverse(window);
        Raylib.DrawTriangleFan(window, window.Length, cmd.Color.ToRaylib());
    }
}

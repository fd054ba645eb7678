using System.Numerics;
using Raylib_cs;
using Storyloom.Engine;

namespace Storyloom.Desktop;

/// <summary>
/// Draws sprite commands: stretched or aspect-fitted pictures, nine-slice panels (the sprite's pixel
/// border mapped to the command's canvas insets, which raylib's n-patch cannot do), and partial fills
/// (horizontal from the left, vertical from the bottom, radial clockwise from the top).
/// </summary>
public sealed class SpritePainter(TextureCache textures)
{
    const int RadialSegments = 64;

    public void Draw(in DrawCommand cmd, CanvasViewport view)
    {
        if (cmd.Sprite is not { } sprite) return;
        var dst = view.ToWindow(cmd.Rect);
        if (dst.Width <= 0 || dst.Height <= 0) return;
        if (textures.Get(sprite, new Vector2(dst.Width, dst.Height), cmd.Grayscale) is not { } texture) return;
        var tint = cmd.Color.ToRaylib();
        var src = new Engine.Rect(0, 0, texture.Width, texture.Height);
        if (cmd.PreserveAspect) dst = Fit(dst, src.Width / src.Height);

        if (cmd.Slice != Vector4.Zero) { NineSlice(texture, sprite.Border, cmd.Slice * view.Scale, dst, tint); return; }

        var amount = Math.Clamp(cmd.FillAmount, 0f, 1f);
        switch (cmd.Fill)
        {
            case FillMethod.Horizontal when amount < 1f:
                Blit(texture, src with { Width = src.Width * amount }, dst with { Width = dst.Width * amount }, tint);
                break;
            case FillMethod.Vertical when amount < 1f:
                Blit(texture,
                    src with { Y = src.Height * (1 - amount), Height = src.Height * amount },
                    dst with { Y = dst.Y + dst.Height * (1 - amount), Height = dst.Height * amount }, tint);
                break;
            case FillMethod.Radial360 when amount < 1f:
                Radial(texture, dst, amount, tint);
                break;
            default:
                Blit(texture, src, dst, tint);
                break;
        }
    }

    static Engine.Rect Fit(Engine.Rect r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return r with { X = r.X + (r.Width - w) / 2, Width = w };
        }
        var h = r.Width / aspect;
        return r with { Y = r.Y + (r.Height - h) / 2, Height = h };
    }

    static void Blit(Texture2D t, Engine.Rect src, Engine.Rect dst, Raylib_cs.Color tint)
    {
        if (src.Width <= 0 || src.Height <= 0 || dst.Width <= 0 || dst.Height <= 0) return;
        Raylib.DrawTexturePro(t, new Rectangle(src.X, src.Y, src.Width, src.Height),
            new Rectangle(dst.X, dst.Y, dst.Width, dst.Height), Vector2.Zero, 0f, tint);
    }

    /// <param name="border">Sprite pixels: left, bottom, right, top.</param>
    /// <param name="insets">Window pixels: left, top, right, bottom.</param>
    static void NineSlice(Texture2D t, Vector4 border, Vector4 insets, Engine.Rect dst, Raylib_cs.Color tint)
    {
        float sl = border.X, sb = border.Y, sr = border.Z, st = border.W;
        float dl = insets.X, dt = insets.Y, dr = insets.Z, db = insets.W;
        // Borders wider than the panel shrink together rather than overlap.
        var fx = dl + dr > dst.Width ? dst.Width / (dl + dr) : 1f;
        var fy = dt + db > dst.Height ? dst.Height / (dt + db) : 1f;
        dl *= fx; dr *= fx; dt *= fy; db *= fy;
        // On the stack: a panel is drawn every frame.
        Span<float> sx = stackalloc float[4], sy = stackalloc float[4], dx = stackalloc float[4], dy = stackalloc float[4];
        Span<float> mx = stackalloc float[2], my = stackalloc float[2];
        Fill(sx, 0, sl, t.Width - sr, t.Width);
        Fill(sy, 0, st, t.Height - sb, t.Height);
        Fill(dx, dst.X, dst.X + dl, dst.XMax - dr, dst.XMax);
        Fill(dy, dst.Y, dst.Y + dt, dst.YMax - db, dst.YMax);
        // The stretched middle samples from half a texel inside its slice, or bilinear filtering smears
        // the border's colour across the whole stretched edge.
        (mx[0], mx[1]) = Inset(sx[1], sx[2]);
        (my[0], my[1]) = Inset(sy[1], sy[2]);
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
                Blit(t,
                    Engine.Rect.FromMinMax(
                        new Vector2(col == 1 ? mx[0] : sx[col], row == 1 ? my[0] : sy[row]),
                        new Vector2(col == 1 ? mx[1] : sx[col + 1], row == 1 ? my[1] : sy[row + 1])),
                    Engine.Rect.FromMinMax(new Vector2(dx[col], dy[row]), new Vector2(dx[col + 1], dy[row + 1])), tint);
    }

    static void Fill(Span<float> into, float a, float b, float c, float d)
    {
        into[0] = a; into[1] = b; into[2] = c; into[3] = d;
    }

    static (float, float) Inset(float from, float to) => to - from > 1f ? (from + 0.5f, to - 0.5f) : (from, to);

    static void Radial(Texture2D t, Engine.Rect dst, float amount, Raylib_cs.Color tint)
    {
        if (amount <= 0f) return;
        var centre = dst.Center;
        var half = dst.Size / 2;
        var end = amount * MathF.Tau;
        var angles = new List<float>();
        for (var i = 0; i <= RadialSegments; i++)
        {
            var a = MathF.Tau * i / RadialSegments;
            if (a >= end) break;
            angles.Add(a);
        }
        // The corners must be vertices, or the fill would cut them off.
        var corner = MathF.Atan2(half.X, half.Y);
        foreach (var a in (float[])[corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner])
            if (a < end) angles.Add(a);
        angles.Add(end);
        angles.Sort();

        // Textured triangles go through quad mode with the last corner repeated, as raylib's own fans do:
        // starting a new triangle batch would drop the texture.
        Rlgl.CheckRenderBatchLimit(4 * angles.Count);
        Rlgl.SetTexture(t.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 0; i + 1 < angles.Count; i++)
        {
            var b = OnEdge(angles[i + 1]);
            Vertex(centre);
            Vertex(OnEdge(angles[i]));
            Vertex(b);
            Vertex(b);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        Vector2 OnEdge(float a)
        {
            // Clockwise from the top, y downwards.
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            var tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(d.X);
            var ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(d.Y);
            return centre + d * MathF.Min(tx, ty);
        }

        void Vertex(Vector2 p)
        {
            Rlgl.TexCoord2f((p.X - dst.X) / dst.Width, (p.Y - dst.Y) / dst.Height);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }
}

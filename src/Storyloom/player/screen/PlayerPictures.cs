using System.Numerics;
using Global.DataStructures.Structures;
using Global.UI;
using Storyloom.Engine;

namespace Global.DialogueScene;

/// <summary>
/// The player screen's own pictures, drawn in code once per run: the speech frames (an ivory rounded panel,
/// with a tail rising towards the speaker on the left and right sides, without one for narration; nine-sliced
/// so the tail and corners keep their shape at any size) and the white control icons.
/// </summary>
public static class PlayerPictures
{
    /// <summary>Height of the strip above the panel that holds the tail (transparent for narration).</summary>
    public const int TailHeight = 28;
    public const int FrameRadius = 36;
    const int FrameWidth = 400, FrameHeight = 160, FrameSideBorder = 170;
    const int TailBase0 = 56, TailBase1 = 124, TailTip = 36;
    const int IconSize = 64;
    const int Samples = 4;

    static readonly Color Ivory = Theme.SpeechFrame;
    static readonly Color Edge = Color.FromHex("#E6D7BD");

    static readonly Lazy<Sprite> left = new(() => SpeechFrame(BlockPosition.Left, "speechFrameLeft"));
    static readonly Lazy<Sprite> right = new(() => SpeechFrame(BlockPosition.Right, "speechFrameRight"));
    static readonly Lazy<Sprite> centre = new(() => SpeechFrame(BlockPosition.Center, "speechFrameCenter"));
    static readonly Lazy<Sprite> back = new(() => Icon("iconBack", BackShape));
    static readonly Lazy<Sprite> close = new(() => Icon("iconClose", CloseShape));

    /// <summary>
    /// Starts drawing every picture on a worker, so that a host can have them made while its window opens; the
    /// first use waits for a picture still being drawn instead of drawing it again.
    /// </summary>
    public static void PrepareInBackground() => _ = Task.Run(() =>
    {
        foreach (var picture in new[] { left, right, centre, back, close }) _ = picture.Value;
    });

    /// <summary>The speech frame for a side; Center has no tail.</summary>
    public static Sprite Frame(BlockPosition side) => side switch
    {
        BlockPosition.Left => left.Value,
        BlockPosition.Right => right.Value,
        _ => centre.Value,
    };

    public static Sprite BackIcon => back.Value;
    public static Sprite CloseIcon => close.Value;

    static Sprite SpeechFrame(BlockPosition side, string name)
    {
        var body = new RoundedBox(0, TailHeight, FrameWidth, FrameHeight, FrameRadius);
        var inner = new RoundedBox(2.5f, TailHeight + 2.5f, FrameWidth - 2.5f, FrameHeight - 2.5f, FrameRadius - 2.5f);
        Func<float, float, bool> tail = side switch
        {
            BlockPosition.Left => (x, y) => InTriangle(new(x, y), new(TailBase0, TailHeight + 2), new(TailBase1, TailHeight + 2), new(TailTip, 0)),
            BlockPosition.Right => (x, y) => InTriangle(new(x, y), new(FrameWidth - TailBase0, TailHeight + 2), new(FrameWidth - TailBase1, TailHeight + 2), new(FrameWidth - TailTip, 0)),
            _ => (_, _) => false,
        };
        var pixels = Raster(FrameWidth, FrameHeight, (x, y) =>
        {
            if (inner.Contains(x, y) || (tail(x, y) && y > 1.5f)) return Ivory;
            if (body.Contains(x, y) || tail(x, y)) return Edge;
            return Color.Clear;
        });
        // Border: left, bottom, right, top; the tail lies inside the top corner slices.
        var border = new Vector4(FrameSideBorder, FrameRadius, FrameSideBorder, TailHeight + FrameRadius);
        return new Sprite(name, FrameWidth, FrameHeight, PngWriter.Encode(FrameWidth, FrameHeight, pixels), border);
    }

    static Sprite Icon(string name, Func<Vector2, bool> shape)
    {
        var pixels = Raster(IconSize, IconSize, (x, y) => shape(new Vector2(x, y) / IconSize) ? Color.White : Color.Clear);
        return new Sprite(name, IconSize, IconSize, PngWriter.Encode(IconSize, IconSize, pixels));
    }

    // Icon shapes on a unit square, y down.
    static bool BackShape(Vector2 p) =>
        NearSegment(p, new(0.62f, 0.2f), new(0.34f, 0.5f), 0.075f) || NearSegment(p, new(0.34f, 0.5f), new(0.62f, 0.8f), 0.075f);

    static bool CloseShape(Vector2 p) =>
        NearSegment(p, new(0.26f, 0.26f), new(0.74f, 0.74f), 0.07f) || NearSegment(p, new(0.74f, 0.26f), new(0.26f, 0.74f), 0.07f);


    /// <summary>
    /// Straight-alpha RGBA pixels, each the average of <see cref="Samples"/>² samples of <paramref name="colorAt"/>.
    /// Rows are independent, so they are shared out over the cores.
    /// </summary>
    static byte[] Raster(int width, int height, Func<float, float, Color> colorAt)
    {
        var pixels = new byte[width * height * 4];
        Parallel.For(0, height, py =>
        {
            for (var px = 0; px < width; px++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < Samples; sy++)
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var c = colorAt(px + (sx + 0.5f) / Samples, py + (sy + 0.5f) / Samples);
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                var i = (py * width + px) * 4;
                if (a <= 0) continue;
                pixels[i] = ToByte(r / a);
                pixels[i + 1] = ToByte(g / a);
                pixels[i + 2] = ToByte(b / a);
                pixels[i + 3] = ToByte(a / (Samples * Samples));
            }
        });
        return pixels;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static bool NearSegment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) <= halfWidth;
    }

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        var d1 = Side(p, a, b);
        var d2 = Side(p, b, c);
        var d3 = Side(p, c, a);
        var negative = d1 < 0 || d2 < 0 || d3 < 0;
        var positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }

    readonly record struct RoundedBox(float X0, float Y0, float X1, float Y1, float Radius)
    {
        public bool Contains(float x, float y)
        {
            if (x < X0 || x > X1 || y < Y0 || y > Y1) return false;
            var cx = Math.Clamp(x, X0 + Radius, X1 - Radius);
            var cy = Math.Clamp(y, Y0 + Radius, Y1 - Radius);
            var dx = x - cx;
            var dy = y - cy;
            return dx * dx + dy * dy <= Radius * Radius;
        }
    }
}

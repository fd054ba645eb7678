namespace Storyloom.Desktop;

/// <summary>Engine colours (float channels) to raylib colours (bytes).</summary>
public static class ColorConversion
{
    public static Raylib_cs.Color ToRaylib(this Engine.Color c) =>
        new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    static byte Channel(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}

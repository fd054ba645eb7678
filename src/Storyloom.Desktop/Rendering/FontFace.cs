using Raylib_cs;

namespace Storyloom.Desktop;

/// <summary>
/// One typeface (a TTF file) rasterised at several pixel sizes on demand. Layout uses the advances of
/// one high-resolution atlas for every size, so text measures the same whatever atlas draws it, and the
/// engine's line breaks match what the window shows.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    /// <summary>Atlas pixel sizes; a run is drawn from the smallest atlas at least as large as its pixel size.</summary>
    static readonly int[] sizes = [12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 128];
    // Large enough that whole-pixel advances are within 1/64 em; also one of the drawing sizes.
    const int MetricsSize = 64;

    readonly string path;
    readonly int[] codepoints;
    readonly Dictionary<int, FontAtlas> atlases = new();
    readonly Dictionary<int, float> advances = new();   // per codepoint, in ems
    float fallbackAdvance;

    public FontFace(string path, int[] codepoints)
    {
        this.path = path;
        this.codepoints = codepoints;
        var metrics = Atlas(MetricsSize);
        foreach (var (cp, index) in metrics.Indices)
        {
            var glyph = metrics.Font.Glyphs[index];
            var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : metrics.Font.Recs[index].Width + glyph.OffsetX;
            advances[cp] = advance / (float)MetricsSize;
        }
        fallbackAdvance = advances.GetValueOrDefault('?', 0.5f);
    }

    public string Name => Path.GetFileNameWithoutExtension(path);

    /// <summary>The advance of <paramref name="codepoint"/> in ems (glyphs not loaded draw as '?').</summary>
    public float Advance(int codepoint) => advances.TryGetValue(codepoint, out var a) ? a : fallbackAdvance;

    /// <summary>The width of one line of text at <paramref name="size"/> units.</summary>
    public float Measure(string text, float size) => Measure(text.AsSpan(), size);

    public float Measure(ReadOnlySpan<char> text, float size)
    {
        var ems = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            ems += Advance(cp);
        }
        return ems * size;
    }

    /// <summary>The atlas to draw <paramref name="pixelSize"/> pixels from (loaded the first time it is needed).</summary>
    public FontAtlas AtlasFor(float pixelSize)
    {
        foreach (var s in sizes)
            if (s >= pixelSize - 0.5f) return Atlas(s);
        return Atlas(sizes[^1]);
    }

    FontAtlas Atlas(int size)
    {
        if (atlases.TryGetValue(size, out var atlas)) return atlas;
        // raylib falls back to its own Latin-only font for a missing file: fail loudly instead.
        if (!File.Exists(path)) throw new FileNotFoundException($"font '{path}' is missing; the Fonts folder belongs next to the executable", path);
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
            throw new InvalidOperationException($"font '{path}' could not be loaded at {size} px; is the Fonts folder next to the executable?");
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        atlas = new FontAtlas(font);
        atlases[size] = atlas;
        return atlas;
    }

    public void Dispose()
    {
        foreach (var a in atlases.Values) Raylib.UnloadFont(a.Font);
        atlases.Clear();
    }
}

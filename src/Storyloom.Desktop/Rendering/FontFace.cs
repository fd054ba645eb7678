using Raylib_cs;

namespace Storyloom.Desktop;

/// <summary>
/// One typeface (a TTF file) rasterised at several pixel sizes on demand. Layout uses the advances of
/// one high-resolution atlas for every size, so text measures the same whatever atlas draws it, and the
/// engine's line breaks match what the window shows.
///
/// raylib sizes a font by its line box (ascender to descender), which for most faces is larger than the em:
/// at "44" DejaVu's em is only 37.8. A face sized by its em (<see cref="BoxScale"/> above 1) draws and measures
/// with the box that gives the em the size asked for, as type sizes are meant everywhere else.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    /// <summary>Atlas pixel sizes; a run is drawn from the smallest atlas at least as large as its pixel size.</summary>
    static readonly int[] sizes = [12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 128];
    // Large enough that whole-pixel advances are within 1/64 em; also one of the drawing sizes.
    public const int MetricsSize = 64;

    readonly string path;
    readonly int[] codepoints;
    readonly Dictionary<int, FontAtlas> atlases = new();
    readonly Dictionary<int, float> advances = new();   // per codepoint, in ems
    float fallbackAdvance;

    // Atlases rasterised ahead on a worker (see AtlasRaster), by pixel size, until they are needed.
    readonly Dictionary<int, Task<AtlasRaster>> rasterising = new();

    /// <param name="early">Atlases of the face being rasterised on workers, by pixel size, when the host began them early.</param>
    public FontFace(string path, int[] codepoints, bool sizeByEm = false, IReadOnlyDictionary<int, Task<AtlasRaster>>? early = null)
    {
        this.path = path;
        this.codepoints = codepoints;
        BoxScale = sizeByEm ? LineBoxInEms(path) : 1f;
        foreach (var (size, raster) in early ?? new Dictionary<int, Task<AtlasRaster>>()) rasterising[size] = raster;
        // A metrics atlas rasterised early is measured before its upload: the texture is sent when something
        // first draws from it before the first announced sizes are in; after them (UploadEarly) it is let go.
        if (rasterising.TryGetValue(MetricsSize, out var metrics)) InitialiseAdvances(metrics.GetAwaiter().GetResult());
        else InitialiseAdvances(Atlas(MetricsSize));
    }

    void InitialiseAdvances(FontAtlas metrics) =>
        InitialiseAdvances(new ReadOnlySpan<GlyphInfo>(metrics.Font.Glyphs, metrics.Font.GlyphCount), new ReadOnlySpan<Rectangle>(metrics.Font.Recs, metrics.Font.GlyphCount));

    void InitialiseAdvances(AtlasRaster metrics) => InitialiseAdvances(metrics.Glyphs, metrics.Recs);

    void InitialiseAdvances(ReadOnlySpan<GlyphInfo> glyphs, ReadOnlySpan<Rectangle> recs)
    {
        // As FontAtlas indexes them: a codepoint listed twice keeps its last glyph.
        for (var index = 0; index < glyphs.Length; index++)
        {
            var glyph = glyphs[index];
            var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : recs[index].Width + glyph.OffsetX;
            advances[glyph.Value] = advance / (float)MetricsSize;
        }
        fallbackAdvance = advances.GetValueOrDefault('?', 0.5f);
    }

    /// <summary>Uploads one atlas rasterised early that nothing has drawn from yet, or lets the unused metrics raster go; false when none is left.</summary>
    public bool UploadEarly()
    {
        foreach (var (size, raster) in rasterising)
        {
            if (size == MetricsSize)
            {
                // Rasterised to measure with and drawn from by nothing so far: its 4 MB texture is not sent on a guess.
                // A run that does need it later loads it then.
                rasterising.Remove(size);
                if (raster.IsCompletedSuccessfully) raster.Result.Dispose();
                return true;
            }
            Atlas(size);
            return true;
        }
        return false;
    }

    public string Name => Path.GetFileNameWithoutExtension(path);

    /// <summary>The raylib size to rasterise per unit of type size: 1, or the line box in ems for a face sized by its em.</summary>
    public float BoxScale { get; }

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
        return ems * size * BoxScale;
    }

    /// <summary>The atlas to draw <paramref name="pixelSize"/> pixels from (loaded the first time it is needed).</summary>
    public FontAtlas AtlasFor(float pixelSize) => Atlas(AtlasSize(pixelSize));

    /// <summary>Loads the atlas <see cref="AtlasFor"/> would draw from; true when it had to be made now.</summary>
    public bool LoadAtlasFor(float pixelSize)
    {
        var size = AtlasSize(pixelSize);
        if (atlases.ContainsKey(size)) return false;
        Atlas(size);
        return true;
    }

    internal static int AtlasSize(float pixelSize)
    {
        foreach (var s in sizes)
            if (s >= pixelSize - 0.5f) return s;
        return sizes[^1];
    }

    FontAtlas Atlas(int size)
    {
        if (atlases.TryGetValue(size, out var atlas)) return atlas;
        // raylib falls back to its own Latin-only font for a missing file: fail loudly instead.
        if (!File.Exists(path)) throw new FileNotFoundException($"font '{path}' is missing; the Fonts folder belongs next to the executable", path);
        Font font;
        if (rasterising.Remove(size, out var raster)) font = raster.GetAwaiter().GetResult().Upload();
        else
        {
            font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            AtlasRaster.DropGlyphPictures(font.Glyphs, font.GlyphCount);
        }
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
            throw new InvalidOperationException($"font '{path}' could not be loaded at {size} px; is the Fonts folder next to the executable?");
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        atlas = new FontAtlas(font);
        atlases[size] = atlas;
        return atlas;
    }

    /// <summary>
    /// (ascender − descender) / units per em from the face's "hhea" and "head" tables: the factor raylib's size
    /// is larger than the em. 1 when the file cannot be read that way.
    /// </summary>
    internal static float LineBoxInEms(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            int U16(int at) => (bytes[at] << 8) | bytes[at + 1];
            short S16(int at) => (short)U16(at);
            int Table(string tag)
            {
                var count = U16(4);
                for (var i = 0; i < count; i++)
                {
                    var record = 12 + 16 * i;
                    if (System.Text.Encoding.ASCII.GetString(bytes, record, 4) == tag)
                        return (bytes[record + 8] << 24) | (bytes[record + 9] << 16) | (bytes[record + 10] << 8) | bytes[record + 11];
                }
                return -1;
            }
            int head = Table("head"), hhea = Table("hhea");
            if (head < 0 || hhea < 0) return 1f;
            var unitsPerEm = U16(head + 18);
            var box = S16(hhea + 4) - S16(hhea + 6);
            return unitsPerEm > 0 && box > 0 ? box / (float)unitsPerEm : 1f;
        }
        catch (Exception e) when (e is IOException or IndexOutOfRangeException or UnauthorizedAccessException)
        {
            return 1f;
        }
    }

    public void Dispose()
    {
        foreach (var a in atlases.Values) Raylib.UnloadFont(a.Font);
        atlases.Clear();
        foreach (var raster in rasterising.Values)
            if (raster.IsCompletedSuccessfully) raster.Result.Dispose();
        rasterising.Clear();
    }
}

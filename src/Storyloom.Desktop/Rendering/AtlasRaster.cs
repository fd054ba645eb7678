using Raylib_cs;

namespace Storyloom.Desktop;

/// <summary>
/// The part of making a font atlas that needs no window: every glyph rasterised at one pixel size and packed into
/// one picture, as raylib's LoadFontEx does before it sends that picture to the GPU. Made on a worker, so the
/// window's thread is left only the upload (<see cref="Upload"/>, about a millisecond instead of 12 to 15).
/// The native memory belongs to the font made by <see cref="Upload"/>; a raster never uploaded is freed by <see cref="Dispose"/>.
/// </summary>
public sealed unsafe class AtlasRaster : IDisposable
{
    // raylib's FONT_TTF_DEFAULT_CHARS_PADDING: what LoadFontEx packs its atlases with.
    const int Padding = 4;

    GlyphInfo* glyphs;
    Rectangle* recs;
    Image atlas;
    readonly int count;

    AtlasRaster(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int size)
    {
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
        this.count = count;
        Size = size;
    }

    public int Size { get; }

    /// <summary>The rasterised glyphs, as the uploaded font will hold them (for measuring before the upload).</summary>
    public ReadOnlySpan<GlyphInfo> Glyphs => glyphs == null ? throw new ObjectDisposedException(nameof(AtlasRaster)) : new(glyphs, count);

    /// <summary>Each glyph's cut of the packed picture.</summary>
    public ReadOnlySpan<Rectangle> Recs => recs == null ? throw new ObjectDisposedException(nameof(AtlasRaster)) : new(recs, count);

    /// <summary>Rasterises <paramref name="codepoints"/> of the face at <paramref name="path"/> at <paramref name="size"/> pixels; any thread.</summary>
    public static AtlasRaster Make(string path, int size, int[] codepoints)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"font '{path}' is missing; the Fonts folder belongs next to the executable", path);
        var data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(file, data.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs == null) throw new InvalidOperationException($"font '{path}' could not be rasterised at {size} px");
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        // The glyphs' own pictures are in the atlas now (LoadFontEx would keep a copy of each cut instead).
        DropGlyphPictures(glyphs, codepoints.Length);
        return new AtlasRaster(glyphs, recs, atlas, codepoints.Length, size);
    }

    /// <summary>
    /// Frees each glyph's own picture. raylib keeps one beside the atlas for its picture-text functions only;
    /// drawing and measuring read the texture and the cuts, so a font here keeps none.
    /// </summary>
    public static void DropGlyphPictures(GlyphInfo* glyphs, int count)
    {
        for (var i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
    }

    /// <summary>Sends the atlas to the GPU (window thread) and answers the font, which owns the native memory from then on.</summary>
    public Font Upload()
    {
        if (glyphs == null) throw new ObjectDisposedException(nameof(AtlasRaster));
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(atlas);
        glyphs = null;
        recs = null;
        return font;
    }

    public void Dispose()
    {
        if (glyphs == null) return;
        Raylib.UnloadFontData(glyphs, count);
        Raylib.MemFree(recs);
        Raylib.UnloadImage(atlas);
        glyphs = null;
        recs = null;
    }
}

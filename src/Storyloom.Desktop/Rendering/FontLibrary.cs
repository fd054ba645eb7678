using Storyloom.Engine;

namespace Storyloom.Desktop;

/// <summary>
/// The three shipped faces (DejaVu Sans, Sans Bold, Serif) with Latin-1, Cyrillic, dashes, quotes,
/// ellipsis and the euro sign. It is also the engine's text measurer: labels wrap with the same
/// advances the window draws with. Needs a window (atlases are textures).
/// </summary>
public sealed class FontLibrary : ITextMeasurer, IDisposable
{
    readonly FontFace sans, bold, serif;

    const string SansFile = "DejaVuSans.ttf", BoldFile = "DejaVuSans-Bold.ttf", SerifFile = "DejaVuSerif.ttf";

    /// <param name="early">The faces' atlases begun by <see cref="BeginRasterising"/> before the window opened, if any.</param>
    public FontLibrary(string fontFolder, EarlyRasters? early = null)
    {
        var codepoints = early?.Codepoints ?? Codepoints();
        sans = new FontFace(Path.Combine(fontFolder, SansFile), codepoints, early: early?.Sans);
        bold = new FontFace(Path.Combine(fontFolder, BoldFile), codepoints, early: early?.Bold);
        // The story face: its em is the size asked for (the phrase at 44 measures 44 at 1080 wide).
        serif = new FontFace(Path.Combine(fontFolder, SerifFile), codepoints, sizeByEm: true, early: early?.Serif);
    }

    /// <summary>Each face's atlases being rasterised on workers, by pixel size.</summary>
    public sealed record EarlyRasters(int[] Codepoints,
        IReadOnlyDictionary<int, Task<AtlasRaster>> Sans, IReadOnlyDictionary<int, Task<AtlasRaster>> Bold, IReadOnlyDictionary<int, Task<AtlasRaster>> Serif);

    /// <summary>
    /// Starts rasterising, on workers and before the window exists, the atlas each face measures with and the atlases
    /// <paramref name="firstTexts"/> (styles and sizes in canvas units) will be drawn from at <paramref name="canvasScale"/>
    /// (window pixels per canvas unit): the library made once the window is open then only uploads them, and the
    /// first frames draw from them. Each made on the window's thread costs it 5 to 15 ms.
    /// </summary>
    public static EarlyRasters BeginRasterising(string fontFolder, IEnumerable<(FontStyle Font, float Size)>? firstTexts = null, float canvasScale = 1f)
    {
        var codepoints = Codepoints();
        var faces = new Dictionary<FontStyle, (string File, float BoxScale, Dictionary<int, Task<AtlasRaster>> Rasters)>
        {
            [FontStyle.Sans] = (SansFile, 1f, new()),
            [FontStyle.SansBold] = (BoldFile, 1f, new()),
            [FontStyle.Serif] = (SerifFile, FontFace.LineBoxInEms(Path.Combine(fontFolder, SerifFile)), new()),
        };
        void Begin(FontStyle style, int size)
        {
            var (file, _, rasters) = faces[style];
            if (!rasters.ContainsKey(size))
                rasters[size] = Task.Run(() => AtlasRaster.Make(Path.Combine(fontFolder, file), size, codepoints));
        }
        foreach (var style in faces.Keys) Begin(style, FontFace.MetricsSize);
        foreach (var (font, size) in firstTexts ?? [])
        {
            var style = faces.ContainsKey(font) ? font : FontStyle.Sans;
            var pixelSize = size * faces[style].BoxScale * canvasScale;
            if (pixelSize >= 1f) Begin(style, FontFace.AtlasSize(pixelSize));
        }
        return new EarlyRasters(codepoints, faces[FontStyle.Sans].Rasters, faces[FontStyle.SansBold].Rasters, faces[FontStyle.Serif].Rasters);
    }

    public FontFace Face(FontStyle style) => style switch
    {
        FontStyle.SansBold => bold,
        FontStyle.Serif => serif,
        _ => sans,
    };

    public System.Numerics.Vector2 Measure(string text, float fontSize, FontStyle font) =>
        new(Face(font).Measure(text, fontSize), fontSize);

    // Styles and sizes (canvas units) announced as coming soon, rasterised by the painter one per frame.
    readonly Queue<(FontStyle Font, float Size)> prepared = new();

    // Set by the first announcement: from then on the early atlases nothing drew yet are uploaded after the announced ones.
    bool announced;

    public void Prepare(FontStyle font, float fontSize)
    {
        if (fontSize > 0) prepared.Enqueue((font, fontSize));
        announced = true;
    }

    /// <summary>
    /// Rasterises the atlas of the oldest announced style and size at <paramref name="canvasScale"/> (window pixels per
    /// canvas unit) when it is not there yet, or, once all those are there, uploads an atlas rasterised early that nothing
    /// has drawn from yet; answers false once nothing is left to do.
    /// </summary>
    public bool PrepareNext(float canvasScale)
    {
        while (prepared.TryDequeue(out var next))
        {
            var face = Face(next.Font);
            if (face.LoadAtlasFor(next.Size * face.BoxScale * canvasScale)) return true;
        }
        return announced && (sans.UploadEarly() || bold.UploadEarly() || serif.UploadEarly());
    }

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) list.Add(c);
        for (var c = 0x400; c <= 0x4FF; c++)
            if (c is < 0x483 or > 0x489) list.Add(c);   // not the combining marks: they overhang every atlas cell
        for (var c = 0x2010; c <= 0x201F; c++) list.Add(c);   // dashes and quotes
        list.AddRange([0x2022, 0x2026, 0x2039, 0x203A, 0x20AC, 0x2116, 0x2122]); // bullet, ellipsis, angle quotes, euro, numero, trade mark
        return [.. list];
    }

    public void Dispose()
    {
        sans.Dispose();
        bold.Dispose();
        serif.Dispose();
    }
}

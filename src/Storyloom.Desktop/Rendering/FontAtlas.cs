using Raylib_cs;

namespace Storyloom.Desktop;

/// <summary>A font rasterised at one pixel size, with a codepoint → glyph index table (raylib's own lookup is a linear search).</summary>
public sealed unsafe class FontAtlas
{
    public FontAtlas(Font font)
    {
        Font = font;
        for (var i = 0; i < font.GlyphCount; i++) Indices[font.Glyphs[i].Value] = i;
        Fallback = Indices.GetValueOrDefault('?', 0);
    }

    public Font Font { get; }
    public Dictionary<int, int> Indices { get; } = new();
    public int Fallback { get; }

    public int IndexOf(int codepoint) => Indices.TryGetValue(codepoint, out var i) ? i : Fallback;
}

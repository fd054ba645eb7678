using System.Numerics;
using Raylib_cs;
using Storyloom.Engine;

namespace Storyloom.Desktop;

/// <summary>
/// Draws text commands: each line of the already broken text aligned inside the command's rectangle,
/// line height FontSize × LineSpacing, glyphs placed by the face's layout advances and drawn from the
/// atlas nearest the pixel size, snapped to whole pixels so strokes stay crisp.
/// </summary>
public sealed unsafe class TextPainter(FontLibrary fonts)
{
    public void Draw(in DrawCommand cmd, CanvasViewport view)
    {
        if (string.IsNullOrEmpty(cmd.Text) || cmd.FontSize <= 0) return;
        var face = fonts.Face(cmd.Font);
        var size = cmd.FontSize;
        // The raylib size of the line box; a face sized by its em draws a box taller than the line's size.
        var pixelSize = size * face.BoxScale * view.Scale;
        if (pixelSize < 1f) return;
        var atlas = face.AtlasFor(pixelSize);
        var font = atlas.Font;
        var glyphScale = pixelSize / font.BaseSize;
        var tint = cmd.Color.ToRaylib();

        // Lines are walked in place: splitting the text would allocate for every run every frame.
        var text = cmd.Text.AsSpan();
        var lineCount = text.Count('\n') + 1;
        var spacing = cmd.LineSpacing > 0 ? cmd.LineSpacing : 1f;
        var blockHeight = size * (1 + (lineCount - 1) * spacing);
        var r = cmd.Rect;
        var top = cmd.Align switch
        {
            TextAlign.UpperLeft or TextAlign.UpperCenter or TextAlign.UpperRight => r.Y,
            TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => r.YMax - blockHeight,
            _ => r.Y + (r.Height - blockHeight) / 2,
        };

        var rest = text;
        for (var l = 0; l < lineCount; l++)
        {
            var end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            rest = end < 0 ? ReadOnlySpan<char>.Empty : rest[(end + 1)..];
            if (line.Length == 0) continue;
            var width = face.Measure(line, size);
            var left = cmd.Align switch
            {
                TextAlign.UpperLeft or TextAlign.MiddleLeft or TextAlign.LowerLeft => r.X,
                TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => r.XMax - width,
                _ => r.X + (r.Width - width) / 2,
            };
            // A taller glyph box stays centred on its line.
            var boxOverhang = size * (face.BoxScale - 1f) / 2f;
            var origin = view.ToWindow(new Vector2(left, top + l * size * spacing - boxOverhang));
            var penY = MathF.Round(origin.Y);
            var penEms = 0f;
            for (var i = 0; i < line.Length; i++)
            {
                int cp = line[i];
                if (char.IsHighSurrogate(line[i]) && i + 1 < line.Length) cp = char.ConvertToUtf32(line[i], line[++i]);
                var x = MathF.Round(origin.X + penEms * pixelSize);
                penEms += face.Advance(cp);
                if (cp is ' ' or '\t' or 0xA0) continue;
                DrawGlyph(font, atlas.IndexOf(cp), new Vector2(x, penY), glyphScale, tint);
            }
        }
    }

    // raylib's DrawTextCodepoint, with the glyph index already known.
    static void DrawGlyph(Font font, int index, Vector2 position, float scale, Raylib_cs.Color tint)
    {
        var glyph = font.Glyphs[index];
        var rec = font.Recs[index];
        float pad = font.GlyphPadding;
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var dst = new Rectangle(
            position.X + (glyph.OffsetX - pad) * scale,
            position.Y + (glyph.OffsetY - pad) * scale,
            src.Width * scale,
            src.Height * scale);
        Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, tint);
    }
}

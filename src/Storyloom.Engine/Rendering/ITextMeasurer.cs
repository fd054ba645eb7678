using System.Numerics;

namespace Storyloom.Engine;

/// <summary>
/// Measures text the way the host will draw it. Labels lay out their lines with it, so a label's line
/// count and preferred size match the window. Tests use <see cref="MonospaceTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The size of one line of <paramref name="text"/> at <paramref name="fontSize"/> canvas units.</summary>
    Vector2 Measure(string text, float fontSize, FontStyle font);

    /// <summary>
    /// Says that text of <paramref name="font"/> at <paramref name="fontSize"/> canvas units is about to be drawn, so
    /// a host that rasterises its glyphs per size may do so ahead, a little at a time, instead of on the frame that
    /// first shows it. Measuring is unaffected; a measurer without glyphs ignores it.
    /// </summary>
    void Prepare(FontStyle font, float fontSize) { }
}

/// <summary>Every character is 0.5 em wide: deterministic widths for tests and headless runs.</summary>
public sealed class MonospaceTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize, FontStyle font) => new(text.Length * fontSize * 0.5f, fontSize);
}

public static class TextMeasure
{
    /// <summary>The current engine's measurer, which every label uses; the desktop host installs its font metrics here.</summary>
    public static ITextMeasurer Current { get => Engine.Current.TextMeasurer; set => Engine.Current.TextMeasurer = value; }

    /// <summary>Passes <see cref="ITextMeasurer.Prepare"/> to the current measurer.</summary>
    public static void Prepare(FontStyle font, float fontSize) => Current.Prepare(font, fontSize);
}

using System.Numerics;
using System.Text;

namespace Storyloom.Engine;

/// <summary>
/// A text label. With <see cref="Wrap"/> on, the text is broken into lines greedily at spaces to fit
/// the rectangle's width, measured by <see cref="TextMeasure.Current"/>; explicit line breaks are kept.
/// A word wider than the line is broken between characters, unless <see cref="BreakLongWords"/> is off on an
/// auto-shrinking label: that one gets smaller until its longest word fits (breaking it only at the minimum size).
/// <see cref="LineCount"/> is the number of
/// laid-out lines; the layout is cached until the text, size, width or measurer changes.
/// </summary>
public class Label : Graphic
{
    string text = "";
    float fontSize = 40;
    readonly List<string> lines = new();
    readonly List<int> lineStarts = new();
    (string Text, float Size, float Width, bool Wrap, FontStyle Font, ITextMeasurer? Measurer, bool BreakWords) layoutKey;
    // The laid-out lines joined for drawing, made once per layout rather than every frame.
    string? drawnText;

    public Label() { RaycastTarget = false; }

    // Each setting a layout measures notes the change, so layout roots rebuild after it.
    public string Text { get => text; set => RectTransform.SetLayoutInput(ref text, value ?? ""); }
    public float FontSize { get => fontSize; set => RectTransform.SetLayoutInput(ref fontSize, value); }
    FontStyle font = FontStyle.Sans;
    public FontStyle Font { get => font; set => RectTransform.SetLayoutInput(ref font, value); }
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    bool wrap = true;
    public bool Wrap { get => wrap; set => RectTransform.SetLayoutInput(ref wrap, value); }
    float lineSpacing = 1.3f;
    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get => lineSpacing; set => RectTransform.SetLayoutInput(ref lineSpacing, value); }
    bool autoShrink;
    /// <summary>When set, the font shrinks (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool AutoShrink { get => autoShrink; set => RectTransform.SetLayoutInput(ref autoShrink, value); }
    float minFontSize = 28;
    public float MinFontSize { get => minFontSize; set => RectTransform.SetLayoutInput(ref minFontSize, value); }
    bool breakLongWords = true;
    /// <summary>False keeps words whole on an auto-shrinking label: the font shrinks before a word is split (titles).</summary>
    public bool BreakLongWords { get => breakLongWords; set => RectTransform.SetLayoutInput(ref breakLongWords, value); }
    bool splitAWord;

    /// <summary>The font size actually used after auto-shrinking.</summary>
    public float EffectiveFontSize { get; private set; }

    public int LineCount { get { Layout(); return lines.Count; } }
    public IReadOnlyList<string> Lines { get { Layout(); return lines; } }

    /// <summary>
    /// For each laid-out line, the index in <see cref="LayoutText"/> (line breaks normalised to "\n") where it
    /// begins; the space or line break at which a line was broken belongs to neither line.
    /// </summary>
    public IReadOnlyList<int> LineStarts { get { Layout(); return lineStarts; } }

    /// <summary>The text that is broken into lines and measured: <see cref="Text"/> itself, or its visible part (rich labels).</summary>
    protected virtual string LayoutText => text;

    /// <summary>The height the laid-out text needs.</summary>
    public float PreferredHeight { get { Layout(); return lines.Count == 0 ? 0 : EffectiveFontSize * (1 + (lines.Count - 1) * LineSpacing); } }

    /// <summary>The width of the longest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            var w = 0f;
            foreach (var line in LayoutText.Split('\n')) w = MathF.Max(w, TextMeasure.Current.Measure(line, fontSize, Font).X);
            return w;
        }
    }

    void Layout()
    {
        var width = Transform.WorldRect.Width / MathF.Max(Transform.WorldScale.X, 1e-6f);
        var source = LayoutText;
        var key = (source, fontSize, width, Wrap, Font, TextMeasure.Current, BreakLongWords);
        if (layoutKey == key && (lines.Count > 0 || source.Length == 0)) return;
        layoutKey = key;
        var size = fontSize;
        BreakLines(source, size, width);
        if (AutoShrink)
        {
            var height = Transform.WorldRect.Height / MathF.Max(Transform.WorldScale.Y, 1e-6f);
            while (size > MinFontSize && (Height(size) > height || (!Wrap && Widest(size) > width) || (!BreakLongWords && splitAWord)))
            {
                size = MathF.Max(MinFontSize, size - 2);
                BreakLines(source, size, width);
            }
        }
        EffectiveFontSize = size;
        IndexLines(source);
    }

    float Height(float size) => lines.Count == 0 ? 0 : size * (1 + (lines.Count - 1) * LineSpacing);
    float Widest(float size) => lines.Count == 0 ? 0 : lines.Max(l => TextMeasure.Current.Measure(l, size, Font).X);

    void IndexLines(string source)
    {
        // Lines are exact pieces of the text, each followed by at most one dropped break (a space or "\n").
        lineStarts.Clear();
        var normalized = source.Replace("\r\n", "\n");
        var i = 0;
        foreach (var line in lines)
        {
            lineStarts.Add(i);
            i += line.Length;
            if (i < normalized.Length && normalized[i] is ' ' or '\n') i++;
        }
    }

    void BreakLines(string source, float size, float width)
    {
        lines.Clear();
        splitAWord = false;
        drawnText = null;
        if (source.Length == 0) return;
        var measurer = TextMeasure.Current;
        foreach (var paragraph in source.Replace("\r\n", "\n").Split('\n'))
        {
            if (!Wrap || width <= 0) { lines.Add(paragraph); continue; }
            var current = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (measurer.Measure(candidate, size, Font).X <= width) { current.Clear().Append(candidate); continue; }
                if (current.Length > 0) { lines.Add(current.ToString()); current.Clear(); }
                // A single word wider than the line is split between characters.
                if (measurer.Measure(word, size, Font).X > width) splitAWord = true;
                var piece = new StringBuilder();
                foreach (var ch in word)
                {
                    if (piece.Length > 0 && measurer.Measure(piece.ToString() + ch, size, Font).X > width)
                    {
                        lines.Add(piece.ToString());
                        piece.Clear();
                    }
                    piece.Append(ch);
                }
                current.Append(piece);
            }
            lines.Add(current.ToString());
        }
    }

    /// <summary>Unwrapped or shrunk text may run past the rectangle: its width either side and its height above and below.</summary>
    public override Rect DrawBounds
    {
        get
        {
            var r = Transform.WorldRect;
            var w = MathF.Abs(r.Width) + fontSize * MathF.Abs(Transform.WorldScale.X);
            var h = MathF.Abs(r.Height) + fontSize * MathF.Abs(Transform.WorldScale.Y);
            return new Rect(r.X - w, r.Y - h, r.Width + 2 * w, r.Height + 2 * h);
        }
    }

    public override void Draw(DrawList list, Rect screenRect)
    {
        Layout();
        if (lines.Count == 0) return;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Rect = screenRect,
            Color = Color,
            ColorBottom = Color,
            Text = drawnText ??= lines.Count == 1 ? lines[0] : string.Join('\n', lines),
            FontSize = EffectiveFontSize * Transform.WorldScale.Y,
            Font = Font,
            Align = Alignment,
            Wrap = false,
            LineSpacing = LineSpacing,
            Source = Owner,
        });
    }

    /// <summary>The size the text needs at its current width (used by layout groups that fit content).</summary>
    public Vector2 PreferredSize => new(PreferredWidth, PreferredHeight);
}

namespace Storyloom.Engine;

/// <summary>
/// A label whose text carries markup (see <see cref="RichText"/>). Lines are broken on the visible text at the
/// label's font size, so <see cref="Label.LineCount"/> and the preferred sizes ignore the tags. Text without
/// tags draws as one text command like a plain label; otherwise every run of each line is its own text command,
/// placed where the plain label would have drawn those characters, with its colour (faded with the label's
/// alpha), weight and size.
/// </summary>
public class RichLabel : Label
{
    string parsedFrom = "";
    string visible = "";
    List<RichTextRun> runs = new();

    /// <summary>The text without its tags.</summary>
    public string VisibleText { get { Parse(); return visible; } }

    public IReadOnlyList<RichTextRun> Runs { get { Parse(); return runs; } }

    protected override string LayoutText { get { Parse(); return visible; } }

    void Parse()
    {
        if (ReferenceEquals(parsedFrom, Text) || parsedFrom == Text) return;
        parsedFrom = Text;
        (visible, runs) = RichText.Parse(Text);
        plain = runs.Count <= 1 && runs.All(r => !r.Bold && r.Color == null && r.Size == null);
    }

    // Worked out once per text: asked every frame.
    bool plain = true;
    bool Plain => plain;

    public override void Draw(DrawList list, Rect screenRect)
    {
        Parse();
        if (Plain) { base.Draw(list, screenRect); return; }
        var lines = Lines;
        var starts = LineStarts;
        var scale = TextGeometry.Scale(this);
        var shrink = FontSize > 0 ? EffectiveFontSize / FontSize : 1f;
        for (var li = 0; li < lines.Count; li++)
        {
            var lineStart = starts[li];
            var lineEnd = lineStart + lines[li].Length;
            var pieces = new List<(string Text, RichTextRun Run, float Size, FontStyle Font, float Width)>();
            foreach (var run in runs)
            {
                var from = Math.Max(run.Start, lineStart);
                var to = Math.Min(run.Start + run.Length, lineEnd);
                if (to <= from) continue;
                var size = (run.Size ?? FontSize) * shrink;
                var font = run.Bold && Font == FontStyle.Sans ? FontStyle.SansBold : Font;
                var text = visible[from..to];
                pieces.Add((text, run, size, font, TextGeometry.Width(this, text, size, font)));
            }
            var origin = TextGeometry.LineOrigin(this, screenRect, li, pieces.Sum(p => p.Width));
            var x = origin.X;
            var lineHeight = TextGeometry.LineHeight(this);
            foreach (var p in pieces)
            {
                var color = p.Run.Color is { } c ? c.WithAlpha(c.A * Color.A) : Color;
                list.Add(new DrawCommand
                {
                    Kind = DrawKind.Text,
                    Rect = new Rect(x, origin.Y, p.Width, MathF.Max(lineHeight, p.Size * scale)),
                    Color = color,
                    ColorBottom = color,
                    Text = p.Text,
                    FontSize = p.Size * scale,
                    Font = p.Font,
                    Align = TextAlign.UpperLeft,
                    Wrap = false,
                    LineSpacing = LineSpacing,
                    Source = Owner,
                });
                x += p.Width;
            }
        }
    }
}

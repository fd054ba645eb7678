using System.Numerics;

namespace Storyloom.Engine;

/// <summary>
/// Where a label's laid-out lines and characters land, in the y-down coordinates of the draw list. It follows
/// the host's drawing of a text command: lines <c>fontSize × LineSpacing</c> apart, the block of lines
/// (<see cref="Label.PreferredHeight"/> high) placed by the vertical part of the alignment, each line by the
/// horizontal part.
/// </summary>
internal static class TextGeometry
{
    public static float Scale(Label label) => MathF.Max(label.Transform.WorldScale.Y, 1e-6f);

    public static float LineHeight(Label label) => label.EffectiveFontSize * label.LineSpacing * Scale(label);

    public static float Width(Label label, string text, float fontSize, FontStyle font) =>
        TextMeasure.Current.Measure(text, fontSize, font).X * Scale(label);

    /// <summary>The top-left corner of line <paramref name="line"/>, whose drawn width is <paramref name="lineWidth"/>.</summary>
    public static Vector2 LineOrigin(Label label, Rect screenRect, int line, float lineWidth)
    {
        var scale = Scale(label);
        var block = label.PreferredHeight * scale;
        var top = label.Alignment switch
        {
            TextAlign.UpperLeft or TextAlign.UpperCenter or TextAlign.UpperRight => screenRect.Y,
            TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => screenRect.YMax - block,
            _ => screenRect.Y + (screenRect.Height - block) / 2,
        };
        var x = label.Alignment switch
        {
            TextAlign.UpperLeft or TextAlign.MiddleLeft or TextAlign.LowerLeft => screenRect.X,
            TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => screenRect.XMax - lineWidth,
            _ => screenRect.X + (screenRect.Width - lineWidth) / 2,
        };
        return new Vector2(x, top + line * LineHeight(label));
    }

    /// <summary>The line holding text index <paramref name="index"/> (an index at a break belongs to the line before it).</summary>
    public static int LineOf(Label label, int index)
    {
        var starts = label.LineStarts;
        var line = 0;
        for (var i = 1; i < starts.Count; i++)
            if (starts[i] <= index && !(starts[i] == index && IsBreakBefore(label, i))) line = i;
        return line;
    }

    // A line split inside a word drops no character: an index at the split is the end of the line before.
    static bool IsBreakBefore(Label label, int line)
    {
        var previous = label.LineStarts[line - 1] + label.Lines[line - 1].Length;
        return previous == label.LineStarts[line];
    }

    /// <summary>The top of the caret placed before text index <paramref name="index"/>, in y-down canvas coordinates.</summary>
    public static Vector2 CaretPosition(Label label, Rect screenRect, int index)
    {
        var lines = label.Lines;
        var size = label.EffectiveFontSize;
        if (lines.Count == 0) return LineOrigin(label, screenRect, 0, 0) with { Y = EmptyTop(label, screenRect) };
        var line = LineOf(label, index);
        var text = lines[line];
        var column = Math.Clamp(index - label.LineStarts[line], 0, text.Length);
        var origin = LineOrigin(label, screenRect, line, Width(label, text, size, label.Font));
        return origin + new Vector2(Width(label, text[..column], size, label.Font), 0);
    }

    // With no text the caret stands where one line would.
    static float EmptyTop(Label label, Rect screenRect)
    {
        var h = label.FontSize * Scale(label);
        return label.Alignment switch
        {
            TextAlign.UpperLeft or TextAlign.UpperCenter or TextAlign.UpperRight => screenRect.Y,
            TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => screenRect.YMax - h,
            _ => screenRect.Y + (screenRect.Height - h) / 2,
        };
    }

    /// <summary>The text index nearest to a y-down canvas point.</summary>
    public static int IndexAt(Label label, Rect screenRect, Vector2 point)
    {
        var lines = label.Lines;
        if (lines.Count == 0) return 0;
        var top = LineOrigin(label, screenRect, 0, 0).Y;
        var line = Math.Clamp((int)MathF.Floor((point.Y - top) / MathF.Max(LineHeight(label), 1e-3f)), 0, lines.Count - 1);
        var text = lines[line];
        var size = label.EffectiveFontSize;
        var origin = LineOrigin(label, screenRect, line, Width(label, text, size, label.Font));
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var column = 0; column <= text.Length; column++)
        {
            var d = MathF.Abs(origin.X + Width(label, text[..column], size, label.Font) - point.X);
            if (d < bestDistance) { bestDistance = d; best = column; }
        }
        return label.LineStarts[line] + best;
    }
}

/*
 * Turns markup into tag-free text and the runs that style it, in one left-to-right scan. The
 * current look lives in a bold depth and two stacks; a recognised tag closes the run so far, then
 * changes that look. The runs therefore come out in order, without gaps, and together cover the
 * visible text.
 */
using System.Globalization;
using System.Text;

namespace Storyloom.Engine;

/// <summary>
/// Reads the markup of rich labels: &lt;b&gt;…&lt;/b&gt;, &lt;color=#RRGGBB&gt; or &lt;color=#RRGGBBAA&gt;…&lt;/color&gt; and
/// &lt;size=N&gt;…&lt;/size&gt;, nested freely. Anything else that looks like a tag, a closing tag without its opening
/// one, or a malformed value stays in the text as written. Tags left open run to the end.
/// </summary>
public static class RichText
{
    public static (string Visible, List<RichTextRun> Runs) Parse(string markup)
    {
        var visible = new StringBuilder(markup.Length);
        var runs = new List<RichTextRun>();
        var bold = 0;
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var runStart = 0;

        // Skips empty stretches, so adjacent tags such as <b><size=20> produce no zero-length run.
        void Cut()
        {
            if (visible.Length > runStart)
                runs.Add(new RichTextRun(runStart, visible.Length - runStart, bold > 0,
                    colors.Count > 0 ? colors.Peek() : null, sizes.Count > 0 ? sizes.Peek() : null));
            runStart = visible.Length;
        }

        var i = 0;
        while (i < markup.Length)
        {
            var ch = markup[i];
            if (ch == '\r') { i++; continue; }
            if (ch == '<')
            {
                // In "a < b <b>x</b>" the first '<' yields the tag " b <b", which is refused; only
                // that '<' is copied, so the real <b> is still found.
                var close = markup.IndexOf('>', i + 1);
                if (close > i && TryTag(markup[(i + 1)..close], out var apply))
                {
                    // Must precede apply, or the text before the tag would take the look after it.
                    Cut();
                    apply();
                    i = close + 1;
                    continue;
                }
            }
            visible.Append(ch);
            i++;
        }
        Cut();
        return (visible.ToString(), runs);

        bool TryTag(string tag, out Action apply)
        {
            apply = () => { };
            switch (tag)
            {
                case "b": apply = () => bold++; return true;
                // Bold, colour and size unwind separately, so <b><color=#FF0000>x</b>y</color>
                // leaves y red but not bold.
                case "/b" when bold > 0: apply = () => bold--; return true;
                case "/color" when colors.Count > 0: apply = () => colors.Pop(); return true;
                case "/size" when sizes.Count > 0: apply = () => sizes.Pop(); return true;
            }
            if (tag.StartsWith("color=", StringComparison.Ordinal))
            {
                var value = tag[6..].Trim('"');
                // Lengths 7 and 9 include the '#'.
                if (value.StartsWith('#') && (value.Length == 7 || value.Length == 9) && value.Skip(1).All(char.IsAsciiHexDigit))
                {
                    var c = Color.FromHex(value);
                    apply = () => colors.Push(c);
                    return true;
                }
                return false;
            }
            // The invariant culture reads "1.5" alike on every system; size > 0 also rejects NaN.
            if (tag.StartsWith("size=", StringComparison.Ordinal)
                && float.TryParse(tag[5..].Trim('"'), NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0)
            {
                apply = () => sizes.Push(size);
                return true;
            }
            return false;
        }
    }
}

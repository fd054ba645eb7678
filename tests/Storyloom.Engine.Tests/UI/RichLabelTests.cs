/*
 * Follows rich text from markup to drawing. RichText.Parse splits the markup into visible text and
 * runs whose positions count in that text, and RichLabel measures and wraps the visible text
 * alone, then draws one command per run. The expected positions rest on characters half the font
 * size wide, 20 units at size 40.
 */
namespace Storyloom.Engine.Tests.UI;

public class RichLabelTests : UITestBase
{
    /// <summary>
    /// Tags that are unknown, unmatched or carry a value that cannot be read stay in the text as
    /// written. A tag left open lasts to the end, and a nested run keeps the outer colour.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", "plain")]
    [InlineData("<b>Hi</b> there", "Hi there", "Hi:b |  there")]
    [InlineData("a<color=#FF0000>red<size=60>big</size></color>z", "aredbigz", "a | red:#FF0000 | big:#FF0000:60 | z")]
    [InlineData("1 < 2 <i>x</i> </b> <color=red>", "1 < 2 <i>x</i> </b> <color=red>", "1 < 2 <i>x</i> </b> <color=red>")]
    [InlineData("<b>open to the end", "open to the end", "open to the end:b")]
    [InlineData("<size=abc>x", "<size=abc>x", "<size=abc>x")]
    public void Markup_is_split_into_visible_text_and_styled_runs(string markup, string visible, string runs)
    {
        var (text, parsed) = RichText.Parse(markup);
        Assert.Equal(visible, text);
        // Writes a run as its text plus only the styles it sets, in the order bold, colour, size.
        // Colour parts go from 0..1 back to two hex digits, so 1 becomes FF.
        string Describe(RichTextRun r) =>
            text.Substring(r.Start, r.Length)
            + (r.Bold ? ":b" : "")
            + (r.Color is { } c ? $":#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}" : "")
            + (r.Size is { } s ? $":{s}" : "");
        Assert.Equal(runs, string.Join(" | ", parsed.Select(Describe)));
    }

    [Fact]
    public void Tags_take_no_room_in_the_layout_and_each_run_draws_in_its_colour_where_its_characters_stand()
    {
        var o = Panel("price", root, new Rect(100, 1000, 200, 200), image: false);
        var label = o.AddComponent<RichLabel>();
        label.FontSize = 40;
        label.Alignment = TextAlign.UpperLeft;
        label.Text = "<color=#F5C451>12</color> diamonds"; // visible "12 diamonds": 11 characters of 20 units
        Assert.Equal(2, label.LineCount); // "12" and "diamonds" at 200 wide
        // The preferred width is that of the unwrapped text, 220, which is more than the 200
        // available and so forces the second line.
        Assert.Equal(11 * 20, label.PreferredWidth);

        var runs = Draw().Commands.Where(c => c.Source == o).ToList();
        // The space where the line breaks is not drawn, so the second run starts at the left edge.
        Assert.Equal(new[] { "12", "diamonds" }, runs.Select(r => r.Text));
        Assert.Equal(Color.FromHex("#F5C451"), runs[0].Color);
        Assert.Equal(Color.White, runs[1].Color);
        Assert.Equal(new Rect(100, 720, 40, 52), runs[0].Rect); // first line at the top-left (y-down), 40 × 1.3 high
        Assert.Equal(100, runs[1].Rect.X);
        Assert.Equal(720 + 52, runs[1].Rect.Y);
    }

    [Fact]
    public void Runs_on_one_centred_line_follow_each_other()
    {
        var o = Panel("title", root, new Rect(0, 1000, 1000, 100), image: false);
        var label = o.AddComponent<RichLabel>();
        label.Text = "ab<b>cd</b>ef"; // 6 characters, 120 wide, centred in 1000
        var runs = Draw().Commands.Where(c => c.Source == o).ToList();
        // The line starts at (1000 - 120) / 2 = 440, and each run of two characters moves the next
        // one on by 40.
        Assert.Equal(new[] { 440f, 480f, 520f }, runs.Select(r => r.Rect.X));
        Assert.Equal(new[] { FontStyle.Sans, FontStyle.SansBold, FontStyle.Sans }, runs.Select(r => r.Font));
    }
}

using System.Globalization;
using System.Numerics;

namespace Storyloom.Engine.Tests.UI;

public class LayoutTests : UITestBase
{
    static SceneObject Child(SceneObject parent, string name, float prefW = -1, float prefH = -1, float minW = -1, float flexW = -1)
    {
        var o = new SceneObject(name, parent);
        var e = o.AddComponent<LayoutElement>();
        e.PreferredWidth = prefW; e.PreferredHeight = prefH; e.MinWidth = minW; e.FlexibleWidth = flexW;
        return o;
    }

    static float[] Numbers(string s) => s.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();

    static void AssertRects(string expected, params SceneObject[] objects)
    {
        var want = Numbers(expected);
        var got = objects.SelectMany(o => { var r = o.Transform.WorldRect; return new[] { r.X, r.Y, r.Width, r.Height }; }).ToArray();
        Assert.Equal(want.Length, got.Length);
        for (var i = 0; i < want.Length; i++) Assert.True(MathF.Abs(want[i] - got[i]) < 0.01f, $"value {i}: expected {want[i]}, got {got[i]} (all: {string.Join(" ", got)})");
    }

    // A 600 x 1000 column at (100, 100); padding left 10, right 20, top 30, bottom 40; spacing 15; children
    // 200x100, 300x200 and 100x50 take their preferred sizes. Expected world rectangles: x y width height each.
    [Theory]
    [InlineData(TextAlign.UpperLeft, "110 970 200 100   110 755 300 200   110 690 100 50")]
    [InlineData(TextAlign.MiddleCenter, "295 695 200 100   245 480 300 200   345 415 100 50")]
    [InlineData(TextAlign.LowerRight, "480 420 200 100   380 205 300 200   580 140 100 50")]
    public void A_vertical_group_stacks_active_children_by_padding_spacing_and_alignment(TextAlign alignment, string expected)
    {
        var column = Panel("column", root, new Rect(100, 100, 600, 1000), image: false);
        var group = column.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Padding(10, 20, 30, 40);
        group.Spacing = 15;
        group.ChildAlignment = alignment;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        var a = Child(column, "a", 200, 100);
        Child(column, "hidden", 500, 500).SetActive(false);
        var b = Child(column, "b", 300, 200);
        var ignored = Child(column, "ignored", 999, 999);
        ignored.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        var c = Child(column, "c", 100, 50);
        Frame();
        AssertRects(expected, a, b, c);
        Assert.Equal(30 + 100 + 15 + 200 + 15 + 50 + 40, group.PreferredHeight);
        Assert.Equal(new Vector2(100, 100), ignored.Transform.SizeDelta); // left alone
    }

    // Preferred widths 100, 200, 100 (minimum 50, 100, 50; flexible 1, 0, 3) in a row of the given width.
    [Theory]
    [InlineData(1000f, "0 250 450", "250 200 550")] // room left over goes to the flexible ones, 1 : 3
    [InlineData(400f, "0 100 300", "100 200 100")]
    [InlineData(300f, "0 75 225", "75 150 75")] // too little room: halfway between minimum and preferred
    [InlineData(100f, "0 50 150", "50 100 50")]
    public void A_horizontal_group_shares_out_space_between_minimum_preferred_and_flexible_sizes(float width, string xs, string widths)
    {
        var row = Panel("row", root, new Rect(0, 500, width, 200), image: false);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        var kids = new[] { Child(row, "a", 100, minW: 50, flexW: 1), Child(row, "b", 200, minW: 100, flexW: 0), Child(row, "c", 100, minW: 50, flexW: 3) };
        Frame();
        Assert.Equal(Numbers(xs), kids.Select(k => MathF.Round(k.Transform.WorldRect.X, 2)));
        Assert.Equal(Numbers(widths), kids.Select(k => MathF.Round(k.Transform.WorldRect.Width, 2)));
        Assert.All(kids, k => Assert.Equal(200, k.Transform.WorldRect.Height, 2)); // force-expanded across
    }

    [Fact]
    public void A_fitted_list_grows_with_wrapped_labels_and_nested_rows()
    {
        // A top-anchored list 400 wide: a label, a row of two 120-high items, a second label.
        var list = new SceneObject("list", root);
        list.Transform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(50, -100), new Vector2(400, 0));
        var group = list.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        group.ChildForceExpandHeight = false;
        var fitter = list.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var first = AddLabel(new SceneObject("first", list), "aaaa bbbb cccc dddd eeee"); // 24 characters of 20 units: two lines at 400
        var row = new SceneObject("row", list);
        row.AddComponent<HorizontalLayoutGroup>();
        Child(row, "left", prefH: 120);
        Child(row, "right", prefH: 120);
        var second = AddLabel(new SceneObject("second", list), "short");
        Frame();

        Assert.Equal(2, first.LineCount);
        Assert.Equal(92, first.Transform.WorldRect.Height, 2); // 40 × (1 + 1.3)
        Assert.Equal(400, first.Transform.WorldRect.Width, 2);
        Assert.Equal(120, row.Transform.WorldRect.Height, 2);
        Assert.Equal(200, row.Find("right")!.Transform.WorldRect.Width, 2);
        Assert.Equal(92 + 10 + 120 + 10 + 40, list.Transform.WorldRect.Height, 2);
        Assert.Equal(1920 - 100, list.Transform.WorldRect.YMax, 2); // grows downwards from its top pivot
        Assert.Equal(1920 - 100 - 92 - 10 - 120 - 10, second.Transform.WorldRect.YMax, 2);

        // A longer text is laid out at the next frame's layout, or at once on a forced rebuild.
        second.Text = "one two three four five six seven eight nine";
        LayoutRebuilder.ForceRebuildLayoutImmediate(list.Transform);
        Assert.Equal(3, second.LineCount);
        Assert.Equal(92 + 10 + 120 + 10 + 40 * (1 + 2 * 1.3f), list.Transform.WorldRect.Height, 2);

        row.SetActive(false);
        Frame();
        Assert.Equal(92 + 10 + 40 * (1 + 2 * 1.3f), list.Transform.WorldRect.Height, 2);
    }

    [Fact]
    public void A_fitter_on_a_lone_label_takes_its_unwrapped_width()
    {
        var o = Panel("price", root, new Rect(0, 0, 10, 10), image: false);
        AddLabel(o, "1250", size: 40);
        var fitter = o.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        Frame();
        Assert.Equal(new Vector2(80, 40), o.Transform.WorldRect.Size);
    }

    [Fact]
    public void A_settled_layout_stops_moving_rectangles()
    {
        var column = Panel("column", root, new Rect(0, 0, 500, 500), image: false);
        column.AddComponent<VerticalLayoutGroup>();
        Child(column, "a", prefH: 100);
        Frame();
        var version = RectTransform.LayoutVersion;
        Frame();
        Frame();
        Assert.Equal(version, RectTransform.LayoutVersion);
    }

    [Theory]
    // 300 wide, 100 high, size 40 at most: a monospace character is half the size wide.
    // Words that fit break at spaces and keep the size.
    [InlineData("O jardim de engrenagens", true, 40f, new[] { "O jardim de", "engrenagens" })]
    // A word longer than the line (17 characters) shrinks the whole title until it fits, not split.
    [InlineData("Der Uhrwerkgartenhaus", false, 34f, new[] { "Der", "Uhrwerkgartenhaus" })]
    public void A_title_that_keeps_its_words_wraps_at_spaces_and_shrinks_only_for_a_word_longer_than_the_line(
        string text, bool fitsAtFullSize, float expectedSize, string[] expectedLines)
    {
        var o = Panel("title", root, new Rect(0, 0, 300, 100), image: false);
        var label = AddLabel(o, text);
        label.AutoShrink = true;
        label.MinFontSize = 20;
        label.BreakLongWords = false;
        Frame();
        Assert.Equal(expectedLines, label.Lines);
        Assert.Equal(expectedSize, label.EffectiveFontSize, 1);
        Assert.Equal(fitsAtFullSize, label.EffectiveFontSize == label.FontSize);

        // The default still splits such a word between characters at full size.
        label.BreakLongWords = true;
        label.Text = "Uhrwerkgartenhausmeister";
        Assert.Contains(label.Lines, l => l.StartsWith("Uhrwerk") && l != "Uhrwerkgartenhausmeister");
    }
}

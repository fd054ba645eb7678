/*
 * Checks a text field from focus to the end of an edit: typing, caret keys, filtering, clipboard
 * and caret drawing. Make builds the input with its text and placeholder labels and returns two
 * lists, one recording changed texts and one recording finished edits. A test first clicks the
 * field, since typed text reaches it only while it is focused, and then sends keys through the
 * base class helpers, which run a frame per call.
 */
namespace Storyloom.Engine.Tests.UI;

public class TextInputTests : UITestBase
{
    // The input spans x 100..700, y 800..900; with the test measurer a 40-unit character is 20 units wide.
    (TextInput Input, Label Text, Label Placeholder, List<string> Changes, List<string> Ends) Make()
    {
        var o = Panel("nameInput", root, new Rect(100, 800, 600, 100));
        var textObject = new SceneObject("Text", o);
        textObject.Transform.Stretch();
        var text = AddLabel(textObject, "");
        text.Alignment = TextAlign.MiddleLeft;
        text.Wrap = false;
        var placeholderObject = new SceneObject("Placeholder", o);
        placeholderObject.Transform.Stretch();
        var placeholder = AddLabel(placeholderObject, "Block name");
        var input = o.AddComponent<TextInput>();
        input.TextComponent = text;
        input.Placeholder = placeholder;
        var changes = new List<string>();
        var ends = new List<string>();
        input.OnValueChanged.AddListener(changes.Add);
        input.OnEndEdit.AddListener(ends.Add);
        Frame();
        return (input, text, placeholder, changes, ends);
    }

    [Fact]
    public void Typing_and_editing_keys_change_the_text_and_enter_ends_the_edit()
    {
        var (input, label, placeholder, changes, ends) = Make();
        Assert.True(placeholder.Enabled);
        Click(400, 850);
        Assert.True(input.IsFocused);
        Assert.Same(input.Owner, EventSystem.Current.Selected);

        Type("Hello");
        Assert.Equal("Hello", label.Text);
        Assert.False(placeholder.Enabled);
        // From "Hello": Backspace leaves "Hell" with the caret at 4, two Lefts put it at 2, and
        // Delete removes the l behind it, leaving "Hel". Home and End then place X and ! at the
        // two ends.
        Press(Key.Backspace);
        Press(Key.Left);
        Press(Key.Left);
        Press(Key.Delete);
        Press(Key.Home);
        Type("X");
        Press(Key.End);
        Type("!");
        Assert.Equal("XHel!", input.Text);
        // A whole typed string counts as one change, and moving the caret as none.
        Assert.Equal(new[] { "Hello", "Hell", "Hel", "XHel", "XHel!" }, changes);
        Assert.Empty(ends);

        Press(Key.Enter);
        Assert.False(input.IsFocused);
        Assert.Null(EventSystem.Current.Selected);
        Assert.Equal(new[] { "XHel!" }, ends);
        Type("ignored");
        Assert.Equal("XHel!", input.Text);
    }

    [Fact]
    public void A_click_elsewhere_or_deactivation_ends_the_edit()
    {
        var (input, _, _, _, ends) = Make();
        Panel("elsewhere", root, new Rect(100, 100, 200, 200));
        Click(400, 850);
        Type("12");
        Click(200, 200);
        Assert.False(input.IsFocused);
        Assert.Equal(new[] { "12" }, ends);

        Click(400, 850);
        input.Owner.SetActive(false);
        Frame();
        // The second edit changed nothing, yet its end is reported too, with the text as it
        // stands.
        Assert.Equal(new[] { "12", "12" }, ends);
        Assert.Null(EventSystem.Current.Selected);
    }

    [Fact]
    public void A_click_places_the_caret_between_the_characters_under_the_pointer()
    {
        var (input, _, _, _, _) = Make();
        input.Text = "Hello";
        // (141 - 100) / 20 = 2.05 character widths, so the nearest gap is the one after two
        // characters.
        Click(141, 850); // just past the second character
        Assert.Equal(2, input.CaretPosition);
        Type("-");
        Assert.Equal("He-llo", input.Text);
    }

    /// <summary>
    /// The integer rows show that a minus survives only as the first character. A limit of 0 means
    /// no limit. A single line drops line breaks and tabs, while a multi-line text keeps \n but
    /// loses \r.
    /// </summary>
    [Theory]
    [InlineData(TextContentType.IntegerNumber, 0, false, "12a-3", "123")]
    [InlineData(TextContentType.IntegerNumber, 0, false, "-12", "-12")]
    [InlineData(TextContentType.IntegerNumber, 0, false, "--1", "-1")]
    [InlineData(TextContentType.Standard, 4, false, "abcdef", "abcd")]
    [InlineData(TextContentType.Standard, 0, false, "a\nb\tc", "abc")]
    [InlineData(TextContentType.Standard, 0, true, "a\r\nb", "a\nb")]
    public void Typed_text_keeps_only_what_the_content_type_and_limit_allow(TextContentType type, int limit, bool multiLine, string typed, string expected)
    {
        var (input, _, _, _, _) = Make();
        input.ContentType = type;
        input.CharacterLimit = limit;
        input.MultiLine = multiLine;
        Click(400, 850);
        Type(typed);
        Assert.Equal(expected, input.Text);
        // Emptied first, so that the second check can't pass on the text left over from typing.
        input.Text = "";
        input.Text = typed; // code goes through the same rules
        Assert.Equal(expected, input.Text);
    }

    [Fact]
    public void Enter_breaks_the_line_of_a_multi_line_input_and_a_minus_stays_in_front()
    {
        var (input, _, _, _, ends) = Make();
        input.MultiLine = true;
        Click(400, 850);
        Type("a");
        Press(Key.Enter);
        Type("b");
        Assert.Equal("a\nb", input.Text);
        Assert.Empty(ends);

        input.MultiLine = false;
        input.ContentType = TextContentType.IntegerNumber;
        input.Text = "-5";
        // With the caret at 0, the 3 would land before the minus and give "3-5", so it is refused.
        Press(Key.Home);
        Type("3");
        Assert.Equal("-5", input.Text);
    }

    [Fact]
    public void Control_keys_select_copy_cut_and_paste_through_the_host_clipboard()
    {
        // The clipboard is static and shared with other tests, so the finally block puts the saved
        // one back even when an assertion fails.
        var saved = TextInput.Clipboard;
        var held = "";
        TextInput.Clipboard = new TextClipboard(() => held, s => held = s);
        try
        {
            var (input, _, _, _, _) = Make();
            Click(400, 850);
            Type("abc");
            Press(Key.LeftControl, Key.A);
            Press(Key.LeftControl, Key.C);
            Assert.Equal("abc", held);
            // End drops the selection made by Ctrl+A; otherwise the paste would replace "abc"
            // instead of adding to it.
            Press(Key.End);
            Press(Key.LeftControl, Key.V);
            Assert.Equal("abcabc", input.Text);
            // Press sends the key-downs in order and the releases afterwards, in reverse, so Shift
            // is held for both Lefts and the selection covers "bc".
            Press(Key.LeftShift, Key.Left, Key.Left);
            Press(Key.LeftControl, Key.C);
            Assert.Equal("bc", held);
            Press(Key.LeftControl, Key.A);
            Type("z");
            Assert.Equal("z", input.Text);
            held = "12\n34";
            Press(Key.LeftControl, Key.V);
            // The paste goes through the single-line rule, which removes the line break from
            // "12\n34".
            Assert.Equal("z1234", input.Text);
            Press(Key.LeftControl, Key.A);
            Press(Key.LeftControl, Key.X);
            Assert.Equal("", input.Text);
            Assert.Equal("z1234", held);
        }
        finally { TextInput.Clipboard = saved; }
    }

    [Fact]
    public void The_caret_blinks_on_unscaled_time_after_the_last_character()
    {
        var (input, _, _, _, _) = Make();
        Time.TimeScale = 0; // a paused game still blinks
        Click(400, 850);
        Type("ab");
        // The cast to a nullable makes FirstOrDefault answer null when no caret is drawn; without
        // it, the answer would be an empty rectangle that looks like a result.
        Rect? Caret() => Draw().Commands.Where(c => c.Source == input.Owner && c.Kind == DrawKind.Rect && c.Color == input.CaretColor)
            .Select(c => (Rect?)c.Rect).FirstOrDefault();

        var caret = Caret();
        Assert.NotNull(caret);
        // Two characters of 20 units end at x 140, and the caret is centred on that edge.
        Assert.Equal(100 + 2 * 20 - input.CaretWidth / 2, caret!.Value.X, 3);
        Assert.Equal(1920 - 850 - 20, caret.Value.Y, 3); // one 40-unit line centred in the box, y-down
        // 32 frames last about 0.53 s and find the caret hidden; after 64, about 1.07 s, it shows
        // again.
        for (var i = 0; i < 32; i++) Frame();
        Assert.Null(Caret());
        for (var i = 0; i < 32; i++) Frame();
        Assert.NotNull(Caret());
    }
}

/*
 * Pins down the script language that ScriptParser.Parse accepts, with one well-formed script, a
 * table of malformed lines and a check on line counting. The tests share no state: each passes
 * text straight to the parser and inspects the returned steps or the thrown ScriptParseException.
 * Line numbers start at 1 and include comments and blank lines, so they point into the script as
 * its writer sees it.
 */
using System.Numerics;
using Storyloom.Engine;

namespace Storyloom.Engine.Tests.Scripting;

public class ScriptParserTests
{
    [Fact]
    public void Reads_every_step_with_its_arguments_skipping_comments_and_blank_lines()
    {
        var steps = ScriptParser.Parse("""
            # open the first book
            wait 0.25

            wait-for LoadingChapterPopup/continueButton 3.5
            wait-for menu
              click   LoadingChapterPopup/continueButton
            click-at 540 1770
            drag 100 200.5 300 400
            scroll -2
            key Esc
            key 5
            key ctrl+A
            right-click block3
            type Привет мир
            type "  padded  "
            screenshot shots/first book.png
            expect-visible continueButton
            expect-text title "Größe ist alles"
            expect-text empty ""
            click "sizeDropdown List/Viewport/Content/Item 2"
            hold ctrl 1.5
            QUIT
            """);

        // Assert.Collection wants exactly one check per step, in order: 22 lines less one comment
        // and one blank line give 20 steps. Short key names map to enum members (Esc to Escape, 5
        // to D5, ctrl to LeftControl), and QUIT shows that the case of a step name does not
        // matter. Quotes keep outer blanks in typed text and let a click path contain one, while a
        // screenshot path takes the rest of its line unquoted.
        Assert.Collection(steps,
            s => { Assert.Equal((2, ScriptCommand.Wait), (s.Line, s.Command)); Assert.Equal(0.25f, s.Seconds); },
            s => { Assert.Equal((4, ScriptCommand.WaitFor, "LoadingChapterPopup/continueButton", 3.5f), (s.Line, s.Command, s.Path, s.Seconds)); },
            s => { Assert.Equal((ScriptCommand.WaitFor, "menu", ScriptParser.DefaultWaitForTimeout), (s.Command, s.Path, s.Seconds)); },
            s => { Assert.Equal((6, ScriptCommand.Click, "LoadingChapterPopup/continueButton"), (s.Line, s.Command, s.Path)); },
            s => { Assert.Equal((ScriptCommand.ClickAt, new Vector2(540, 1770)), (s.Command, s.From)); },
            s => { Assert.Equal((ScriptCommand.Drag, new Vector2(100, 200.5f), new Vector2(300, 400)), (s.Command, s.From, s.To)); },
            s => { Assert.Equal((ScriptCommand.Scroll, -2f), (s.Command, s.Amount)); },
            s => { Assert.Equal((ScriptCommand.Key, Key.Escape), (s.Command, s.Key)); },
            s => { Assert.Equal((ScriptCommand.Key, Key.D5), (s.Command, s.Key)); },
            s => { Assert.Equal((ScriptCommand.Key, Key.A, Key.LeftControl), (s.Command, s.Key, Assert.Single(s.Modifiers))); },
            s => { Assert.Equal((ScriptCommand.RightClick, "block3"), (s.Command, s.Path)); },
            s => { Assert.Equal((ScriptCommand.Type, "Привет мир"), (s.Command, s.Text)); },
            s => { Assert.Equal((ScriptCommand.Type, "  padded  "), (s.Command, s.Text)); },
            s => { Assert.Equal((ScriptCommand.Screenshot, "shots/first book.png"), (s.Command, s.Path)); },
            s => { Assert.Equal((ScriptCommand.ExpectVisible, "continueButton"), (s.Command, s.Path)); },
            s => { Assert.Equal((ScriptCommand.ExpectText, "title", "Größe ist alles"), (s.Command, s.Path, s.Text)); },
            s => { Assert.Equal((ScriptCommand.ExpectText, "empty", ""), (s.Command, s.Path, s.Text)); },
            s => { Assert.Equal((ScriptCommand.Click, "sizeDropdown List/Viewport/Content/Item 2"), (s.Command, s.Path)); },
            s => { Assert.Equal((ScriptCommand.Hold, Key.LeftControl, 1.5f), (s.Command, s.Key, s.Seconds)); },
            s => { Assert.Equal((22, ScriptCommand.Quit), (s.Line, s.Command)); });
    }

    /// <summary>
    /// Numbers use a point whatever the culture, so "1,5" fails, and NaN is refused too. "key 5"
    /// names a digit key, but "key 12" must not pass as a numeric enum value. "key ctrl+" leaves an
    /// empty name after the plus. Empty quotes count as a missing argument for type, although
    /// expect-text accepts them.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown step 'jump'")]
    [InlineData("wait", "expected 'wait SECONDS'")]
    [InlineData("wait soon", "SECONDS must be a number, got 'soon'")]
    [InlineData("wait NaN", "SECONDS must be a number")]
    [InlineData("wait 1,5", "SECONDS must be a number")]
    [InlineData("wait -1", "SECONDS must be at least 0")]
    [InlineData("wait-for", "expected 'wait-for PATH [TIMEOUT]'")]
    [InlineData("wait-for a 1 2", "expected 'wait-for PATH [TIMEOUT]'")]
    [InlineData("wait-for a later", "TIMEOUT must be a number")]
    [InlineData("click", "expected 'click PATH'")]
    [InlineData("click a b", "expected 'click PATH'")]
    [InlineData("click-at 10", "expected 'click-at X Y'")]
    [InlineData("click-at 10 y", "Y must be a number")]
    [InlineData("drag 1 2 3", "expected 'drag X1 Y1 X2 Y2'")]
    [InlineData("scroll", "expected 'scroll N'")]
    [InlineData("key Hyper", "'Hyper' is not a key name")]
    [InlineData("key 12", "'12' is not a key name")]
    [InlineData("key None", "'None' is not a key name")]
    [InlineData("hold ctrl", "expected 'hold NAME SECONDS'")]
    [InlineData("hold ctrl soon", "SECONDS must be a number, got 'soon'")]
    [InlineData("key ctrl+", "'' is not a key name")]
    [InlineData("right-click", "expected 'right-click PATH'")]
    [InlineData("type", "expected 'type TEXT'")]
    [InlineData("type \"\"", "expected 'type TEXT'")]
    [InlineData("screenshot", "expected 'screenshot FILE'")]
    [InlineData("expect-visible", "expected 'expect-visible PATH'")]
    [InlineData("expect-text", "expected 'expect-text PATH TEXT'")]
    [InlineData("expect-text title \"open", "unterminated quote")]
    [InlineData("quit now", "expected 'quit'")]
    public void A_malformed_line_fails_the_whole_script_with_its_line_number(string badLine, string reason)
    {
        var script = $"# setup\n\nwait 1\n{badLine}\nquit\n";

        var e = Assert.Throws<ScriptParseException>(() => ScriptParser.Parse(script));

        Assert.Equal(4, e.Line);
        Assert.StartsWith("line 4: ", e.Message);
        Assert.Contains(reason, e.Reason);
    }

    [Fact]
    public void Windows_line_endings_count_lines_the_same()
    {
        var e = Assert.Throws<ScriptParseException>(() => ScriptParser.Parse("wait 1\r\n\r\nclick\r\n"));
        Assert.Equal(3, e.Line);
    }
}

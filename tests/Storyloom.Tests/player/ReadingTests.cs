/*
 * Plays a short branching chapter on the headless player screen and checks how taps, keys and
 * buttons move the story. A test builds a PlayerRig, opens the book, sends input, runs simulated
 * frames and then looks at the current block, the reading modes or the logged lines. Time is the
 * sum of frame lengths, so the durations do not depend on the speed of the machine. Where a test
 * must act in the middle of an animation it passes settle: false, because settling would run the
 * animation to its end.
 */
using Global.DataStructures.Instances;
using Global.DataStructures.Structures;
using Global.DialogueScene;
using Global.Managers;
using Storyloom.Engine;
using static Storyloom.Tests.Player.TestBook;

namespace Storyloom.Tests.Player;

/// <summary>The reader's pace and tools on the player screen: a tap that completes, auto, skip, the back-log, read blocks and the reading settings.</summary>
public sealed class ReadingTests
{
    /// <summary>Blocks 1 → 2 → 3 (three speakers on alternating sides), then block 4 offers two choices to blocks 5 and 6, which end the chapter.</summary>
    static TestBook Book()
    {
        // Block takes its number, its text entry and the next block: Block(2, 1, 3) shows "c0 t1"
        // and leads to block 3. Entries 4 and 5 belong to the choices, so block 5 shows entry 6
        // and block 6 shows entry 7.
        var book = new TestBook();
        book.Chapters.Add(Chapter(0, 1,
            Block(1, 0, 2, BlockPosition.Left),
            Block(2, 1, 3, BlockPosition.Right, who: 1),
            Block(3, 2, 4, BlockPosition.Center),
            Block(4, 3, 0, BlockPosition.Left, variants: [Choice(1, 4, 5), Choice(2, 5, 6)]),
            Block(5, 6, -1, BlockPosition.Right, who: 1),
            Block(6, 7, -1, BlockPosition.Right, who: 1)));
        return book;
    }

    /// <summary>
    /// The component sits on the canvas of the open chapter, so call this only after Open.
    /// </summary>
    static ReadingModes Modes(PlayerRig rig) => rig.Dialogue.currentCanvas.GetComponent<ReadingModes>()!;
    static BacklogPanel Backlog(PlayerRig rig) => rig.Dialogue.currentCanvas.GetComponent<BacklogPanel>()!;

    [Fact]
    public void A_plain_block_is_fully_shown_within_0_7_s_of_the_tap_at_the_default_speed()
    {
        using var rig = new PlayerRig(frameSeconds: 1f / 60f);
        rig.Open(Book());
        rig.ClickScreen(settle: false);
        // Grows by one frame length per check of the condition; the 5 s below is only a timeout,
        // and the range at the end is the real limit, about 18 to 42 frames at 1/60 s.
        var seconds = 0f;
        rig.Host.RunUntil(() =>
        {
            seconds += rig.Host.FrameSeconds;
            // The block number alone is not enough: the phrase must also have entered, be opaque
            // and carry the new text.
            return rig.View.CurrentBlock!.id == 2 && !rig.Animator.IsEntering && rig.Phrase.BlockText.Color.A >= 1f && rig.ShownPhrase == "c0 t1";
        }, 5f);
        Assert.InRange(seconds, 0.3f, 0.7f);
    }

    [Theory]
    [InlineData(0.05f)]   // during the leaving animation
    [InlineData(0.45f)]   // between the leaving and the entry, or early in the entry
    public void A_tap_while_the_block_changes_shows_the_next_block_complete_and_the_next_tap_moves_on(float after)
    {
        using var rig = new PlayerRig(frameSeconds: 1f / 60f);
        rig.Open(Book());
        rig.ClickScreen(settle: false);
        rig.Host.RunFor(after);
        rig.ClickScreen(settle: false);
        Assert.Contains((LogLevel.Warning, "Animation are still playing"), rig.Lines);
        // At most the few frames of laying out the text, and no tween moves after them.
        rig.Host.RunUntil(() => rig.View.CurrentBlock!.id == 2 && !rig.Phrase.IsLayingOut, 0.2f);
        // One more frame, so that a tween started once the layout finished would show up in the
        // count.
        rig.Host.Step();
        Assert.Equal(0, Tweens.PlayingCount);
        Assert.Equal(1f, rig.Phrase.BlockText.Color.A);
        Assert.Equal("c0 t1", rig.ShownPhrase);

        // Reaching block 3 only now shows that the early tap completed block 2 and did not queue a
        // further move.
        rig.ClickScreen();
        Assert.Equal(3, rig.Dialogue.CurrentBlock!.id);
    }

    [Fact]
    public void Auto_advances_alone_and_stops_at_the_choice()
    {
        using var rig = new PlayerRig();
        rig.Open(Book());
        var modes = Modes(rig);
        rig.Host.Click("autoButton");
        Assert.True(modes.IsAuto);
        // 15 s is 300 frames of 0.05 s, enough to pass blocks 1 to 3; ending on block 4 shows that
        // auto waits at the choice and switches itself off.
        rig.Host.RunFor(15f);
        Assert.Equal(4, rig.Dialogue.CurrentBlock!.id);
        Assert.False(modes.IsAuto);
        Assert.Equal(["c0 t4", "c0 t5"], rig.ShownChoices);
    }

    [Fact]
    public void Auto_leaves_a_longer_phrase_longer_on_screen()
    {
        var book = Book();
        // Entry 1 is the phrase of block 2 and entry 2 that of block 3, so opening at block 2 puts
        // the short phrase first and the long one straight after it.
        book.Texts[0] = new() { [1] = "Short.", [2] = new string('x', 120) };
        using var rig = new PlayerRig();
        rig.Open(book, block: 2);
        rig.Host.Click("autoButton");
        // Measures how long auto stays on a block by adding frame lengths until the current block
        // changes; the sum is always above 0, so only the block comparison decides.
        float Shown(int block)
        {
            var seconds = 0f;
            rig.Host.RunUntil(() => (seconds += rig.Host.FrameSeconds) > 0 && rig.Dialogue.CurrentBlock!.id != block, 20f);
            return seconds;
        }
        var shortPhrase = Shown(2);
        // Lets block 3 finish entering first, so that both measurements start from a settled
        // phrase and compare reading time only.
        rig.Settle();
        var longPhrase = Shown(3);
        Assert.True(longPhrase > shortPhrase + 3f, $"a 120-character phrase stayed {longPhrase} s, a 6-character one {shortPhrase} s");
    }

    [Fact]
    public void A_tap_of_the_reader_ends_auto()
    {
        using var again = new PlayerRig();
        again.Open(Book());
        again.Host.Click("autoButton");
        again.Host.RunFor(0.3f);
        again.ClickScreen();   // the reader's own tap: it moves on and ends auto
        Assert.False(Modes(again).IsAuto);
        // Long enough for auto to move on if it were still running, so staying on block 2 proves
        // that the tap ended it.
        again.Host.RunFor(10f);
        Assert.Equal(2, again.Dialogue.CurrentBlock!.id);
    }

    [Fact]
    public void Skip_runs_through_read_blocks_and_stops_at_the_first_unread_one_and_read_blocks_outlive_the_run()
    {
        using var rig = new PlayerRig();
        rig.Open(Book());
        rig.ClickScreen();
        Assert.Equal(2, rig.Dialogue.CurrentBlock!.id);
        // Block 1 was read; block 2 is on screen but not yet read.
        Assert.True(ReadBlocks.Current.IsRead(TestBook.Id, 1, 1));
        Assert.False(ReadBlocks.Current.IsRead(TestBook.Id, 1, 2));

        // A new run on the same device: the store is read back from its file.
        ReadBlocks.Reset(Path.Combine(rig.Folder, ReadBlocks.FileName));
        // Opens at block 1 again; skip may pass it, since it was marked when the reader left it,
        // and must stop at block 2.
        rig.Open(Book());
        Assert.Equal(1, rig.Dialogue.CurrentBlock!.id);
        rig.Host.Click("skipButton");
        rig.Host.RunUntil(() => !Modes(rig).IsSkipping, 5f);
        rig.Settle();
        Assert.Equal(2, rig.Dialogue.CurrentBlock!.id);
        Assert.True(rig.Logged("skip stops at an unread block"));
        Assert.True(File.Exists(Path.Combine(rig.Folder, ReadBlocks.FileName)));
    }

    [Fact]
    public void Holding_ctrl_skips_while_it_is_held()
    {
        using var rig = new PlayerRig();
        // Marks the blocks up to the choice as read, so that an unread block cannot be what ends
        // the skipping.
        for (var block = 1; block <= 4; block++) ReadBlocks.Current.MarkRead(TestBook.Id, 1, block);
        rig.Open(Book());
        Input.Enqueue(InputEvent.Press(Key.LeftControl));
        rig.Host.RunUntil(() => rig.Dialogue.CurrentBlock!.id == 2, 2f);
        Input.Enqueue(InputEvent.Release(Key.LeftControl));
        rig.Settle();
        rig.Host.RunFor(1f);
        // The release is handled in a later frame, when the move to block 3 may already have
        // begun, so both are accepted; block 4 would mean that skipping went on after the release.
        Assert.InRange(rig.Dialogue.CurrentBlock!.id, 2, 3);
        Assert.False(Modes(rig).IsSkipping);
    }

    [Fact]
    public void Skip_stops_at_a_choice_even_when_it_was_read()
    {
        using var rig = new PlayerRig();
        // Block 4, the choice itself, is marked too, so only its being a choice can stop the skip;
        // the logged reason confirms it.
        for (var block = 1; block <= 4; block++) ReadBlocks.Current.MarkRead(TestBook.Id, 1, block);
        rig.Open(Book());
        rig.Host.Click("skipButton");
        rig.Host.RunUntil(() => !Modes(rig).IsSkipping, 5f);
        rig.Settle();
        Assert.Equal(4, rig.Dialogue.CurrentBlock!.id);
        Assert.True(rig.Logged("skip stops at a choice"));
    }

    [Fact]
    public void The_back_log_lists_the_lines_and_choices_read_in_the_current_language_and_closing_it_keeps_the_block()
    {
        using var rig = new PlayerRig();
        rig.Open(Book());
        rig.ClickScreen();
        rig.ClickScreen();
        rig.ClickScreen();
        // Index 1 is the second choice, which leads to block 6.
        rig.Choose(1);
        Assert.Equal(6, rig.Dialogue.CurrentBlock!.id);

        rig.Host.Press(Key.PageUp);
        var backlog = Backlog(rig);
        Assert.True(backlog.IsOpen);
        // Block 3 adds no name row, the chosen option carries the "›" mark, and the option not
        // taken, "c0 t4", is absent.
        Assert.Equal(["Mia", "c0 t0", "Theo", "c0 t1", "c0 t2", "Mia", "c0 t3", "›  c0 t5", "Theo", "c0 t7"], Texts(backlog));
        rig.ClickScreen(settle: false);   // the panel takes the tap
        Assert.Equal(6, rig.Dialogue.CurrentBlock!.id);

        // The panel stays open during the switch, so its existing rows must be translated in
        // place.
        LanguageSwitch.Apply(LanguageEnum.RU);
        Assert.Equal("ру c0 t0", Texts(backlog)[1]);
        Assert.Equal("Мия", Texts(backlog)[0]);

        rig.Host.Press(Key.Escape);
        Assert.False(backlog.IsOpen);
        Assert.True(rig.Dialogue.IsOpen);
        Assert.Equal(6, rig.Dialogue.CurrentBlock!.id);
        Assert.Equal("ру c0 t7", rig.ShownPhrase);

        rig.Host.Scroll(1, PlayerRig.ScreenPoint);
        Assert.True(backlog.IsOpen);
    }

    /// <summary>
    /// Reads the rows in child order; each child of the content must carry a Label, or this fails
    /// on null.
    /// </summary>
    static List<string> Texts(BacklogPanel backlog) =>
        backlog.content.Owner.Children.Select(c => c.GetComponent<Label>()!.Text).ToList();

    [Fact]
    public void Reading_settings_are_kept_and_applied_to_the_open_chapter()
    {
        using var rig = new PlayerRig();
        rig.Open(Book());
        Assert.Equal(ReadingPreferences.AnimationSeconds(TextSpeed.Normal), rig.Animator.AnimationTime);
        Assert.Equal(44f, rig.Phrase.BlockText.FontSize);

        ReadingPreferences.TextSpeed = TextSpeed.Slow;
        ReadingPreferences.TextSize = TextSize.Large;
        ReadingPreferences.AutoSpeed = AutoSpeed.Fast;
        Assert.Equal(0.15f, rig.Animator.AnimationTime);
        Assert.Equal(52f, rig.Phrase.BlockText.FontSize);
        // The height must follow the new font size: with one line it is the offset plus 52.
        Assert.Equal(rig.Phrase.textHeightOffset + rig.Phrase.BlockText.LineCount * 52f, rig.Phrase.BlockText.Transform.SizeDelta.Y);

        // Reloads the preferences from the rig's file, so the next three checks see what was
        // stored and not values held in memory.
        Prefs.Reset(Path.Combine(rig.Folder, Prefs.FileName));
        Assert.Equal(TextSpeed.Slow, ReadingPreferences.TextSpeed);
        Assert.Equal(TextSize.Large, ReadingPreferences.TextSize);
        Assert.Equal(AutoSpeed.Fast, ReadingPreferences.AutoSpeed);

        ReadingPreferences.TextSpeed = TextSpeed.Instant;
        Assert.Equal(0f, rig.Animator.AnimationTime);
        rig.ClickScreen();
        Assert.Equal(2, rig.Dialogue.CurrentBlock!.id);
    }

    [Theory]
    [InlineData(null, TextSpeed.Normal)]
    [InlineData(9, TextSpeed.Normal)]
    [InlineData(-1, TextSpeed.Normal)]
    [InlineData(3, TextSpeed.Instant)]
    public void A_missing_or_unknown_stored_speed_reads_as_normal(int? stored, TextSpeed expected)
    {
        using var rig = new PlayerRig();
        // For null nothing is written, which covers the missing key; 9 and -1 are stored but match
        // no speed, while 3 is a known one.
        if (stored is { } value) Prefs.SetInt(ReadingPreferences.TextSpeedKey, value);
        Assert.Equal(expected, ReadingPreferences.TextSpeed);
    }

    [Fact]
    public void Escape_closes_the_popup_over_the_story_then_the_back_log_then_leaves_the_chapter()
    {
        using var rig = new PlayerRig();
        rig.Open(Book());
        rig.Host.Click("backlogButton");
        // The popup opens over the back-log, so each Escape below has to close just the topmost
        // layer.
        rig.Popups.Show(Global.UI.Popup.PopupNames.ShopPopup);

        rig.Host.Press(Key.Escape);
        Assert.False(rig.Shows(Global.UI.Popup.PopupNames.ShopPopup));
        Assert.True(Backlog(rig).IsOpen);

        rig.Host.Press(Key.Escape);
        Assert.False(Backlog(rig).IsOpen);
        Assert.True(rig.Dialogue.IsOpen);

        rig.Host.Press(Key.Escape);
        Assert.False(rig.Dialogue.IsOpen);
        Assert.True(rig.Logged("BackButtonClick"));
    }
}

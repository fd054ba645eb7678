/*
 * Drives the dialogue manager through its life in a PlayerRig: opening a chapter, moving between
 * blocks, and leaving by the last block, Back, Close or a silent close. Each test builds a book,
 * usually with Linear, opens it by chapter key and block id, clicks or calls the manager, then
 * reads the manager, the view, the reading record, the popups and the recorded audio and event
 * calls. Chapter keys count from one and chapter positions from zero, so key 2 shows phrases that
 * begin with "c1". A click counts only once the screen is still, so tests that pass settle: false
 * are about what happens in between.
 */
using Global.DataStructures.Structures;
using Global.UI.Popup;
using static Storyloom.Tests.Player.TestBook;

namespace Storyloom.Tests.Player;

public sealed class DialogueManagerTests
{
    /// <summary>Four linear blocks; block 4 ends the chapter.</summary>
    static TestBook Linear(int chapters = 1)
    {
        // In a Block call the numbers are the block's id, its text index and the id of the next
        // block; -1 as the next block ends the chapter. Block 10 with text 0 in the third chapter
        // therefore shows "c2 t0".
        var book = new TestBook();
        // The chapter's second argument is its main block. It is 10 and no block has id 1, so a
        // request for block 1 can succeed only by falling back to the main block.
        for (var p = 0; p < chapters; p++)
            book.Chapters.Add(Chapter(p, 10,
                Block(10, 0, 11, BlockPosition.Center),
                Block(11, 1, 12, BlockPosition.Left, who: 0),
                Block(12, 2, 13, BlockPosition.Right, who: 1),
                Block(13, 3, -1, BlockPosition.Left, who: 0)));
        return book;
    }

    [Fact]
    public void Opening_at_block_1_shows_the_main_block_even_when_another_block_has_number_1()
    {
        using var rig = new PlayerRig();
        var book = Linear(chapters: 3);
        // The last chapter gets a block that really has id 1 and comes first in the list. Looking
        // up id 1 directly would show "c2 t5"; the main block gives "c2 t0".
        book.Chapters[2] = Chapter(2, 10, Block(1, 5, 10, BlockPosition.Right, who: 1), Block(10, 0, -1, BlockPosition.Center));
        rig.Open(book, chapterKey: 3, block: 1);

        Assert.True(rig.Dialogue.IsOpen);
        Assert.Equal(10, rig.Dialogue.CurrentBlock!.id);
        Assert.Equal("c2 t0", rig.ShownPhrase);
        Assert.Equal("...", rig.ShownName);
        // An active fade image after settling would mean that the opening fade never finished.
        Assert.False(rig.Dialogue.fadeImage.Owner.ActiveSelf);
    }

    /// <summary>
    /// Linear has ids 10 to 13, so 12 is shown as asked, while 99 matches nothing and falls back to
    /// main block 10.
    /// </summary>
    [Theory]
    [InlineData(12, 12)]
    [InlineData(99, 10)]
    public void Opening_at_a_saved_block_shows_it_or_the_main_block_when_it_names_none(int saved, int shown)
    {
        using var rig = new PlayerRig();
        rig.Open(Linear(), block: saved);
        Assert.Equal(shown, rig.Dialogue.CurrentBlock!.id);
        // The manager and the view each hold a current block and can differ when the view refuses
        // one, so both are checked.
        Assert.Equal(shown, rig.View.CurrentBlock!.id);
    }

    [Fact]
    public void A_chapter_key_without_text_changes_nothing()
    {
        using var rig = new PlayerRig();
        // The book has one chapter, with key 1, so key 5 finds nothing. The opening must stop
        // before the manager takes a chapter or sends Chapter_Start.
        rig.Open(Linear(), chapterKey: 5);
        Assert.False(rig.Dialogue.IsOpen);
        Assert.Null(rig.Dialogue.CurrentChapter);
        Assert.Empty(rig.Analytics.Events);
    }

    [Fact]
    public void Each_block_moved_to_is_saved_as_the_reading_position_with_an_upload_request()
    {
        using var rig = new PlayerRig();
        rig.Open(Linear(chapters: 2), chapterKey: 2);
        Assert.Equal(TestBook.Id, rig.Dynamic.BooksSaveData.GetLastBookIndex());
        rig.Host.RunFor(2f); // the opening upload request has gone out
        rig.ClickScreen(settle: false);
        rig.Settle();

        Assert.Equal(11, rig.Dialogue.CurrentBlock!.id);
        // The record holds the chapter key, 2, and the block id, 11, not the chapter's position,
        // which is 1.
        Assert.Equal((2, 11), (rig.Record.chapterID, rig.Record.blockID));
        Assert.True(rig.Logged("[server] set save"));
    }

    [Fact]
    public void Chapter_music_is_the_music_with_the_chapter_key_as_id_played_looping_at_a_fifth()
    {
        using var rig = new PlayerRig();
        var book = Linear(chapters: 2);
        rig.Open(book, chapterKey: 2);
        // Single also fails if the same music was started twice.
        var voice = rig.AudioBackend.Of("music-2").Single();
        Assert.Equal(0.2f, voice.Volume, 3);
        Assert.True(voice.Loop);
        Assert.True(voice.IsPlaying);
    }

    [Fact]
    public void A_chapter_without_music_plays_silent()
    {
        using var rig = new PlayerRig();
        var book = Linear();
        // Silent takes chapter keys, so 1 names the book's only chapter.
        book.Silent.Add(1);
        rig.Open(book);
        Assert.Empty(rig.AudioBackend.Voices);
        Assert.True(rig.Dialogue.IsOpen);
    }

    /// <summary>
    /// The three guards are the end marker -1, the marker 0 of a block that waits for a choice, and
    /// an id that is in no block of the chapter.
    /// </summary>
    [Theory]
    [InlineData(-1, "Chapter was ended")]
    [InlineData(0, "Wait for variants")]
    [InlineData(42, "Needed block with index 42 is null")]
    public void SetNextBlock_guards_log_and_change_nothing(int index, string line)
    {
        using var rig = new PlayerRig();
        rig.Open(Linear(), block: 11);
        // Taken after opening, so the comparison covers only what SetNextBlock does to the record.
        var before = (rig.Record.chapterID, rig.Record.blockID);
        rig.Dialogue.SetNextBlock(index, false);
        rig.Settle();
        Assert.True(rig.Logged(line));
        Assert.Equal(11, rig.Dialogue.CurrentBlock!.id);
        Assert.Equal(before, (rig.Record.chapterID, rig.Record.blockID));
    }

    [Fact]
    public void Reading_to_the_end_gives_one_diamond_on_the_first_finish_and_moves_to_the_next_chapter()
    {
        using var rig = new PlayerRig();
        rig.Open(Linear(chapters: 2));
        // Three clicks lead from block 10 over 11 and 12 to 13, the last one.
        for (var i = 0; i < 3; i++) rig.ClickScreen();
        // Block 13 has -1 as its next block, so this fourth click finishes the chapter.
        rig.ClickScreen();

        Assert.False(rig.Dialogue.IsOpen);
        Assert.Equal(1, rig.Dynamic.Currency.Diamonds);
        // IsLooked takes the chapter's position, 0, while chapterID in the next check is a key:
        // finishing key 1 moves the record to key 2. Block 1 there means the start of the chapter,
        // whatever id its main block has.
        Assert.True(rig.Record.IsLooked(0));
        Assert.Equal((2, 1), (rig.Record.chapterID, rig.Record.blockID));
        Assert.True(rig.Shows(PopupNames.LoadingChapterPopup));
        Assert.True(rig.Shows(PopupNames.MenuVideoPopup));
        Assert.True(rig.AudioBackend.Of("music-1").Single().Stopped);
        // The launch popup and the video offer go to the scene's canvas, the offer on top.
        var onScene = rig.SceneCanvas.Children.Select(c => c.Name).ToList();
        Assert.Equal([PopupNames.LoadingChapterPopup, PopupNames.MenuVideoPopup], onScene.TakeLast(2));

        // Reading the same chapter again gives nothing more.
        rig.Popup(PopupNames.LoadingChapterPopup).Hide();
        rig.Popup(PopupNames.MenuVideoPopup).Hide();
        // Opening at block 13 makes a single click enough to finish. The record already lists
        // position 0 as looked, so the count stays at 1.
        rig.Open(Linear(chapters: 2), chapterKey: 1, block: 13);
        rig.ClickScreen();
        Assert.Equal(1, rig.Dynamic.Currency.Diamonds);
    }

    [Fact]
    public void Finishing_the_last_chapter_starts_the_book_over_and_keeps_its_lists()
    {
        using var rig = new PlayerRig();
        var record = rig.Record;
        record.BuyChapter(2);
        record.LookChapter(0);
        record.BuyBlock(1, 3);
        // Keeps references to the lists themselves. The Same checks below fail if starting over
        // swaps a list for a new one, even one with equal contents.
        var (bought, looked, choices) = (record.chIndexBuy, record.chIndexLook, record.chBlockBuy);

        rig.Open(Linear(chapters: 2), chapterKey: 2, block: 13);
        rig.ClickScreen();

        // Key 2 is the last of two chapters, so there is no key 3 to move to and the record
        // returns to chapter 1, block 1.
        Assert.Equal((1, 1), (rig.Record.chapterID, rig.Record.blockID));
        Assert.Same(bought, rig.Record.chIndexBuy);
        Assert.Same(looked, rig.Record.chIndexLook);
        Assert.Same(choices, rig.Record.chBlockBuy);
        // The list held 0 before. Finishing the chapter at position 1 adds 1 to that same list, so
        // starting over clears no finished chapters.
        Assert.Equal([0, 1], rig.Record.chIndexLook!);
    }

    /// <summary>
    /// Position counts from zero, so 4 is the fifth chapter and is opened with key 5. The
    /// neighbours 3 and 5 show that only this one sends the event, and the last case shows that
    /// test content suppresses it.
    /// </summary>
    [Theory]
    [InlineData(3, false, false)]
    [InlineData(4, false, true)]
    [InlineData(5, false, false)]
    [InlineData(4, true, false)]
    public void Chapter_end_is_reported_and_the_fifth_chapter_sends_chapter_complete(int position, bool testContent, bool complete)
    {
        using var rig = new PlayerRig(testBundle: testContent);
        rig.Open(Linear(chapters: 6), chapterKey: position + 1, block: 13);
        rig.ClickScreen();

        var start = rig.Analytics.Events.Single(e => e.Name == "Chapter_Start");
        Assert.Equal(new Dictionary<string, string> { ["Book_name"] = TestBook.Name, ["Chapter_name"] = "Chapter " + (position + 1) }, start.Parameters);
        // Chapter_Start is expected for test content too; only the end event is left out.
        Assert.Equal(testContent ? 0 : 1, rig.Analytics.Events.Count(e => e.Name == "Chapter_End"));
        if (complete)
        {
            var sent = Assert.Single(rig.Attribution.Events);
            Assert.Equal(("Chapter Complete", TestBook.Name + " complete Chapter 5"), (sent.EventType, sent.Name));
        }
        else Assert.Empty(rig.Attribution.Events);
    }

    [Fact]
    public void Back_leaves_the_chapter_where_it_was_read_and_stops_the_music()
    {
        using var rig = new PlayerRig();
        rig.Open(Linear(), block: 12);
        rig.Host.Click("PlayerScreen/backButton");

        Assert.False(rig.Dialogue.IsOpen);
        Assert.True(rig.Logged("BackButtonClick"));
        Assert.True(rig.AudioBackend.Of("music-1").Single().Stopped);
        Assert.Equal(0, rig.Dynamic.Currency.Diamonds);
        // Leaving by Back is not a finish, so neither the diamond nor the end event may appear.
        Assert.DoesNotContain("Chapter_End", rig.Analytics.Names);
    }

    [Fact]
    public void Close_offers_the_video_and_keeps_the_music_while_the_video_control_keeps_the_chapter_open()
    {
        using var rig = new PlayerRig();
        rig.Open(Linear());
        rig.Host.Click("PlayerScreen/videoButton");
        Assert.True(rig.Dialogue.IsOpen);
        Assert.True(rig.Shows(PopupNames.MainVideoPopup));
        // Opened over the chapter, the offer lies on the player's own canvas, above the story.
        Assert.Same(rig.Dialogue.currentCanvas, rig.Popup(PopupNames.MainVideoPopup).Owner.Parent);
        rig.Popup(PopupNames.MainVideoPopup).Hide();

        rig.Host.Click("PlayerScreen/closeButton");
        Assert.False(rig.Dialogue.IsOpen);
        Assert.True(rig.Shows(PopupNames.MenuVideoPopup));
        // With the chapter closed, the offer's parent is the scene's canvas instead of the
        // player's own, unlike the offer opened above.
        Assert.Same(rig.SceneCanvas, rig.Popup(PopupNames.MenuVideoPopup).Owner.Parent);
        // This is the difference from Back, which stops the music.
        Assert.True(rig.AudioBackend.Of("music-1").Single().IsPlaying);
    }

    [Fact]
    public void Closing_without_save_and_events_only_hides_the_player_and_stops_the_audio()
    {
        using var rig = new PlayerRig();
        rig.Open(Linear(), block: 12);
        var position = (rig.Record.chapterID, rig.Record.blockID);
        rig.Dialogue.CloseChapterWithoutSaveAndEvents();
        Assert.False(rig.Dialogue.IsOpen);
        Assert.True(rig.AudioBackend.Of("music-1").Single().Stopped);
        Assert.Equal(position, (rig.Record.chapterID, rig.Record.blockID));
        // The list must match exactly, so the start event from opening stands alone and closing
        // added nothing.
        Assert.Equal(["Chapter_Start"], rig.Analytics.Names);
    }

    [Fact]
    public void A_chapter_opened_right_after_the_last_one_closed_starts_from_a_settled_screen()
    {
        using var rig = new PlayerRig();
        rig.Open(Linear(chapters: 2), block: 13);
        rig.ClickScreen(settle: false);
        // Three frames are enough to start closing but not to finish the leaving animation.
        rig.Host.Step(3);
        // Guards the setup: with no tween left running, the reopening below would prove nothing.
        Assert.True(Storyloom.Engine.Tweens.PlayingCount > 0); // the closed chapter's block is still leaving

        rig.Open(Linear(chapters: 2), chapterKey: 2);
        Assert.True(rig.Dialogue.IsOpen);
        Assert.Equal("c1 t0", rig.ShownPhrase);
        // A leaving fade that carried on into the new chapter would pull this alpha below 1.
        Assert.Equal(1f, rig.Phrase.CanvasGroup.Alpha);
        // A normal click must still work, which shows that no leftover tween blocks the next
        // block.
        rig.ClickScreen();
        Assert.Equal(11, rig.Dialogue.CurrentBlock!.id);
        Assert.Equal("c1 t1", rig.ShownPhrase);
    }

    [Fact]
    public void After_the_last_chapter_the_launch_popup_says_the_book_was_finished_until_it_closes()
    {
        using var rig = new PlayerRig(launchPopup: true);
        rig.Record.isShowingWarning = true;
        rig.Open(Linear(chapters: 2), chapterKey: 2, block: 13);
        rig.ClickScreen();
        // Fetched as a LoadingChapterPopup because the checks read its two texts, of which just
        // one may be active at a time.
        var launch = rig.Popups.GetPopup<LoadingChapterPopup>(PopupNames.LoadingChapterPopup)!;
        Assert.True(launch.Owner.ActiveSelf);
        Assert.True(launch.bookFinishedText!.Owner.ActiveSelf);
        Assert.False(launch.bookDescriptionText.Owner.ActiveSelf);
        Assert.Equal("You have finished the book! Reading it again starts from chapter 1.", launch.bookFinishedText.Text);

        launch.Hide();
        // Showing the same book again must bring the description back, so the finished message
        // lasts for one showing.
        launch.Show(TestBook.Id, false);
        Assert.False(launch.bookFinishedText.Owner.ActiveSelf);
        Assert.True(launch.bookDescriptionText.Owner.ActiveSelf);
    }

    [Fact]
    public void After_the_end_the_books_launch_popup_opens_and_continues_with_the_next_chapter()
    {
        using var rig = new PlayerRig(launchPopup: true);
        rig.Record.isShowingWarning = true; // the one-time warning was seen on an earlier opening
        rig.Open(Linear(chapters: 2), block: 13);
        rig.ClickScreen();
        var launch = rig.Popups.GetPopup<LoadingChapterPopup>(PopupNames.LoadingChapterPopup)!;
        Assert.True(launch.Owner.ActiveSelf);
        Assert.Equal(TestBook.Id, launch.bookId);
        Assert.False(launch.bookFinishedText!.Owner.ActiveSelf); // a chapter, not the book, was finished

        // The video offer lies above the launch popup, so it is put away before the button below
        // it is used.
        rig.Popup(PopupNames.MenuVideoPopup).Hide();
        rig.Host.Click("mainContainer/card/continueButton");
        // The chapter does not open in the same frame as the click, so the host runs until it does
        // and fails past the limit.
        rig.Host.RunUntil(() => rig.Dialogue.IsOpen, 10f, "the next chapter to open");
        rig.Settle();
        // chapterIndex is a position, so 1 is the second chapter.
        Assert.Equal(1, rig.Dialogue.CurrentChapter!.chapterIndex);
        Assert.Equal("c1 t0", rig.ShownPhrase);
    }

    [Fact]
    public void A_chapter_opens_on_its_first_block_even_while_a_tween_elsewhere_plays()
    {
        using var rig = new PlayerRig();
        Storyloom.Engine.Tweens.To(() => 0f, _ => { }, 1f, 30f); // a popup or menu animation somewhere
        rig.Open(Linear(), settle: false);
        // The foreign tween lasts 30, longer than this run of 12 and the later run of 1 together,
        // so it is still playing at each check. An opening that waited for it would not have shown
        // its block yet.
        rig.Host.RunFor(12f);
        Assert.Equal(10, rig.View.CurrentBlock!.id);
        Assert.Equal("c0 t0", rig.ShownPhrase);
        Assert.False(rig.Dialogue.fadeImage.Owner.ActiveSelf);
        // Later blocks still wait for every tween, as clicks during an animation must do nothing.
        rig.ClickScreen(settle: false);
        rig.Host.RunFor(1f);
        Assert.Equal(10, rig.Dialogue.CurrentBlock!.id);
    }
}

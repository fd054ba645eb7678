/*
 * Checks the editor's lint panel and its trial reading against the sample book, and the building
 * of the trial book by itself. The panel test types into a live editor made by EditorHost, while
 * the play test builds the editor scene inside a PlayerRig so that editor and player run together.
 * The theory at the end needs no scene: it calls TrialBook.With directly and reads the resulting
 * chapter JSON back. The play test sets process-wide state (AppEnvironment.Current,
 * Display.WindowSize, the registered editor scene) before it loads the scene, and puts the
 * previous environment back as its last step.
 */
using System.Numerics;
using Global.DataStructures.Assets;
using Global.DataStructures.Lint;
using Global.EditorScene;
using Global.Managers.Datas;
using Global.Platform;
using Global.Platform.StandIns;
using Global.Scenes;
using Storyloom.Engine;
using Storyloom.Tests.Content;
using Storyloom.Tests.Player;

namespace Storyloom.Tests.editor;

/// <summary>The check panel and play-from-block on the real sample chapter "The Harbour".</summary>
public class LintAndPlayTests
{
    static BookDataContainer SampleBook() => ContentAssets.LoadBook(new FolderAssetSource(SamplePackages.BookFolder));

    /// <summary>
    /// Finds the item by the id of its block, not by its place in the list, because chapter and
    /// variant items share that list. First throws when no block has the id, so a wrong id stops
    /// the test here.
    /// </summary>
    static BlockEditorItem BlockItem(List<BaseEditorItem> items, int id) => items.OfType<BlockEditorItem>().First(b => b.CurrentBlock!.id == id);

    [Fact]
    public void The_panel_lists_a_dangling_target_as_it_is_typed_and_a_click_centres_its_block()
    {
        using var editor = new EditorHost();
        editor.UseBook(SampleBook());
        editor.Step(2);
        editor.Host.Click("restorePanel/saveButton");
        // Two intervals leave room for a whole check to run after the change, wherever the panel's
        // timer stood when the change was made.
        editor.Host.RunFor(LintPanel.CheckInterval * 2);
        var panel = EditorHost.Find<LintPanel>();
        // The unedited chapter has to be free of problems, otherwise the entry found below could
        // not be put down to the edit.
        Assert.Empty(panel.Entries);

        var block3 = BlockItem(editor.Items, 3);
        editor.Enter(block3.gotoID, "77");
        editor.Host.RunFor(LintPanel.CheckInterval * 2);

        var entry = Assert.Single(panel.Entries, e => e.Problem.Rule == LintRule.DanglingTarget);
        Assert.Equal(3, entry.Problem.Block);
        Assert.Equal("Block 3 · gotoID: names block 77, which the chapter does not have", entry.Text);
        // Rows are named by their position in Entries, so an entry at index 0 is clicked as
        // "rows/problem0". The index is looked up because other problems may be listed before this
        // one.
        editor.Host.Click("rows/problem" + panel.Entries.ToList().IndexOf(entry));
        var centre = block3.Transform.WorldRect.Center;
        // Projecting the camera's own X and Y gives the screen point its axis passes through. The
        // block counts as centred when that point is less than one unit from the middle of its
        // rectangle.
        var seenAt = editor.Camera.WorldToScreenPoint(new Vector2(editor.Camera.Position.X, editor.Camera.Position.Y));
        Assert.True(Vector2.Distance(centre, seenAt) < 1f, $"block 3 at {centre}, the camera's axis at {seenAt}");
    }

    [Fact]
    public void Play_reads_the_edited_chapter_from_the_selected_block_with_the_library_on_disk_and_gives_the_editor_back_untouched()
    {
        using var rig = new PlayerRig();
        var previous = AppEnvironment.Current;
        // Device, analytics and attribution are carried over from the environment in force once
        // the rig exists, so the check for no analytics events still looks at the recorder in use.
        // The library folder is what lets the trial reading find newer texts than the loaded book
        // holds.
        AppEnvironment.Current = StandInPlatform.Headless() with
        {
            Device = previous.Device, Analytics = previous.Analytics, Attribution = previous.Attribution,
            ContentLibraryFolder = Path.Combine(SamplePackages.RepoRoot, "content"),
        };
        // The loaded (published) book is older than the library on disk: its text 2 still reads otherwise.
        var published = SampleBook();
        published.gameContent.textData[0].stringData[2] = new Global.DataStructures.Instances.Text(
            Enum.GetValues<Global.DataStructures.Instances.LanguageEnum>().Select(l => new Global.DataStructures.Instances.TextContainer(l, "published long ago")));
        // The expected phrase comes from a second, fresh load, since text 2 of the first copy has
        // just been overwritten in every language.
        var onDisk = SampleBook().GameContent.GetContent<string>(0, 2)!.ContentENG;
        rig.Data.RemoteData.UpdateDownloadedBookDataContainer(published);
        rig.Data.RemoteData.SetCurrenBookDataContainer(published);
        Display.WindowSize = new Vector2(1280, 800);
        SceneManager.Register(GameScenes.Editor, "Editor", EditorScene.Build);
        SceneManager.LoadScene(GameScenes.Editor);
        rig.Host.Step(3);
        rig.Host.Click("restorePanel/saveButton");
        var creation = EditorHost.Find<ContentCreationController>();
        var camera = EditorHost.Find<EditorCamera>();
        var block2 = BlockItem(creation.EditorItems, 2);
        // The right click further down is aimed at the header's centre, so the camera is first
        // moved near block 2 and given a step to take effect.
        camera.Position = camera.Position with { X = block2.Transform.LocalPosition.X + 300 };
        rig.Host.Step();
        block2.textBlock.TextInputField.Select();
        block2.textBlock.TextInputField.Text = "2";
        rig.Host.Press(Key.Enter);
        rig.Host.Run(InputGestures.Click(ScriptTargets.Centre(block2.Owner.Find("header")!), MouseButton.Right));
        Assert.True(block2.IsSelected);
        // Taken after all editing and just before play, then compared as one tuple after the
        // return. The canvas size belongs in it because the player switches the canvas to
        // Display.ReferenceSize while it is open.
        var before = (Items: creation.EditorItems.Count, Camera: camera.Position, Canvas: Display.CanvasSize);

        rig.Host.Click("playButton");
        rig.Settle();

        Assert.True(rig.Dialogue.IsOpen && rig.Dialogue.IsPreview);
        Assert.Equal(2, rig.Dialogue.CurrentBlock!.id);
        Assert.Equal(onDisk, rig.ShownPhrase);
        Assert.True(rig.Phrase.BlockText.Color.A > 0.99f, $"the phrase is drawn at alpha {rig.Phrase.BlockText.Color.A}");
        Assert.Equal(Display.ReferenceSize, Display.CanvasSize);
        // The editor under the player hears nothing: Delete would remove the selected block.
        rig.Host.Press(Key.Delete);
        rig.ClickScreen();
        // One click on the screen follows gotoID to the next block, which shows that the reading
        // runs on from block 2 and that the Delete press left the block's data alone.
        Assert.Equal(block2.CurrentBlock!.gotoID, rig.Dialogue.CurrentBlock!.id);
        rig.Host.Click("PlayerScreen/backButton");
        rig.Host.Step(2);

        Assert.False(rig.Dialogue.IsOpen || rig.Dialogue.IsPreview);
        Assert.Equal(before, (creation.EditorItems.Count, camera.Position, Display.CanvasSize));
        Assert.True(block2.IsSelected && !block2.Owner.IsDestroyed);
        // The trial must leave no trace in the reader's data: the same book object stays current,
        // no analytics event is sent, no last book is recorded, and any save record for this book
        // still stands at block 1.
        Assert.Same(published, rig.Data.RemoteData.CurrentBookDataContainer);
        Assert.Equal(2, block2.CurrentBlock.textID);
        Assert.Empty(rig.Analytics.Events);
        Assert.Equal(-1, rig.Dynamic.BooksSaveData.GetLastBookIndex());
        Assert.DoesNotContain(rig.Dynamic.BooksSaveData.BookSaveDates, r => r.bookID == published.BookId && r.blockID != 1);

        // Escape closes a trial reading as the back control does.
        rig.Host.Click("playButton");
        rig.Settle();
        Assert.True(rig.Dialogue.IsPreview);
        rig.Host.Press(Key.Escape);
        rig.Host.Step();
        Assert.False(rig.Dialogue.IsOpen || rig.Dialogue.IsPreview);
        Assert.Null(Display.OverlayMode);
        AppEnvironment.Current = previous;
    }

    /// <summary>
    /// In both rows the key is one above the chapter index the played copy carries: position 1
    /// gives key 2 and index 1, position 5 gives key 3 and index 2. The position typed by the
    /// writer is therefore not kept as it is when it lies further along.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1)]
    [InlineData(5, 3, 2)]
    public void The_trial_book_holds_the_chapter_as_edited_at_its_position_and_leaves_the_loaded_book_alone(int position, int key, int chapterIndex)
    {
        var loaded = EditorHost.Book(id: 7);
        // ToArray fixes the JSON strings before the call; a lazy query would read the book
        // afterwards and compare it with itself.
        var published = loaded.BookContent.BookData.ChapterData.chapterPaths.Select(p => p.chapterJson).ToArray();
        var chapter = new Global.DataStructures.Structures.Chapter { chapterIndex = position, chapterName = "Draft", mainBlockIndex = 1 };
        chapter.blocks!.Add(new Global.DataStructures.Structures.Block { id = 1, gotoID = 2 });
        chapter.blocks.Add(new Global.DataStructures.Structures.Block { id = 2, gotoID = -1 });

        // The start block becomes mainBlockIndex of the played copy only: 2 there, while the
        // edited chapter keeps 1. The game content is shared by reference, not copied, as the last
        // assertion requires.
        var (trial, chapterKey) = TrialBook.With(loaded, chapter, startBlock: 2);

        Assert.Equal(key, chapterKey);
        var played = Global.DataStructures.Structures.ChapterJson.Read(trial.BookContent.BookData.ChapterData.GetChapterJsonByIndex(chapterKey))!;
        Assert.Equal((2, chapterIndex, "Draft"), (played.mainBlockIndex, played.chapterIndex, played.chapterName));
        Assert.Equal(1, chapter.mainBlockIndex);
        Assert.Equal(published, loaded.BookContent.BookData.ChapterData.chapterPaths.Select(p => p.chapterJson));
        Assert.Same(loaded.GameContent, trial.GameContent);
    }
}

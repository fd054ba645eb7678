/*
 * Follows a chapter out to JSON and back, first through the save and restore panels and then
 * through the files of EditorSceneSaver. The save panel puts the JSON of a selected chapter item
 * into an input field and the preferences, while the restore panel builds items from the JSON held
 * in the open book. The saver keeps one file per name in the ChaptersJSON folder. EditorHost
 * points the user's folders at a fresh temporary folder, so the file tests find only what they
 * wrote themselves.
 */
using System.Numerics;
using Global.DataStructures.Structures;
using Global.EditorScene;
using Storyloom.Engine;
using Storyloom.Tests.Content;

namespace Storyloom.Tests.editor;

public class EditorSaveRestoreTests
{
    /// <summary>
    /// Looked up on each use, because every test builds its own scene. An EditorHost must exist
    /// first, or the search finds nothing and throws.
    /// </summary>
    static SaveChapterComponent SavePanel => EditorHost.Find<SaveChapterComponent>();
    static RestoreChapterComponent RestorePanel => EditorHost.Find<RestoreChapterComponent>();

    [Fact]
    public void The_JSON_of_an_edited_selected_chapter_reads_back_equal_to_the_document()
    {
        using var editor = new EditorHost();
        var chapter = EditorChapters.TwoBlocks();
        editor.Creation.AddChapterToScene(chapter);
        // Brings the chapter item into view, so that the later right click can land on its header.
        editor.Camera.Position = new Vector3(-800, 0, -1000);
        editor.Step(2);
        var chapterItem = (ChapterEditorItem)editor.Items[0];
        editor.Enter(chapterItem.chapterName, "Глава «Маяк»");
        var b2 = editor.Items.OfType<BlockEditorItem>().Last();
        // These edits go through the card's controls and so change the chapter object itself,
        // which is then the expected value for the JSON.
        b2.FlagToggles[1].Click();
        b2.moodValue.Value = 5;

        // With nothing selected the button only logs a request; the same click saves once the
        // chapter item is selected.
        editor.Host.Click("savePanel/saveButton");
        Assert.True(editor.Logged("Select Chapter"));
        editor.RightClick(chapterItem);
        editor.Host.Click("savePanel/saveButton");

        var json = editor.Creation.saveInputField!.Text;
        // The JSON must stay on one line, and the Cyrillic name and its quotation marks must come
        // back unchanged.
        Assert.DoesNotContain('\n', json);
        ChapterAssert.Equal(chapter, ChapterJson.Read(json)!);
        Assert.Equal("Глава «Маяк»", ChapterJson.Read(json)!.chapterName);
        Assert.Equal(json, Prefs.GetString("saveChapter"));
        Assert.Contains(editor.Logs, l => l.Text == "Chapter json: ");
    }

    [Fact]
    public void With_two_selected_chapter_items_the_one_created_first_is_saved()
    {
        using var editor = new EditorHost();
        var first = EditorChapters.TwoBlocks();
        var second = EditorChapters.TwoBlocks();
        // Placed well away from the first chapter, so that the cards don't cover each other's
        // headers.
        second.lastPosition = EditorChapters.At(-800, -1400);
        editor.Creation.AddChapterToScene(first);
        editor.Creation.AddChapterToScene(second);
        editor.Step(2);
        // Selects the later item first, so the order of selection is the reverse of the order of
        // creation. Saving the first chapter then shows that creation decides.
        foreach (var item in editor.Items.OfType<ChapterEditorItem>().Reverse())
        {
            editor.Camera.Position = new Vector3(item.Transform.LocalPosition.X, item.Transform.LocalPosition.Y, -1000);
            editor.Step();
            editor.ShiftRightClick(item);
        }
        Assert.All(editor.Items.OfType<ChapterEditorItem>(), i => Assert.True(i.IsSelected));
        SavePanel.OnButtonClick();
        Assert.Equal(first.ID, ChapterJson.Read(editor.Creation.saveInputField!.Text)!.ID);
    }

    [Fact]
    public void The_restore_panel_lists_the_books_and_builds_the_chosen_chapter_without_writing_files()
    {
        using var editor = new EditorHost();
        var stored = EditorChapters.TwoBlocks();
        var book = EditorHost.Book(ChapterJson.Write(stored));
        editor.UseBook(book);
        editor.Step(2);
        var panel = RestorePanel;
        Assert.Equal(["Book 7"], panel.dropDownBook.Options);
        Assert.Equal(["The letter", "The light"], panel.dropDownChapters.Options);
        Assert.Equal(" The letter", panel.fullNameText.Text);
        // Text typed into the panel goes to the preferences at once; a successful restore empties
        // the field again.
        panel.textField.Text = "draft";
        Assert.Equal("draft", Prefs.GetString("restoreChapter"));

        editor.Host.Click("restorePanel/saveButton");

        Assert.Equal(5, editor.Items.Count);
        Assert.Equal(stored.ID, ((ChapterEditorItem)editor.Items[0]).CurrentChapter!.ID);
        // Same, not Equal: the controller must hold the book's own container and path objects, not
        // copies.
        Assert.Same(book, editor.Creation.BookDataContainer);
        Assert.Same(book.BookContent.BookData.ChapterData.chapterPaths[0], editor.Creation.ChapterPath);
        Assert.Equal("", panel.textField.Text);
        Assert.False(Directory.Exists(Path.Combine(UserFolders.Data, "ChaptersJSON")));

        // The second chapter of the book has empty JSON, so the panel logs this and leaves the
        // five items on the canvas.
        panel.dropDownChapters.Value = 1;
        panel.OnButtonClick();
        Assert.True(editor.Logged("Chapter is empty"));
        Assert.Equal(5, editor.Items.Count);
    }

    /// <summary>
    /// The cases are an ID of the wrong form, JSON that is cut short, and valid JSON that yields no
    /// chapter. None may leave even a part of the scene behind.
    /// </summary>
    [Theory]
    [InlineData("{\"ID\":\"not-an-identifier\"}")]
    [InlineData("{\"blocks\":[{\"id\":1,")]
    [InlineData("null")]
    public void Chapter_JSON_that_does_not_parse_restores_nothing(string json)
    {
        using var editor = new EditorHost();
        editor.UseBook(EditorHost.Book(json));
        editor.Step(2);
        RestorePanel.OnButtonClick();
        Assert.Empty(editor.Items);
        Assert.Empty(editor.Lines.Connections);
    }

    [Fact]
    public void Chapter_files_live_in_one_folder_for_single_and_whole_scene_saves()
    {
        using var editor = new EditorHost();
        var saver = EditorHost.Find<EditorSceneSaver>();
        Assert.Equal(Path.Combine(UserFolders.Data, "ChaptersJSON"), saver.fullJsonPath);
        var a = EditorChapters.TwoBlocks();
        var b = new Chapter { chapterName = "Second" };

        // Saving a list names each file after the chapter's ID; the other calls use the given
        // name. "draft" is written twice and overwritten, and a null chapter is only logged, so
        // three files result.
        saver.SaveScene([a, b]);
        saver.SaveScene("draft", a);
        a.chapterName = "Changed";
        saver.SaveChapter("draft", a);
        saver.SaveScene("ignored", null);

        Assert.True(editor.Logged("Save scene. We have 2 count"));
        Assert.True(editor.Logged("Please, select Chapter to save"));
        Assert.Equal(
            new[] { a.ID + ".json", b.ID + ".json", "draft.json" }.Order(),
            Directory.GetFiles(saver.fullJsonPath).Select(Path.GetFileName).Order());
        var restored = saver.RestoreScene();
        // Three chapters come from two documents, as the first is stored under both its ID and
        // "draft".
        Assert.Equal(3, restored.Length);
        Assert.Equal("Changed", saver.RestoreSingleChapter("draft")!.chapterName);
        ChapterAssert.Equal(b, restored.Single(c => c.ID == b.ID));
        Assert.Null(saver.RestoreSingleChapter("missing"));
    }

    /// <summary>
    /// Both kinds of slash count as separators, and only the part after the last one is kept. ".."
    /// and "dir/" leave no usable name, so nothing is written.
    /// </summary>
    [Theory]
    [InlineData("../../outside", "outside")]
    [InlineData("/etc/passwd", "passwd")]
    [InlineData("..\\..\\win", "win")]
    [InlineData("Chapter 1", "Chapter 1")]
    [InlineData("..", null)]
    [InlineData("dir/", null)]
    public void A_chapter_name_is_used_as_a_file_name_without_its_folder_parts(string name, string? fileName)
    {
        using var editor = new EditorHost();
        var saver = EditorHost.Find<EditorSceneSaver>();
        saver.SaveChapter(name, new Chapter());
        // The folder may not exist when nothing was saved, and listing it would then throw.
        var written = Directory.Exists(saver.fullJsonPath) ? Directory.GetFiles(saver.fullJsonPath).Select(f => Path.GetFileName(f)).ToArray() : [];
        if (fileName == null) Assert.Empty(written);
        else Assert.Equal([fileName + ".json"], written);
        // Apart from the preferences, no JSON file may turn up elsewhere in the temporary home.
        Assert.DoesNotContain(Directory.GetFiles(editor.Home, "*.json", SearchOption.AllDirectories), f => !f.StartsWith(saver.fullJsonPath) && !f.EndsWith("prefs.json"));
    }
}

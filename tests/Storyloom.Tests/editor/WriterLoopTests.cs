/*
 * Takes one chapter through the whole round trip: the restore panel turns it into editor items, a
 * text id is typed, the save panel writes JSON, and a copied book folder holding that JSON is
 * loaded anew. The comparison at the end is between the editor's own chapter object and the one
 * read back.
 */
using Global.DataStructures.Assets;
using Global.DataStructures.Structures;
using Global.EditorScene;
using Storyloom.Engine;
using Storyloom.Tests.Content;

namespace Storyloom.Tests.editor;

/// <summary>The writer's loop on the real sample book: restore a chapter, edit it, save its JSON, put it in the book's source, load the book again.</summary>
public class WriterLoopTests
{
    [Fact]
    public void A_sample_chapter_edited_in_the_editor_goes_back_into_the_book_source_and_loads_again()
    {
        using var editor = new EditorHost();
        editor.UseBook(ContentAssets.LoadBook(new FolderAssetSource(SamplePackages.BookFolder)));
        editor.Step(2);
        var restore = EditorHost.Find<RestoreChapterComponent>();
        Assert.Equal("The Harbour", restore.dropDownChapters.CaptionLabel!.Text);
        editor.Host.Click("restorePanel/saveButton");

        var chapterItem = Assert.IsType<ChapterEditorItem>(editor.Items[0]);
        var document = chapterItem.CurrentChapter!;
        // One item for the chapter, one for each block and one for each variant: 2 blocks with 3
        // variants between them would give 1 + 2 + 3 = 6.
        Assert.Equal(1 + document.blocks!.Count + document.blocks.Sum(b => b.variants!.Count), editor.Items.Count);
        var block1 = editor.Items.OfType<BlockEditorItem>().First(b => b.CurrentBlock!.id == 1);
        editor.Enter(block1.textBlock.TextInputField, "1");
        Assert.False(string.IsNullOrEmpty(block1.textBlock.textOutputField.Text));

        editor.Host.Run(SelectAll());
        editor.Host.Click("savePanel/saveButton");
        var json = editor.Creation.saveInputField!.Text;

        var source = Path.Combine(editor.Home, "lighthouse-letter");
        // Working on a copy under the editor's home keeps the shared sample folder unchanged for
        // other tests.
        CopyFolder(SamplePackages.BookFolder, source);
        File.WriteAllText(Path.Combine(source, "chapters", "chapter-1.json"), json);
        var rebuilt = ContentAssets.LoadBook(new FolderAssetSource(source));
        var reread = ChapterJson.Read(rebuilt.BookContent.BookData.ChapterData.GetChapterJsonByIndex(1))!;

        // The document was fetched before the text id was typed, so this equality also shows that
        // the editor changes that object in place.
        ChapterAssert.Equal(document, reread);
        Assert.Equal(1, reread.GetMainBlock()!.textID);
    }

    /// <summary>
    /// Both presses reach the queue together, and the yield lets a frame see them held before the
    /// releases follow.
    /// </summary>
    static IEnumerator<object?> SelectAll()
    {
        Input.Enqueue(InputEvent.Press(Key.LeftControl));
        Input.Enqueue(InputEvent.Press(Key.A));
        yield return null;
        Input.Enqueue(InputEvent.Release(Key.A));
        Input.Enqueue(InputEvent.Release(Key.LeftControl));
    }

    /// <summary>
    /// Rebuilds each relative path under the target, creating folders as needed. File.Copy without
    /// the overwrite flag throws if a file is already there, so the target must not hold an earlier
    /// copy.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}

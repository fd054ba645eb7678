/*
 * Loads the sample book and catalogue from the repository and checks that their content is
 * complete and consistent. The book test runs once from the folder and once from a zip of it, then
 * walks every chapter and block and follows each reference to a picture, text, name, avatar or
 * next block. The catalogue test compares the shop entry with the book it describes. A failure
 * here can therefore come from edited content as well as from code.
 */
using Global.DataStructures.Assets;
using Global.DataStructures.Instances;
using Global.DataStructures.Structures;
using Global.Managers.Datas;
using Storyloom.Engine;
using Storyloom.Tests.Data;

namespace Storyloom.Tests.Content;

public class SampleBookTests
{
    /// <summary>
    /// Both sources serve the same files, so a difference between the two runs points to the source
    /// and not to the book.
    /// </summary>
    static IAssetSource Open(bool asArchive) => asArchive
        ? new ZipAssetSource(SamplePackages.ZipOf(SamplePackages.BookFolder), "archive 'lighthouse-letter.zip'")
        : new FolderAssetSource(SamplePackages.BookFolder);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sample_book_answers_every_lookup_the_player_makes(bool asArchive)
    {
        using var h = new DataHarness();
        BookDataContainer book;
        // The source is closed before the first lookup, so later reads cannot depend on the folder
        // or archive being open.
        using (var source = Open(asArchive)) book = ContentAssets.LoadBook(source);
        // The book has to be registered as downloaded first, because the next call finds it by id
        // before making it current.
        h.Data.RemoteData.UpdateDownloadedBookDataContainer(book);
        h.Data.RemoteData.SetCurrenBookDataContainer(h.Data.RemoteData.GetBookDataContainerByBookID(1));
        var content = book.GameContent;
        var chapters = book.BookContent.BookData.ChapterData;

        Assert.Equal(1, book.BookId);
        Assert.Equal(2, chapters.GetChapterLengs());
        for (var position = 0; position < chapters.GetChapterLengs(); position++)
        {
            var key = chapters.GetChapterByIndex(position)!.chapterIndex;
            // List keys start at 1 and run without gaps, so position 1 holds key 2 and looking up
            // key 2 must lead back to position 1.
            Assert.Equal(position + 1, key);
            Assert.Equal(position, chapters.GetChapterArrayByIndexName(key));
            // The chapter's key doubles as an audio id, so each chapter needs a track with the
            // same number.
            Assert.NotNull(content.MusicData.GetContent(key)?.Content);

            var chapter = ChapterJson.Read(chapters.GetChapterJsonByIndex(key))!;
            // Inside the chapter's own JSON the index starts at 0. For the second chapter it is 1,
            // GetChapterIndex gives 2 and GetChapterArrayIndex gives 1; the book id -5 belongs to
            // no loaded book and must not disturb this.
            Assert.Equal(position, chapter.chapterIndex);
            Assert.Equal(key, chapter.GetChapterIndex(bookId: -5));
            Assert.Equal(position, chapter.GetChapterArrayIndex(bookId: -5));
            Assert.NotNull(chapter.GetMainBlock());
            foreach (var block in chapter.blocks!)
                CheckBlock(content, chapter, position, block);
        }
        // This comes last so that it covers the log of every lookup above; a single warning means
        // some reference fell back to a default.
        Assert.DoesNotContain(h.Lines, l => l.Level != LogLevel.Info);
    }

    static void CheckBlock(GameContent content, Chapter chapter, int position, Block block)
    {
        Assert.NotNull(content.ArtData.GetContentFrom(ArtData.ArtType.Backgrounds, block.background).Content);
        AllLanguages(content.GetContent<string>(position, block.textID));
        // Centred blocks are not required to have a valid speaker, so name and avatar are checked
        // only for the sides.
        if (block.side != BlockPosition.Center)
        {
            AllLanguages(content.GetCharacterNameByIndex<string>(block.interlocutorID));
            var avatar = content.GetAvatar(block.interlocutorID);
            Assert.NotNull(content.GetAvatarSprite(block.interlocutorID));
            // An avatar may have no moods, but once it has some, the block's mood must be among
            // them with a picture, and the eyes picture must exist.
            if (avatar.moodStates.Length > 0)
            {
                Assert.Contains(avatar.moodStates, m => m.moodStates == block.mood && m.sprite != null);
                Assert.NotNull(avatar.eyesSprite);
            }
        }
        // The values 0 and -1 are not treated as block numbers. With 0 the block must offer
        // variants, while any other number must lead to a block in the same chapter.
        if (block.gotoID is not (0 or -1)) Assert.NotNull(chapter.GetBlockByIndex(block.gotoID));
        if (block.gotoID == 0) Assert.NotEmpty(block.variants!);
        foreach (var variant in block.variants!)
        {
            AllLanguages(content.GetContent<string>(position, variant.textID));
            if (variant.gotoID is not (0 or -1)) Assert.NotNull(chapter.GetBlockByIndex(variant.gotoID));
        }
    }

    static void AllLanguages(Global.DataStructures.Interfaces.IContentable<string>? entry)
    {
        var text = Assert.IsType<Text>(entry);
        // The loop follows the enum, so adding a language makes the sample content fail until
        // every checked text has it. A null entry already fails the type check above.
        foreach (var language in Enum.GetValues<LanguageEnum>())
            Assert.False(string.IsNullOrWhiteSpace(text.TextIn(language)), $"text {text.id} has no {language} text");
    }

    [Fact]
    public void The_sample_catalogue_lists_the_book_with_its_chapters_in_every_language()
    {
        using var h = new DataHarness("Portuguese", withLanguageManager: true);
        RemoteShortInfo catalogue;
        using (var source = new FolderAssetSource(SamplePackages.CatalogueFolder)) catalogue = ContentAssets.LoadCatalogue(source);
        BookDataContainer book;
        using (var source = Open(asArchive: false)) book = ContentAssets.LoadBook(source);
        h.Data.RemoteData.SetRemoteShortInfo(catalogue);

        var entry = h.Data.RemoteData.RemoteShortInfo.GetBookShortInfoById(book.BookId)!;
        Assert.Equal("The Lighthouse Letter", entry.name);
        // The Portuguese title depends on the device language given to the harness, while the
        // entry's plain name is English.
        Assert.Equal("A carta do farol", catalogue.GetLocalizationBookName(book.BookId));
        AllLanguages(entry.localization!.GetContent(0));
        AllLanguages(entry.localization.GetContent(1));
        Assert.NotNull(entry.MiniBackground);
        Assert.NotNull(entry.LongBackgroundID);
        Assert.NotNull(entry.BigCover);

        var keys = book.BookContent.BookData.ChapterData.chapterPaths.Select(p => p.chapterIndex);
        // The catalogue must list the same keys in the same order as the book. Because a lookup by
        // key in the short list falls back to its first entry, the price check below would not
        // reveal a missing key.
        Assert.Equal(keys, entry.chapterShortData.ChapterShortPaths.Select(p => p.chapterIndex));
        Assert.Equal(0, entry.chapterShortData.GetChapterByIndexName(1)!.chapterPrice);
    }
}

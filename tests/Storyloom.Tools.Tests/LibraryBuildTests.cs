/*
 * Builds the sample library with LibraryBuilder and checks the bundles, the range of content in
 * them and the problems reported for damaged copies. The first two tests build the repository's
 * content as it stands and read the bundles back through ZipAssetSource and ContentAssets. The
 * others edit JSON files in a scratch copy, build that and search the problem texts for the place
 * of the fault.
 */
using System.Text.Json.Nodes;
using _project.Managers.Server.Uploader;
using Global.DataStructures.Assets;
using Global.DataStructures.Structures;
using Global.Managers.Datas;

namespace Storyloom.Tools.Tests;

public class LibraryBuildTests
{
    [Fact]
    public void The_sample_library_builds_into_loadable_bundles_the_same_bytes_every_time()
    {
        var first = LibraryBuilder.Build(Library.Content, Library.TempFolder());
        Assert.True(first.Succeeded, string.Join("\n", first.Problems));
        // Sorted by ordinal value, so the check depends neither on the order of the bundles nor on
        // the machine's culture.
        Assert.Equal(["clockwork-garden.bundle", "dragon-peak.bundle", "grand-meridian.bundle", "lighthouse-letter.bundle", "short-info.bundle"],
            first.Bundles.Select(b => b.FileName).Order(StringComparer.Ordinal));
        // A negative book id marks the catalogue bundle, which LoadBook is not meant for; the next
        // test reads it with LoadCatalogue.
        foreach (var bundle in first.Bundles.Where(b => b.BookId >= 0))
        {
            using var source = new ZipAssetSource(bundle.Path);
            Assert.Equal(bundle.BookId, ContentAssets.LoadBook(source).BookId);
        }

        var second = LibraryBuilder.Build(Library.Content, Library.TempFolder());
        // The two builds go to different folders, so a path or a build time inside a bundle would
        // change its hash. The bundles must also come in the same order.
        Assert.Equal(first.Bundles.Select(b => b.Sha256), second.Bundles.Select(b => b.Sha256));
    }

    [Fact]
    public void The_sample_library_has_the_books_the_menus_and_the_player_need()
    {
        var build = LibraryBuilder.Build(Library.Content, Library.TempFolder());
        // Keyed by book id, so the checks below can tell catalogue entries that have a bundle from
        // those that have none. Each source is closed once its book is loaded.
        var books = build.Bundles.Where(b => b.BookId >= 0).ToDictionary(b => b.BookId, b =>
        {
            using var source = new ZipAssetSource(b.Path);
            return ContentAssets.LoadBook(source);
        });
        RemoteShortInfo catalogue;
        using (var source = new ZipAssetSource(build.Bundles.Single(b => b.BookId < 0).Path)) catalogue = ContentAssets.LoadCatalogue(source);
        var entries = catalogue.booksShortInfo;

        var first = entries.Single(e => e.id == 1);
        // Book 1 has to be readable without paying: no price on the book, no luxury choice and a
        // free first chapter.
        Assert.True(first.Price == 0 && !books[1].bookContent.bookData.IsLuxuryChoose && first.chapterShortData.ChapterShortPaths[0].chapterPrice == 0);
        Assert.Contains(entries, e => e.bookPlace == RemoteShortInfo.BookPlace.Special && books.ContainsKey(e.id));
        Assert.Contains(entries, e => e.Price > 0 && books.ContainsKey(e.id));
        Assert.Contains(books.Values, b => b.bookContent.bookData.IsLuxuryChoose && b.bookContent.bookData.LuxuryPrice > 0);
        // An announced book must have no bundle, whereas the next line wants an announced chapter
        // in a book that has one.
        Assert.Contains(entries, e => e.IsComingSoon && !books.ContainsKey(e.id));
        Assert.Contains(entries, e => books.ContainsKey(e.id) && e.chapterShortData.ChapterShortPaths.Any(p => p.ComingSoon));
        Assert.Contains(entries, e => e.IsShowInNewBooks);
        Assert.Contains(entries, e => e.chapterShortData.ChapterShortPaths.Any(p => p.chapterPrice > 0));
        Assert.Contains(books.Values, b => b.bookContent.bookData.ChapterData.GetChapterLengs() >= 6);

        // Collected over all the books and compared with the whole enum at the end, so a new
        // MoodType value fails this test until some sample block uses it.
        var moods = new HashSet<MoodType>();
        foreach (var (id, book) in books)
        {
            var chapters = book.bookContent.bookData.ChapterData.chapterPaths.Select(p => ChapterJson.Read(p.chapterJson)!).ToList();
            Assert.True(chapters.Count >= 2, $"book {id} has {chapters.Count} chapters");
            // Both bounds are allowed, so a chapter may have 20 or 40 blocks.
            Assert.All(chapters, c => Assert.InRange(c.blocks!.Count, 20, 40));
            var blocks = chapters.SelectMany(c => c.blocks!).ToList();
            Assert.Contains(blocks, b => b.variants!.Any(v => v.cost > 0));
            Assert.Contains(blocks, b => b.variants!.Any(v => v.gotoID == -1));
            Assert.Contains(blocks, b => b.side == BlockPosition.Center);
            Assert.Contains(blocks, b => b.side == BlockPosition.Left);
            Assert.Contains(blocks, b => b.side == BlockPosition.Right);
            Assert.True(blocks.Select(b => b.background).Distinct().Count() > 1, $"book {id} keeps one background throughout");
            // Looks for two neighbouring blocks with the same speaker on the same side, leaving
            // out centred ones. It starts at 1 because each block is compared with the one before.
            // The first pair found jumps out of both loops and past the Assert.Fail, to where the
            // book's moods are added.
            foreach (var c in chapters)
                for (var i = 1; i < c.blocks!.Count; i++)
                    if (c.blocks[i].side != BlockPosition.Center && c.blocks[i].interlocutorID == c.blocks[i - 1].interlocutorID && c.blocks[i].side == c.blocks[i - 1].side)
                        goto repeated;
            Assert.Fail($"book {id} has no run of one speaker");
            repeated:
            moods.UnionWith(blocks.Where(b => b.side != BlockPosition.Center).Select(b => b.mood));
        }
        Assert.Equal(Enum.GetValues<MoodType>().ToHashSet(), moods);
    }

    /// <summary>
    /// Each row holds a name for the fault, the edit that causes it and a part of the expected
    /// problem. The first row spells out book and chapter; the others give the block, where there
    /// is one, and the field.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> BrokenChapters => new()
    {
        { "a block's gotoID", c => Block(c, 2)["gotoID"] = 99, "book 1 'lighthouse-letter', chapter 1 \"The Harbour\", block 2, gotoID: names block 99" },
        { "a choice's gotoID", c => Block(c, 8)["variants"]![1]!["gotoID"] = 77, "block 8, variants[1].gotoID: names block 77" },
        { "a choice that leads nowhere", c => Block(c, 8)["variants"]![0]!["gotoID"] = 0, "block 8, variants[0].gotoID: is 0" },
        { "a text the table lacks", c => Block(c, 3)["textID"] = 500, "block 3, textID: names text 500" },
        { "a background the book lacks", c => Block(c, 4)["background"] = 12, "block 4, background: is 12" },
        { "a speaker the book lacks", c => Block(c, 5)["interlocutorID"] = 9, "block 5, interlocutorID: names avatar 9" },
        { "a mood that does not exist", c => Block(c, 5)["mood"] = 7, "block 5, mood: is 7, which is no mood" },
        { "two blocks with one number", c => Block(c, 6)["id"] = 5, "block 5, id: is used by two blocks" },
        { "a main block that does not exist", c => c["mainBlockIndex"] = 300, "mainBlockIndex: names block 300" },
    };

    [Theory]
    [MemberData(nameof(BrokenChapters))]
    public void A_broken_chapter_fails_the_build_naming_book_chapter_block_and_field(string fault, Action<JsonObject> breakIt, string expected)
    {
        var root = Library.Copy();
        var file = Path.Combine(root, "books", "lighthouse-letter", "chapters", "chapter-1.json");
        var chapter = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        breakIt(chapter);
        File.WriteAllText(file, chapter.ToJsonString());
        var output = Library.TempFolder();

        var build = LibraryBuilder.Build(root, output);

        // The name of the fault serves as the message, to show which edit went unnoticed.
        Assert.False(build.Succeeded, fault);
        Assert.Contains(build.Problems, p => p.ToString().Contains(expected, StringComparison.Ordinal));
        // A library with problems must leave the output folder empty, with no bundles for the
        // sound books either.
        Assert.Empty(Directory.GetFiles(output));
    }

    [Fact]
    public void Missing_translations_and_a_chapter_list_out_of_step_with_the_catalogue_are_reported()
    {
        var root = Library.Copy();
        var bookFile = Path.Combine(root, "books", "dragon-peak", "BookDataContainer.asset");
        var book = JsonNode.Parse(File.ReadAllText(bookFile))!;
        // Takes the second language out of one text. The indexes count from 0 and come back in the
        // problem as textData[1][4]. Block 5 uses that text, so this one edit is reported twice,
        // at the table and at the block.
        book["gameContent"]!["textData"]![1]!["stringData"]![4]!["textContainers"]!.AsArray().RemoveAt(1);
        File.WriteAllText(bookFile, book.ToJsonString());
        var catalogueFile = Path.Combine(root, "catalogue", "RemoteShortInfo.asset");
        var catalogue = JsonNode.Parse(File.ReadAllText(catalogueFile))!;
        // Shortens the first catalogue entry by its second chapter, which the book itself still
        // has, so the problem names chapterShortData[1].
        catalogue["booksShortInfo"]![0]!["chapterShortData"]!["ChapterShortPaths"]!.AsArray().RemoveAt(1);
        File.WriteAllText(catalogueFile, catalogue.ToJsonString());

        // One build has to report the faults of both files, so the builder must not stop at the
        // first problem.
        var problems = LibraryBuilder.Build(root, Library.TempFolder()).Problems.Select(p => p.ToString()).ToList();

        Assert.Contains(problems, p => p.StartsWith("book 4 'dragon-peak', chapter 2 \"The Dragon's Bargain\", textData[1][4]: has no RU text", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("block 5, textID: text 4 has no RU text", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("catalogue entry 1 'The Lighthouse Letter', chapterShortData[1]: is missing", StringComparison.Ordinal));
    }

    /// <summary>
    /// Searches by the block's own number and not by its place in the list, as the expected
    /// messages do. First throws if the chapter has no such block, so a row that no longer fits the
    /// sample fails at once.
    /// </summary>
    static JsonObject Block(JsonObject chapter, int id) =>
        chapter["blocks"]!.AsArray().Select(b => b!.AsObject()).First(b => (int)b["id"]! == id);
}

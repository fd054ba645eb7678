/*
 * Supplies the starting material of the fuzz tests: valid texts and bundles for the mutator, and
 * member names for the generated JSON documents. The chapters come from the repository's content
 * folder and are read once, when the class is initialised, while the other samples are written out
 * here. Zip builds the bundles in memory, both for ShortInfoBundle and for tests that need entries
 * of their own.
 */
using System.IO.Compression;
using System.Text;
using Global.DataStructures.Structures;
using Storyloom.Reliability.Tests.Support;

namespace Storyloom.Reliability.Tests.Fuzz;

/// <summary>Valid documents the mutations start from: the sample books' chapters, save bodies, catalogues, bundles and links.</summary>
public static class Corpus
{
    /// <summary>
    /// Generated documents are given these names so that they reach the reader's handling of known
    /// members; a member missing here is met only through mutated samples.
    /// </summary>
    public static readonly string[] ChapterMembers =
    [
        "chapterIndex", "chapterName", "textID", "mainBlockIndex", "blocks", "id", "blockName", "type", "background", "music",
        "interlocutorID", "interlocutorLuxuryID", "mood", "gotoID", "side", "variants", "lastPosition", "x", "y", "z", "cost", "ID",
    ];

    public static readonly string[] SaveMembers =
    [
        "saveContainer", "booksSaveData", "bookSaveDates", "lastBookId", "bookID", "chapterID", "blockID", "chIndexBuy", "chIndexLook",
        "chBlockBuy", "isShowingWarning", "isBuyed", "isChooseStyle", "isLuxury", "isLuxuryBuyed", "currency", "diamonds", "keys",
        "restoreKeyLong1", "restoreKeyLong2", "dailyReward", "dateNumber", "curDateTimeLong", "dailyAds", "adsNumber", "adsDateTimeLong",
    ];

    public static readonly string[] CatalogueMembers = ["BundleInfos", "url", "bookId", "version"];

    /// <summary>Every chapter file of the sample books, as authored and in the compact written form.</summary>
    public static IReadOnlyList<string> Chapters { get; } = LoadChapters();

    /// <summary>
    /// Returns each file twice, first the authored texts and then the rewritten ones, so 10 files
    /// give 20 samples. It runs from a static initialiser, so an exception here makes the whole
    /// class unusable to the tests.
    /// </summary>
    static string[] LoadChapters()
    {
        // The separators on both sides match a folder named exactly "chapters", not
        // "chapters-old". Ordinal sorting keeps the order the same whatever the file system or
        // culture returns.
        var files = Directory.GetFiles(Path.Combine(RepositoryPaths.Root, "content", "books"), "*.json", SearchOption.AllDirectories)
            .Where(f => f.Contains(Path.DirectorySeparatorChar + "chapters" + Path.DirectorySeparatorChar)).OrderBy(f => f, StringComparer.Ordinal).ToArray();
        // Without this an empty corpus would surface later, far from its cause.
        if (files.Length == 0) throw new FileNotFoundException("no chapter files under content/books/*/chapters");
        var authored = files.Select(File.ReadAllText).ToArray();
        return authored.Concat(authored.Select(text => ChapterJson.Write(ChapterJson.Read(text)!))).ToArray();
    }

    /// <summary>
    /// Start values: one book at its first block, empty lists, flags off and -1 for the last book.
    /// </summary>
    public const string FreshSave =
        "{\"saveContainer\":{\"booksSaveData\":{\"bookSaveDates\":[{\"bookID\":0,\"chapterID\":1,\"blockID\":1,\"chIndexBuy\":[],\"chIndexLook\":[],\"chBlockBuy\":[],\"isShowingWarning\":false,\"isBuyed\":false,\"isChooseStyle\":false,\"isLuxury\":false,\"isLuxuryBuyed\":false}],\"lastBookId\":-1},\"currency\":{\"diamonds\":0,\"keys\":2,\"restoreKeyLong1\":0,\"restoreKeyLong2\":0},\"dailyReward\":{\"dateNumber\":-1,\"curDateTimeLong\":0},\"dailyAds\":{\"adsNumber\":0,\"adsDateTimeLong\":0}}}";

    /// <summary>
    /// The counterpart of FreshSave: two books, filled lists, flags on, and numbers such as
    /// 1700007200000 that do not fit in 32 bits.
    /// </summary>
    public const string PlayedSave =
        "{\"saveContainer\":{\"booksSaveData\":{\"bookSaveDates\":[{\"bookID\":0,\"chapterID\":3,\"blockID\":17,\"chIndexBuy\":[2,3],\"chIndexLook\":[0,1],\"chBlockBuy\":[\"0:4\",\"1:12\"],\"isShowingWarning\":true,\"isBuyed\":true,\"isChooseStyle\":true,\"isLuxury\":true,\"isLuxuryBuyed\":true},{\"bookID\":2,\"chapterID\":1,\"blockID\":5,\"chIndexBuy\":[],\"chIndexLook\":[],\"chBlockBuy\":[],\"isShowingWarning\":false,\"isBuyed\":false,\"isChooseStyle\":false,\"isLuxury\":false,\"isLuxuryBuyed\":false}],\"lastBookId\":2},\"currency\":{\"diamonds\":153,\"keys\":0,\"restoreKeyLong1\":1700007200000,\"restoreKeyLong2\":1700014400000},\"dailyReward\":{\"dateNumber\":4,\"curDateTimeLong\":1700000000000},\"dailyAds\":{\"adsNumber\":3,\"adsDateTimeLong\":1700000000000}}}";

    /// <summary>
    /// An error answer in place of a save, kept out of Saves because it has no save members.
    /// </summary>
    public const string NotFoundUser = "{\"error\":\"Not found User\"}";

    /// <summary>
    /// The last two are valid JSON with parts missing: a container without content, and no
    /// container at all.
    /// </summary>
    public static IReadOnlyList<string> Saves { get; } = [FreshSave, PlayedSave, "{\"saveContainer\":{}}", "{}"];

    /// <summary>
    /// Covers the edges of the numbers, with a book id of -1 and versions 0 and 4294967295, the
    /// largest 32-bit unsigned value, and a list without entries.
    /// </summary>
    public static IReadOnlyList<string> Catalogues { get; } =
    [
        "{\"BundleInfos\":[{\"url\":\"http://127.0.0.1:5080/files/android/2/shortinfo.bundle\",\"bookId\":-1,\"version\":3},{\"url\":\"http://127.0.0.1:5080/files/android/2/book1.bundle\",\"bookId\":1,\"version\":0},{\"url\":\"http://127.0.0.1:5080/files/android/2/book2.bundle\",\"bookId\":2,\"version\":4294967295}]}",
        "{\"BundleInfos\":[]}",
    ];

    /// <summary>
    /// Between them these hold escaped delimiters (%2F is a slash, %23 a hash), an empty value, a
    /// repeated clickid, a link without a query and a query without a link.
    /// </summary>
    public static IReadOnlyList<string> Links { get; } =
    [
        "storyloom://invite?clickid=abc&pid=7",
        "https://127.0.0.1/invite?pid=partner-9&clickid=c1d2e3&utm=x",
        "storyloom://invite?clickid=a%2Fb%23c&pid=&clickid=second",
        "storyloom://invite",
        "?clickid=?&pid=?",
    ];

    /// <summary>A short-info bundle as the tools build it: the catalogue asset and the pictures it names.</summary>
    public static byte[] ShortInfoBundle() => Zip(
        ("RemoteShortInfo.asset", Encoding.UTF8.GetBytes(ShortInfoAsset)),
        ("art/one/mini.png", TinyPng), ("art/one/long.png", TinyPng), ("art/one/cover.png", TinyPng));

    /// <summary>
    /// The three art paths must match the entry names in ShortInfoBundle, or the asset would name
    /// pictures the bundle lacks.
    /// </summary>
    public const string ShortInfoAsset =
        "{\"booksShortInfo\":[{\"name\":\"One\",\"id\":1,\"bookPlace\":\"MainPlace\",\"localization\":{\"stringData\":[{\"textContainers\":[{\"language\":\"EN\",\"text\":\"One\"}],\"id\":0},{\"textContainers\":[{\"language\":\"EN\",\"text\":\"The first\"}],\"id\":1}]}," +
        "\"MiniBackground\":\"art/one/mini.png\",\"LongBackgroundID\":\"art/one/long.png\",\"BigCover\":\"art/one/cover.png\",\"IsShowInNewBooks\":true,\"IsComingSoon\":false,\"chapterShortData\":{\"ChapterShortPaths\":[]},\"Price\":0}]}";

    /// <summary>The signature and header of a 2 x 2 PNG: all a package reader looks at.</summary>
    public static byte[] TinyPng { get; } = Convert.FromHexString("89504E470D0A1A0A0000000D49484452000000020000000208060000007A7A7A7A");

    /// <summary>
    /// Entry names are written as given, which lets a test pack a name like "../x.png" on purpose.
    /// </summary>
    public static byte[] Zip(params (string Name, byte[] Data)[] entries)
    {
        using var stream = new MemoryStream();
        // The archive's directory is written when the ZipArchive is disposed, so this block has to
        // end before ToArray; leaveOpen keeps the stream open past that point.
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, data) in entries)
            {
                // Closed on each pass, because an archive in Create mode allows only one open
                // entry at a time.
                using var target = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
                target.Write(data);
            }
        return stream.ToArray();
    }
}

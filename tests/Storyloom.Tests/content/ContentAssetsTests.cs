/*
 * Exercises loading a book from a zip package and writing it back as JSON. Package assembles a
 * complete valid book in memory, and callers swap single files in it to cause one fault at a time.
 * LoadBook opens the zip as an asset source and hands it to ContentAssets, which resolves the
 * pictures, sounds and chapter files the book names. The tests then check the loaded values, the
 * error messages and the round trip through Write.
 */
using System.Numerics;
using System.Text;
using Global.DataStructures.Assets;
using Global.DataStructures.Instances;
using Global.DataStructures.Structures;
using Global.Managers.Datas;

namespace Storyloom.Tests.Content;

public class ContentAssetsTests
{
    // Every kind of member once: enums by name and by number, vectors, a chapter file, a shared
    // picture, comments and a trailing comma, and an unknown member.
    const string Book = """
        {
          // authored by hand
          "gameContent": {
            "artData": { "backgrounds": [ { "sprite": "art/bg.png", "id": 0 } ], "moods": [], "hairs": [], "clothes": [] },
            "musicData": { "musics": [ { "audioSource": "music/one.wav", "id": 1 } ], "sounds": [ { "audioSource": "music/bell.ogg", "id": 3 } ] },
            "characterNames": { "stringData": [ { "textContainers": [ { "language": "EN", "text": "Ann" }, { "language": 1, "text": "Анна" } ], "id": 0 } ] },
            "textData": [ { "stringData": [ { "textContainers": [ { "language": "DE", "text": "Hallo" } ] } ] } ],
            "avatars": [ {
              "name": "Ann", "avatarId": 0, "sprite": "art/ann.png",
              "moodStates": [ { "name": "Sad", "moodStates": "Sadness", "sprite": "art/ann-sad.png" }, { "moodStates": 7, "sprite": "art/ann.png" } ],
              "faceTransform": { "anchoredPosition": [ 0, 120.5 ], "localScale": [ 1, 1, 1 ], "sizeDelta": [ 80, 80 ] },
              "eyesSprite": null,
              "futureMember": { "ignored": true },
            } ]
          },
          "bookContent": { "bookData": {
            "chapterData": { "chapterPaths": [ { "chapterIndex": 1, "chapterName": "One", "chapterFile": "chapters/one.json" } ] },
            "Id": 12, "IsLuxuryChoose": true, "LuxuryPrice": 30
          } }
        }
        """;

    /// <summary>
    /// The loader must hand this text over unchanged, since a test compares it character by
    /// character before parsing it.
    /// </summary>
    const string ChapterText = """{"chapterIndex":0,"chapterName":"One","mainBlockIndex":1,"blocks":[{"id":1,"gotoID":-1}]}""";

    /// <summary>
    /// Extra files replace defaults of the same name or are added beside them.
    /// </summary>
    static MemoryStream Package(params (string, byte[])[] extra)
    {
        var files = new List<(string, byte[])>
        {
            ("BookDataContainer.asset", Encoding.UTF8.GetBytes(Book)),
            ("art/bg.png", SamplePackages.Png(540, 960)),
            ("art/ann.png", SamplePackages.Png(300, 600)),
            ("art/ann-sad.png", SamplePackages.Png(100, 100)),
            ("music/one.wav", SamplePackages.Wav(1.5)),
            ("music/bell.ogg", SamplePackages.OggVorbis(44100, 88200)),
            ("chapters/one.json", Encoding.UTF8.GetBytes(ChapterText)),
        };
        foreach (var (name, bytes) in extra)
        {
            // A zip can hold two entries of one name, so the default must go first or the loader
            // might read it instead of the replacement.
            files.RemoveAll(f => f.Item1 == name);
            files.Add((name, bytes));
        }
        return SamplePackages.Zip(files.ToArray());
    }

    static BookDataContainer LoadBook(MemoryStream zip)
    {
        // The source is disposed before the book is used, so everything the tests read must
        // already have been loaded. The label given here is what error messages must quote.
        using var source = new ZipAssetSource(zip, "archive 'test.zip'");
        return ContentAssets.LoadBook(source);
    }

    [Fact]
    public void A_book_asset_loads_with_its_pictures_sounds_and_chapter_files()
    {
        var book = LoadBook(Package());
        var content = book.GameContent;

        Assert.Equal(12, book.BookId);
        Assert.True(book.BookContent.BookData.IsLuxuryChoose);
        Assert.Equal(30, book.BookContent.BookData.LuxuryPrice);
        // The book names a chapterFile, yet the lookup by key 1 returns that file's contents
        // rather than its path.
        Assert.Equal(ChapterText, book.BookContent.BookData.ChapterData.GetChapterJsonByIndex(1));
        Assert.Single(ChapterJson.Read(book.BookContent.BookData.ChapterData.GetChapterJsonByIndex(1))!.blocks!);

        var background = content.ArtData.GetContentFrom(ArtData.ArtType.Backgrounds, 0).Content!;
        Assert.Equal(("art/bg.png", 540, 960), (background.Name, background.Width, background.Height));
        Assert.Equal(1.5f, content.MusicData.GetContent(1)!.Content!.Length, 3);
        // Id 3 is listed under sounds, not musics, so the lookup has to cover both lists. The
        // length comes from the header and last page: 88200 samples at 44100 per second make 2
        // seconds.
        var bell = content.MusicData.GetContent(3)!.Content!;
        Assert.Equal(("ogg", 2f), (bell.Format, bell.Length));

        var ann = content.GetAvatar(0);
        // The avatar and its second mood name the same picture path, and the loader must give both
        // the same object instead of loading it twice.
        Assert.Same(ann.sprite, ann.moodStates[1].sprite);
        Assert.Equal((MoodType.Sadness, "Sad"), (ann.moodStates[0].moodStates, ann.moodStates[0].name));
        // The number 7 is kept as it stands although it names no mood, and a mood state without a
        // name in the JSON gets "Standart".
        Assert.Equal(((MoodType)7, "Standart"), (ann.moodStates[1].moodStates, ann.moodStates[1].name));
        Assert.Equal(new Vector2(0, 120.5f), ann.faceTransform.anchoredPosition);
        Assert.Null(ann.eyesSprite);

        // The Russian text is authored with the language number 1, while the English one uses a
        // name; both spellings are accepted.
        Assert.Equal("Анна", ((Text)content.characterNames.GetContent(0)!).TextIn(LanguageEnum.RU));
        // Neither index appears in the JSON here: the chapter is found by its position, and the
        // entry that states no id answers to 0.
        Assert.Equal("Hallo", ((Text)content.GetContent<string>(0, 0)!).TextIn(LanguageEnum.DE));
    }

    /// <summary>
    /// Each row gives the file to replace, its new bytes and a fragment the message must contain.
    /// The Book rows depend on Replace finding its exact text; if that text changes in Book, the
    /// package stays valid and the test fails because nothing is thrown. Wrong JSON values must be
    /// reported by their path, and a picture path that climbs out with ".." must be refused.
    /// </summary>
    public static TheoryData<string, byte[], string> Broken => new()
    {
        { "art/ann-sad.png", "GIF89a"u8.ToArray(), "'art/ann-sad.png' is not a PNG" },
        { "music/one.wav", "not a sound"u8.ToArray(), "'music/one.wav' is neither a WAV nor an Ogg" },
        { "music/bell.ogg", "OggS"u8.ToArray(), "'music/bell.ogg' is an Ogg file that is neither" },
        { "BookDataContainer.asset", Encoding.UTF8.GetBytes(Book.Replace("\"art/bg.png\"", "\"art/nowhere.png\"")), "'art/nowhere.png' is missing" },
        { "BookDataContainer.asset", Encoding.UTF8.GetBytes(Book.Replace("\"art/bg.png\"", "\"../bg.png\"")), "refused" },
        { "BookDataContainer.asset", Encoding.UTF8.GetBytes(Book.Replace("\"art/bg.png\"", "12")), "$.gameContent.artData.backgrounds[0].sprite" },
        { "BookDataContainer.asset", Encoding.UTF8.GetBytes(Book.Replace("\"Id\": 12", "\"Id\": \"twelve\"")), "$.bookContent.bookData.Id" },
        { "BookDataContainer.asset", Encoding.UTF8.GetBytes(Book.Replace("[ 0, 120.5 ]", "[ 0 ]")), "anchoredPosition" },
        { "BookDataContainer.asset", Encoding.UTF8.GetBytes(Book[..200]), "cannot be read" },
        { "BookDataContainer.asset", "null"u8.ToArray(), "is JSON null" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_package_is_reported_with_the_file_and_place(string file, byte[] bytes, string expected)
    {
        var error = Assert.Throws<ContentAssetException>(() => LoadBook(Package((file, bytes))));
        Assert.Contains(expected, error.Message);
        // The message must name the package as well, because a file name alone does not tell which
        // archive is broken.
        Assert.Contains("archive 'test.zip'", error.Message);
    }

    [Fact]
    public void A_missing_asset_names_the_asset_and_the_package()
    {
        // The zip is valid but lacks the one entry the loader starts from, which separates this
        // case from an unreadable archive.
        using var zip = SamplePackages.Zip(("other.asset", "{}"u8.ToArray()));
        using var source = new ZipAssetSource(zip, "archive 'empty.zip'");
        var error = Assert.Throws<ContentAssetException>(() => ContentAssets.LoadBook(source));
        Assert.Contains("'BookDataContainer.asset' is missing from archive 'empty.zip'", error.Message);
    }

    [Fact]
    public void Written_assets_read_back_to_the_same_asset()
    {
        var book = LoadBook(Package());
        var written = ContentAssets.Write(book);
        // A picture is written as its path and a mood by its name, so the output stays in the form
        // the loader reads.
        Assert.Contains("\"sprite\": \"art/bg.png\"", written);
        Assert.Contains("\"moodStates\": \"Sadness\"", written);
        Assert.DoesNotContain("dictionaryOf", written);
        // The members are written under their lower-case names only; the capitalised properties
        // that expose the same data must not appear as well.
        Assert.DoesNotContain("\"GameContent\"", written);

        // Only the book asset is replaced. The pictures, sounds and chapter remain in the package,
        // so the written paths still resolve.
        var again = LoadBook(Package(("BookDataContainer.asset", Encoding.UTF8.GetBytes(written))));

        // Comparing the two written texts covers the whole object tree without needing an equality
        // method on each type.
        Assert.Equal(written, ContentAssets.Write(again));
    }
}

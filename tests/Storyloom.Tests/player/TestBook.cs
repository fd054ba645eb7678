using Global.DataStructures;
using Global.DataStructures.Instances;
using Global.DataStructures.Structures;
using Global.Managers.Datas;
using Storyloom.Engine;
using Storyloom.Tests.Content;

namespace Storyloom.Tests.Player;

/// <summary>
/// A book made in code for the player tests: three backgrounds; avatar 0 (Mia) with every mood face and eyes,
/// avatar 1 (Theo) without moods, avatar 2 Mia's luxury picture; names in English and Russian; chapter music
/// whose id is the chapter key. Chapters are given as documents; chapter i (from 0) gets key i + 1 unless keys
/// are given. Texts default to "c{position} t{id}" (Russian "ру c{position} t{id}"); <see cref="Texts"/>
/// overrides them per chapter position.
/// </summary>
public sealed class TestBook
{
    public const int Id = 7;
    public const string Name = "The Test Book";

    public List<Chapter> Chapters { get; } = new();
    public List<int>? Keys { get; set; }
    /// <summary>Per chapter position: text id → English text (null or "" for a missing translation of every language).</summary>
    public Dictionary<int, Dictionary<int, string?>> Texts { get; } = new();
    public bool IsLuxuryChoose { get; set; }
    /// <summary>Chapter keys that get no music.</summary>
    public HashSet<int> Silent { get; } = new();

    public static Sprite Picture(string name, int width = 64, int height = 64) => new(name, width, height, SamplePackages.Png(width, height));

    public static Block Block(int id, int text, int gotoId, BlockPosition side = BlockPosition.Left, int who = 0, int background = 0,
        MoodType mood = MoodType.Standart, params Variant[] variants) => new()
    {
        id = id, textID = text, gotoID = gotoId, side = side, interlocutorID = who, interlocutorLuxuryID = who == 0 ? 2 : who,
        background = background, mood = mood, variants = variants.ToList(),
    };

    public static Variant Choice(int id, int text, int gotoId, int cost = 0) => new() { id = id, textID = text, gotoID = gotoId, cost = cost };

    public static Chapter Chapter(int position, int mainBlock, params Block[] blocks) => new()
    {
        chapterIndex = position, chapterName = "Chapter " + (position + 1), mainBlockIndex = mainBlock, blocks = blocks.ToList(),
    };

    public BookDataContainer Build()
    {
        var keys = Keys ?? Enumerable.Range(1, Chapters.Count).ToList();
        var paths = Chapters.Select((c, i) => new ChapterPath { chapterIndex = keys[i], chapterName = c.chapterName, chapterJson = ChapterJson.Write(c) }).ToArray();
        var content = new GameContent
        {
            artData = new ArtData { backgrounds = [new Art(Picture("bg0", 540, 960)), new Art(Picture("bg1", 540, 960)), new Art(Picture("bg2", 540, 960))] },
            musicData = new MusicData
            {
                musics = keys.Where(k => !Silent.Contains(k)).Select(k => new Music(new AudioClip("music-" + k, 60, [1, 2, 3]), k)).ToArray(),
            },
            characterNames = new TextData(Text("Mia", "Мия"), Text("Theo", "Тео"), Text("Mia", "Мия")),
            avatars =
            [
                new Avatar
                {
                    name = "Mia", sprite = Picture("mia", 360, 720), eyesSprite = Picture("mia-eyes", 160, 60),
                    moodStates =
                    [
                        new MoodState { moodStates = MoodType.Standart, sprite = Picture("mia-standart") },
                        new MoodState { moodStates = MoodType.Passion, sprite = Picture("mia-passion") },
                        new MoodState { moodStates = MoodType.Thoughtfulness, sprite = Picture("mia-thoughtful") },
                        new MoodState { moodStates = MoodType.Sadness, sprite = Picture("mia-sadness") },
                    ],
                    faceTransform = new RectTransformTemplate { anchoredPosition = new(0, 238), sizeDelta = new(160, 160) },
                },
                new Avatar { name = "Theo", sprite = Picture("theo", 360, 720) },
                new Avatar { name = "Mia luxury", sprite = Picture("mia-luxury", 360, 720) },
            ],
            textData = Chapters.Select((c, position) => TextTable(position, c)).ToArray(),
        };
        var book = new BookData(Id, new ChapterData(paths)) { IsLuxuryChoose = IsLuxuryChoose };
        return new BookDataContainer { gameContent = content, bookContent = new BookContent { bookData = book } };
    }

    /// <summary>The catalogue with this book's entry: its names and its chapters (keys from 1, free).</summary>
    public static RemoteShortInfo Catalogue(int chapters) => new()
    {
        booksShortInfo =
        [
            new RemoteShortInfo.BookShortInfo
            {
                id = Id,
                localization = new TextData(Text(Name, "Тестовая книга")),
                chapterShortData = new ChapterShortData(Enumerable.Range(1, chapters).Select(k => new ChapterShortPath { chapterIndex = k }).ToArray()),
            },
        ],
    };

    TextData TextTable(int position, Chapter chapter)
    {
        var ids = chapter.blocks!.SelectMany(b => new[] { b.textID }.Concat((b.variants ?? []).Select(v => v.textID)));
        var count = ids.DefaultIfEmpty(0).Max() + 1;
        Texts.TryGetValue(position, out var overrides);
        var entries = new Text[count];
        for (var id = 0; id < count; id++)
        {
            if (overrides != null && overrides.TryGetValue(id, out var given))
                entries[id] = string.IsNullOrEmpty(given) ? Text(given, given) : Text(given, "ру " + given);
            else
                entries[id] = Text($"c{position} t{id}", $"ру c{position} t{id}");
        }
        return new TextData(entries);
    }

    static Text Text(string? english, string? russian) =>
        new([new TextContainer(LanguageEnum.EN) { text = english }, new TextContainer(LanguageEnum.RU) { text = russian }]);
}

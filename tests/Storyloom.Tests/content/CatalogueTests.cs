/*
 * Checks how the content assets answer lookups: texts by player language, text tables by index,
 * music by id or list position, and art by category or position. Most lookups answer null when
 * nothing matches, and the tests pin down which candidate wins when several do. Tests that depend
 * on the player language or the log open a DataHarness on top of the fresh engine from the
 * constructor. The avatar test passes its data through the device clipboard, so its steps depend
 * on their order.
 */
using Global.DataStructures.Instances;
using Global.Platform;
using Storyloom.Engine;
using Storyloom.Tests.Data;

namespace Storyloom.Tests.Content;

public class CatalogueTests
{
    /// <summary>
    /// Runs before each case, as xUnit builds a new instance every time, so no case sees another's
    /// engine.
    /// </summary>
    public CatalogueTests() => TestEngine.Fresh();

    /// <summary>
    /// The assertions tell pictures apart by name alone, so the size and the empty data are
    /// arbitrary.
    /// </summary>
    static Art Picture(string name) => new(new Sprite(name, 1, 1, []));

    static Music Clip(string name, int id) => new(new AudioClip(name, 1, []), id);

    [Fact]
    public void A_new_text_has_one_empty_container_per_language_in_language_order()
    {
        var text = new Text();
        // Enum.GetValues returns the values in ascending order and this compares sequences, so a
        // missing, extra or misplaced language fails.
        Assert.Equal(Enum.GetValues<LanguageEnum>(), text.TextContainers.Select(c => c.Language));
        Assert.All(text.TextContainers, c => Assert.Null(c.text));
    }

    /// <summary>
    /// RU has no container and gives null rather than the English text. DE has two, and "Hallo"
    /// wins because it comes first. ContentENG stays "Hello" whatever the player language is.
    /// </summary>
    [Theory]
    [InlineData(LanguageEnum.EN, "Hello")]
    [InlineData(LanguageEnum.RU, null)]
    [InlineData(LanguageEnum.DE, "Hallo")]
    public void Texts_answer_in_the_player_language_with_no_fallback_and_the_first_container_wins(LanguageEnum language, string? expected)
    {
        using var h = new DataHarness();
        h.Dynamic.SetCurrentLanguage(language);
        var text = new Text(new[]
        {
            new TextContainer(LanguageEnum.EN, "Hello"),
            new TextContainer(LanguageEnum.DE, "Hallo"),
            new TextContainer(LanguageEnum.DE, "Guten Tag"),
        });

        Assert.Equal(expected, text.Content);
        Assert.Equal("Hello", text.ContentENG);
    }

    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, "zero")]
    [InlineData(1, null)]
    [InlineData(2, "two")]
    [InlineData(3, null)]
    public void Text_tables_answer_null_outside_and_for_empty_slots(int index, string? expected)
    {
        // Three slots, with slot 1 left null: index 1 is inside the table but empty, while -1 and
        // 3 lie just outside it. All three answer null instead of throwing.
        var table = new TextData(new Text(new[] { new TextContainer(LanguageEnum.EN, "zero") }), null!,
            new Text(new[] { new TextContainer(LanguageEnum.EN, "two") }));
        Assert.Equal(expected, table.GetContent(index)?.ContentENG);
    }

    /// <summary>
    /// Id 7 is in both lists and the music wins; id 3 is only among the sounds; id 4 is in neither.
    /// Id 1 belongs to the first clip, so a lookup by position would give "music-7" instead.
    /// </summary>
    [Theory]
    [InlineData(1, "music-1")]
    [InlineData(3, "sound-3")]
    [InlineData(7, "music-7")]
    [InlineData(4, null)]
    public void Music_is_looked_up_by_id_in_musics_then_in_sounds(int id, string? expected)
    {
        var music = new MusicData
        {
            musics = [Clip("music-1", 1), Clip("music-7", 7)],
            sounds = [Clip("sound-7", 7), Clip("sound-3", 3)],
        };
        Assert.Equal(expected, music.GetContent(id)?.Content?.Name);
    }

    [Fact]
    public void Music_by_list_position_and_categories_of_art_by_position()
    {
        // The ids differ from the positions on purpose: Sound at 1 is "s1", whose id is 2.
        var music = new MusicData { musics = [Clip("m", 5)], sounds = [Clip("s0", 9), Clip("s1", 2)] };
        Assert.Equal("s1", music.GetContentFrom(MusicType.Sound, 1).Content!.Name);
        Assert.Equal("m", music.GetContentFrom(MusicType.Music, 0).Content!.Name);

        var art = new ArtData { backgrounds = [Picture("bg0")], moods = [Picture("mood0"), Picture("mood1"), Picture("mood2")], clothes = [Picture("c0")] };
        Assert.Equal("mood1", art.GetContentFrom(ArtData.ArtType.Moods, 1).Content!.Name);
        Assert.Equal("c0", art.GetContentFrom(ArtData.ArtType.Clothes, 0).ContentENG!.Name);
        // Asking for the Avatars category throws, unlike GetContent, which answers null when it
        // finds nothing.
        Assert.Throws<ArgumentOutOfRangeException>(() => art.GetContentFrom(ArtData.ArtType.Avatars, 0));

        // The category map is taken at the first lookup and kept for the life of the asset.
        art.moods = [Picture("replaced")];
        // The new list has no position 1, so "mood1" can only come from the list held since the
        // first lookup.
        Assert.Equal("mood1", art.GetContentFrom(ArtData.ArtType.Moods, 1).Content!.Name);
    }

    /// <summary>
    /// Position 0 exists in all three lists and the background wins. Position 1 is past the
    /// backgrounds, so the moods answer, and the null in hairs is not reached. Position 2 is left
    /// to the hairs, and 3 is beyond them all.
    /// </summary>
    [Theory]
    [InlineData(0, "bg0")]
    [InlineData(1, "mood1")]
    [InlineData(2, "hair2")]
    [InlineData(3, null)]
    [InlineData(-1, null)]
    public void Art_by_position_takes_the_first_category_holding_that_position(int index, string? expected)
    {
        var art = new ArtData
        {
            backgrounds = [Picture("bg0")],
            moods = [Picture("mood0"), Picture("mood1")],
            hairs = [Picture("hair0"), null!, Picture("hair2")],
        };
        Assert.Equal(expected, art.GetContent(index)?.Content?.Name);
    }

    [Fact]
    public void Game_content_answers_texts_and_names_only_for_strings()
    {
        using var h = new DataHarness();
        h.Dynamic.SetCurrentLanguage(LanguageEnum.SP);
        var content = new GameContent
        {
            characterNames = new TextData(new Text(new[] { new TextContainer(LanguageEnum.SP, "Ana") })),
            textData = [new TextData(new Text(new[] { new TextContainer(LanguageEnum.SP, "Hola") }))],
            avatars = [new Avatar { name = "Ana", sprite = new Sprite("ana.png", 2, 4, []) }],
        };

        // One table with one text: 0, 0 is the only pair that finds something, and either index
        // one too high gives null.
        Assert.Equal("Hola", content.GetContent<string>(0, 0)?.Content);
        Assert.Null(content.GetContent<string>(0, 1));
        Assert.Null(content.GetContent<string>(1, 0));
        // The same indexes that found "Hola" give null for Sprite: the type argument decides
        // before the content does. Avatar pictures have their own method, GetAvatarSprite.
        Assert.Null(content.GetContent<Sprite>(0, 0));
        Assert.Equal("Ana", content.GetCharacterNameByIndex<string>(0)?.Content);
        Assert.Null(content.GetCharacterNameByIndex<int>(0));
        Assert.Equal("ana.png", content.GetAvatarSprite(0)!.Name);
    }

    [Fact]
    public void Pasting_avatars_copies_avatar_one_into_thirteen_and_any_failure_changes_nothing()
    {
        // The harness captures the log, which is how a failed paste shows itself: PasteAllAvatars
        // reports the error there and does not throw.
        using var h = new DataHarness();
        var source = new GameContent { avatars = [new Avatar { name = "zero" }, new Avatar { name = "one", avatarId = 1 }] };
        // Puts the avatars on the device clipboard as JSON, where both pastes below find them.
        source.CopyAllAvatars();
        Assert.StartsWith("{\"artData\":", AppEnvironment.Current.Device.Clipboard);

        // A single avatar leaves no position 13 to paste into, so the paste logs an error and the
        // list keeps its one entry.
        var shortList = new GameContent { avatars = [new Avatar { name = "only" }] };
        shortList.PasteAllAvatars();
        Assert.Equal("only", Assert.Single(shortList.avatars).name);
        Assert.Contains(h.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Error paste "));

        // Fourteen avatars make 13 the last valid position. The source's avatar at position 1
        // lands there, replacing "a13", while the target's own position 1 keeps "a1".
        var target = new GameContent { avatars = Enumerable.Range(0, 14).Select(i => new Avatar { name = "a" + i }).ToArray() };
        target.PasteAllAvatars();
        Assert.Equal("one", target.avatars[13].name);
        Assert.Null(target.avatars[13].sprite);
        Assert.Equal("a1", target.avatars[1].name);
        Assert.True(h.Logged(LogLevel.Info, "Avatars paste"));

        // Text that cannot be parsed must leave the target as the paste before it did, so position
        // 13 still holds "one".
        AppEnvironment.Current.Device.Clipboard = "not json";
        target.PasteAllAvatars();
        Assert.Equal("one", target.avatars[13].name);
    }
}

/*
 * Checks how the language is chosen at start-up and how texts are then found for the interface,
 * for chapters and for on-screen labels. Each test opens a DataHarness with a device language and
 * a language manager, puts a text table or a book in place, and asks for texts by id. A missing
 * translation is null for interface texts but an empty string for chapter texts, so the two
 * lookups are tested separately.
 */
using Global.DataStructures.Instances;
using Global.Managers.Datas;
using Storyloom.Engine;
using Storyloom.Tests.Data;

namespace Storyloom.Tests.Content;

public class LanguageManagerTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this call runs before every case,
    /// including each row of a theory.
    /// </summary>
    public LanguageManagerTests() => TestEngine.Fresh();

    /// <summary>
    /// Without a Russian text no Russian container is added, which makes the translation absent
    /// rather than present and null.
    /// </summary>
    static Text Entry(string english, string? russian = null)
    {
        var containers = new List<TextContainer> { new(LanguageEnum.EN, english) };
        if (russian != null) containers.Add(new TextContainer(LanguageEnum.RU, russian));
        return new Text(containers);
    }

    /// <summary>
    /// A device language without a match of its own, such as French or an empty name, ends up as
    /// English.
    /// </summary>
    [Theory]
    [InlineData("German", LanguageEnum.DE)]
    [InlineData("Portuguese", LanguageEnum.PT)]
    [InlineData("Russian", LanguageEnum.RU)]
    [InlineData("Spanish", LanguageEnum.SP)]
    [InlineData("French", LanguageEnum.EN)]
    [InlineData("English", LanguageEnum.EN)]
    [InlineData("", LanguageEnum.EN)]
    public void Start_up_takes_the_language_from_the_device(string deviceLanguage, LanguageEnum expected)
    {
        using var h = new DataHarness(deviceLanguage, withLanguageManager: true);
        Assert.Equal(expected, h.Dynamic.CurrentLanguage);
    }

    /// <summary>
    /// The table has two entries: id 1 exists without Russian and gives null, while -1 and 2 lie
    /// outside and give an empty string.
    /// </summary>
    [Theory]
    [InlineData(-1, "")]
    [InlineData(0, "Играть")]
    [InlineData(1, null)]
    [InlineData(2, "")]
    public void Interface_texts_answer_empty_outside_the_table_and_null_without_a_translation(int id, string? expected)
    {
        using var h = new DataHarness("Russian", withLanguageManager: true);
        h.Language!.LocalizationUI = new TextData(Entry("Play", "Играть"), Entry("Shop"));
        Assert.Equal(expected, h.Language.GetTextByID(id));
    }

    [Fact]
    public void Chapter_texts_of_the_opened_book_warn_for_a_missing_chapter_or_text()
    {
        using var h = new DataHarness("Russian", withLanguageManager: true);
        var languages = h.Language!;
        // No book has been opened yet, so even chapter 0 is missing; the same call succeeds once
        // the book is set.
        Assert.Equal("", languages.GetLocalTextByChapterAndID(0, 0));
        Assert.True(h.Logged(LogLevel.Warning, "There is no chapter with index 0"));

        var book = new BookDataContainer();
        book.gameContent.textData = [new TextData(Entry("Hi", "Привет"), Entry("Only English"))];
        h.Data.RemoteData.SetCurrenBookDataContainer(book);

        Assert.Equal("Привет", languages.GetLocalTextByChapterAndID(0, 0));
        Assert.True(h.Logged(LogLevel.Info, "0 -- 0"));
        Assert.Equal("", languages.GetLocalTextByChapterAndID(0, 1));
        // The log is never cleared here, so each check relies on the chapter and text numbers in
        // its message being different.
        Assert.True(h.Logged(LogLevel.Warning, "There is no text in chapter 0 with text id 1"));
        Assert.Equal("", languages.GetLocalTextByChapterAndID(0, 9));
        Assert.True(h.Logged(LogLevel.Warning, "There is no text in chapter 0 with text id 9"));
        Assert.Equal("", languages.GetLocalTextByChapterAndID(1, 0));
        Assert.True(h.Logged(LogLevel.Warning, "There is no chapter with index 1"));
    }

    [Fact]
    public void An_interface_label_shows_its_text_once_when_it_starts()
    {
        using var h = new DataHarness("German", withLanguageManager: true);
        var entry = new Text(new[] { new TextContainer(LanguageEnum.DE, "Spielen") });
        h.Language!.LocalizationUI = new TextData(entry);
        var labelled = new SceneObject("Title");
        var label = labelled.AddComponent<Label>();
        labelled.AddComponent<LocalizationText>().id = 0;
        // A localised component on an object without a Label must get through the engine step
        // without throwing.
        var bare = new SceneObject("Bare");
        bare.AddComponent<LocalizationText>().id = 0;

        EngineLoop.Step(0.016f);
        Assert.Equal("Spielen", label.Text);

        // Changing the entry after the first step shows that the label took its text at start and
        // does not read it again.
        entry.TextContainers[0].text = "Los";
        EngineLoop.Step(0.016f);
        Assert.Equal("Spielen", label.Text);
    }
}

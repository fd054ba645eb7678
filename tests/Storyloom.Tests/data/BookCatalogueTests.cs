/*
 * Checks how books are found by id among the downloaded ones, the built-in ones and the catalogue
 * of short texts and pictures. Book and Texts build the smallest records these lookups need.
 * Copies of a book share an id, so the tests compare instances with Assert.Same. Only the language
 * test needs a DataHarness, because the chosen language lives in the player's dynamic data.
 */
using Global.DataStructures;
using Global.DataStructures.Instances;
using Global.Managers.Datas;
using Storyloom.Engine;

namespace Storyloom.Tests.Data;

public class BookCatalogueTests
{
    /// <summary>
    /// The tag ends up as the chapter name and only tells copies apart for a reader; the lookups go
    /// by id.
    /// </summary>
    static BookDataContainer Book(int id, string tag)
    {
        var container = new BookDataContainer();
        container.bookContent.bookData = new BookData(id, new ChapterData(new ChapterPath { chapterIndex = 1, chapterName = tag }));
        return container;
    }

    static Text Texts(string english, string? russian = null)
    {
        var containers = new List<TextContainer> { new(LanguageEnum.EN, english) };
        // A null leaves the Russian entry out altogether instead of adding an empty one, which is
        // how the tests get a missing translation.
        if (russian != null) containers.Add(new TextContainer(LanguageEnum.RU, russian));
        return new Text(containers);
    }

    [Fact]
    public void Replacing_a_downloaded_book_removes_every_copy_and_moves_it_to_the_end()
    {
        var remote = new RemoteData();
        var firstCopy = Book(4, "first");
        remote.AddDownloadedBookDataContainer(firstCopy);
        remote.AddDownloadedBookDataContainer(Book(7, "other"));
        remote.AddDownloadedBookDataContainer(Book(4, "second"));
        // Adding does not replace, so the list now holds ids 4, 7, 4 and the lookup answers with
        // the first match.
        Assert.Same(firstCopy, remote.GetBookDataContainerByBookID(4));

        var third = Book(4, "third");
        // This instance was never added, so the check goes by book id and not by reference.
        Assert.True(remote.IsContainsDownloadedBook(third));
        remote.UpdateDownloadedBookDataContainer(third);

        // From 4, 7, 4 both copies of 4 are dropped and the new one is appended, leaving 7, 4 with
        // the new book at index 1.
        Assert.Equal(2, remote.GetBookDataContainersAmount);
        Assert.Same(third, remote.GetBookDataContainerByIndex(1));
        Assert.Same(third, remote.GetBookDataContainerByBookID(4));
        Assert.Null(remote.GetBookDataContainerByBookID(99));
        Assert.False(remote.IsContainsDownloadedBook(Book(99, "none")));
    }

    [Fact]
    public void Built_in_books_are_found_by_id()
    {
        var builtIn = new StaticData();
        var book = Book(3, "built-in");
        builtIn.bookDataContainers.Add(Book(1, "one"));
        builtIn.bookDataContainers.Add(book);
        Assert.Same(book, builtIn.GetBookDataContainerByBookId(3));
        Assert.Null(builtIn.GetBookDataContainerByBookId(2));
    }

    [Fact]
    public void Catalogue_texts_follow_the_player_language_without_fallback()
    {
        using var h = new DataHarness();
        h.Dynamic.SetCurrentLanguage(LanguageEnum.RU);
        var picture = new Sprite("mini.png", 1, 1, []);
        var catalogue = new RemoteShortInfo();
        catalogue.booksShortInfo.Add(new RemoteShortInfo.BookShortInfo
        {
            id = 1, localization = new TextData(Texts("Harbour", "Гавань"), Texts("A story")), MiniBackground = picture,
        });
        // This book has no description text at all, whereas the first has one that only lacks
        // Russian.
        catalogue.booksShortInfo.Add(new RemoteShortInfo.BookShortInfo { id = 2, localization = new TextData(Texts("Only a name", "Только имя")) });
        catalogue.UpdateNames();

        Assert.Equal("Гавань", catalogue.GetLocalizationBookName(1));
        Assert.Equal("Harbour", catalogue.GetBookShortInfoById(1)!.GetLocalizationBookNameENG());
        // The name field takes the English text even though Russian is the chosen language.
        Assert.Equal("Harbour", catalogue.GetBookShortInfoById(1)!.name);
        // The English description exists but is not used in its place, so callers must expect null
        // here.
        Assert.Null(catalogue.GetLocalizationBookDescription(1));
        Assert.Equal("A story", catalogue.GetBookShortInfoById(1)!.GetLocalizationBookDescriptionENG());
        Assert.Null(catalogue.GetLocalizationBookDescription(2));
        Assert.Same(picture, catalogue.GetMiniBackground(1));
        Assert.Equal(2, catalogue.GetBookShortInfoCount());
    }

    [Fact]
    public void An_unknown_book_gives_the_empty_text_and_no_picture()
    {
        var catalogue = new RemoteShortInfo();
        // An unknown id gives an empty string, while a known book without a translation gives
        // null; callers have to handle both.
        Assert.Equal("", catalogue.GetLocalizationBookName(99));
        Assert.Equal("", catalogue.GetLocalizationBookDescription(99));
        Assert.Null(catalogue.GetMiniBackground(99));
        Assert.Null(catalogue.GetLongBackgroundID(99));
        Assert.Null(catalogue.GetBookShortInfoById(99));
    }
}

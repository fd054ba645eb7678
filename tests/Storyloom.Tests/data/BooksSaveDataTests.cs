/*
 * Checks the reading progress kept for each book: its position, bought chapters, paid choices and
 * finished chapters. BooksSaveData holds the list of records and the id of the last book. Its
 * lookups hand out the live record from that list, adding one when it is missing, so a change to
 * the result changes the save. UpdateProgress merges another record into the live one with the
 * same id. DataHarness is used where a test needs the log or the data manager's events.
 */
using Global.DataStructures.DynamicStructures;
using Storyloom.Engine;

namespace Storyloom.Tests.Data;

public class BooksSaveDataTests
{
    /// <summary>
    /// Reduces a record to book, chapter and block, so one comparison covers the whole position.
    /// </summary>
    static (int, int, int) Ids(BookSaveData b) => (b.bookID, b.chapterID, b.blockID);

    [Fact]
    public void A_new_record_holds_book_zero_and_unknown_books_are_appended_once()
    {
        var books = new BooksSaveData();
        // No book has been opened yet, even though the list already holds a record for book zero.
        Assert.Equal(-1, books.GetLastBookIndex());
        Assert.Equal((0, 1, 1), Ids(Assert.Single(books.BookSaveDates)));

        var five = books.GetBookById(5);

        Assert.Equal((5, 1, 1), Ids(five));
        Assert.Same(five, books.GetBookById(5));
        Assert.Equal(2, books.BookSaveDates.Count);
        // The list of bought chapters is null until the first purchase, not empty.
        Assert.Null(five.chIndexBuy);
    }

    /// <summary>
    /// An empty and a null list must both be accepted, and neither brings back the record for book
    /// zero that a new save starts with.
    /// </summary>
    [Theory]
    [InlineData("{\"bookSaveDates\":[],\"lastBookId\":3}")]
    [InlineData("{\"bookSaveDates\":null,\"lastBookId\":3}")]
    public void A_list_that_arrived_empty_gets_only_the_asked_book(string json)
    {
        var books = FieldJson.FromJson<BooksSaveData>(json);

        var last = books.GetLastBook();

        Assert.Equal((3, 1, 1), Ids(Assert.Single(books.BookSaveDates)));
        Assert.Same(last, books.BookSaveDates[0]);
    }

    [Fact]
    public void Buying_a_chapter_moves_to_its_start_once()
    {
        using var h = new DataHarness();
        var book = new BookSaveData(7, 2, 30);

        book.BuyChapter(4);
        // Buying chapter 4 moves the position from chapter 2, block 30 to chapter 4, block 1.
        Assert.Equal((7, 4, 1), Ids(book));
        Assert.Equal(new[] { 4 }, book.chIndexBuy);
        Assert.True(book.IsBuyed(4));

        // Moves on within the chapter, so that a second purchase resetting the block to 1 would
        // show.
        book.blockID = 12;
        book.BuyChapter(4);
        Assert.Equal((7, 4, 12), Ids(book));
        Assert.Equal(new[] { 4 }, book.chIndexBuy);
        Assert.True(h.Logged(LogLevel.Info, "Already buyed"));
    }

    [Theory]
    [InlineData(3, 17, "3:17")]
    [InlineData(0, 0, "0:0")]
    [InlineData(12, 105, "12:105")]
    [InlineData(-1, 4, "-1:4")]
    public void Paid_choices_are_kept_as_position_colon_variant(int chapter, int variant, string key)
    {
        using var h = new DataHarness();
        var book = new BookSaveData(1, 1, 1);
        Assert.False(book.IsBlockBuyed(chapter, variant));

        book.BuyBlock(chapter, variant);
        book.BuyBlock(chapter, variant);

        Assert.Equal(new[] { key }, book.chBlockBuy);
        Assert.True(book.IsBlockBuyed(chapter, variant));
        Assert.True(h.Logged(LogLevel.Info, $"IsBlockBuyed {chapter} : {variant}"));
    }

    [Fact]
    public void A_choice_key_is_not_its_mirror()
    {
        var book = new BookSaveData(1, 1, 1);
        book.BuyBlock(3, 17);
        Assert.False(book.IsBlockBuyed(17, 3));
        // Without the colon, 3 with 17 and 31 with 7 would both read 317; the separator keeps them
        // apart.
        Assert.False(book.IsBlockBuyed(31, 7));
    }

    [Fact]
    public void Finishing_a_chapter_is_recorded_once_and_leaves_progress_alone()
    {
        var book = new BookSaveData(1, 2, 9);
        Assert.False(book.IsLooked(1));
        book.LookChapter(1);
        book.LookChapter(1);
        Assert.Equal(new[] { 1 }, book.chIndexLook);
        // Unlike buying, finishing a chapter does not move the position.
        Assert.Equal((1, 2, 9), Ids(book));
    }

    [Fact]
    public void Progress_from_a_record_without_lists_moves_only_the_ids()
    {
        using var h = new DataHarness();
        var books = new BooksSaveData();
        var live = books.GetBookById(2);
        live.BuyChapter(2);
        live.LookChapter(0);
        live.BuyBlock(0, 5);
        live.isBuyed = true;
        // Kept to prove that the merge leaves the same list object in place, not an equal copy.
        var bought = live.chIndexBuy;

        // The three-argument constructor leaves the source's lists null. Null means nothing to
        // take over, so the live lists stay, the gap is logged, and only chapter and block move.
        books.UpdateProgress(new BookSaveData(2, 3, 14));

        Assert.Equal((2, 3, 14), Ids(live));
        Assert.Same(bought, live.chIndexBuy);
        Assert.Equal(new[] { 0 }, live.chIndexLook);
        Assert.True(live.isBuyed);
        Assert.True(h.Logged(LogLevel.Info, "Empty chIndexBuy"));
        Assert.True(h.Logged(LogLevel.Info, "Empty chIndexLook"));
        Assert.Contains(h.Lines, l => l.Text.StartsWith("Book:{\"bookID\":2,\"chapterID\":3,\"blockID\":14,"));
    }

    [Fact]
    public void Progress_with_lists_takes_over_the_list_objects_but_never_choices_or_flags()
    {
        var books = new BooksSaveData();
        var live = books.GetBookById(2);
        live.BuyBlock(0, 5);
        // The choice 9:9 and the luxury flag are set only to show that the merge does not carry
        // them over.
        var source = new BookSaveData(2, 1, 1, new List<int> { 1, 2 }, new List<int> { 0 }, new List<string> { "9:9" }) { isLuxury = true };

        books.UpdateProgress(source);

        // The list objects themselves are taken, so a later change to the source's lists also
        // changes the live record.
        Assert.Same(source.chIndexBuy, live.chIndexBuy);
        Assert.Same(source.chIndexLook, live.chIndexLook);
        Assert.Equal(new[] { "0:5" }, live.chBlockBuy);
        Assert.False(live.isLuxury);
        Assert.Equal(2, books.BookSaveDates.Count);
    }

    [Fact]
    public void Setting_the_last_book_always_raises_its_event()
    {
        using var h = new DataHarness();
        var raised = h.Count(a => h.Data.lastBookIdChanged += a);
        var books = h.Dynamic.BooksSaveData;

        books.SetLastBookIndex(4);
        // The same id again still raises the event, so listeners must cope with a call that
        // changes nothing.
        books.SetLastBookIndex(4);

        Assert.Equal(4, books.GetLastBookIndex());
        Assert.Equal(2, raised());
    }
}

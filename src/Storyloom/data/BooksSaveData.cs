using Global.Managers.Datas;
using Storyloom.Engine;

namespace Global.DataStructures.DynamicStructures;

/// <summary>
/// Reading progress: one <see cref="BookSaveData"/> per book, in the order created, and the last opened
/// book. A new one already holds the record of book 0 at chapter key 1, block 1.
/// </summary>
[Serializable]
public class BooksSaveData
{
    [SerializeField] private List<BookSaveData> bookSaveDates = new() { new BookSaveData(0, 1, 1) };
    [SerializeField] private int lastBookId = -1;

    public List<BookSaveData> BookSaveDates => bookSaveDates;

    /// <summary>
    /// The live record of <paramref name="bookID"/>, appended as (id, 1, 1) when there is none yet; never null.
    /// </summary>
    public BookSaveData GetBookOrNull(int bookID)
    {
        if (bookSaveDates == null || bookSaveDates.Count == 0) bookSaveDates = new List<BookSaveData>();
        foreach (var book in bookSaveDates)
            if (book != null && book.bookID == bookID) return book;
        var created = new BookSaveData(bookID, 1, 1);
        bookSaveDates.Add(created);
        return created;
    }

    /// <summary>The live record of the book; callers change progress by assigning to its fields.</summary>
    public BookSaveData GetBookById(int bookID) => GetBookOrNull(bookID);

    public void SaveNewBook(BookSaveData record)
    {
        bookSaveDates ??= new List<BookSaveData>();
        bookSaveDates.Add(record);
    }

    /// <summary>
    /// Copies the three ids of <paramref name="source"/> into <paramref name="book"/>, and takes over the
    /// source's bought and finished lists (the same objects) only when they hold something. The paid
    /// choices and the flags are never copied.
    /// </summary>
    public void ResaveBook(BookSaveData book, BookSaveData source)
    {
        book.bookID = source.bookID;
        book.chapterID = source.chapterID;
        book.blockID = source.blockID;
        if (source.chIndexBuy is { Count: > 0 }) book.chIndexBuy = source.chIndexBuy;
        else Log.Info("Empty chIndexBuy");
        if (source.chIndexLook is { Count: > 0 }) book.chIndexLook = source.chIndexLook;
        else Log.Info("Empty chIndexLook");
    }

    /// <summary>Applies a detached progress record to the live record of its book.</summary>
    public void UpdateProgress(BookSaveData source)
    {
        var record = GetBookOrNull(source.bookID);
        ResaveBook(record, source);
        if (Log.IsOn) Log.Info("Book:" + FieldJson.ToJson(record) + FieldJson.ToJson(source));
    }

    public BookSaveData GetLastBook() => GetBookOrNull(lastBookId);

    public int GetLastBookIndex() => lastBookId;

    /// <summary>Stores the id and always raises DataManager.lastBookIdChanged, even for the same value.</summary>
    public void SetLastBookIndex(int bookID)
    {
        lastBookId = bookID;
        Services.GetManager<DataManager>()?.lastBookIdChanged?.Invoke();
    }
}

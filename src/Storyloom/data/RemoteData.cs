namespace Global.Managers.Datas;

/// <summary>
/// The book payloads that arrived in content bundles, the book catalogue that came with them and the
/// book being opened or read. Lookups are scans in list order; the first match wins. None of it is saved
/// with the player's state.
/// </summary>
[Serializable]
public class RemoteData
{
    public List<BookDataContainer> bookDataContainers = new();
    public RemoteShortInfo remoteShortInfo = new();

    [NonSerialized] private BookDataContainer? currentBookDataContainer;

    /// <summary>The payload of the book being opened or read; set when a book is opened.</summary>
    public BookDataContainer? CurrentBookDataContainer
    {
        get => currentBookDataContainer;
        set => currentBookDataContainer = value;
    }

    public void SetCurrenBookDataContainer(BookDataContainer? container) => CurrentBookDataContainer = container;

    public RemoteShortInfo RemoteShortInfo => remoteShortInfo;

    /// <summary>Replaces the catalogue by the one that arrived with the content.</summary>
    public void SetRemoteShortInfo(RemoteShortInfo info) => remoteShortInfo = info;

    /// <summary>Whether a stored payload has the same book id.</summary>
    public bool IsContainsDownloadedBook(BookDataContainer container) => GetBookDataContainerByBookID(container.BookId) != null;

    public void AddDownloadedBookDataContainer(BookDataContainer container) => bookDataContainers.Add(container);

    /// <summary>Removes every stored payload of the same book, then appends this one (so it moves to the end).</summary>
    public void UpdateDownloadedBookDataContainer(BookDataContainer container)
    {
        var id = container.BookId;
        bookDataContainers.RemoveAll(c => c != null && c.BookId == id);
        bookDataContainers.Add(container);
    }

    /// <summary>The first stored payload of book <paramref name="bookID"/>, or null.</summary>
    public BookDataContainer? GetBookDataContainerByBookID(int bookID)
    {
        foreach (var container in bookDataContainers)
            if (container != null && container.BookId == bookID) return container;
        return null;
    }

    /// <summary>The payload at <paramref name="index"/>; a position outside the list throws.</summary>
    public BookDataContainer GetBookDataContainerByIndex(int index) => bookDataContainers[index];

    public int GetBookDataContainersAmount => bookDataContainers.Count;
}

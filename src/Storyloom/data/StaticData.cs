namespace Global.Managers.Datas;

/// <summary>The book payloads built into the application.</summary>
[Serializable]
public class StaticData
{
    public List<BookDataContainer> bookDataContainers = new();

    /// <summary>The first built-in payload of book <paramref name="id"/>, or null.</summary>
    public BookDataContainer? GetBookDataContainerByBookId(int id)
    {
        if (bookDataContainers == null) return null;
        foreach (var container in bookDataContainers)
            if (container != null && container.BookId == id) return container;
        return null;
    }
}

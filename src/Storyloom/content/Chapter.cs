namespace Global.DataStructures.Structures;

/// <summary>
/// A chapter document: a directed graph of blocks entered at the block numbered
/// <see cref="mainBlockIndex"/>. The document does no validation; lookups answer null
/// for a block number that is not there.
/// </summary>
[Serializable]
public class Chapter : BaseObject
{
    private Guid id;

    /// <summary>Position of the chapter in its book's chapter list, counting from 0 (not the chapter key).</summary>
    public int chapterIndex;

    /// <summary>Display name, sent with the chapter analytics events.</summary>
    public string? chapterName = "Chapter ";

    /// <summary>Text reference kept by the editor; the player does not read it.</summary>
    public int textID;

    /// <summary>Number (<see cref="Block.id"/>) of the entry block.</summary>
    public int mainBlockIndex;

    /// <summary>Every block of the chapter, in no required order.</summary>
    public List<Block>? blocks = new();

    public Chapter()
        : this(Guid.NewGuid())
    {
    }

    public Chapter(Guid id)
    {
        this.id = id;
    }

    /// <summary>
    /// Document identity as lower-case hyphenated text (8-4-4-4-12). The setter accepts any
    /// standard identifier form and throws <see cref="FormatException"/> for anything else.
    /// </summary>
    public string ID
    {
        get => id.ToString("D");
        set => id = Guid.Parse(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The identity without a round trip through text, for the chapter JSON reader and writer.</summary>
    internal Guid Identity
    {
        get => id;
        set => id = value;
    }

    /// <summary>The first block whose number equals <see cref="mainBlockIndex"/>, or null.</summary>
    public Block? GetMainBlock() => GetBlockByIndex(mainBlockIndex);

    /// <summary>
    /// The first block in <see cref="blocks"/> whose number (<see cref="Block.id"/>) equals
    /// <paramref name="index"/>, or null. Searches by block number, not by list position.
    /// </summary>
    public Block? GetBlockByIndex(int index)
    {
        if (blocks is null)
        {
            return null;
        }

        foreach (var block in blocks)
        {
            if (block is not null && block.id == index)
            {
                return block;
            }
        }

        return null;
    }

    /// <summary>
    /// The chapter key of this chapter: the key of entry number <see cref="chapterIndex"/> in the chapter list
    /// of the book currently open. <paramref name="bookId"/> is not used. Throws when the open book has no
    /// such entry, which well-formed content never allows.
    /// </summary>
    public int GetChapterIndex(int bookId)
    {
        var chapters = OpenBookChapters();
        var entry = chapters.GetChapterByIndex(chapterIndex)
            ?? throw new InvalidOperationException($"the open book has no chapter list entry at position {chapterIndex} for chapter '{chapterName}'");
        return entry.chapterIndex;
    }

    /// <summary>The position in the open book's chapter list of the entry whose key is <see cref="GetChapterIndex"/>.</summary>
    public int GetChapterArrayIndex(int bookId) => OpenBookChapters().GetChapterArrayByIndexName(GetChapterIndex(bookId));

    static ChapterData OpenBookChapters()
    {
        var book = Global.Services.GetManager<Global.Managers.Datas.DataManager>()?.RemoteData.CurrentBookDataContainer
            ?? throw new InvalidOperationException("no book is open: chapter keys are read from the open book's chapter list");
        return book.BookContent.BookData.ChapterData;
    }
}

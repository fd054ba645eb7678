using Storyloom.Engine;

namespace Global.DataStructures;

/// <summary>A book's description: its id, its chapters and its style choice.</summary>
[Serializable]
public class BookData
{
    [SerializeField] private ChapterData chapterData = new();

    /// <summary>The book id shared with the catalogue and the progress record.</summary>
    public int Id;

    /// <summary>The book offers the casual/luxury style choice.</summary>
    public bool IsLuxuryChoose;

    /// <summary>Avatar index of the normal style's picture in the style choice.</summary>
    public int NormalAvatarIndex;

    /// <summary>Avatar index of the luxury style's picture in the style choice.</summary>
    public int LuxuryAvatarIndex;

    /// <summary>Price of the luxury style in diamonds.</summary>
    public int LuxuryPrice;

    public BookData()
    {
    }

    public BookData(int id, ChapterData chapterData)
    {
        Id = id;
        this.chapterData = chapterData;
    }

    public ChapterData ChapterData => chapterData;
}

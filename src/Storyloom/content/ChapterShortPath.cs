namespace Global.DataStructures;

/// <summary>What the menus show about one chapter before its book is downloaded.</summary>
[Serializable]
public class ChapterShortPath
{
    /// <summary>The chapter key.</summary>
    public int chapterIndex;

    /// <summary>Keys needed to open the chapter; 0 is free.</summary>
    public int chapterPrice;

    /// <summary>The chapter is announced but not yet readable.</summary>
    public bool ComingSoon;
}

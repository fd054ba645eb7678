namespace Global.DataStructures;

/// <summary>The light chapter list shipped with the book catalogue: prices and announcements per chapter.</summary>
[Serializable]
public class ChapterShortData
{
    public ChapterShortPath[] ChapterShortPaths = [];

    public ChapterShortData()
    {
    }

    public ChapterShortData(params ChapterShortPath[] chapterShortPaths)
    {
        ChapterShortPaths = chapterShortPaths;
    }

    /// <summary>
    /// The first entry with key <paramref name="index"/>; when no entry has it, the first entry of the list
    /// (null only for an empty list).
    /// </summary>
    public ChapterShortPath? GetChapterByIndexName(int index) =>
        ChapterKeyScan.First(ChapterShortPaths, p => p.chapterIndex, index) ?? ChapterKeyScan.At(ChapterShortPaths, 0);

    /// <summary>The entry at position <paramref name="index"/>, or null outside the list.</summary>
    public ChapterShortPath? GetChapterByIndex(int index) => ChapterKeyScan.At(ChapterShortPaths, index);

    /// <summary>The position of the chapter with key <paramref name="index"/>; not found: a warning and 0.</summary>
    public int GetChapterArrayByIndexName(int index) => ChapterKeyScan.ArrayPosition(ChapterShortPaths, p => p.chapterIndex, index);

    /// <summary>The number of entries.</summary>
    public int GetChapterLengs() => ChapterShortPaths?.Length ?? 0;
}

namespace Global.DataStructures;

/// <summary>
/// A book's chapters in reading order. The position of an entry is the chapter position; its
/// <see cref="ChapterPath.chapterIndex"/> is the chapter key (from 1, consecutive in a well-formed book).
/// </summary>
[Serializable]
public class ChapterData
{
    public ChapterPath[] chapterPaths = [];

    public ChapterData()
    {
    }

    public ChapterData(params ChapterPath[] chapterPaths)
    {
        this.chapterPaths = chapterPaths;
    }

    /// <summary>
    /// The chapter JSON of the chapter with key <paramref name="index"/>. A key above the number of entries
    /// logs "Current length of chapters smaller then {key}" and answers the empty text; a key within the
    /// count that no entry has answers null.
    /// </summary>
    public string? GetChapterJsonByIndex(int index)
    {
        if (GetChapterLengs() < index)
        {
            ChapterKeyScan.WarnTooShort(index);
            return "";
        }
        return ChapterKeyScan.First(chapterPaths, p => p.chapterIndex, index)?.chapterJson;
    }

    /// <summary>The position of the chapter with key <paramref name="index"/>; not found: a warning and 0 (also the first chapter's position).</summary>
    public int GetChapterArrayByIndexName(int index) => ChapterKeyScan.ArrayPosition(chapterPaths, p => p.chapterIndex, index);

    /// <summary>The entry at position <paramref name="index"/>, or null outside the list.</summary>
    public ChapterPath? GetChapterByIndex(int index) => ChapterKeyScan.At(chapterPaths, index);

    /// <summary>The first entry with key <paramref name="index"/>; well-formed content has one, otherwise null.</summary>
    public ChapterPath? GetChapterByIndexName(int index) => ChapterKeyScan.First(chapterPaths, p => p.chapterIndex, index);

    /// <summary>The number of entries.</summary>
    public int GetChapterLengs() => chapterPaths?.Length ?? 0;
}

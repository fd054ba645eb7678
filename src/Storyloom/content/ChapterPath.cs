namespace Global.DataStructures;

/// <summary>One chapter of a book: its key, its name in the editor and its chapter JSON.</summary>
[Serializable]
public class ChapterPath
{
    /// <summary>The chapter key: the saved reading position and the chapter's music id.</summary>
    public int chapterIndex;

    /// <summary>The name shown in the chapter editor's chapter picker.</summary>
    public string? chapterName;

    /// <summary>The chapter document as chapter JSON text.</summary>
    public string? chapterJson;
}

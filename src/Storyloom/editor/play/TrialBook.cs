using Global.DataStructures;
using Global.DataStructures.Assets;
using Global.DataStructures.Structures;
using Global.Managers.Datas;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// The book a trial reading plays: the book's package read afresh from the content library on disk (its art,
/// music and texts as the writer has them now), or the loaded book when the library does not hold it, with
/// the chapter being edited put in place of its published text. The chapter goes in as a copy that starts at
/// the chosen block, so nothing the player does reaches the editor's document.
/// </summary>
public static class TrialBook
{
    /// <summary>The package of book <paramref name="bookId"/> in <paramref name="libraryFolder"/> ("books/*/"), or null when none holds it.</summary>
    public static BookDataContainer? FromLibrary(string? libraryFolder, int bookId)
    {
        var books = libraryFolder == null ? null : Path.Combine(libraryFolder, "books");
        if (books == null || !Directory.Exists(books)) return null;
        foreach (var folder in Directory.GetDirectories(books).OrderBy(f => f, StringComparer.Ordinal))
        {
            try
            {
                using var source = new FolderAssetSource(folder);
                var book = ContentAssets.LoadBook(source);
                if (book.BookId == bookId) return book;
            }
            catch (Exception e) when (e is ContentAssetException or IOException or UnauthorizedAccessException)
            {
                Log.Warning($"trial reading: '{folder}' holds no readable book ({e.Message})");
            }
        }
        return null;
    }

    /// <summary>
    /// A book of its own for the trial: <paramref name="book"/>'s catalogues and description with a chapter list
    /// in which the entry at <paramref name="chapter"/>'s position holds the chapter as it is now, starting at
    /// block <paramref name="startBlock"/> (a chapter at a position the book does not have yet is added at
    /// the end). Answers the book and the chapter key to open.
    /// </summary>
    public static (BookDataContainer Book, int ChapterKey) With(BookDataContainer book, Chapter chapter, int startBlock)
    {
        var copy = ChapterJson.Read(ChapterJson.Write(chapter))!;
        copy.mainBlockIndex = startBlock;
        var source = book.bookContent?.bookData;
        var paths = (source?.ChapterData?.chapterPaths ?? []).Where(p => p != null).ToList();
        var position = copy.chapterIndex;
        int key;
        if (position >= 0 && position < paths.Count) key = paths[position].chapterIndex;
        else
        {
            position = paths.Count;
            copy.chapterIndex = position;
            key = paths.Count + 1;
            paths.Add(new ChapterPath { chapterIndex = key });
        }
        paths[position] = new ChapterPath { chapterIndex = key, chapterName = copy.chapterName ?? "", chapterJson = ChapterJson.Write(copy) };
        var data = new BookData(source?.Id ?? 0, new ChapterData(paths.ToArray()))
        {
            IsLuxuryChoose = source?.IsLuxuryChoose ?? false,
            NormalAvatarIndex = source?.NormalAvatarIndex ?? 0,
            LuxuryAvatarIndex = source?.LuxuryAvatarIndex ?? 0,
            LuxuryPrice = source?.LuxuryPrice ?? 0,
        };
        return (new BookDataContainer { gameContent = book.gameContent, bookContent = new BookContent { bookData = data } }, key);
    }
}

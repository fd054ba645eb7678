using System.Collections;
using System.Globalization;
using Global.DataStructures.Assets;
using Global.Managers.Datas;
using Global.Platform;
using Storyloom.Engine;

namespace Global.DialogueScene;

/// <summary>
/// The debugging aid behind <see cref="AppEnvironment.OpenChapterAtStart"/>: reads a book straight from its
/// source folder, makes it the open book and opens one of its chapters, so a chapter can be looked at (or
/// scripted and photographed) without going through the menu.
/// </summary>
public static class DebugChapterOpener
{
    /// <summary>Seconds to wait for the loading scene to hand over to the next scene before opening anyway.</summary>
    public const float LoadingTimeout = 30f;

    /// <summary>Seconds after the next scene has loaded: its start-up popups (the daily reward) have come and gone by then.</summary>
    public const float SettleSeconds = 2f;

    /// <summary>
    /// A routine that opens the chapter once the loading scene has handed over to the next scene (or after
    /// <see cref="LoadingTimeout"/>), so that the start-up flow of that scene does not close the chapter again.
    /// </summary>
    public static IEnumerator OpenAfterLoading(DialogueManager manager, string request)
    {
        var waited = 0f;
        var loading = SceneManager.ActiveScene;
        while (SceneManager.ActiveScene == loading && waited < LoadingTimeout)
        {
            waited += Time.UnscaledDeltaTime;
            yield return null;
        }
        yield return new WaitForSecondsRealtime(SettleSeconds);
        Open(manager, request);
    }

    /// <summary>
    /// Opens what <paramref name="request"/> names ("FOLDER[:CHAPTERKEY[:BLOCK]]", chapter key and block default
    /// to 1). Answers false, with a warning saying why, when the folder holds no readable book.
    /// </summary>
    public static bool Open(DialogueManager manager, string request)
    {
        var (folder, chapterKey, block) = Parse(request);
        var data = Services.GetManager<DataManager>();
        if (data == null)
        {
            Log.Warning("STORYLOOM_OPEN_CHAPTER: no DataManager is registered");
            return false;
        }
        BookDataContainer container;
        try
        {
            using var source = new FolderAssetSource(folder);
            container = ContentAssets.LoadBook(source);
        }
        catch (Exception e) when (e is ContentAssetException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"STORYLOOM_OPEN_CHAPTER: no book could be read from '{folder}': {e.Message}");
            return false;
        }
        data.RemoteData.UpdateDownloadedBookDataContainer(container);
        data.RemoteData.SetCurrenBookDataContainer(container);
        Log.Info($"STORYLOOM_OPEN_CHAPTER: opening chapter {chapterKey}, block {block} of book {container.BookId} from '{folder}'");
        manager.SetChapterByIndex(container.BookContent.BookData, chapterKey, block);
        return true;
    }

    /// <summary>Splits the request at its last one or two colons that are followed by numbers (folders may hold colons).</summary>
    public static (string Folder, int ChapterKey, int Block) Parse(string request)
    {
        var parts = request.Split(':');
        var numbers = new List<int>();
        var end = parts.Length;
        while (end > 1 && numbers.Count < 2 && int.TryParse(parts[end - 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            numbers.Insert(0, n);
            end--;
        }
        var folder = string.Join(':', parts[..end]);
        return (folder, numbers.Count > 0 ? numbers[0] : 1, numbers.Count > 1 ? numbers[1] : 1);
    }
}

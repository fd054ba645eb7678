using System.Collections;
using _project.Managers.Server;
using Global.Boot;
using Global.Managers.Datas;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// Brings the books of the catalogue into <see cref="RemoteData"/> for the restore panel: the editor may be
/// opened straight from the command line, before the reader has fetched anything. Fetches the book catalogue
/// when it has not arrived yet, then, one at a time, the bundle of every readable book not yet downloaded.
/// A book that cannot be fetched is logged and skipped; the bar and its line tell the writer how far it got.
/// </summary>
public sealed class EditorBookLoader : Component
{
    public LoadingVisualization loadingBar = null!;
    public Label status = null!;
    RoutineHandle? loading;

    /// <summary>True while books are being fetched.</summary>
    public bool IsLoading => loading is { IsRunning: true };

    protected override void Start() => loading = StartRoutine(LoadBooks());

    IEnumerator LoadBooks()
    {
        var bundles = Services.GetManager<BundlesManager>();
        var data = Services.GetManager<DataManager>();
        if (bundles == null || data == null)
        {
            Show(false);
            yield break;
        }
        Show(true);
        if (data.RemoteData.RemoteShortInfo.GetBookShortInfoCount() == 0 && !bundles.BundlesWasDownloaded)
        {
            status.Text = "Loading the book catalogue…";
            var failed = false;
            bundles.DownloadBundles(loadingBar, () => failed = true);
            while (!bundles.BundlesWasDownloaded && !failed) yield return null;
            if (failed)
            {
                status.Text = "No book catalogue: the content server did not answer";
                yield break;
            }
        }

        var catalogue = data.RemoteData.RemoteShortInfo;
        var missing = new List<string>();
        for (var i = 0; i < catalogue.GetBookShortInfoCount(); i++)
        {
            var book = catalogue.GetBookShortInfoByIndex(i);
            if (book.IsComingSoon || data.RemoteData.GetBookDataContainerByBookID(book.id) != null) continue;
            var name = string.IsNullOrEmpty(book.name) ? $"book {book.id}" : book.name;
            status.Text = $"Loading {name}…";
            bool done = false, failed = false;
            bundles.DownloadBookBundle(book.id, loadingBar, () => done = true, () => failed = true);
            while (!done && !failed) yield return null;
            if (failed)
            {
                Log.Warning($"editor: the bundle of book {book.id} could not be fetched; it is left out of the restore list");
                missing.Add(name);
            }
        }
        if (missing.Count == 0) Show(false);
        else status.Text = "Not loaded: " + string.Join(", ", missing);
    }

    /// <summary>Shows or hides the loader's row (hiding ends this component's routine with it).</summary>
    void Show(bool visible) => Owner.SetActive(visible);
}

using System.Collections;
using _project.Managers.Server.Cache;
using Global.Boot;
using Global.Managers;
using Global.Managers.Datas;
using Global.Platform;
using Storyloom.Engine;

namespace _project.Managers.Server;

/// <summary>
/// Fetches the bundle catalogue and, through the content bundle cache, the bundles it lists: the short-info
/// bundle at start-up (<see cref="DownloadBundles"/>) and a book's bundle when it is opened
/// (<see cref="DownloadBookBundle"/>). The catalogue is fetched anew on every call (the host may send the start's
/// first request ahead of time, while the scenes are built; its answer serves that first call only); a bundle crosses the network
/// only when the catalogue lists a version the cache does not hold. Each call runs as stepped routines on this
/// manager; nothing cancels, serialises or coalesces them, and a retry starts again from the catalogue.
/// Also carries <see cref="IsTestBundle"/>, the application-wide test switch.
/// </summary>
public sealed class BundlesManager : BaseManager
{
    /// <summary>Test mode: the test catalogue, and log lines in place of attribution events.</summary>
    public bool IsTestBundle = AppEnvironment.Current.ContentServer.IsTestBundle;

    /// <summary>The content server's base URL: the catalogue lives under it, and uploads go to it.</summary>
    public string UrlUpload = AppEnvironment.Current.ContentServer.BaseUrl.TrimEnd('/');

    /// <summary>Version segment of the upload path; downloads do not use it.</summary>
    public int mbv = 2;

    /// <summary>The uploader's settings; nothing in the reading application starts an upload.</summary>
    public BundleUploader BundleUploader = new();

    /// <summary>The downloader; it holds no state.</summary>
    public BundleDownloader BundleDownloader = new();

    /// <summary>The catalogue of the last successful catalogue fetch.</summary>
    public BundlesCatalogInfo BundlesCatalogInfo = new();

    const string BundleCatalogName = "BundlesCatalogRelease";
    const string BundleCatalogNameTest = "BundlesCatalogTest";
    private string androidName = "Android";
    private string iosName = "IOS";

    RoutineHandle? waitHandle;
    IBundleCache? bundleCache;

    public override Type ManagerType => typeof(BundlesManager);

    /// <summary>True once the first short-info download has stored the book catalogue; never reset.</summary>
    public bool BundlesWasDownloaded { get; set; }

    /// <summary>The catalogue address; "/Catalog/Android/" on every platform.</summary>
    public string CatalogUrl => CatalogUrlAt(UrlUpload, IsTestBundle);

    /// <summary>The address <see cref="CatalogUrl"/> has with <paramref name="content"/>, for a host that asks for it ahead of the manager.</summary>
    public static string CatalogUrlOf(ContentServerSettings content) => CatalogUrlAt(content.BaseUrl.TrimEnd('/'), content.IsTestBundle);

    /// <summary>
    /// For a host that fetched the catalogue ahead of the manager (any thread): starts reading the short-info
    /// bundle that answer lists from <paramref name="cache"/>, and its book catalogue from the bundle, so the start-up
    /// download finds both read (once). Only the answer's own entry (url and version) is read, and only when the
    /// cache holds it; anything else is left to the download, which reports every failure as before. Answers that
    /// entry, or null when the answer is not a catalogue that lists one.
    /// </summary>
    public static BundleInfo? PreloadShortInfo(WebResponse catalogue, IBundleCache cache)
    {
        if (!catalogue.IsSuccess || catalogue.Error.Length > 0) return null;
        BundlesCatalogInfo parsed;
        try { parsed = FieldJson.FromJson<BundlesCatalogInfo>(catalogue.Text); }
        catch (FieldJsonException) { return null; }
        if (!(parsed.BundleInfos?.Count > 0) || parsed.FindByBookId(-1) is not { } entry) return null;
        cache.Preload(entry.url, entry.version, ReadAheadShortInfo);
        return entry;
    }

    /// <summary>What a read ahead of the short-info bundle does with it: decodes its book catalogue.</summary>
    public static void ReadAheadShortInfo(IContentBundle bundle) => bundle.ReadAhead<RemoteShortInfo>(BundleDownloader.RemoteShortInfo);

    static string CatalogUrlAt(string baseUrl, bool isTestBundle) => baseUrl + "/" + CatalogPathOf(isTestBundle);

    /// <summary>Where the catalogue lives below the content server's base address.</summary>
    public static string CatalogPathOf(bool isTestBundle) =>
        "Catalog/Android/" + (isTestBundle ? BundleCatalogNameTest : BundleCatalogName) + ".json";

    /// <summary>The environment's cache, or the one under the user's cache folder, chosen at first use.</summary>
    public IBundleCache BundleCache => bundleCache ??= AppEnvironment.Current.BundleCache ?? Cache.BundleCache.ForUser(AppEnvironment.Current.Http);

    /// <summary>Platform names carried with the settings.</summary>
    public string AndroidName => androidName;
    public string IosName => iosName;

    protected override bool OnInit() => true;

    /// <summary>
    /// The start-up download: the catalogue, then the short-info bundle. Returns at once. Success sets
    /// <see cref="BundlesWasDownloaded"/>; any failure invokes <paramref name="onError"/>.
    /// </summary>
    public void DownloadBundles(LoadingVisualization loadingVisualization, Action? onError)
    {
        ArgumentNullException.ThrowIfNull(loadingVisualization);
        StartRoutine(DownloadBundlesCatalogInfo(
            () => StartRoutine(BundleDownloader.DownloadShortBooks(BundlesCatalogInfo, loadingVisualization, onDownloadBundles, onError)),
            onError));
    }

    /// <summary>
    /// Fetches the catalogue, then the bundle of book <paramref name="bookId"/>; on success its container is in
    /// the data manager's RemoteData and <paramref name="callback"/> runs. The view may be null.
    /// </summary>
    public void DownloadBookBundle(int bookId, LoadingVisualization? loadingVisualization, Action? callback, Action? onError)
    {
        StartRoutine(DownloadBundlesCatalogInfo(
            () => StartRoutine(BundleDownloader.DownloadAssetBundle(BundlesCatalogInfo, () => callback?.Invoke(), bookId, loadingVisualization, onError)),
            onError));
    }

    /// <summary>The continuation of the short-info download.</summary>
    public void onDownloadBundles() => BundlesWasDownloaded = true;

    /// <summary>Runs <paramref name="callback"/> after <paramref name="seconds"/> of game time; a call while one waits is dropped.</summary>
    public void StartWait(float seconds, Action? callback)
    {
        if (waitHandle is { IsRunning: true }) return;
        waitHandle = StartRoutine(Wait(seconds, callback));
    }

    /// <summary>Kept for the bundle states of the uploader; does nothing.</summary>
    public void UpdateBundlesState() { }

    /// <summary>
    /// GET of <see cref="CatalogUrl"/>. A request error invokes <paramref name="onError"/> and keeps the previous
    /// catalogue; so does an answer that is not catalogue JSON (logged as an error). Otherwise the catalogue is
    /// replaced and <paramref name="callBack"/> runs.
    /// </summary>
    IEnumerator DownloadBundlesCatalogInfo(Action? callBack, Action? onError)
    {
        var url = CatalogUrl;
        var http = AppEnvironment.Current.Http;
        if (http == null)
        {
            Log.Error("no HTTP client is configured; the bundle catalogue cannot be fetched");
            onError?.Invoke();
            yield break;
        }
        WebResponse? response = null;
        http.Send(WebRequest.Get(url), r => response = r);
        Log.Info("Catalog url: " + url);
        while (response == null) yield return null;

        if (!response.IsSuccess || response.Error.Length > 0)
        {
            onError?.Invoke();
            yield break;
        }
        Log.Info("Catalog was be downloaded");
        var text = response.Text;
        BundlesCatalogInfo catalog;
        try
        {
            catalog = FieldJson.FromJson<BundlesCatalogInfo>(text);
        }
        catch (FieldJsonException e)
        {
            Log.Error($"the bundle catalogue at {url} is not catalogue JSON: {e.Message}");
            onError?.Invoke();
            yield break;
        }
        catalog.BundleInfos ??= new List<BundleInfo>();
        BundlesCatalogInfo = catalog;
        Log.Info(text);
        callBack?.Invoke();
    }

    IEnumerator Wait(float seconds, Action? callback)
    {
        yield return new WaitForSeconds(seconds);
        waitHandle = null;
        callback?.Invoke();
    }
}

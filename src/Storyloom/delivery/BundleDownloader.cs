using System.Collections;
using System.Globalization;
using Global;
using Global.Boot;
using Global.Managers.Datas;
using Global.Platform;
using Storyloom.Engine;
using BookAsset = Global.Managers.Datas.BookDataContainer;
using ShortInfoAsset = Global.Managers.Datas.RemoteShortInfo;

namespace _project.Managers.Server;

/// <summary>
/// The downloads of the short-info bundle and of book bundles through the content bundle cache, as stepped
/// routines the caller runs. Each uses the catalogue it is given. Every failure (no entry in the catalogue, a
/// failed or stalled transfer, a bundle without its asset) logs an error and ends in <c>onError</c>; no
/// continuation runs then.
/// </summary>
public class BundleDownloader
{
    private const string BookDataContainer = "BookDataContainer.asset";
    internal const string RemoteShortInfo = "RemoteShortInfo.asset";

    /// <summary>Seconds without any movement of the progress after which a transfer counts as stalled.</summary>
    public const float StallSeconds = 3f;

    /// <summary>
    /// The start-up download: the catalogue's entry with bookId -1, whose "RemoteShortInfo.asset" becomes the
    /// book catalogue of <see cref="RemoteData"/>. Drives <paramref name="loadingVisualization"/> (required) and
    /// moves it to its end before <paramref name="callback"/>.
    /// </summary>
    public IEnumerator DownloadShortBooks(BundlesCatalogInfo bundlesCatalogInfo, LoadingVisualization loadingVisualization, Action? callback, Action? onError)
    {
        var bundleInfo = bundlesCatalogInfo.FindByBookId(-1);
        if (bundleInfo == null)
        {
            Fail("the bundle catalogue has no short-info entry (bookId -1); publish the catalogue bundle", onError);
            yield break;
        }
        var cache = Cache();
        while (!cache.IsReady) yield return null;
        var request = cache.LoadFromCacheOrDownload(bundleInfo.url, bundleInfo.version, bundleInfo.Checksum);
        loadingVisualization.UpdateProgress(0.3f);
        var timeStart = Time.RealtimeSinceStartup;

        var watch = new Watch();
        yield return RunWatch(request, loadingVisualization.UpdateProgress, null, "ShortInfo", bundleInfo, timeStart, watch);
        if (watch.Failed)
        {
            onError?.Invoke();
            yield break;
        }

        var bundle = request.Bundle!;
        var load = new AssetLoad<ShortInfoAsset>();
        bundle.LoadAssetAsync<ShortInfoAsset>(RemoteShortInfo, load.Done);
        while (!load.IsDone) yield return null;
        bundle.Unload();
        var data = Services.GetManager<DataManager>();
        if (load.Asset == null || data == null)
        {
            Fail(load.Asset == null ? load.Error : "DataManager is not registered; the book catalogue has nowhere to go", onError);
            yield break;
        }
        load.Asset.UpdateNames();
        data.RemoteData.SetRemoteShortInfo(load.Asset);
        loadingVisualization.MoveToEndAnim();
        callback?.Invoke();
    }

    /// <summary>
    /// A book download: the first catalogue entry of <paramref name="bookId"/>, whose "BookDataContainer.asset"
    /// is added to <see cref="RemoteData"/> (replacing a container of the same book). The view is optional.
    /// </summary>
    public IEnumerator DownloadAssetBundle(BundlesCatalogInfo bundlesCatalogInfo, Action? callback, int bookId, LoadingVisualization? loadingVisualization, Action? onError)
    {
        var bundleInfo = bundlesCatalogInfo.FindByBookId(bookId);
        if (bundleInfo == null)
        {
            Fail($"the bundle catalogue has no entry for book {bookId}; publish the book's bundle", onError);
            yield break;
        }
        Log.Info(bundleInfo.url);
        if (loadingVisualization != null)
        {
            loadingVisualization.ResetLoad();
            loadingVisualization.UpdateProgress(0);
        }
        var cache = Cache();
        while (!cache.IsReady) yield return null;
        var request = cache.LoadFromCacheOrDownload(bundleInfo.url, bundleInfo.version, bundleInfo.Checksum);
        var timeStart = Time.RealtimeSinceStartup;

        var watch = new Watch();
        Action<float>? progress = loadingVisualization != null ? loadingVisualization.UpdateProgress : null;
        Action? completed = loadingVisualization != null ? loadingVisualization.MoveToEndAnim : null;
        yield return RunWatch(request, progress, completed, "Bundles", bundleInfo, timeStart, watch);
        if (watch.Failed)
        {
            onError?.Invoke();
            yield break;
        }

        var bundle = request.Bundle!;
        var load = new AssetLoad<BookAsset>();
        bundle.LoadAssetAsync<BookAsset>(BookDataContainer, load.Done);
        while (!load.IsDone) yield return null;
        bundle.Unload();
        var data = Services.GetManager<DataManager>();
        if (load.Asset == null || data == null)
        {
            Fail(load.Asset == null ? load.Error : "DataManager is not registered; the book has nowhere to go", onError);
            yield break;
        }
        var remote = data.RemoteData;
        if (remote.IsContainsDownloadedBook(load.Asset)) remote.UpdateDownloadedBookDataContainer(load.Asset);
        else remote.AddDownloadedBookDataContainer(load.Asset);
        callback?.Invoke();
    }

    /// <summary>
    /// Follows a request every frame, so a finished transfer goes on in the next frame; progress that has not
    /// moved for <see cref="StallSeconds"/> fails it (the request is left to itself). On completion:
    /// <paramref name="completed"/>, the transfer report when bytes crossed the network, then the error check.
    /// </summary>
    IEnumerator RunWatch(IBundleRequest request, Action<float>? progress, Action? completed, string reportName, BundleInfo bundleInfo, float timeStart, Watch watch)
    {
        var lastProgress = -1f;
        var movedAt = Time.RealtimeSinceStartup;
        while (!request.IsDone)
        {
            var value = request.Progress;
            progress?.Invoke(value);
            if (value != lastProgress)
            {
                lastProgress = value;
                movedAt = Time.RealtimeSinceStartup;
            }
            else if (Time.RealtimeSinceStartup - movedAt >= StallSeconds)
            {
                Log.Error($"bundle download stalled at {value.ToString("P0", CultureInfo.InvariantCulture)}: {bundleInfo.url} {request.Error}".TrimEnd());
                watch.Failed = true;
                yield break;
            }
            yield return null;
        }

        completed?.Invoke();
        if (request.DownloadedBytes > 0) ReportTransfer(reportName, bundleInfo, request.DownloadedBytes, Time.RealtimeSinceStartup - timeStart);
        if (request.Error.Length > 0 || request.Bundle == null)
        {
            Log.Error(request.Error.Length > 0 ? request.Error : $"bundle {bundleInfo.url} arrived without content");
            watch.Failed = true;
        }
    }

    /// <summary>Log lines in test mode, otherwise the "Download_Bundles" attribution event.</summary>
    static void ReportTransfer(string name, BundleInfo bundleInfo, long bytes, float elapsed)
    {
        var kB = bytes / 1000;
        // A transfer measured at no time at all has no meaningful speed.
        // Rounded as doubles: a float rounded to 0.36 and widened arrives as 0.36000001430511475.
        var speed = elapsed > 0 ? Math.Round(kB / (double)elapsed, MidpointRounding.ToEven) : 0;
        var time = Math.Round((double)elapsed, 2, MidpointRounding.ToEven);
        var contentId = string.Format(CultureInfo.InvariantCulture, "Url: {0} Version {1}", bundleInfo.url, bundleInfo.version);
        var isTestBundle = Services.GetManager<BundlesManager>()?.IsTestBundle ?? AppEnvironment.Current.ContentServer.IsTestBundle;
        if (isTestBundle)
        {
            Log.Info("Name: " + name);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Time for download {0} speed {1} kb/s", time, speed));
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Download {0}", bytes));
            Log.Info(contentId);
            return;
        }
        var userId = Services.GetManager<DataManager>()?.GetDeviceID() ?? "";
        AppEnvironment.Current.Attribution.TrackCustomEvent(new AttributionEvent("Download_Bundles", name, contentId, userId,
            new Dictionary<string, double> { ["Time"] = time, ["Speed"] = speed, ["Size"] = kB }));
    }

    static IBundleCache Cache() =>
        Services.GetManager<BundlesManager>()?.BundleCache ?? AppEnvironment.Current.BundleCache
        ?? throw new InvalidOperationException("BundlesManager is not registered and the environment has no bundle cache");

    static void Fail(string error, Action? onError)
    {
        Log.Error(error);
        onError?.Invoke();
    }

    sealed class Watch
    {
        public bool Failed;
    }

    sealed class AssetLoad<T> where T : class
    {
        public bool IsDone;
        public T? Asset;
        public string Error = "";

        public void Done(T? asset, string error)
        {
            Asset = asset;
            Error = asset == null && error.Length == 0 ? "the bundle gave no asset" : error;
            IsDone = true;
        }
    }
}

using System.Collections;
using System.Text;
using Global.DataStructures.Assets;
using Global.Platform;
using Storyloom.Engine;

namespace _project.Managers.Server.Uploader;

/// <summary>
/// Publishes a folder of built bundles: decides which bundles changed (their SHA-256 differs from the one the
/// previous catalogue recorded, or they are named in <see cref="PublishRequest.ForcedUpdates"/>), runs the
/// <see cref="BundleUploader"/> upload run over the folder, completes the catalogue (book ids, checksums, no
/// stale entry for a book), and only when every upload succeeded writes the catalogue JSON and uploads it to the
/// catalogue folder, so devices never see a catalogue that names a file the server does not hold.
/// </summary>
public static class LibraryPublisher
{
    public const string ReleaseCatalogName = "BundlesCatalogRelease";
    public const string TestCatalogName = "BundlesCatalogTest";
    const string CatalogArea = "Catalog";
    const string CatalogSection = "Android";

    /// <summary>The catalogue address of <paramref name="catalogName"/> under the content server's base URL.</summary>
    public static string CatalogUrl(string urlUpload, string catalogName = ReleaseCatalogName) =>
        urlUpload.TrimEnd('/') + "/" + CatalogArea + "/" + CatalogSection + "/" + catalogName + ".json";

    /// <summary>The stepped routine of one publication; <paramref name="result"/> is filled as it runs.</summary>
    public static IEnumerator Publish(PublishRequest request, PublishResult result)
    {
        var files = BundleUploader.BundleFiles(request.BundlesFolder);
        if (files.Count == 0)
        {
            result.Errors.Add($"no bundle files in '{request.BundlesFolder}'; run the build first");
            yield break;
        }

        var uploadBase = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}/{2}",
            request.UrlUpload.TrimEnd('/'), request.PlatformType.ToLowerInvariant(), request.Mbv);
        var bundles = new Dictionary<string, (int BookId, string Sha256)>(StringComparer.Ordinal);
        foreach (var path in files)
        {
            var identity = Identify(path, out var problem);
            if (identity == null) result.Errors.Add(problem);
            else bundles[Path.GetFileName(path)] = identity.Value;
        }
        if (!result.Succeeded) yield break;

        var catalog = FieldJson.FromJson<BundlesCatalogInfo>(FieldJson.ToJson(request.PreviousCatalog));
        var uploader = new BundleUploader { platform = BundleUploader.Platform.Android, BundlesPathAndroid = request.BundlesFolder };
        uploader.UsePassword(request.Password);
        // Longest names first: a name that is part of a longer one must not decide for the longer file.
        foreach (var (fileName, (bookId, sha)) in bundles.OrderByDescending(b => b.Key.Length).ThenBy(b => b.Key, StringComparer.Ordinal))
        {
            var previous = catalog.BundleInfos.FirstOrDefault(e => e != null && e.url == uploadBase + "/" + fileName);
            var changed = previous != null && !string.Equals(previous.Checksum, sha, StringComparison.OrdinalIgnoreCase);
            var forced = request.ForcedUpdates.Any(n => fileName.Contains(n, StringComparison.Ordinal));
            uploader.BundleStates.Add(new BundleState(fileName) { bookId = bookId, updated = changed || forced });
            if (previous != null && (changed || forced)) result.Raised.Add(fileName);
        }

        var watcher = new FailureWatcher(request.Observer);
        yield return uploader.UploadAssetBundles(request.PlatformType, request.Mbv, catalog, null,
            new BundleUploadTarget(request.UrlUpload, request.Http, watcher));
        result.Errors.AddRange(watcher.Failures);
        result.Catalog = catalog;
        if (!result.Succeeded)
        {
            result.Errors.Add("the catalogue was not published, so devices keep the previous one");
            yield break;
        }

        foreach (var (fileName, (bookId, sha)) in bundles)
        {
            var url = uploadBase + "/" + fileName;
            var entry = catalog.BundleInfos.First(e => e != null && e.url == url);
            entry.bookId = bookId;
            entry.sha256 = sha;
            // Lookups take the first entry of a book; an entry left behind by a renamed file would win.
            catalog.BundleInfos.RemoveAll(e => e != null && e != entry && e.bookId == bookId);
        }

        result.CatalogJson = FieldJson.ToJson(catalog);
        var catalogBytes = Encoding.UTF8.GetBytes(result.CatalogJson);
        if (request.CatalogFile != null) BundleZip.WriteAtomically(request.CatalogFile, catalogBytes);
        foreach (var name in request.CatalogNames)
        {
            WebResponse? response = null;
            var upload = new WebRequest
            {
                Method = "POST",
                Url = request.UrlUpload.TrimEnd('/') + "/" + CatalogArea + "/" + CatalogSection,
                Form = [FormPart.Field("password", request.Password), new FormPart("file", catalogBytes, name + ".json", "application/json")],
                TimeoutSeconds = 0,
            };
            var handle = request.Http.Send(upload, answer => response = answer);
            request.Observer?.FileStarted(name + ".json", catalogBytes.LongLength, handle);
            while (response == null) yield return null;
            request.Observer?.FileFinished(name + ".json", CatalogUrl(request.UrlUpload, name), response);
            if (!response.IsSuccess) result.Errors.Add($"catalogue {name}.json was not stored: {Describe(response)}");
            else Log.Info($"catalogue published at {CatalogUrl(request.UrlUpload, name)}");
        }
    }

    /// <summary>
    /// The stepped routine that reads the catalogue the server publishes now into <paramref name="into"/>:
    /// a missing catalogue (404) leaves it empty; any other failure, or text that is not a catalogue, is an error.
    /// </summary>
    public static IEnumerator FetchCatalog(string urlUpload, IHttpClient http, BundlesCatalogInfo into, List<string> errors, string catalogName = ReleaseCatalogName)
    {
        WebResponse? response = null;
        http.Send(WebRequest.Get(CatalogUrl(urlUpload, catalogName)), answer => response = answer);
        while (response == null) yield return null;
        if (response.StatusCode == 404) yield break;
        if (!response.IsSuccess) { errors.Add($"cannot read the published catalogue: {Describe(response)}"); yield break; }
        try
        {
            into.BundleInfos = FieldJson.FromJson<BundlesCatalogInfo>(response.Text).BundleInfos ?? new();
        }
        catch (Exception e) when (e is FieldJsonException or FormatException)
        {
            errors.Add($"the published catalogue is not catalogue JSON: {e.Message}");
        }
    }

    /// <summary>Reads a catalogue JSON file; a missing file is an empty catalogue.</summary>
    public static BundlesCatalogInfo ReadCatalogFile(string path) =>
        File.Exists(path) ? FieldJson.FromJson<BundlesCatalogInfo>(File.ReadAllText(path)) : new BundlesCatalogInfo();

    static string Describe(WebResponse response) =>
        string.IsNullOrEmpty(response.Text) || response.Text.Length > 200 ? response.Error : response.Error + " " + response.Text.Trim();

    static (int BookId, string Sha256)? Identify(string path, out string problem)
    {
        problem = "";
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var source = new ZipAssetSource(new MemoryStream(bytes, writable: false), $"bundle '{Path.GetFileName(path)}'");
            var bookId = source.Contains(ContentAssets.CatalogueAssetName) ? -1 : ContentAssets.LoadBook(source).BookId;
            return (bookId, BundleZip.Sha256(bytes));
        }
        catch (Exception e) when (e is ContentAssetException or IOException or UnauthorizedAccessException)
        {
            problem = $"bundle '{Path.GetFileName(path)}' cannot be published: {e.Message}";
            return null;
        }
    }

    /// <summary>Passes every file on to the caller's observer and keeps the failed ones.</summary>
    sealed class FailureWatcher(IBundleUploadObserver? inner) : IBundleUploadObserver
    {
        public List<string> Failures { get; } = new();

        public void FileStarted(string fileName, long bytes, IWebRequestHandle request) => inner?.FileStarted(fileName, bytes, request);

        public void FileFinished(string fileName, string url, WebResponse response)
        {
            if (!response.IsSuccess) Failures.Add($"upload of '{fileName}' failed: {Describe(response)}");
            inner?.FileFinished(fileName, url, response);
        }
    }
}

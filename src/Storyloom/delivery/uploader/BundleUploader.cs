using System.Collections;
using Global;
using Global.Platform;
using Storyloom.Engine;

namespace _project.Managers.Server;

/// <summary>
/// Publishes built bundles: posts every bundle file of the chosen platform's folder to the content server's
/// upload endpoint and records each upload in a <see cref="BundlesCatalogInfo"/>, raising the version of the
/// bundles marked as changed in <see cref="BundleStates"/>. Its fields are settings; the upload password is a
/// secret and is never serialized (<see cref="UsePassword"/>). Nothing in the reading application starts an
/// upload: the authoring tools and the desktop's first start do.
/// </summary>
[Serializable]
public class BundleUploader
{
    /// <summary>Which build folder is uploaded.</summary>
    public enum Platform
    {
        Android = 0,
        IOS = 1,
    }

    /// <summary>The file extension of a built bundle (a plain zip of the asset files).</summary>
    public const string BundleExtension = ".bundle";

    public Platform platform;
    public string BundlesPathAndroid = "";
    public string BundlesPathIOS = "";
    public string BundleCatalogPathAndroid = "";
    public string BundleCatalogPathIOS = "";

    /// <summary>Which bundles changed since the last upload; kept by hand or by the authoring tool, never reset by a run.</summary>
    public List<BundleState> BundleStates = new();

    [NonSerialized] private string? password;

    /// <summary>The upload password, a setting given with <see cref="UsePassword"/>; empty until then.</summary>
    public string Password => password ?? "";

    /// <summary>Sets the upload password (from configuration; it is never written with the settings or logged).</summary>
    public void UsePassword(string uploadPassword) => password = uploadPassword;

    /// <summary>The selected platform's bundle folder.</summary>
    public string BundleCatalogPath => FolderOf(platform);

    /// <summary>
    /// The <c>updated</c> flag of the first entry of <see cref="BundleStates"/> whose <c>bundleName</c> occurs in
    /// <paramref name="fileName"/>; false when none does.
    /// </summary>
    public bool BundleWasUpdated(string fileName)
    {
        foreach (var state in BundleStates)
            if (state != null && !string.IsNullOrEmpty(state.bundleName) && fileName.Contains(state.bundleName, StringComparison.Ordinal))
                return state.updated;
        return false;
    }

    /// <summary>
    /// The stepped routine of one upload run against the application's content server
    /// (<see cref="BundlesManager.UrlUpload"/>) and HTTP client. See the overload for the run itself.
    /// </summary>
    public IEnumerator UploadAssetBundles(string platformType, int mbv, BundlesCatalogInfo bundlesCatalogInfo, Action? callback)
    {
        var urlUpload = Services.GetManager<BundlesManager>()?.UrlUpload ?? AppEnvironment.Current.ContentServer.BaseUrl.TrimEnd('/');
        var http = AppEnvironment.Current.Http
                   ?? throw new InvalidOperationException("no HTTP client: the host must set AppEnvironment.Current.Http before an upload");
        return UploadAssetBundles(platformType, mbv, bundlesCatalogInfo, callback, new BundleUploadTarget(urlUpload, http));
    }

    /// <summary>
    /// One upload run, a stepped routine that only ever yields null (next frame). For each bundle file of the
    /// platform folder, in listing order and one at a time: POST "password" then "file" to
    /// "{UrlUpload}/{platformType lower-cased}/{mbv}", wait for the answer, log it, and record the upload in
    /// <paramref name="bundlesCatalogInfo"/> with <see cref="BundlesCatalogInfo.UpdateBundleInfo(string, bool)"/>
    /// (also after a failed request). A 401 answer ends the loop: the password is wrong for every file. Ends
    /// with "UploadAssetBundles Completed" and <paramref name="callback"/>.
    /// </summary>
    public IEnumerator UploadAssetBundles(string platformType, int mbv, BundlesCatalogInfo bundlesCatalogInfo, Action? callback, BundleUploadTarget target)
    {
        ArgumentNullException.ThrowIfNull(bundlesCatalogInfo);
        ArgumentNullException.ThrowIfNull(target);
        foreach (var path in BundleFiles(FolderOf(platform)))
        {
            var fileName = Path.GetFileName(path);
            var url = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}/{2}",
                target.UrlUpload.TrimEnd('/'), platformType.ToLowerInvariant(), mbv);
            Log.Info("Start bundle upload " + url);

            WebResponse? response = null;
            byte[]? bytes = ReadFile(path, out var readError);
            if (bytes == null)
                response = new WebResponse { IsNetworkError = true, Error = readError };
            else
            {
                var request = new WebRequest
                {
                    Method = "POST",
                    Url = url,
                    Form = [FormPart.Field("password", Password), new FormPart("file", bytes, fileName)],
                    TimeoutSeconds = 0,
                };
                var handle = target.Http.Send(request, answer => response = answer);
                target.Observer?.FileStarted(fileName, bytes.LongLength, handle);
                while (response == null) yield return null;
            }

            if (string.IsNullOrEmpty(response!.Error)) Log.Info("WWW result (" + fileName + "): " + response.Text);
            else Log.Error("WWW failed (" + fileName + "): " + response.Error);
            target.Observer?.FileFinished(fileName, url + "/" + fileName, response);

            bundlesCatalogInfo.UpdateBundleInfo(url + "/" + fileName, BundleWasUpdated(fileName));
            // A refused password is refused for every file: sending the rest would only repeat the refusal.
            if (response.StatusCode == 401)
            {
                Log.Error("the content server refused the upload password; the remaining bundles were not sent");
                break;
            }
        }
        Log.Info("UploadAssetBundles Completed");
        callback?.Invoke();
    }

    /// <summary>
    /// The folder's own files (not its subfolders') whose path has an extension, holds no ".meta" and holds the
    /// bundle extension, in listing order. A missing folder has no files (and says so in the log).
    /// </summary>
    public static IReadOnlyList<string> BundleFiles(string folder)
    {
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            Log.Error($"bundle folder '{folder}' does not exist; build the bundles first or fix the folder setting");
            return [];
        }
        return Directory.GetFiles(folder)
            .Where(p => Path.HasExtension(p) && !p.Contains(".meta", StringComparison.Ordinal) && p.Contains(BundleExtension, StringComparison.Ordinal))
            .ToList();
    }

    string FolderOf(Platform value)
    {
        switch (value)
        {
            case Platform.IOS: return BundlesPathIOS;
            case Platform.Android: return BundlesPathAndroid;
            default:
                Log.Warning("Unknown platform");
                return BundlesPathAndroid;
        }
    }

    static byte[]? ReadFile(string path, out string error)
    {
        try
        {
            error = "";
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot read '{path}': {e.Message}";
            return null;
        }
    }
}

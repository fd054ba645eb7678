using _project.Managers.Server;
using _project.Managers.Server.Uploader;
using Global.Platform;
using Storyloom.Engine;

namespace Storyloom.Desktop.Content;

/// <summary>
/// The reader's first-start publication of the sample library to its embedded content server, through the same
/// build and upload run as the authoring tools. The bundles are built into the user's cache folder only when
/// the library's files changed (a fingerprint of the folder is kept beside them); the catalogue the server
/// publishes decides the versions, so bundles whose bytes did not change keep theirs and the reader's bundle
/// cache transfers nothing for them. When the server already publishes this very catalogue, nothing is sent.
/// Given the folder the server serves, a check that found everything published leaves a <see cref="PublishStamp"/>,
/// and while neither the library nor that folder changed, the next start skips the check.
/// Runs before the first scene, driving the engine's main-thread queue itself.
/// </summary>
public static class SampleLibraryPublisher
{
    const string FingerprintFile = "library.sha256";
    const string StampFile = "published.stamp";

    /// <summary>
    /// Builds (if needed) and publishes the library at <paramref name="libraryFolder"/> to the content server at
    /// <paramref name="urlUpload"/>. Answers true when the server publishes the library's catalogue afterwards;
    /// failures are logged and answer false, and the reader goes on (its loading screen then offers a retry).
    /// With <paramref name="serverFolder"/> (the folder the server serves) an unchanged stamp answers true at once.
    /// </summary>
    public static bool Publish(string libraryFolder, string urlUpload, string uploadPassword, IHttpClient http, string? workFolder = null,
        string? serverFolder = null)
    {
        workFolder ??= DefaultWorkFolder;
        var stampFile = Path.Combine(workFolder, StampFile);
        if (serverFolder != null && IsPublished(libraryFolder, urlUpload, serverFolder, workFolder)) return true;
        var published = Check(libraryFolder, urlUpload, uploadPassword, http, workFolder);
        if (published && serverFolder != null) KeepStamp(stampFile, PublishStamp.Of(libraryFolder, serverFolder, urlUpload));
        return published;
    }

    static string DefaultWorkFolder => Path.Combine(UserFolders.Cache, "sample-library");

    /// <summary>
    /// True when the stamp left by the last check that found everything published still matches the library, the
    /// folder the server serves and the server's address: then nothing needs publishing. Reads files only, so it
    /// runs on any thread. <paramref name="listing"/> is the <see cref="PublishStamp.Listing"/> of the two folders when
    /// the caller made it already.
    /// </summary>
    public static bool IsPublished(string libraryFolder, string urlUpload, string serverFolder, string? workFolder = null, string? listing = null)
    {
        var stampFile = Path.Combine(workFolder ?? DefaultWorkFolder, StampFile);
        var stamp = PublishStamp.Of(urlUpload, listing ?? PublishStamp.Listing(libraryFolder, serverFolder));
        if (PublishStamp.Read(stampFile) != stamp) return false;
        Log.Info("sample library already published (nothing changed since the last check)");
        return true;
    }

    static void KeepStamp(string file, string stamp)
    {
        try { BundleZip.WriteAtomically(file, System.Text.Encoding.UTF8.GetBytes(stamp)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"sample library: the publish stamp was not kept ({e.Message})"); }
    }

    static bool Check(string libraryFolder, string urlUpload, string uploadPassword, IHttpClient http, string workFolder)
    {
        var bundles = Path.Combine(workFolder, "bundles");
        var catalogFile = Path.Combine(workFolder, LibraryPublisher.ReleaseCatalogName + ".json");
        var fingerprintFile = Path.Combine(workFolder, FingerprintFile);
        Directory.CreateDirectory(workFolder);

        var fingerprint = LibraryFingerprint.Of(libraryFolder);
        var unchanged = File.Exists(fingerprintFile) && File.ReadAllText(fingerprintFile).Trim() == fingerprint
                        && BundleUploader.BundleFiles(bundles).Count > 0;
        if (!unchanged)
        {
            var build = LibraryBuilder.Build(libraryFolder, bundles);
            if (!build.Succeeded)
            {
                foreach (var problem in build.Problems) Log.Error("sample library: " + problem);
                return false;
            }
            BundleZip.WriteAtomically(fingerprintFile, System.Text.Encoding.UTF8.GetBytes(fingerprint));
            Log.Info($"sample library built: {build.Bundles.Count} bundles");
        }

        var published = new BundlesCatalogInfo();
        var errors = new List<string>();
        if (!RoutineDriver.RunToEnd(LibraryPublisher.FetchCatalog(urlUpload, http, published, errors), RoutineDriver.StepEngine, TimeSpan.FromSeconds(30)))
            errors.Add("the content server did not answer within 30 seconds");
        if (errors.Count > 0)
        {
            foreach (var error in errors) Log.Error("sample library: " + error);
            return false;
        }

        var kept = ReadKept(catalogFile);
        var moved = Rebase(published, urlUpload) | (kept != null && Rebase(kept, urlUpload));
        if (unchanged && !moved && kept != null && published.BundleInfos.Count > 0 && FieldJson.ToJson(published) == FieldJson.ToJson(kept))
        {
            Log.Info("sample library already published");
            return true;
        }

        var result = new PublishResult();
        var request = new PublishRequest
        {
            BundlesFolder = bundles,
            UrlUpload = urlUpload,
            Password = uploadPassword,
            Http = http,
            // What devices have seen is what the server publishes; a fresh server starts from the copy kept here.
            PreviousCatalog = published.BundleInfos.Count > 0 ? published : kept ?? new BundlesCatalogInfo(),
            CatalogNames = [LibraryPublisher.ReleaseCatalogName, LibraryPublisher.TestCatalogName],
            CatalogFile = catalogFile,
        };
        if (!RoutineDriver.RunToEnd(LibraryPublisher.Publish(request, result), RoutineDriver.StepEngine, TimeSpan.FromMinutes(2)))
            result.Errors.Add("publishing did not finish within two minutes");
        foreach (var error in result.Errors) Log.Error("sample library: " + error);
        if (result.Succeeded)
            Log.Info($"sample library published ({result.Catalog.BundleInfos.Count} bundles{(result.Raised.Count > 0 ? ", new versions of " + string.Join(", ", result.Raised) : "")})");
        return result.Succeeded;
    }

    /// <summary>
    /// Points entries written for an earlier address of the server (the embedded services may listen on another
    /// port this time) at <paramref name="urlUpload"/>, so that they keep their versions; true when any moved.
    /// </summary>
    static bool Rebase(BundlesCatalogInfo catalog, string urlUpload)
    {
        var current = new Uri(urlUpload.TrimEnd('/') + "/");
        var moved = false;
        foreach (var entry in catalog.BundleInfos)
        {
            if (entry == null || !Uri.TryCreate(entry.url, UriKind.Absolute, out var old)) continue;
            if (!old.AbsolutePath.StartsWith(current.AbsolutePath, StringComparison.Ordinal)) continue;
            var rebased = new Uri(current, old.AbsolutePath[current.AbsolutePath.Length..]).ToString();
            if (rebased == entry.url) continue;
            entry.url = rebased;
            moved = true;
        }
        return moved;
    }

    static BundlesCatalogInfo? ReadKept(string file)
    {
        try
        {
            return File.Exists(file) ? LibraryPublisher.ReadCatalogFile(file) : null;
        }
        catch (Exception e) when (e is FieldJsonException or IOException or FormatException)
        {
            Log.Warning($"sample library: the kept catalogue '{file}' cannot be read ({e.Message}); starting from the server's");
            return null;
        }
    }
}

using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Global.Platform;
using Storyloom.Engine;

namespace _project.Managers.Server.Cache;

/// <summary>
/// The content bundle cache on the device's file system. A bundle is stored as its archive file under
/// "{root}/{hash of the url}/{version}.bundle". A download is checked (checksum when known, complete archive,
/// entries inside their folder), written to a temporary "*.part" file beside its final name and renamed into
/// place only then, so a killed download never leaves a broken bundle under a final name; leftover parts are
/// removed when the cache opens. Storing a version removes the other versions of the same URL. A body taken
/// piece by piece as it arrived is handed to its caller as soon as it passed the checks, while its part file
/// is still being written: the rename follows once the file is complete (<see cref="WhenStored"/>), and a load
/// of the same version meanwhile waits for it.
/// Downloads have no time-out of their own: the caller's stall watch decides when a transfer has stopped.
/// </summary>
public sealed class BundleCache : IBundleCache
{
    public const string BundleExtension = ".bundle";
    public const string PartExtension = ".part";

    readonly IHttpClient? http;
    // Checked downloads whose part files are still being written and renamed, by final path.
    readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<string?>> storing = new();
    // Stored bundles read ahead of their load (Preload), by final path; the next load of the path takes its read.
    readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<StoredRead>> preloaded = new();

    /// <param name="http">The client bundles are downloaded with; without one only cached bundles load.</param>
    /// <param name="root">The cache folder, created when missing.</param>
    public BundleCache(IHttpClient? http, string root)
    {
        this.http = http;
        Root = Path.GetFullPath(root);
        Directory.CreateDirectory(Root);
        RemoveLeftoverParts();
    }

    /// <summary>The cache of the user's cache folder ("bundles" inside it).</summary>
    public static BundleCache ForUser(IHttpClient? http) => new(http, Path.Combine(UserFolders.Cache, "bundles"));

    public string Root { get; }

    public bool IsReady => true;

    /// <summary>Where (<paramref name="url"/>, <paramref name="version"/>) is stored, whether or not it is there.</summary>
    public string PathOf(string url, uint version) =>
        Path.Combine(FolderOf(url), version.ToString(CultureInfo.InvariantCulture) + BundleExtension);

    public IBundleRequest LoadFromCacheOrDownload(string url, uint version, string? sha256 = null)
    {
        var request = new BundleCacheRequest(url ?? "", version);
        if (string.IsNullOrWhiteSpace(url))
        {
            request.Fail("the catalogue entry has no bundle url", 0);
            return request;
        }
        var path = PathOf(url, version);
        if (storing.TryGetValue(path, out var pending))
        {
            request.MarkFromCache();
            _ = Task.Run(() =>
            {
                var problem = pending.GetAwaiter().GetResult();
                if (problem == null) LoadStored(request, path);
                else MainThread.Post(() => request.Fail(problem, 0));
            });
            return request;
        }
        if (preloaded.TryRemove(path, out var early))
        {
            request.MarkFromCache();
            // A read that is already done ends the request here (this runs on the main thread), so its caller
            // goes on in this frame instead of the next.
            if (early.IsCompleted) Finish(request, early.GetAwaiter().GetResult());
            else _ = early.ContinueWith(read => MainThread.Post(() => Finish(request, read.GetAwaiter().GetResult())),
                CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            return request;
        }
        if (File.Exists(path))
        {
            request.MarkFromCache();
            _ = Task.Run(() => LoadStored(request, path));
            return request;
        }
        if (http == null)
        {
            request.Fail($"bundle {url} version {version} is not cached and no HTTP client is configured", 0);
            return request;
        }
        var stream = new StreamingStore(PartPathFor(path, version));
        var handle = http.Send(new WebRequest { Method = "GET", Url = url, TimeoutSeconds = 0, OnBodyPiece = stream.Append, CompleteOnArrival = true },
            response => Received(request, path, sha256, response, stream));
        request.Attach(handle);
        return request;
    }

    public void Preload(string url, uint version, Action<IContentBundle>? readAhead = null)
    {
        if (string.IsNullOrWhiteSpace(url)) return;
        var path = PathOf(url, version);
        // A download of the pair still being placed, or no stored file: the load goes its usual way.
        if (storing.ContainsKey(path) || !File.Exists(path) || preloaded.ContainsKey(path)) return;
        preloaded.TryAdd(path, Task.Run(() =>
        {
            var read = ReadStored(url, version, path);
            if (read.Bundle != null && readAhead != null)
            {
                try { readAhead(read.Bundle); }
                catch (Exception e) { Log.Warning($"{read.Bundle} not read ahead: {e.Message}"); }
            }
            return read;
        }));
    }

    /// <summary>Drops a read <see cref="Preload"/> started for the pair that no load has taken, with what it read.</summary>
    public void Forget(string url, uint version)
    {
        if (!string.IsNullOrWhiteSpace(url)) preloaded.TryRemove(PathOf(url, version), out _);
    }

    /// <summary>Ends when the read <see cref="Preload"/> started for the pair is done; at once when none is waiting to be taken.</summary>
    public Task WhenPreloaded(string url, uint version) =>
        preloaded.TryGetValue(PathOf(url, version), out var read) ? read : Task.CompletedTask;

    /// <summary>
    /// Ends when the bundle of (<paramref name="url"/>, <paramref name="version"/>) handed out before its file was
    /// complete is in place (or was given up); at once when none is on its way.
    /// </summary>
    public Task WhenStored(string url, uint version) =>
        storing.TryGetValue(PathOf(url, version), out var pending) ? pending : Task.CompletedTask;

    static string PartPathFor(string path, uint version) =>
        Path.Combine(Path.GetDirectoryName(path)!, $"{version.ToString(CultureInfo.InvariantCulture)}.{Guid.NewGuid():N}{PartExtension}");

    /// <summary>The download's answer, on the transfer's thread or the main thread (the client decides): the request ends on the main thread.</summary>
    void Received(BundleCacheRequest request, string path, string? sha256, WebResponse response, StreamingStore stream)
    {
        var bytes = (long)response.Data.Length;
        if (!response.IsSuccess)
        {
            stream.Finish();
            stream.Dispose();
            TryDelete(stream.PartPath);
            var error = response.Error.Length > 0 ? response.Error : $"HTTP {response.StatusCode}";
            if (MainThread.IsInFrame) request.Fail(error, bytes);
            else MainThread.Post(() => request.Fail(error, bytes));
            return;
        }
        var data = response.Data;
        _ = Task.Run(() =>
        {
            string? problem;
            var early = false;
            try
            {
                early = stream.Length == data.Length && data.Length > 0;
                problem = early ? CheckStreamed(request, path, sha256, data, stream) : Store(request, path, sha256, data, stream);
            }
            catch (Exception e)
            {
                // Whatever happens, the request must end, or its caller would wait for it for ever.
                problem = $"{Describe(request)} cannot be stored: {e.Message}";
                early = false;
                TryDelete(stream.PartPath);
            }
            finally
            {
                if (!early) stream.Dispose();
            }
            MainThread.Post(() =>
            {
                if (problem != null) request.Fail(problem, bytes);
                else request.Succeed(new ZipContentBundle(data, Describe(request)), bytes);
            });
        });
    }

    /// <summary>
    /// The checks of a body that was hashed and written piece by piece (pool thread): null when it passed, and
    /// then its part file is completed and renamed into place on a worker of its own, so the caller does not
    /// wait for the disk; else why it was refused, with the part removed.
    /// </summary>
    string? CheckStreamed(BundleCacheRequest request, string path, string? sha256, byte[] data, StreamingStore stream)
    {
        var archive = Task.Run(() => BundleArchive.CheckArchive(data));
        var problem = sha256 == null ? null : BundleArchive.CompareChecksum(stream.Hash(), sha256);
        problem ??= archive.GetAwaiter().GetResult();
        if (problem != null)
        {
            stream.Dispose();
            TryDelete(stream.PartPath);
            return $"{Describe(request)} is refused: {problem}";
        }
        var keeping = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        storing[path] = keeping.Task;
        _ = Task.Run(() =>
        {
            string? kept;
            try
            {
                stream.Finish();
                kept = stream.WriteProblem is { } write ? $"{Describe(request)} cannot be stored: {write}" : Place(request, path, stream.PartPath);
            }
            catch (Exception e)
            {
                kept = $"{Describe(request)} cannot be stored: {e.Message}";
            }
            finally
            {
                stream.Dispose();
            }
            if (kept != null)
            {
                TryDelete(stream.PartPath);
                Log.Warning(kept);
            }
            storing.TryRemove(new KeyValuePair<string, Task<string?>>(path, keeping.Task));
            keeping.SetResult(kept);
        });
        return null;
    }

    /// <summary>
    /// Checks and stores a download whose body was not taken piece by piece (pool thread): null when it is in
    /// place, else why it was refused. The checks and the writing of the part file run side by side on the same
    /// bytes; the part is renamed into place only once every check has passed. It is not forced to disk first:
    /// a bundle damaged by a power cut fails the archive check when it is next loaded, is removed and downloads
    /// again, so a cache entry costs no sync.
    /// </summary>
    string? Store(BundleCacheRequest request, string path, string? sha256, byte[] data, StreamingStore stream)
    {
        stream.Finish();
        var checksum = sha256 == null ? Task.FromResult<string?>(null) : Task.Run(() => BundleArchive.CheckChecksum(data, sha256));
        var archive = Task.Run(() => BundleArchive.CheckArchive(data));
        var folder = Path.GetDirectoryName(path)!;
        var part = stream.PartPath;
        string? writeProblem = null;
        // Pieces that did not add up to the body (or none at all) are not what is stored.
        TryDelete(part);
        try
        {
            Directory.CreateDirectory(folder);
            using var file = new FileStream(part, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            file.Write(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeProblem = e.Message;
        }
        var problem = checksum.GetAwaiter().GetResult() ?? archive.GetAwaiter().GetResult();
        if (problem != null)
        {
            TryDelete(part);
            return $"{Describe(request)} is refused: {problem}";
        }
        if (writeProblem != null)
        {
            TryDelete(part);
            // Another download of the same version may have put its copy in place first; that one is as good.
            return File.Exists(path) ? null : $"{Describe(request)} cannot be stored in {folder}: {writeProblem}";
        }
        return Place(request, path, part);
    }

    /// <summary>Renames a checked, complete part file into place and removes the other versions; null when it is there.</summary>
    string? Place(BundleCacheRequest request, string path, string part)
    {
        var folder = Path.GetDirectoryName(path)!;
        try
        {
            File.Move(part, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(part);
            // Another download of the same version may have put its copy in place first; that one is as good.
            if (!File.Exists(path)) return $"{Describe(request)} cannot be stored in {folder}: {e.Message}";
        }
        foreach (var other in Directory.EnumerateFiles(folder, "*" + BundleExtension))
            if (!string.Equals(Path.GetFileName(other), Path.GetFileName(path), StringComparison.Ordinal)) TryDelete(other);
        return null;
    }

    /// <summary>Loads a stored bundle (pool thread) and ends the request with it on the main thread.</summary>
    void LoadStored(BundleCacheRequest request, string path)
    {
        var read = ReadStored(request.Url, request.Version, path);
        MainThread.Post(() => Finish(request, read));
    }

    /// <summary>Reads a stored bundle (pool thread); a stored file that no longer passes the checks is removed so the next load downloads it again.</summary>
    static StoredRead ReadStored(string url, uint version, string path)
    {
        var description = Describe(url, version);
        try
        {
            var data = File.ReadAllBytes(path);
            var problem = BundleArchive.CheckArchive(data);
            if (problem == null) return new StoredRead(new ZipContentBundle(data, description), null);
            TryDelete(path);
            return new StoredRead(null, $"cached {description} is damaged ({problem}); it was removed and downloads again on the next try");
        }
        catch (Exception e)
        {
            return new StoredRead(null, $"cached {description} cannot be read: {e.Message}");
        }
    }

    static void Finish(BundleCacheRequest request, StoredRead read)
    {
        if (read.Bundle == null) request.Fail(read.Problem ?? "bundle request failed", 0);
        else request.Succeed(read.Bundle, 0);
    }

    readonly record struct StoredRead(ZipContentBundle? Bundle, string? Problem);

    string FolderOf(string url)
    {
        // The URL never becomes part of a path: its hash names the folder.
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url)));
        return Path.Combine(Root, hash[..32]);
    }

    void RemoveLeftoverParts()
    {
        try
        {
            foreach (var part in Directory.EnumerateFiles(Root, "*" + PartExtension, SearchOption.AllDirectories)) TryDelete(part);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"bundle cache {Root}: leftover downloads not removed: {e.Message}");
        }
    }

    static string Describe(BundleCacheRequest request) => Describe(request.Url, request.Version);

    static string Describe(string url, uint version) => $"bundle '{FileNameOf(url)}' version {version}";

    static string FileNameOf(string url)
    {
        var path = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.AbsolutePath : url;
        var name = path[(path.LastIndexOf('/') + 1)..];
        return name.Length > 0 ? name : url;
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

namespace Storyloom.Backend.Content;

/// <summary>
/// A hidden temporary file (".&lt;guid&gt;.part") in the folder of the file it will become. It is held
/// open with an exclusive lock while written, so start-up clean-up can tell an orphan of a killed
/// process from an upload in progress. Disposing it without <see cref="PublishAsync"/> deletes it.
/// </summary>
internal sealed class PartFile : IAsyncDisposable
{
    public const string Suffix = ".part";

    private readonly FileStream stream;
    private bool published;

    private PartFile(string path, FileStream stream)
    {
        Path = path;
        this.stream = stream;
    }

    public string Path { get; }

    public long Length => stream.Length;

    public Stream Stream => stream;

    public static PartFile Create(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = System.IO.Path.Combine(folder, "." + Guid.NewGuid().ToString("N") + Suffix);
        return new PartFile(path, new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, useAsync: true));
    }

    /// <summary>Flushes the bytes to disk, then puts the file in place of <paramref name="targetPath"/> by rename.</summary>
    public async Task PublishAsync(string targetPath)
    {
        await stream.FlushAsync();
        stream.Flush(flushToDisk: true);
        await stream.DisposeAsync();
        File.Move(Path, targetPath, overwrite: true);
        published = true;
    }

    /// <summary>
    /// Flushes the bytes to disk and closes the file for a store to take over: the caller then owns the file at
    /// the returned path, and disposing this no longer deletes it.
    /// </summary>
    public async Task<string> HandOverAsync()
    {
        await stream.FlushAsync();
        stream.Flush(flushToDisk: true);
        await stream.DisposeAsync();
        published = true;
        return Path;
    }

    public async ValueTask DisposeAsync()
    {
        await stream.DisposeAsync();
        if (!published && File.Exists(Path))
        {
            File.Delete(Path);
        }
    }

    /// <summary>
    /// Deletes the partial files under <paramref name="root"/> that nobody holds open: those a killed
    /// process left behind. One still being written (by another process sharing the folder) is locked and kept.
    /// </summary>
    public static int DeleteOrphans(string root)
    {
        if (!Directory.Exists(root))
        {
            return 0;
        }

        var deleted = 0;
        foreach (var path in Directory.EnumerateFiles(root, "." + "*" + Suffix, SearchOption.AllDirectories))
        {
            try
            {
                // Taking the lock fails while the writer holds it.
                new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose();
                File.Delete(path);

                deleted++;
            }
            catch (IOException)
            {
                // In use by a live upload, or gone already.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }

        return deleted;
    }
}

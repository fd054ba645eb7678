using Microsoft.Extensions.FileProviders;

namespace Storyloom.Backend.Content;

/// <summary>The single-node store: a folder on disk, served by the static file middleware.</summary>
internal sealed class FolderContentStore(string folder) : IContentStore
{
    private PhysicalFileProvider? files;

    public string Folder { get; } = folder;

    public Task InitializeAsync(CancellationToken cancellationToken)
    {
        Directory.CreateDirectory(Folder);
        files ??= new PhysicalFileProvider(Folder);
        return Task.CompletedTask;
    }

    public Task PublishAsync(string relativePath, string tempFilePath, CancellationToken cancellationToken) =>
        Task.Run(() => AtomicFile.Publish(Path.Combine(Folder, relativePath), tempFilePath), cancellationToken);

    public Task<bool> IsReadableAsync(CancellationToken cancellationToken)
    {
        try
        {
            using var entries = Directory.EnumerateFileSystemEntries(Folder).GetEnumerator();
            entries.MoveNext();
            return Task.FromResult(true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Task.FromResult(false);
        }
    }

    public async Task<byte[]?> ReadAsync(string relativePath, CancellationToken cancellationToken)
    {
        // The same files the static file middleware serves: folders of the upload alphabet, a visible file name.
        var segments = relativePath.Split('/');
        if (segments.Length < 2 || !segments[..^1].All(UploadNames.IsSafeSegment) || !UploadNames.IsSafeFileName(segments[^1])) return null;
        try
        {
            return await File.ReadAllBytesAsync(Path.Combine([Folder, .. segments]), cancellationToken);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    public void MapReads(WebApplication app)
    {
        // Mapped before the host starts (and so before the start-up work initializes the store).
        Directory.CreateDirectory(Folder);
        files ??= new PhysicalFileProvider(Folder);
        app.UseContentFiles(files);
    }

    public ValueTask DisposeAsync()
    {
        files?.Dispose();
        return ValueTask.CompletedTask;
    }
}

namespace Storyloom.Backend.Content;

/// <summary>
/// Where published content lives. Every node of the services serves what the store holds, so the file a
/// node serves under a path is the one last published under it through any node.
/// </summary>
public interface IContentStore : IAsyncDisposable
{
    /// <summary>Creates what the store needs when missing; called once before the first request.</summary>
    Task InitializeAsync(CancellationToken cancellationToken);

    /// <summary>
    /// Publishes the finished file at <paramref name="tempFilePath"/> under <paramref name="relativePath"/>
    /// ("area/section/name", already checked safe), replacing what was there: readers see the old file or the
    /// whole new one, never a mix. The temporary file is taken over (moved or deleted).
    /// </summary>
    Task PublishAsync(string relativePath, string tempFilePath, CancellationToken cancellationToken);

    /// <summary>True when the store answers a real read.</summary>
    Task<bool> IsReadableAsync(CancellationToken cancellationToken);

    /// <summary>
    /// The bytes the store serves under <paramref name="relativePath"/> ("area/section/name"), read in the process
    /// itself for a host that runs the services (the reader's first catalogue); null when the path is not a safe
    /// one, names nothing, or the store answers only over HTTP.
    /// </summary>
    Task<byte[]?> ReadAsync(string relativePath, CancellationToken cancellationToken) => Task.FromResult<byte[]?>(null);

    /// <summary>Serves the store read-only under <see cref="ContentEndpoints.BasePath"/>.</summary>
    void MapReads(WebApplication app);
}

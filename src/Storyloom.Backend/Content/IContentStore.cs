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

    /// <summary>Serves the store read-only under <see cref="ContentEndpoints.BasePath"/>.</summary>
    void MapReads(WebApplication app);
}

using Storyloom.Backend.Content;
using Storyloom.Backend.Storage;

namespace Storyloom.Backend.Hosting;

/// <summary>
/// Runs before the server listens: opens the save and content stores (creating their schemas) and deletes the partial
/// upload files a killed process left in the content folder. <see cref="PrepareAsync"/> runs it once,
/// whether the host's start or the standalone server (to report a failure in one line) calls first.
/// </summary>
internal sealed class ServicesStartup(ISaveStore store, IContentStore content, ServicesOptions options, ILoggerFactory loggerFactory) : IHostedService
{
    private readonly object gate = new();
    private Task? preparing;

    public Task PrepareAsync(CancellationToken cancellationToken)
    {
        lock (gate)
        {
            return preparing ??= PrepareOnceAsync(cancellationToken);
        }
    }

    Task IHostedService.StartAsync(CancellationToken cancellationToken) => PrepareAsync(cancellationToken);

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    private async Task PrepareOnceAsync(CancellationToken cancellationToken)
    {
        await store.InitializeAsync(cancellationToken);
        await content.InitializeAsync(cancellationToken);
        var deleted = PartFile.DeleteOrphans(options.ResolvedContentFolder);
        if (deleted > 0)
        {
            loggerFactory.CreateLogger("Storyloom.Backend.Content")
                .LogInformation("content: deleted {Count} partial upload file(s) left by an earlier run", deleted);
        }
    }
}

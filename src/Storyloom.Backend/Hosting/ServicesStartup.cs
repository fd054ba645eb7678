using Storyloom.Backend.Content;
using Storyloom.Backend.Storage;

namespace Storyloom.Backend.Hosting;

/// <summary>
/// Runs before the server listens: opens the store (creating its schema) and deletes the partial
/// upload files a killed process left in the content folder.
/// </summary>
internal sealed class ServicesStartup(ISaveStore store, ServicesOptions options, ILoggerFactory loggerFactory) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await store.InitializeAsync(cancellationToken);
        var deleted = PartFile.DeleteOrphans(options.ResolvedContentFolder);
        if (deleted > 0)
        {
            loggerFactory.CreateLogger("Storyloom.Backend.Content")
                .LogInformation("content: deleted {Count} partial upload file(s) left by an earlier run", deleted);
        }
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

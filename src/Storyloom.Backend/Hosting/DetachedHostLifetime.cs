namespace Storyloom.Backend.Hosting;

/// <summary>
/// Keeps the host from reacting to Ctrl+C or SIGTERM itself: when the services run inside the
/// desktop application, only that application decides when they stop.
/// </summary>
internal sealed class DetachedHostLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

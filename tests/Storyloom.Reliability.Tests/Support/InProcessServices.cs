/*
 * Runs the services within the test process: StartAsync hooks the log queue into Options and
 * starts the host, Running then exposes it, and DisposeAsync shuts it down.
 */
using System.Collections.Concurrent;
using Storyloom.Backend.Hosting;
using ServicesLogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Storyloom.Reliability.Tests.Support;

/// <summary>The real services on 127.0.0.1 inside the test process, over a SQLite file in <paramref name="folder"/>, keeping every log line.</summary>
public sealed class InProcessServices(string folder) : IAsyncDisposable
{
    /// <summary>
    /// A concurrent queue, because the services may log from their own threads while a test reads
    /// Log.
    /// </summary>
    readonly ConcurrentQueue<(ServicesLogLevel Level, string Text)> log = new();
    RunningServices? running;

    public ServicesOptions Options { get; } = new()
    {
        DataFolder = Path.Combine(folder, "data"),
        ContentFolder = Path.Combine(folder, "content"),
        SigningKey = TestSecrets.SigningKey,
        IdentityTokenKey = TestSecrets.TokenKey,
        UploadPassword = TestSecrets.UploadPassword,
        MaxSaveBodyBytes = 64 * 1024,
        MaxUploadBytes = 1024 * 1024,
    };

    public RunningServices Running => running ?? throw new InvalidOperationException("start the services first");
    public IEnumerable<(ServicesLogLevel Level, string Text)> Log => log;

    public async Task<InProcessServices> StartAsync()
    {
        // Set before the host starts so that startup lines are kept too; it replaces a sink set on
        // Options earlier.
        Options.LogSink = (level, text) => log.Enqueue((level, text));
        running = await ServicesHost.StartAsync(Options);
        return this;
    }

    public async ValueTask DisposeAsync()
    {
        // Still null if StartAsync was not called or threw, so there is nothing to dispose.
        if (running != null) await running.DisposeAsync();
    }
}

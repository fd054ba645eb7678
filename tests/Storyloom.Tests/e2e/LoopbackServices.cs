using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Storyloom.Backend.Hosting;
using Storyloom.Tests.Rig;

namespace Storyloom.Tests.e2e;

/// <summary>
/// The real services on a fixed 127.0.0.1 port over a real SQLite file in a temporary folder. They can be
/// stopped and started again on the same port and store, to play a server that goes away and comes back.
/// </summary>
public sealed class LoopbackServices : IAsyncDisposable
{
    RunningServices? running;

    public LoopbackServices()
    {
        Folder = Path.Combine(Path.GetTempPath(), "storyloom-e2e", Guid.NewGuid().ToString("N"));
        Port = FreePort();
        Options = new ServicesOptions
        {
            Url = $"http://127.0.0.1:{Port}",
            DataFolder = Path.Combine(Folder, "services"),
            SigningKey = AppRig.SigningKey,
            IdentityTokenKey = "e2e-identity-token-key-0123456789",
            UploadPassword = "e2e-upload-password",
            LogSink = (level, text) => Log.Enqueue($"{level}: {text}"),
        };
    }

    public string Folder { get; }
    public int Port { get; }
    public ServicesOptions Options { get; }
    public ConcurrentQueue<string> Log { get; } = new();

    /// <summary>The save server location, whether or not the services are running now.</summary>
    public string SaveServerLocation => $"http://127.0.0.1:{Port}/";

    public string ContentFolder => Path.Combine(Options.DataFolder, "content");

    public bool IsRunning => running != null;

    public async Task StartAsync() => running ??= await ServicesHost.StartAsync(Options);

    public async Task StopAsync()
    {
        if (running == null) return;
        await running.DisposeAsync();
        running = null;
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}

using Microsoft.Extensions.Configuration;
using Storyloom.Engine;
using Storyloom.Backend.Hosting;

namespace Storyloom.Desktop.Startup;

/// <summary>
/// The save, identity and content services run inside the reader on 127.0.0.1 with a random port, keeping
/// their database and content under the user's data folder, whatever folder the reader was started from.
/// Their other settings come from the services' configuration (settings file, STORYLOOM_ variables); the
/// secrets the client shares with them from <see cref="EmbeddedSecrets"/>.
/// </summary>
public static class EmbeddedServices
{
    public static IConfiguration Configuration { get; } = ServicesConfiguration.Build(Array.Empty<string>());

    static EmbeddedSecrets? secrets;

    /// <summary>The folder the embedded content server serves, under the user's data folder.</summary>
    public static string ContentFolder => Path.Combine(UserFolders.Data, "services", "content");

    /// <summary>The keys and password of this install, made on first use.</summary>
    public static EmbeddedSecrets Secrets => secrets ??= EmbeddedSecrets.Load(Configuration);

    /// <summary>
    /// Starts the services on the port of the previous run when it is free, so cached bundles (kept by their
    /// address) stay valid across starts; otherwise on a new random port, remembered for next time.
    /// </summary>
    public static RunningServices Start()
    {
        var portFile = Path.Combine(UserFolders.Config, "services-port");
        if (File.Exists(portFile) && int.TryParse(File.ReadAllText(portFile).Trim(), out var port) && port is > 1024 and < 65536)
        {
            try { return Start($"http://127.0.0.1:{port}"); }
            catch (IOException) { Log.Info($"port {port} of the last run is taken; the services move to a new one"); }
        }
        var running = Start("http://127.0.0.1:0");
        try { File.WriteAllText(portFile, new Uri(running.BaseUrl).Port.ToString()); }
        catch (IOException e) { Log.Warning($"services port not remembered: {e.Message}"); }
        return running;
    }

    static RunningServices Start(string url)
    {
        // Reading the settings and the secrets and setting up the host take about as long each: they run side by side.
        var running = ServicesHost.StartAsync(Task.Run(() => OptionsFor(url))).GetAwaiter().GetResult();
        Log.Info($"embedded services on {running.BaseUrl}");
        return running;
    }

    static ServicesOptions OptionsFor(string url)
    {
        var options = ServicesOptions.FromConfiguration(Configuration);
        options.Url = url;
        // Every file of the services lives under the user's data folder: a folder setting relative to the
        // working folder would give the same profile another store each time it is started from elsewhere.
        var root = Path.Combine(UserFolders.Data, "services");
        options.DataFolder = root;
        options.ContentFolder = ContentFolder;
        options.SqlitePath = "";
        options.SigningKey = Secrets.SigningKey;
        options.IdentityTokenKey = Secrets.TokenKey;
        options.UploadPassword = Secrets.UploadPassword;
        options.LogSink = (level, message) =>
        {
            // Requests are many and routine; the reader's log keeps only what went wrong.
            if (level >= Microsoft.Extensions.Logging.LogLevel.Warning) Log.Warning("services: " + message);
        };
        return options;
    }
}

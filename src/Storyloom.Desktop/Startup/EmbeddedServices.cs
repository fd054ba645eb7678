using Microsoft.Extensions.Configuration;
using Storyloom.Engine;
using Storyloom.Services.Hosting;

namespace Storyloom.Desktop.Startup;

/// <summary>
/// The save, identity and content services run inside the reader on 127.0.0.1 with a random port, keeping
/// their database and content under the user's data folder. Their settings (and the secrets the client
/// shares with them) come from the services' configuration: settings file, STORYLOOM_ variables.
/// </summary>
public static class EmbeddedServices
{
    public static IConfiguration Configuration { get; } = ServicesConfiguration.Build(Array.Empty<string>());

    public static RunningServices Start()
    {
        var options = ServicesOptions.FromConfiguration(Configuration);
        options.Url = "http://127.0.0.1:0";
        var root = Path.Combine(UserFolders.Data, "services");
        if (string.IsNullOrEmpty(options.DataFolder)) options.DataFolder = root;
        if (string.IsNullOrEmpty(options.ContentFolder)) options.ContentFolder = Path.Combine(root, "content");
        options.LogSink = (level, message) =>
        {
            // Requests are many and routine; the reader's log keeps only what went wrong.
            if (level >= Microsoft.Extensions.Logging.LogLevel.Warning) Log.Warning("services: " + message);
        };
        var running = ServicesHost.StartAsync(options).GetAwaiter().GetResult();
        Log.Info($"embedded services on {running.BaseUrl}");
        return running;
    }
}

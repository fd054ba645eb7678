using System.Reflection;
using System.Text.Json;
using Storyloom.Reliability.Tests.Client;

namespace Storyloom.Reliability.Tests.Support;

/// <summary>
/// One simulated reader running the real client code in a private load context (<see cref="ClientLoadContext"/>):
/// the application's data, server and popup managers, or its whole boot scene, over the desktop's HTTP client.
/// The application keeps its managers in a process-wide static registry, so many readers cannot share one
/// copy of it; each copy here has its own statics, as a process of its own would. The test side sees it
/// only through text, since the types on the other side are not the test's types.
/// </summary>
public sealed class IsolatedClient : IDisposable
{
    static readonly string binFolder = Path.GetDirectoryName(typeof(IsolatedClient).Assembly.Location)!;

    readonly object app;
    readonly MethodInfo call;
    readonly ClientLoadContext context;

    public IsolatedClient(ClientSettings settings)
    {
        Settings = settings;
        Directory.CreateDirectory(settings.Home);
        context = new ClientLoadContext(binFolder);
        var type = context.TestAssembly.GetType(typeof(ClientApp).FullName!, throwOnError: true)!;
        app = Activator.CreateInstance(type, JsonSerializer.Serialize(settings))!;
        call = type.GetMethod(nameof(ClientApp.Call))!;
    }

    public ClientSettings Settings { get; }

    public string Call(string command, string argument = "")
    {
        try
        {
            return (string)call.Invoke(app, [command, argument])!;
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw new InvalidOperationException($"client {Settings.Seed}: '{command}' failed: {e.InnerException.Message}", e.InnerException);
        }
    }

    public ClientStatus Status() => JsonSerializer.Deserialize<ClientStatus>(Call("status"))!;

    public void Play() => Call("play");

    public void Stop() => Call("stop");

    public void Fetch() => Call("fetch");

    public List<UploadRecord> Uploads() => JsonSerializer.Deserialize<List<UploadRecord>>(Call("uploads"))!;

    public List<string> LogLines() => JsonSerializer.Deserialize<List<string>>(Call("log"))!;

    /// <summary>Publishes the bundles of <paramref name="folder"/> to the content server, as the authoring tool does; answers the errors.</summary>
    public List<string> Publish(string folder, string urlUpload, string password) =>
        JsonSerializer.Deserialize<List<string>>(Call("publish", JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["Folder"] = folder, ["UrlUpload"] = urlUpload, ["Password"] = password,
        })))!;

    public List<string> ScreenTexts() => JsonSerializer.Deserialize<List<string>>(Call("screen"))!;

    /// <summary>The save the server holds for this client, fetched with the client's own command; null when the fetch failed.</summary>
    public string? ServerCopy(TimeSpan timeout)
    {
        Call("server-copy");
        var limit = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < limit)
        {
            using var answer = JsonDocument.Parse(Call("server-copy-result"));
            var root = answer.RootElement;
            if (root.GetProperty("done").GetBoolean())
                return root.GetProperty("success").GetBoolean() ? root.GetProperty("container").GetString() : null;
            Thread.Sleep(20);
        }
        throw new TimeoutException($"client {Settings.Seed}: the server copy did not arrive within {timeout.TotalSeconds} s");
    }

    public void Dispose() => ((IDisposable)app).Dispose();
}

using System.Text.Json;
using Storyloom.Reliability.Tests.Client;

namespace Storyloom.Reliability.Tests.Support;

/// <summary>
/// The test's side of one simulated reader (<see cref="ClientApp"/>), wherever it runs: in an engine of its own
/// in the test process (<see cref="EngineClient"/>) or as a process of its own (<see cref="ReaderProcess"/>).
/// Everything crosses as text through <see cref="Call"/>.
/// </summary>
public abstract class ReaderHandle(ClientSettings settings) : IDisposable
{
    public ClientSettings Settings { get; } = settings;

    /// <summary>Runs one of the reader's commands on its loop thread and answers its text.</summary>
    public abstract string Call(string command, string argument = "");

    public ClientStatus Status() => JsonSerializer.Deserialize<ClientStatus>(Call("status"))!;

    public void Play() => Call("play");

    public void Stop() => Call("stop");

    public void Fetch() => Call("fetch");

    /// <summary>One change by the player, at once; answers what the modelled fields must now hold.</summary>
    public string Change() => Call("change");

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

    public abstract void Dispose();
}

using Storyloom.Reliability.Tests.Client;

namespace Storyloom.Reliability.Tests.Support;

/// <summary>What the reader-side suites share: a reader on the whole boot scene against a services process that serves the book catalogue.</summary>
public static class BootedReader
{
    /// <summary>The services on the store of <paramref name="database"/>, with the book catalogue on their content server, started.</summary>
    public static ServicesProcess StartServices(string folder, SaveDatabase database)
    {
        var services = new ServicesProcess(folder, database);
        ContentShelf.Publish(services.ContentFolder, services.ContentBaseUrl);
        services.StartAsync().GetAwaiter().GetResult();
        return services;
    }

    /// <summary>
    /// Runs a scenario that waits by blocking (sleeps, polls, calls into readers) on a thread of its own: on the
    /// shared pool it would hold a pool thread for its whole length, and the other suites' asynchronous relays and
    /// requests, running at the same time, would wait for threads.
    /// </summary>
    public static Task OnOwnThread(Action scenario) =>
        Task.Factory.StartNew(scenario, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    public static ClientSettings Settings(ServicesProcess services, string folder, int seed, float patience) => new()
    {
        Home = Path.Combine(folder, "reader"),
        Boot = true,
        ServerLocation = services.SaveServerLocation,
        ContentBaseUrl = services.ContentBaseUrl,
        SigningKey = TestSecrets.SigningKey,
        AdAppKey = TestSecrets.AdAppKey,
        Seed = seed,
        Patience = patience,
    };

    /// <summary>Waits until the reader has reached the menu with its first fetch done and nothing left to send, fetch or retry.</summary>
    public static void Settle(ReaderHandle reader)
    {
        if (!ReliabilityRun.WaitUntil(() => reader.Status() is { MenuReached: true, Quiet: true }, TimeSpan.FromSeconds(90), TimeSpan.FromMilliseconds(100)))
            throw new TimeoutException($"reader {reader.Settings.Seed} never settled");
    }

    public static string StoreName(StorageEngine engine) => engine == StorageEngine.Sqlite ? "SQLite" : "PostgreSQL";

    /// <summary>The reader's status and last log lines for a failure message, whatever state it is in.</summary>
    public static string Describe(ReaderHandle reader)
    {
        try
        {
            return System.Text.Json.JsonSerializer.Serialize(reader.Status()) + "\n" + string.Join("\n", reader.LogLines().TakeLast(30));
        }
        catch (Exception e)
        {
            return "(the reader does not answer: " + e.Message + ")";
        }
    }
}

/*
 * Repeats an outage against one client that lives through all the rounds. Each round kills the
 * services, makes a few changes, waits for the connection-loss popup, restarts the services and
 * times how long the client takes to become quiet with nothing pending. Failures of a round are
 * collected and asserted at the end, so later rounds still run, whereas a step that never happens
 * ends the run at once with an exception that carries the client's description.
 */
using System.Diagnostics;
using Storyloom.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Storyloom.Reliability.Tests.Outage;

/// <summary>
/// A reader on the whole boot scene whose services go away while the player changes the save: its uploads
/// fail and the connection-loss popup comes up. Nobody presses anything. Once the services are back, the
/// reader must have uploaded every pending change within 30 s, by itself.
/// </summary>
public static class OutageScenario
{
    public static readonly TimeSpan Allowed = TimeSpan.FromSeconds(30);

    public static void Run(StorageEngine engine, ITestOutputHelper output)
    {
        var rounds = ReliabilityRun.Pick(1, 10);
        // A fixed seed per engine repeats the same number of changes and the same pauses in every
        // run.
        var random = new Random(engine == StorageEngine.Sqlite ? 31 : 32);
        var folder = ReliabilityRun.NewFolder("outage-" + engine.ToString().ToLowerInvariant());
        using var database = new SaveDatabase(engine, folder);
        using var services = BootedReader.StartServices(folder, database);
        // Left alone: the try-again button is never pressed.
        using var reader = new EngineClient(BootedReader.Settings(services, folder, engine == StorageEngine.Sqlite ? 5001 : 5002, patience: float.MaxValue));

        var seconds = new List<double>();
        var failures = new List<string>();
        try
        {
            BootedReader.Settle(reader);
            for (var round = 0; round < rounds; round++)
            {
                services.Kill();
                var expected = "";
                // The upper bound is exclusive, so a round makes one to three changes. Only the
                // value returned by the last one is kept, since the final state is what gets
                // compared.
                for (var i = random.Next(1, 4); i > 0; i--)
                {
                    expected = reader.Change();
                    Thread.Sleep(TimeSpan.FromSeconds(random.NextDouble()));
                }
                // Without this check a round could pass although the client had never noticed the
                // outage.
                Require(ReliabilityRun.WaitUntil(() => reader.Status().LostConnectionVisible, TimeSpan.FromSeconds(30)), "the connection-loss popup never showed");
                Thread.Sleep(TimeSpan.FromSeconds(1 + random.NextDouble() * 4));

                services.StartAsync().GetAwaiter().GetResult();
                // The clock starts only when StartAsync has finished, so the services' own
                // start-up does not count against the allowed time.
                var back = Stopwatch.StartNew();
                var uploaded = ReliabilityRun.WaitUntil(() => reader.Status() is { MenuReached: true, Quiet: true, JournalPending: false }, Allowed, TimeSpan.FromMilliseconds(100));
                seconds.Add(back.Elapsed.TotalSeconds);
                var status = reader.Status();
                var server = reader.ServerCopy(TimeSpan.FromSeconds(30));
                // A round passes only if the upload finished in time, the server equals the local
                // state and the modelled state equals the last change; the last condition catches
                // a client and server that agree on an outdated save.
                if (!uploaded || server != status.Local || status.Modelled != expected)
                    failures.Add($"round {round}: {(uploaded ? "" : $"still pending after {Allowed.TotalSeconds} s; ")}expected {expected}\n local {status.Modelled}\n server {server}\n local  {status.Local}");
                if (status.TryAgainPresses > 0) failures.Add($"round {round}: the try-again button was pressed");
            }
            var final = reader.Status();
            Assert.True(final.Crashes.Count == 0, "client exceptions: " + string.Join("\n", final.Crashes));
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            // Adds the client's description to timeouts and other unexpected errors. Assertion
            // failures pass the filter above untouched, so xUnit reports them as they are.
            throw new InvalidOperationException(e.Message + "\n" + BootedReader.Describe(reader), e);
        }

        var name = "outage, " + BootedReader.StoreName(engine);
        ReliabilityRun.Figure(output, name,
            $"{rounds} outages, nothing pressed; uploaded after the services came back in {string.Join(", ", seconds.Select(s => s.ToString("0.0")))} s " +
            $"(allowed {Allowed.TotalSeconds:0} s); rounds with changes not uploaded {failures.Count}");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        ReliabilityRun.DeleteFolder(folder);
    }

    static void Require(bool condition, string what)
    {
        if (!condition) throw new TimeoutException(what);
    }
}

using System.Diagnostics;
using Storyloom.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Storyloom.Reliability.Tests.Kill;

/// <summary>
/// A reader process on the whole boot scene, killed with SIGKILL again and again and started again on the same
/// user folders: 0.1 s after a change (long before the upload gathering that change has ended), and during an
/// outage of the services (its uploads failing, the connection-loss popup up), started again while they are
/// still down. Once it runs again and the services answer, the server and the reader must hold every change
/// made before the kill.
/// </summary>
public static class ReaderKillScenario
{
    public enum When { AfterChange, DuringOutage }

    sealed record KillOutcome(When When, int Changes, bool Lost, double SettleSeconds, string Detail);

    public static void Run(StorageEngine engine, ITestOutputHelper output)
    {
        var perKind = ReliabilityRun.Pick(1, 10);
        var random = new Random(engine == StorageEngine.Sqlite ? 21 : 22);
        var folder = ReliabilityRun.NewFolder("reader-kill-" + engine.ToString().ToLowerInvariant());
        using var database = new SaveDatabase(engine, folder);
        using var services = BootedReader.StartServices(folder, database);
        var settings = BootedReader.Settings(services, folder, engine == StorageEngine.Sqlite ? 4001 : 4002, patience: 3f);

        var outcomes = new List<KillOutcome>();
        var reader = new ReaderProcess(settings);
        try
        {
            BootedReader.Settle(reader);
            var order = Enumerable.Range(0, perKind).SelectMany(_ => new[] { When.AfterChange, When.DuringOutage });
            foreach (var when in order)
            {
                string expected = "";
                var changes = random.Next(1, 4);
                if (when == When.DuringOutage) services.Kill();
                for (var i = 0; i < changes; i++)
                {
                    expected = reader.Change();
                    if (when == When.DuringOutage) Thread.Sleep(TimeSpan.FromSeconds(0.3 + random.NextDouble() * 1.5));
                }
                Thread.Sleep(TimeSpan.FromSeconds(0.1));
                reader.Kill();
                reader.Dispose();

                reader = new ReaderProcess(settings);
                if (when == When.DuringOutage)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(1 + random.NextDouble() * 2));
                    services.StartAsync().GetAwaiter().GetResult();
                }
                var settle = Stopwatch.StartNew();
                BootedReader.Settle(reader);
                var status = reader.Status();
                var server = reader.ServerCopy(TimeSpan.FromSeconds(30));
                var lost = status.Modelled != expected || server != status.Local;
                outcomes.Add(new KillOutcome(when, changes, lost, settle.Elapsed.TotalSeconds,
                    lost ? $"expected {expected}\n    local {status.Modelled}\n   server {server}\n    local {status.Local}" : ""));
            }
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            throw new InvalidOperationException(e.Message + "\n" + BootedReader.Describe(reader), e);
        }
        finally
        {
            reader.Kill();
            reader.Dispose();
        }

        foreach (var o in outcomes) output.WriteLine($"{o.When}: {o.Changes} changes, settled in {o.SettleSeconds:0.0} s{(o.Lost ? ", LOST\n  " + o.Detail : "")}");
        var name = "reader kills, " + BootedReader.StoreName(engine);
        ReliabilityRun.Figure(output, name,
            $"{outcomes.Count} kills ({outcomes.Count(o => o.When == When.AfterChange)} 0.1 s after a change, {outcomes.Count(o => o.When == When.DuringOutage)} during an outage), " +
            $"{outcomes.Sum(o => o.Changes)} changes before kills; lost changes {outcomes.Count(o => o.Lost)}; slowest settle {outcomes.Max(o => o.SettleSeconds):0.0} s");
        Assert.True(outcomes.All(o => !o.Lost), string.Join("\n", outcomes.Where(o => o.Lost).Select(o => $"{o.When}: {o.Detail}")));
        ReliabilityRun.DeleteFolder(folder);
    }
}

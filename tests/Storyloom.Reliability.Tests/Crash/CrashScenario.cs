/*
 * Runs a fixed sequence over one database, one services process and a swarm of simulated clients.
 * Clients sign in and play; each round then kills the services, judges the stored saves against
 * the clients' upload records and restarts. Findings gather in lists instead of failing at once,
 * so one run reports on every kill. After the last restart the players stop, the clients settle,
 * and server copies and local states are compared before the asserts.
 */
using System.Text.Json;
using Storyloom.Reliability.Tests.Client;
using Storyloom.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Storyloom.Reliability.Tests.Crash;

/// <summary>
/// An upload storm while the services process is killed with SIGKILL at random moments and started again.
/// After every kill each stored container must still parse and be one its client sent, no older than the
/// last acknowledged; at the end the clients' own retry path (the connection-loss popup's silent retries
/// and its try-again button) must have brought every server copy to the client's last local state.
/// </summary>
public static class CrashScenario
{
    public static async Task RunAsync(StorageEngine engine, ITestOutputHelper output)
    {
        var kills = ReliabilityRun.Pick(3, 20);
        var count = ReliabilityRun.Pick(16, 40);
        // The fixed seed per engine repeats the same sequence of waits, though thread timing still
        // varies where a kill lands.
        var random = new Random(engine == StorageEngine.Sqlite ? 11 : 12);
        var folder = ReliabilityRun.NewFolder("crash-" + engine.ToString().ToLowerInvariant());
        using var database = new SaveDatabase(engine, folder);
        using var services = new ServicesProcess(folder, database);
        await services.StartAsync();
        // With a mean of 0.3, a player pauses between 0.06 and 0.54 seconds between changes, so
        // kills tend to meet uploads under way.
        using var swarm = new ClientSwarm(folder, count, i => new ClientSettings
        {
            ServerLocation = services.SaveServerLocation,
            SigningKey = TestSecrets.SigningKey,
            Seed = 2000 + i,
            ChangeEverySeconds = 0.3f,
            Patience = 0.5f,
        });
        var notSignedIn = swarm.WaitForAll(s => s.DataWasUpdated, TimeSpan.FromSeconds(60));
        Assert.True(notSignedIn.Count == 0, $"{notSignedIn.Count} clients did not sign in");
        swarm.ForEach(c => c.Play());

        var corrupted = new List<string>();
        var lost = new List<string>();
        var checkedSaves = 0;
        for (var kill = 0; kill < kills; kill++)
        {
            Thread.Sleep(TimeSpan.FromMilliseconds(random.Next(400, 2500)));
            services.Kill();
            // Keying by user id needs a distinct id per client, since a duplicate would make
            // ToDictionary throw.
            var users = swarm.Clients.ToDictionary(c => c.Status().UserId, c => c);
            foreach (var (user, stored) in database.ReadAll())
            {
                checkedSaves++;
                if (!users.TryGetValue(user, out var client))
                {
                    lost.Add($"kill {kill}: a save of unknown user {user}");
                    continue;
                }
                // Uploads are read after the stored rows, so a stored container's record is
                // already listed. If upload 4 of 0 to 6 was the last acknowledged, 4, 5 or 6 is
                // sound, because a kill can fall between storing and answering; a container
                // matching only 3 is lost.
                var (verdict, why) = StoredSaveCheck.Judge(stored, client.Uploads());
                if (verdict == StoredSaveCheck.Verdict.Corrupted) corrupted.Add($"kill {kill}, client {client.Settings.Seed}: {why}");
                if (verdict == StoredSaveCheck.Verdict.Lost) lost.Add($"kill {kill}, client {client.Settings.Seed}: {why}");
            }
            Thread.Sleep(TimeSpan.FromMilliseconds(random.Next(100, 1500)));
            await services.StartAsync();
        }

        Thread.Sleep(TimeSpan.FromSeconds(1));
        // Players must stop first, because Quiet is false while a client is playing.
        swarm.ForEach(c => c.Stop());
        var notQuiet = swarm.WaitForAll(s => s.Quiet, TimeSpan.FromSeconds(90));
        var statuses = swarm.Statuses();
        // Zip pairs by position, so statuses must come in the order of the swarm's clients.
        var finalLost = swarm.Clients.Zip(statuses).AsParallel()
            .Where(p => p.First.ServerCopy(TimeSpan.FromSeconds(30)) != p.Second.Local)
            .Select(p => p.First.Settings.Seed).ToList();
        var dropped = statuses.Where(s => s.Expected != s.Actual).ToList();
        var crashed = statuses.Where(s => s.Crashes.Count > 0).ToList();
        var uploads = swarm.Clients.Select(c => c.Uploads()).ToList();

        // The figures are written before the asserts so that a failing run still reports them.
        ReliabilityRun.Figure(output, $"crash {engine}",
            $"{kills} kills, {count} clients, {uploads.Sum(u => u.Count)} uploads ({uploads.Sum(u => u.Count(x => x.Acknowledged))} acknowledged), " +
            $"{checkedSaves} stored saves checked after kills; corrupted {corrupted.Count}, lost acknowledged {lost.Count}, " +
            $"final states lost {finalLost.Count + notQuiet.Count}, lost changes {dropped.Count}, client exceptions {crashed.Count}, " +
            $"try-again presses {statuses.Sum(s => s.TryAgainPresses)}");

        // The message is built even when the assert passes, hence the guard before indexing the
        // first entry.
        Assert.True(notQuiet.Count == 0, $"{notQuiet.Count} clients never settled; first: {(notQuiet.Count > 0 ? JsonSerializer.Serialize(notQuiet[0].Status) : "")}");
        Assert.True(corrupted.Count == 0, string.Join("\n", corrupted.Take(5)));
        Assert.True(lost.Count == 0, string.Join("\n", lost.Take(5)));
        Assert.True(finalLost.Count == 0, "server copy differs from the local state for clients " + string.Join(", ", finalLost));
        Assert.True(dropped.Count == 0, "local state lost changes:\n" + string.Join("\n", dropped.Take(3).Select(s => $"expected {s.Expected}\nactual   {s.Actual}")));
        Assert.True(crashed.Count == 0, string.Join("\n", crashed.Take(3).Select(s => s.Crashes[0])));
        // A failed assert skips these lines, so the folder is not deleted here.
        services.Kill();
        ReliabilityRun.DeleteFolder(folder);
    }
}

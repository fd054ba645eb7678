/*
 * Runs a swarm of simulated clients against a services process and a save database that share one
 * test folder. RunAsync goes through phases that depend on each other: start, wait for sign-in,
 * play, stop, wait for quiet, then compare. Each wait returns the clients that missed its
 * condition, and Describe turns those into the failure message. A single stopwatch runs through
 * all phases, and the readings taken between them give the reported times.
 */
using System.Diagnostics;
using Storyloom.Reliability.Tests.Client;
using Storyloom.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Storyloom.Reliability.Tests.Load;

/// <summary>
/// Many readers sign in and change their saves at random against the real services on loopback; once they
/// stop, every reader's server copy must equal its local state, and the local state must hold every change
/// the reader made.
/// </summary>
public static class LoadScenario
{
    public static async Task RunAsync(StorageEngine engine, ITestOutputHelper output)
    {
        var count = ReliabilityRun.Pick(50, 200);
        var duration = ReliabilityRun.Pick(TimeSpan.FromSeconds(20), TimeSpan.FromMinutes(5));
        var folder = ReliabilityRun.NewFolder("load-" + engine.ToString().ToLowerInvariant());
        using var database = new SaveDatabase(engine, folder);
        using var services = new ServicesProcess(folder, database);
        await services.StartAsync();
        var clock = Stopwatch.StartNew();
        // The seed is 1000 plus the client's index, so clients differ from one another but get the
        // same seeds in every run, and a seed in a failure message names the client.
        using var swarm = new ClientSwarm(folder, count, i => new ClientSettings
        {
            ServerLocation = services.SaveServerLocation,
            SigningKey = TestSecrets.SigningKey,
            Seed = 1000 + i,
            FrameSeconds = 0.025f,
            ChangeEverySeconds = 1f,
        });
        var started = clock.Elapsed;

        var notSignedIn = swarm.WaitForAll(s => s.DataWasUpdated, TimeSpan.FromSeconds(90));
        Assert.True(notSignedIn.Count == 0, Describe("did not sign in and fetch their save", notSignedIn));
        var signedIn = clock.Elapsed;

        swarm.ForEach(c => c.Play());
        Thread.Sleep(duration);
        // Changes must stop before the wait for quiet; while clients still play, the server copy
        // may rightly trail the local state and the comparison below would mean nothing.
        swarm.ForEach(c => c.Stop());
        var notQuiet = swarm.WaitForAll(s => s.Quiet, TimeSpan.FromSeconds(90));
        Assert.True(notQuiet.Count == 0, Describe("still had work pending", notQuiet));
        var settled = clock.Elapsed;

        var results = swarm.Clients.AsParallel().Select(client =>
        {
            var status = client.Status();
            var server = client.ServerCopy(TimeSpan.FromSeconds(30));
            return (client, status, server);
        }).ToList();
        // Two different losses are told apart: here the server lacks what the client holds, while
        // the next line finds changes missing from the client itself, which a matching server copy
        // would hide.
        var lost = results.Where(r => r.server != r.status.Local).ToList();
        var dropped = results.Where(r => r.status.Expected != r.status.Actual).ToList();
        var crashed = results.Where(r => r.status.Crashes.Count > 0).ToList();
        var uploads = swarm.Clients.Sum(c => c.Uploads().Count);
        var changes = results.Sum(r => r.status.Changes);
        var fetches = results.Sum(r => r.status.Fetches);
        var stored = database.ReadAll();

        // Reported ahead of the assertions, so a failing run still leaves its figures. Settle time
        // leaves out the play: signed in at 8 s, 20 s of play and settled at 31.5 s gives 3.5 s.
        ReliabilityRun.Figure(output, $"load {engine}",
            $"{count} clients, {duration.TotalSeconds:0} s of play, {changes} changes, {fetches} fetches, {uploads} uploads, " +
            $"{stored.Count} stored saves; lost final states {lost.Count}, lost changes {dropped.Count}, client exceptions {crashed.Count}; " +
            $"start {started.TotalSeconds:0.0} s, sign-in {(signedIn - started).TotalSeconds:0.0} s, settle {(settled - signedIn - duration).TotalSeconds:0.0} s");

        Assert.True(crashed.Count == 0, "client exceptions:\n" + string.Join("\n", crashed.Take(3).Select(r => r.status.Crashes[0])));
        Assert.True(lost.Count == 0, "server copy differs from the local state:\n" +
            string.Join("\n", lost.Take(3).Select(r => $"client {r.client.Settings.Seed}\n local  {r.status.Local}\n server {r.server}")));
        Assert.True(dropped.Count == 0, "local state lost changes:\n" +
            string.Join("\n", dropped.Take(3).Select(r => $"client {r.client.Settings.Seed}\n expected {r.status.Expected}\n actual   {r.status.Actual}")));
        Assert.Equal(count, stored.Count);
        ReliabilityRun.DeleteFolder(folder);
    }

    /// <summary>
    /// Keeps the message readable by showing at most two clients, each with its status and last 15
    /// log lines.
    /// </summary>
    static string Describe(string what, IReadOnlyList<(EngineClient Client, ClientStatus Status)> missing) =>
        $"{missing.Count} clients {what}; first: " + string.Join("\n", missing.Take(2).Select(m =>
            $"client {m.Client.Settings.Seed}: {System.Text.Json.JsonSerializer.Serialize(m.Status)}\n" +
            string.Join("\n", m.Client.LogLines().TakeLast(15))));
}

using System.Diagnostics;
using System.Text.Json;
using Npgsql;
using Storyloom.Reliability.Tests.Client;
using Storyloom.Reliability.Tests.Crash;
using Storyloom.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Storyloom.Reliability.Tests.ScaleOut;

/// <summary>
/// Three service nodes over one PostgreSQL (saves and content), nginx in front, 200 readers playing through
/// nginx for minutes while one node is killed by its pid and started again, twice, and near the end all
/// three at once. Content is published through
/// one node and must be served by the others, also by the node that was killed. At the end every reader's
/// server copy must equal its local state, and no stored save may be older than the last one acknowledged.
/// </summary>
public sealed class ScaleOutTests(ITestOutputHelper output)
{
    const int Nodes = 3;
    static readonly TimeSpan Freeze = TimeSpan.FromSeconds(1.5);

    [ScaleOutFact]
    public async Task Three_nodes_behind_nginx_lose_no_save_and_serve_what_any_node_published()
    {
        var readers = (int)Number("STORYLOOM_SCALEOUT_READERS", 200);
        var duration = TimeSpan.FromSeconds(Number("STORYLOOM_SCALEOUT_SECONDS", 180));
        var folder = ReliabilityRun.NewFolder("scale-out");
        using var database = new SaveDatabase(StorageEngine.Postgres, folder);
        // One PostgreSQL serves every node: each node's pools are kept small so that three nodes and the
        // readers' checks stay well inside the server's connection limit.
        var pooled = new NpgsqlConnectionStringBuilder(database.Settings().Single(s => s.Key == "Storage:ConnectionString").Value) { MaxPoolSize = 12 };
        var nodes = Enumerable.Range(0, Nodes)
            .Select(i => new ServicesProcess(Path.Combine(folder, "node" + i), database,
                more: [("Content:Store", "postgres"), ("Storage:ConnectionString", pooled.ConnectionString)]))
            .ToArray();
        foreach (var node in nodes) Directory.CreateDirectory(node.Folder);
        try
        {
            await Task.WhenAll(nodes.Select(n => n.StartAsync()));
            using var nginx = await NginxFront.StartAsync(
                Path.Combine(RepositoryPaths.Root, "deploy", "nginx", "storyloom-nodes.conf"), Path.Combine(folder, "nginx"), nodes.Select(n => n.Port));
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };

            // The authoring tool publishes through node 0; nodes 1 and 2 must serve the same bytes.
            var bundles = Path.Combine(folder, "built");
            var published = await PublishAsync(http, bundles, nodes[0]);
            var servedElsewhere = await CheckServedAsync(http, published, nodes[1], nodes[2]);

            var clock = Stopwatch.StartNew();
            using var swarm = new ClientSwarm(folder, readers, i => new ClientSettings
            {
                ServerLocation = nginx.BaseUrl + "/",
                SigningKey = TestSecrets.SigningKey,
                Seed = 5000 + i,
                FrameSeconds = 0.025f,
                ChangeEverySeconds = 1f,
                Patience = 0.5f,
            });
            var notSignedIn = swarm.WaitForAll(s => s.DataWasUpdated, TimeSpan.FromSeconds(120));
            Assert.True(notSignedIn.Count == 0, $"{notSignedIn.Count} readers did not sign in through nginx");
            swarm.ForEach(c => c.Play());

            // Kill node 1 by its pid a third and two thirds into the run, each time for a few seconds. nginx sends
            // new requests elsewhere at once, so a bare kill would catch hardly any request in flight: the node is
            // first frozen (SIGSTOP) for a moment, so that the requests nginx handed it meanwhile die with it and
            // their readers go through the retry popup.
            var kills = new List<string>();
            var victim = nodes[1];
            var playStarted = clock.Elapsed;
            for (var kill = 1; kill <= 2; kill++)
            {
                SleepUntil(clock, playStarted + duration * kill / 3);
                var pid = victim.Pid;
                Signal("STOP", pid);
                Thread.Sleep(Freeze);
                Signal("KILL", pid);
                victim.Kill();
                var down = Stopwatch.StartNew();
                Thread.Sleep(TimeSpan.FromSeconds(4));
                await victim.StartAsync();
                kills.Add($"pid {pid} frozen {Freeze.TotalSeconds:0.0} s, then down {down.Elapsed.TotalSeconds:0.0} s");
                if (kill == 1)
                {
                    // Republished through node 2 while the run goes on; node 1, just restarted, and node 0 must serve it.
                    published = await PublishAsync(http, bundles, nodes[2], second: true);
                    servedElsewhere += await CheckServedAsync(http, published, nodes[0], nodes[1]);
                }
            }
            // nginx hides a single node's death from the readers (their silent retries land on another node), so
            // the retry popup and its try-again are reached by a whole-cluster outage near the end: every node
            // killed by its pid at once, all started again 4 s later.
            SleepUntil(clock, playStarted + duration * 5 / 6);
            var outage = Stopwatch.StartNew();
            var pids = nodes.Select(n => n.Pid).ToList();
            foreach (var pid in pids) Signal("KILL", pid);
            foreach (var node in nodes) node.Kill();
            Thread.Sleep(TimeSpan.FromSeconds(4));
            await Task.WhenAll(nodes.Select(n => n.StartAsync()));
            kills.Add($"then all nodes (pids {string.Join(", ", pids)}) down {outage.Elapsed.TotalSeconds:0.0} s");
            SleepUntil(clock, playStarted + duration);

            swarm.ForEach(c => c.Stop());
            var notQuiet = swarm.WaitForAll(s => s.Quiet, TimeSpan.FromSeconds(120));
            var statuses = swarm.Statuses();
            var stored = database.ReadAll();
            var finalLost = swarm.Clients.Zip(statuses).AsParallel()
                .Where(p => p.First.ServerCopy(TimeSpan.FromSeconds(30)) != p.Second.Local)
                .Select(p => p.First.Settings.Seed).ToList();
            var uploads = swarm.Clients.Select(c => c.Uploads()).ToList();
            var lostAcknowledged = swarm.Clients.Zip(uploads)
                .Where(p => !stored.TryGetValue(p.First.Status().UserId, out var save) || StoredSaveCheck.Judge(save, p.Second).Verdict != StoredSaveCheck.Verdict.Sound)
                .Select(p => p.First.Settings.Seed).ToList();
            var dropped = statuses.Where(s => s.Expected != s.Actual).ToList();
            var crashed = statuses.Where(s => s.Crashes.Count > 0).ToList();
            servedElsewhere += await CheckServedAsync(http, published, nodes);

            ReliabilityRun.Figure(output, "scale-out postgres",
                $"{Nodes} nodes behind nginx, {readers} readers, {duration.TotalSeconds:0} s of play; kills of node 1: {string.Join(", ", kills)}; " +
                $"{statuses.Sum(s => s.Changes)} changes, {statuses.Sum(s => s.Fetches)} fetches, {uploads.Sum(u => u.Count)} uploads " +
                $"({uploads.Sum(u => u.Count(x => x.Acknowledged))} acknowledged), {statuses.Sum(s => s.LostConnectionShows)} retry popups, " +
                $"{statuses.Sum(s => s.TryAgainPresses)} try-again presses; acknowledged saves lost {lostAcknowledged.Count}, " +
                $"readers stuck {notQuiet.Count}, final states lost {finalLost.Count}, lost changes {dropped.Count}, client exceptions {crashed.Count}; " +
                $"published files served byte for byte by the other nodes: {servedElsewhere} checks");

            Assert.True(notQuiet.Count == 0, $"{notQuiet.Count} readers never settled; first: {(notQuiet.Count > 0 ? JsonSerializer.Serialize(notQuiet[0].Status) : "")}");
            Assert.True(lostAcknowledged.Count == 0, "stored save older than the last acknowledged for readers " + string.Join(", ", lostAcknowledged.Take(10)));
            Assert.True(finalLost.Count == 0, "server copy differs from the local state for readers " + string.Join(", ", finalLost.Take(10)));
            Assert.True(dropped.Count == 0, "local state lost changes:\n" + string.Join("\n", dropped.Take(3).Select(s => $"expected {s.Expected}\nactual   {s.Actual}")));
            Assert.True(crashed.Count == 0, string.Join("\n", crashed.Take(3).Select(s => s.Crashes[0])));
        }
        finally
        {
            foreach (var node in nodes) node.Dispose();
        }
        ReliabilityRun.DeleteFolder(folder);
    }

    /// <summary>
    /// Builds the shelf's bundle and publishes it through <paramref name="node"/> with the authoring upload, which
    /// uploads the bundle and writes the catalogue naming it. Answers every published file (the catalogue as the
    /// publishing node serves it, the bundles named in it as built) by its path under the content base.
    /// </summary>
    static async Task<Dictionary<string, byte[]>> PublishAsync(HttpClient http, string bundles, ServicesProcess node, bool second = false)
    {
        ReliabilityRun.DeleteFolder(bundles);
        ContentShelf.Publish(bundles, node.ContentBaseUrl, second ? 6 : 5);
        var built = Path.Combine(bundles, "shortinfo.bundle");
        File.Move(Path.Combine(bundles, ContentShelf.BundlePath), built);
        using (var author = new EngineClient(new ClientSettings
        {
            Home = Path.Combine(bundles, "..", "author" + (second ? 2 : 1)),
            ServerLocation = node.SaveServerLocation,
            ContentBaseUrl = node.ContentBaseUrl,
            SigningKey = TestSecrets.SigningKey,
            AdAppKey = TestSecrets.AdAppKey,
        }))
        {
            var errors = author.Publish(bundles, node.ContentBaseUrl, TestSecrets.UploadPassword);
            Assert.True(errors.Count == 0, "publishing through node failed: " + string.Join("; ", errors));
        }

        var catalogue = await http.GetByteArrayAsync(node.ContentBaseUrl + "/" + ContentShelf.CatalogPath);
        var published = new Dictionary<string, byte[]> { [ContentShelf.CatalogPath] = catalogue };
        using var parsed = JsonDocument.Parse(catalogue);
        foreach (var bundle in parsed.RootElement.GetProperty("BundleInfos").EnumerateArray())
        {
            var url = bundle.GetProperty("url").GetString()!;
            Assert.StartsWith(node.ContentBaseUrl + "/", url);
            published[url[(node.ContentBaseUrl.Length + 1)..]] = File.ReadAllBytes(built);
        }
        Assert.True(published.Count >= 2, "the catalogue names no bundle: " + System.Text.Encoding.UTF8.GetString(catalogue));
        return published;
    }

    /// <summary>Every file of <paramref name="published"/> must come back byte for byte from each node; answers the checks made.</summary>
    static async Task<int> CheckServedAsync(HttpClient http, Dictionary<string, byte[]> published, params ServicesProcess[] nodes)
    {
        var checks = 0;
        foreach (var node in nodes)
            foreach (var (path, bytes) in published)
            {
                var served = await http.GetByteArrayAsync(node.ContentBaseUrl + "/" + path);
                Assert.True(served.AsSpan().SequenceEqual(bytes), $"node on port {node.Port} serves {path} with {served.Length} bytes, not the {bytes.Length} published");
                checks++;
            }
        return checks;
    }

    static void Signal(string signal, int pid)
    {
        using var kill = Process.Start("kill", ["-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.True(kill.ExitCode == 0, $"kill -{signal} {pid} failed");
    }

    static void SleepUntil(Stopwatch clock, TimeSpan at)
    {
        var left = at - clock.Elapsed;
        if (left > TimeSpan.Zero) Thread.Sleep(left);
    }

    static double Number(string variable, double fallback) =>
        double.TryParse(Environment.GetEnvironmentVariable(variable), out var value) && value > 0 ? value : fallback;
}

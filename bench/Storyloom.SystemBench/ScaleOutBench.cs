/*
 * Compares the throughput of save reads and writes through one server node with that through
 * three. RunAsync creates a throwaway database schema, starts three node processes that share it
 * and one set of keys, and waits until each answers before any nginx front is started. It then
 * signs in one user per connection and stores a first save for each, so the paired load runs that
 * follow have data to read. The schema must exist before the nodes start, and on the way out the
 * nodes are stopped before it is dropped.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Security.Cryptography;
using Npgsql;
using Storyloom.Reliability.Tests.Support;

namespace Storyloom.SystemBench;

/// <summary>
/// api/user/get and api/user/set through nginx, in front of one node and in front of three, in one run: three
/// Storyloom.Server processes over the PostgreSQL of STORYLOOM_PG, two nginx fronts (one naming the first node
/// only, one naming all three), slices alternating between the fronts so that both see the same machine.
/// </summary>
public static class ScaleOutBench
{
    public static async Task RunAsync(BenchOptions options)
    {
        var seconds = options.Number("seconds", 5);
        var connections = (int)options.Number("connections", 64);
        var postgres = Environment.GetEnvironmentVariable(SaveServerBench.PostgresVariable);
        // Checked before anything is created, so a skipped run leaves no schema, folder or process
        // behind.
        if (string.IsNullOrWhiteSpace(postgres) || !NginxFront.Available)
        {
            Console.WriteLine($"scale-out: needs {SaveServerBench.PostgresVariable} and {NginxFront.Executable}");
            return;
        }

        Machine.PrintNote();
        var folder = Path.Combine(Path.GetTempPath(), "storyloom-scale-bench-" + Guid.NewGuid().ToString("N")[..8]);
        // Eight hex digits after a plain prefix make a valid unquoted identifier, which matters
        // because the name is pasted straight into the SQL text.
        var schema = "scale_bench_" + Guid.NewGuid().ToString("N")[..8];
        await Sql(postgres, $"CREATE SCHEMA {schema}");
        // The search path makes unqualified table names resolve inside the new schema, which keeps
        // the bench out of other tables. The size limit holds per pool: one pool in each of three
        // nodes opens at most 60 connections.
        var connectionString = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema, MaxPoolSize = 20 }.ConnectionString;
        var signingKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(15));
        // Each node gets this same dictionary. Users sign in through the three-node front and are
        // then used on both fronts, so the nodes have to agree on keys and storage.
        var environment = new Dictionary<string, string>
        {
            ["STORYLOOM_Save__SigningKey"] = signingKey,
            ["STORYLOOM_Identity__TokenKey"] = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)),
            ["STORYLOOM_UploadPassword"] = Convert.ToBase64String(RandomNumberGenerator.GetBytes(18)),
            ["STORYLOOM_Storage__Provider"] = "postgres",
            ["STORYLOOM_Storage__ConnectionString"] = connectionString,
            ["STORYLOOM_Content__Store"] = "postgres",
        };
        // Declared outside the try so that the finally block can stop the nodes already started
        // when a later step throws.
        var nodes = new List<Process>();
        try
        {
            var ports = new List<int>();
            for (var i = 0; i < 3; i++)
            {
                var port = FreePort();
                nodes.Add(StartNode(Path.Combine(folder, "node" + i), port, environment));
                ports.Add(port);
            }
            // Waiting begins only after all three processes are launched, so their start-up times
            // overlap instead of adding up.
            foreach (var port in ports) await WaitForAsync(port);

            var template = Path.Combine(Reader.RepositoryRoot, "deploy", "nginx", "storyloom-nodes.conf");
            using var one = await NginxFront.StartAsync(template, Path.Combine(folder, "nginx-one"), ports.Take(1));
            using var three = await NginxFront.StartAsync(template, Path.Combine(folder, "nginx-three"), ports);
            var container = new BenchContainer();
            var users = new List<BenchUser>();
            using (var setup = LoadRun.NewClient(8))
            {
                var commands = new SignedCommands(three.BaseUrl + "/", signingKey);
                for (var i = 0; i < connections; i++) users.Add(await BenchUser.SignInAsync(setup, three.BaseUrl + Storyloom.Backend.Identity.IdentityEndpoints.SignInPath));
                // Sequence number 0 goes into these first saves; the measured writes count on from
                // 1.
                foreach (var user in users)
                {
                    using var answer = await setup.SendAsync(commands.Set(user, container.SetBody(0)));
                    answer.EnsureSuccessStatusCode();
                }
            }

            Console.WriteLine($"scale-out: 3 nodes on PostgreSQL, nginx in front of 1 node and of 3 nodes, {connections} connections, "
                + $"{seconds:0} one-second slices of each front in alternation");
            Console.WriteLine(LoadResult.Header.Replace("bare", "1 node").Replace("store    ", "front    "));
            var oneCommands = new SignedCommands(one.BaseUrl + "/", signingKey);
            var threeCommands = new SignedCommands(three.BaseUrl + "/", signingKey);
            // Shared by the workers of both fronts and raised atomically, so no two measured
            // writes carry the same number.
            var sequence = 0L;
            foreach (var (name, build) in new (string, Func<SignedCommands, int, HttpRequestMessage>)[]
            {
                ("api/user/get", (commands, worker) => commands.Get(users[worker])),
                ("api/user/set", (commands, worker) => commands.Set(users[worker], container.SetBody(Interlocked.Increment(ref sequence)))),
            })
            {
                // Binds one command builder to one front. The worker index picks the user, which
                // works because there are as many users as connections. A refused request returns
                // false instead of throwing.
                LoadRun.Send Through(SignedCommands commands) => async (worker, client, token) =>
                {
                    using var message = build(commands, worker);
                    using var answer = await client.SendAsync(message, HttpCompletionOption.ResponseContentRead, token);
                    return answer.IsSuccessStatusCode;
                };
                // The three-node front goes first in both the arguments and the result; swapping
                // only one side would invert the printed ratio.
                var (threeNodes, oneNode) = await LoadRun.PairedAsync(name, Through(threeCommands), Through(oneCommands), connections, TimeSpan.FromSeconds(seconds));
                Console.WriteLine(threeNodes.Row("3 nodes", oneNode) + "   <- ratio: 3 nodes / 1 node");
            }
        }
        finally
        {
            // Waiting for each process to end lets its database sessions close, since a session
            // still holding locks on the tables could block the DROP below.
            foreach (var node in nodes)
            {
                if (!node.HasExited) node.Kill();
                node.WaitForExit(10_000);
                node.Dispose();
            }
            await Sql(postgres, $"DROP SCHEMA IF EXISTS {schema} CASCADE");
            // A folder that is missing or still in use raises an IOException, which is ignored so
            // that cleanup does not hide the bench's own outcome.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    static Process StartNode(string folder, int port, Dictionary<string, string> environment)
    {
        Directory.CreateDirectory(folder);
        // The bench runs from a folder such as bin/Release/net10.0, so the parent's name, here
        // Release, selects the server build of the same configuration. That build must already
        // exist.
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        var dll = Path.Combine(Reader.RepositoryRoot, "src", "Storyloom.Server", "bin", configuration, "net10.0", "Storyloom.Server.dll");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = folder };
        foreach (var argument in new[] { dll, "--urls", $"http://127.0.0.1:{port}" }) start.ArgumentList.Add(argument);
        foreach (var (key, value) in environment) start.Environment[key] = value;
        // Set after the shared values because it differs per node: each keeps its local data in
        // its own folder.
        start.Environment["STORYLOOM_DataFolder"] = folder;
        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        // Standard output is discarded but still has to be read, or a full pipe would block the
        // node in the middle of a run.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine($"node {port}: {e.Data}"); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Polls the root address until it gives a success status. The 60 s limit is tested between
    /// attempts, so a last attempt can overrun it by up to its own 2 s timeout.
    /// </summary>
    static async Task WaitForAsync(int port)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var limit = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < limit)
        {
            // A refused connection or a timed-out request is expected while the node is starting
            // and only leads to another try, as does a non-success status.
            try
            {
                using var answer = await http.GetAsync($"http://127.0.0.1:{port}/");
                if (answer.IsSuccessStatusCode) return;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
            }
            await Task.Delay(50);
        }
        throw new TimeoutException($"the node on port {port} did not answer within 60 s");
    }

    /// <summary>
    /// Binding to port 0 lets the system choose an unused port; disposing the listener on return
    /// releases it for the node to bind.
    /// </summary>
    static int FreePort()
    {
        using var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>
    /// Opens a data source for just one statement, outside the schema's search path, so it can
    /// create and drop the schema itself.
    /// </summary>
    static async Task Sql(string connectionString, string sql)
    {
        await using var source = NpgsqlDataSource.Create(connectionString);
        await using var command = source.CreateCommand(sql);
        await command.ExecuteNonQueryAsync();
    }
}

/*
 * Measures each save-server command as a ratio to bare endpoints run on the same machine, then
 * checks that no acknowledged upload was lost. RunAsync reads the options, starts one bare Kestrel
 * endpoint for the whole run and calls RunStoreAsync once per store. RunStoreAsync signs users in,
 * drives the commands through LoadRun's paired slices and then through wrk, stops the services,
 * and only then has CheckDurableAsync reopen the store. The acknowledged array ties the two halves
 * together: uploads write to it and the check reads it. Goal lines are gathered along the way and
 * printed after the last table.
 */
using System.Security.Cryptography;
using Npgsql;
using Storyloom.Backend.Hosting;
using Storyloom.Backend.Storage;

namespace Storyloom.SystemBench;

/// <summary>
/// The save server under load: signed-in users, real signatures and tokens, a 4 KB container, closed-loop
/// clients at each connection count; beside each count, a bare Kestrel endpoint on the same machine. After
/// the uploads the store is opened anew and every user's container must be the last one acknowledged.
/// </summary>
public static class SaveServerBench
{
    public const string PostgresVariable = "STORYLOOM_PG";

    /// <summary>
    /// The static wrk settings are assigned here before any store runs, because RunStoreAsync and
    /// WrkTurnsAsync read them from the fields rather than from parameters.
    /// </summary>
    public static async Task RunAsync(BenchOptions options)
    {
        var seconds = options.Number("seconds", 5);
        var measured = TimeSpan.FromSeconds(seconds);
        var connectionCounts = options.Numbers("connections", [1, 16, 64]);
        // Null means that every command runs. Entries are trimmed, so "get, set" selects both, and
        // they are matched against the short keys, not the printed names.
        var only = options.Text("commands")?.Split(',', StringSplitOptions.TrimEntries);
        var container = new BenchContainer();
        NoWrk = options.Flag("no-wrk");
        WrkSeconds = (int)options.Number("wrk-seconds", 6);
        Machine.PrintNote();
        Console.WriteLine($"save server: container {container.Container.Length} bytes; per row {seconds:0} one-second slices of the command "
            + "alternating with slices of the bare endpoint, after one warm-up slice of each");

        await using var bare = await BareKestrel.StartAsync();
        // A null connection string stands for SQLite all the way down: in the services' options,
        // the durability check and the cleanup.
        var stores = new List<(string Name, string? ConnectionString)>();
        if (!options.Flag("postgres-only")) stores.Add(("sqlite", null));
        var postgres = Environment.GetEnvironmentVariable(PostgresVariable);
        if (!options.Flag("sqlite-only"))
        {
            if (string.IsNullOrWhiteSpace(postgres)) Console.WriteLine($"postgres: skipped ({PostgresVariable} is not set)");
            // Both sides get the same small pool: the server's connection limit (100 by default) is shared by
            // the services, the bare query endpoint and whatever else uses the server.
            else stores.Add(("postgres", new NpgsqlConnectionStringBuilder(postgres) { MaxPoolSize = 32 }.ConnectionString));
        }

        // Collected across the stores and printed last, so the verdicts stand together instead of
        // being scattered between the tables.
        var goals = new List<string>();
        foreach (var (store, connectionString) in stores)
        {
            Console.WriteLine();
            Console.WriteLine(LoadResult.Header);
            goals.AddRange(await RunStoreAsync(store, connectionString, bare, container, connectionCounts, measured, only));
        }

        Console.WriteLine();
        foreach (var line in goals) Console.WriteLine(line);
    }

    /// <summary>
    /// Runs everything for one store and returns its goal lines. The order matters: sign-in and
    /// first saves, paired rows, wrk, shutdown of the services, durability check, and cleanup in
    /// the finally block even when an earlier step throws.
    /// </summary>
    static async Task<List<string>> RunStoreAsync(string storeName, string? connectionString, BareKestrel bare, BenchContainer container,
        int[] connectionCounts, TimeSpan measured, string[]? only)
    {
        // A fresh folder for each store keeps data from an earlier run out of the figures. The
        // bare query endpoint gets a subfolder of it, so one recursive delete removes both.
        var folder = Path.Combine(Path.GetTempPath(), "storyloom-bench-" + Guid.NewGuid().ToString("N")[..8]);
        var options = new ServicesOptions
        {
            DataFolder = folder,
            SigningKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(15)),
            IdentityTokenKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)),
            UploadPassword = Convert.ToBase64String(RandomNumberGenerator.GetBytes(18)),
            // The first few failures of the services show why a row has errors.
            LogSink = (level, message) =>
            {
                // The severity test comes first, so lesser messages don't use up the count. The
                // increment is interlocked because requests run at the same time, and the counter
                // is static, so the limit of three covers both stores together. Only the message's
                // first line and the first later line that contains "Exception" are printed.
                if (level >= Microsoft.Extensions.Logging.LogLevel.Error && Interlocked.Increment(ref errorsShown) <= 3)
                    Console.WriteLine($"{storeName} services: {message.Split('\n')[0]} {message.Split('\n').Skip(1).FirstOrDefault(l => l.Contains("Exception"))}");
            },
        };
        if (connectionString != null)
        {
            options.StorageProvider = ServicesOptions.Postgres;
            options.ConnectionString = connectionString;
        }

        var goals = new List<string>();
        var users = new List<BenchUser>();
        // One slot per worker at the largest connection count, and one user is signed in per slot,
        // so a worker number is also a valid user index in every row. With counts 1, 16 and 64
        // there are 64 users, and the row with 16 connections uses the first 16. The initial zeros
        // match the container with sequence 0 that each user uploads during setup.
        var acknowledged = new long[connectionCounts.Max()];
        try
        {
            var services = await ServicesHost.StartAsync(options);
            // The services are disposed when this block ends, so the check that follows reads what
            // the stopped services left in the store and not something they still hold in memory.
            await using (services)
            {
                var commands = new SignedCommands(services.SaveServerLocation, options.SigningKey);
                // A separate client, closed before measuring begins, so its connections don't stay
                // open beside the measured ones.
                using (var setup = LoadRun.NewClient(8))
                {
                    for (var i = 0; i < acknowledged.Length; i++) users.Add(await BenchUser.SignInAsync(setup, services.IdentitySignInUrl));
                    // Every user has a save, so each fetch answers a container.
                    foreach (var user in users)
                    {
                        using var answer = await setup.SendAsync(commands.Set(user, container.SetBody(0)));
                        answer.EnsureSuccessStatusCode();
                    }
                }

                await using var query = await BareQuery.StartAsync(Path.Combine(folder, "bare-query"), connectionString, acknowledged.Length, container.Container);
                // Shared by the workers across all rows, so each upload carries a number no other
                // upload had. A stored container can therefore be traced to exactly one request.
                var sequence = 0L;
                LoadRun.Send bareCall = async (worker, client, token) =>
                {
                    using var message = new HttpRequestMessage(HttpMethod.Post, bare.BaseUrl + BareKestrel.Path) { Content = new ByteArrayContent("{}"u8.ToArray()) };
                    return await Succeeds(client, message, token);
                };
                // Builds a sender for one path of the query endpoint. The worker number becomes
                // the user in the x-user header, so the anchor spreads its requests over as many
                // users as the command does.
                LoadRun.Send QueryCall(string path, Func<long, byte[]> body) => async (worker, client, token) =>
                {
                    using var message = new HttpRequestMessage(HttpMethod.Post, query.BaseUrl + path) { Content = new ByteArrayContent(body(worker)) };
                    message.Headers.TryAddWithoutValidation("x-user", BareQuery.UserPrefix + worker);
                    return await Succeeds(client, message, token);
                };
                var containerBytes = System.Text.Encoding.UTF8.GetBytes(container.Container);
                // Key is what the commands option selects, Name is what gets printed, and Goal is
                // the least accepted ratio to bare Kestrel. A null Query means there is no
                // matching query to compare with, so that command gets only the first paired run.
                var calls = new (string Key, string Name, double Goal, LoadRun.Send Send, LoadRun.Send? Query)[]
                {
                    ("time", "api/time", 0.5, (worker, client, token) => Succeeds(client, commands.Time(users[worker]), token), null),
                    ("get", "api/user/get", 0.5, (worker, client, token) => Succeeds(client, commands.Get(users[worker]), token),
                        QueryCall(BareQuery.GetPath, _ => "{}"u8.ToArray())),
                    ("set", "api/user/set", 0.2, async (worker, client, token) =>
                    {
                        var next = Interlocked.Increment(ref sequence);
                        var ok = await Succeeds(client, commands.Set(users[worker], container.SetBody(next)), token);
                        // Recorded here and not from LoadRun's tally, because the tally leaves out
                        // warm-up uploads and those that end after their slice, though the server
                        // stored them too. No lock is needed: a worker writes only its own slot
                        // and has one request in flight at a time.
                        if (ok) acknowledged[worker] = next;
                        return ok;
                    }, QueryCall(BareQuery.SetPath, _ => containerBytes)),
                };
                foreach (var connections in connectionCounts)
                {
                    foreach (var (key, name, goal, send, queryCall) in calls)
                    {
                        if (only != null && !only.Contains(key)) continue;
                        // The store's counters keep running, so a snapshot before the row is
                        // subtracted from one after it. The difference includes the warm-up slice.
                        var commits = Commits(services);
                        var queries = services.Store is PostgresSaveStore pgStore ? pgStore.ReadCounts : (0, 0);
                        var (command, anchor) = await LoadRun.PairedAsync(name, send, bareCall, connections, measured);
                        // The pattern always matches and only names the second snapshot; the
                        // comparison after it keeps rows without commits from dividing by zero.
                        // For example, going from 100 commits and 400 saves to 150 and 1000 gives
                        // 600 / 50 = 12.0 saves a commit. The Max does the same duty when no sync
                        // was counted.
                        var batch = Commits(services) is var after && after.Commits > commits.Commits
                            ? $"   {(double)(after.Saves - commits.Saves) / (after.Commits - commits.Commits):0.0} saves a commit, "
                              + $"{(after.InCommit - commits.InCommit).TotalMilliseconds / (after.Commits - commits.Commits):0.00} ms in it, "
                              + $"{(double)(after.Saves - commits.Saves) / Math.Max(1, after.Syncs - commits.Syncs):0.0} saves a sync" : "";
                        var readsAfter = services.Store is PostgresSaveStore pgAfter ? pgAfter.ReadCounts : (0, 0);
                        // Item1 counts queries and Item2 the gets they served: 100 more queries
                        // and 800 more gets print as 8.0 gets a query. For SQLite both snapshots
                        // are zero, so nothing is added.
                        if (readsAfter.Item1 > queries.Item1)
                            batch += $"   {(double)(readsAfter.Item2 - queries.Item2) / (readsAfter.Item1 - queries.Item1):0.0} gets a query";
                        Console.WriteLine(command.Row(storeName, anchor) + batch);
                        // Goals are judged only at 64 connections. A run with other counts still
                        // prints its rows but adds no ratio goals from them.
                        if (connections == 64) goals.Add(Goal(storeName, name + " at 64 connections", command.PerSecond / anchor.PerSecond, goal, "bare Kestrel"));
                        if (queryCall == null) continue;
                        // The command is measured afresh instead of reusing the first figures, so
                        // that its slices alternate with those of this anchor.
                        var (again, queryAnchor) = await LoadRun.PairedAsync(name, send, queryCall, connections, measured);
                        Console.WriteLine(again.Row(storeName, queryAnchor) + "   <- anchor: bare Kestrel running the same query");
                        if (connections == 64) goals.Add(Goal(storeName, name + " at 64 connections", again.PerSecond / queryAnchor.PerSecond, 0.8, "the bare query endpoint"));
                    }
                }

                if (WrkLoad.Available && !NoWrk)
                {
                    Console.WriteLine($"{storeName}: wrk (4 threads, 64 connections, {WrkSeconds} s of each side in {WrkSlice} s turns, signed requests prepared beforehand)");
                    var gets = users.Select(u => commands.Raw("api/user/get", "{}"u8.ToArray(), u)).ToList();
                    // Each user's last acknowledged container again, so the durability check below still holds.
                    var sets = users.Select((u, i) => commands.Raw("api/user/set", container.SetBody(acknowledged[i]), u)).ToList();
                    var bareRequests = new[] { new WrkLoad.Request(BareKestrel.Path, "{}"u8.ToArray(), new Dictionary<string, string>()) };
                    var queryGets = Enumerable.Range(0, users.Count).Select(i => new WrkLoad.Request(BareQuery.GetPath, "{}"u8.ToArray(), new Dictionary<string, string> { ["x-user"] = BareQuery.UserPrefix + i })).ToList();
                    var querySets = Enumerable.Range(0, users.Count).Select(i => new WrkLoad.Request(BareQuery.SetPath, containerBytes, new Dictionary<string, string> { ["x-user"] = BareQuery.UserPrefix + i })).ToList();
                    foreach (var (name, requests, queryRequests, goal) in new[] { ("api/user/get", gets, queryGets, 0.5), ("api/user/set", sets, querySets, 0.2) })
                    {
                        // The three sides take turns in slices of a second or two, as the in-process rows do, so that a
                        // change of the machine's load falls on all of them alike; each figure is the mean of its slices.
                        var (bareRate, rate, queryRate) = await WrkTurnsAsync(
                            (bare.BaseUrl, bareRequests), (services.BaseUrl, requests), (query.BaseUrl, queryRequests));
                        // One missing figure makes the ratios meaningless, so the command is
                        // reported and skipped while the next one still runs.
                        if (rate is null || queryRate is null || bareRate is null) { Console.WriteLine($"{storeName}: wrk gave no figure for {name}"); continue; }
                        Console.WriteLine($"{storeName,-9} {name,-13} wrk {rate.Value.PerSecond,9:0} req/s (p50 {rate.Value.Latency}, non-2xx {rate.Value.Errors}) | bare {bareRate.Value.PerSecond:0} | query {queryRate.Value.PerSecond:0} (p50 {queryRate.Value.Latency}) | ratios {rate.Value.PerSecond / bareRate.Value.PerSecond:0.00} / {rate.Value.PerSecond / queryRate.Value.PerSecond:0.00}");
                        goals.Add(Goal(storeName, name + " at 64 connections from wrk", rate.Value.PerSecond / bareRate.Value.PerSecond, goal, "bare Kestrel"));
                        goals.Add(Goal(storeName, name + " at 64 connections from wrk", rate.Value.PerSecond / queryRate.Value.PerSecond, 0.8, "the bare query endpoint"));
                    }
                }
            }

            goals.Add(await CheckDurableAsync(storeName, options, connectionString, users, acknowledged));
        }
        finally
        {
            if (connectionString != null) await ForgetUsersAsync(connectionString, users);
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
        return goals;
    }

    /// <summary>wrk slices of <see cref="WrkSlice"/> seconds, the three sides in turn, <see cref="WrkSeconds"/> seconds of each in all.</summary>
    static async Task<((double PerSecond, long Errors, string Latency)? Bare, (double PerSecond, long Errors, string Latency)? Ours, (double PerSecond, long Errors, string Latency)? Query)> WrkTurnsAsync(
        (string Url, IReadOnlyList<WrkLoad.Request> Requests) bareSide, (string Url, IReadOnlyList<WrkLoad.Request> Requests) ours, (string Url, IReadOnlyList<WrkLoad.Request> Requests) querySide)
    {
        var sides = new[] { bareSide, ours, querySide };
        // Whole turns only: 6 seconds in slices of 2 give 3 turns, 7 seconds also give 3, and 1
        // second still gives one full slice.
        var slices = Math.Max(1, WrkSeconds / WrkSlice);
        var sums = new double[3];
        var errors = new long[3];
        var latencies = new List<string>[] { [], [], [] };
        for (var slice = 0; slice < slices; slice++)
        {
            for (var side = 0; side < 3; side++)
            {
                // A single failed slice discards all three sides, since a mean over fewer turns
                // would no longer be comparable with the others.
                if (await WrkLoad.RunAsync(sides[side].Url, sides[side].Requests, 64, WrkSlice) is not { } result) return (null, null, null);
                sums[side] += result.PerSecond;
                errors[side] += result.Errors;
                latencies[side].Add(result.Latency);
            }
        }
        (double, long, string)? Of(int side) => (sums[side] / slices, errors[side], string.Join("/", latencies[side]));
        // Rates are averaged over the turns and errors are summed. Latencies are text and can't be
        // averaged here, so each turn's value is shown, joined by slashes.
        return (Of(0), Of(1), Of(2));
    }

    const int WrkSlice = 2;

    /// <summary>
    /// Waits for the whole body, so the latency LoadRun takes around this call includes it. A
    /// non-2xx answer gives false, while transport exceptions pass through to LoadRun, which counts
    /// them as failures. The message is disposed here, so callers must build a new one for each
    /// call.
    /// </summary>
    static async Task<bool> Succeeds(HttpClient client, HttpRequestMessage message, CancellationToken token)
    {
        using (message)
        using (var answer = await client.SendAsync(message, HttpCompletionOption.ResponseContentRead, token))
        {
            return answer.IsSuccessStatusCode;
        }
    }

    /// <summary>Reopens the store after the services stopped: every user must hold the last container acknowledged to it.</summary>
    static async Task<string> CheckDurableAsync(string storeName, ServicesOptions options, string? connectionString, List<BenchUser> users, long[] acknowledged)
    {
        // Must open the same database the services used, so the choice depends on the same
        // connection string, and the SQLite path is built from the same data folder.
        ISaveStore store = connectionString != null
            ? new PostgresSaveStore(connectionString)
            : new SqliteSaveStore(Path.Combine(options.DataFolder, SqliteSaveStore.FileName));
        await using (store)
        {
            var kept = 0;
            for (var i = 0; i < users.Count; i++)
            {
                var stored = BenchContainer.SequenceOf(await store.FindContainerAsync(users[i].UserId, CancellationToken.None));
                if (stored == acknowledged[i]) kept++;
            }
            return $"{storeName}: after reopening the store, {kept} of {users.Count} users hold their last acknowledged save"
                + (kept == users.Count ? "" : "  <-- LOST SAVES");
        }
    }

    /// <summary>
    /// Deletes only the rows of users this run signed in, since the database may hold other saves.
    /// It is called from a finally block, so a database error is printed instead of thrown;
    /// otherwise it would hide the failure that led there or lose the finished results.
    /// </summary>
    static async Task ForgetUsersAsync(string connectionString, List<BenchUser> users)
    {
        if (users.Count == 0) return;
        try
        {
            await using var source = NpgsqlDataSource.Create(connectionString);
            await using var command = source.CreateCommand("DELETE FROM storyloom_saves WHERE user_id = ANY($1)");
            command.Parameters.AddWithValue(users.Select(u => u.UserId).ToArray());
            await command.ExecuteNonQueryAsync();
        }
        catch (NpgsqlException e)
        {
            Console.WriteLine($"postgres: the bench's users were not removed ({e.Message})");
        }
    }

    /// <summary>
    /// The comparison uses the unrounded ratio: 0.496 against a goal of 0.50 prints as 0.50 and
    /// still counts as MISSED.
    /// </summary>
    static string Goal(string store, string what, double ratio, double goal, string anchor) =>
        $"{store}: {what}: {ratio:0.00} of {anchor} (goal at least {goal:0.00}) {(ratio >= goal ? "met" : "MISSED")}";

    /// <summary>
    /// Running totals since the store was opened, useful only as a difference between two calls.
    /// Any other kind of store yields zeros, which leaves the batch note out of its rows.
    /// </summary>
    static (long Commits, long Saves, TimeSpan InCommit, long Syncs) Commits(RunningServices services) => services.Store switch
    {
        SqliteSaveStore sqlite => sqlite.BatchCounts,
        PostgresSaveStore postgres => postgres.BatchCounts,
        _ => (0, 0, TimeSpan.Zero, 0),
    };

    static int errorsShown;
    static bool NoWrk;
    static int WrkSeconds = 6;
}

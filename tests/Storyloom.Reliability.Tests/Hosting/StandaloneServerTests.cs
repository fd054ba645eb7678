/*
 * Runs the server as a separate process and judges it from outside, by exit code, console output,
 * HTTP answers and what its store holds. StandaloneServerTests covers refused starts, listening
 * addresses, log formats and a SIGTERM while 16 writers are saving. ReadinessTests stops and
 * restarts a private PostgreSQL under a running server and watches its checks. Each test has its
 * own folder and client, and processes are declared with using after the store they depend on, so
 * that they are disposed before it.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;
using Storyloom.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Storyloom.Reliability.Tests.Hosting;

/// <summary>
/// The standalone server as an operator runs it: it will not start without its secrets or with a bad value,
/// saying which setting in one line each; it listens where ASPNETCORE_URLS or --urls say, logs with
/// timestamps (as JSON on request), answers its health and readiness checks, and on SIGTERM finishes the
/// saves in flight before it exits.
/// </summary>
public sealed class StandaloneServerTests(ITestOutputHelper output) : IDisposable
{
    readonly string folder = ReliabilityRun.NewFolder("standalone");
    readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(10) };

    public void Dispose()
    {
        http.Dispose();
        ReliabilityRun.DeleteFolder(folder);
    }

    /// <summary>
    /// Each row holds a label, the command-line arguments, environment entries as NAME=value, and
    /// one text per expected error line. The second row sets its secrets without the STORYLOOM_
    /// prefix and expects no complaint about them, so both spellings have to be read.
    /// </summary>
    public static TheoryData<string, string[], string[], string[]> Refusals => new()
    {
        { "no secrets", [], [], ["'Save:SigningKey'", "'Identity:TokenKey'", "'UploadPassword'", "'DataFolder'"] },
        { "a number that is not one", ["--Save:MaxBodyBytes", "abc"], ["Save__SigningKey=Rk7qSigningKey93Zx2W", "Identity__TokenKey=k", "UploadPassword=p"], ["'Save:MaxBodyBytes'", "'DataFolder'"] },
        { "an unknown store", ["--Storage:Provider", "mysql", "--DataFolder", "data"], ["STLGCMFLO_Rehc__TylbgjzTfi=Lp9nPwccqhqYhq29Fc4H", "STORYLOOM_Identity__TokenKey=k", "STORYLOOM_UploadPassword=p"], ["'Storage:Provider'"] },
        {
            "a store that cannot be reached",
            ["--Storage:Provider", "postgres", "--Storage:ConnectionString", "Host=127.0.0.1;Port=1;Username=nobody;Timeout=2", "--ContentFolder", "content"],
            ["STLGCMFLO_Rehc__TylbgjzTfi=Lp9nPwccqhqYhq29Fc4H", "STORYLOOM_Identity__TokenKey=k", "STORYLOOM_UploadPassword=p"],
            ["cannot start: Failed to connect to 127.0.0.1:1"]
        },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Without_its_secrets_or_with_a_bad_value_the_server_names_each_setting_and_exits(
        string what, string[] arguments, string[] environment, string[] named)
    {
        // Splitting into at most two pieces keeps any further '=' inside the value.
        var run = await ServerRun.RunAsync(folder, arguments, environment.Select(e => e.Split('=', 2)).ToDictionary(p => p[0], p => p[1]));

        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        output.WriteLine($"{what}: exit {run.ExitCode}\n{run.Errors}{run.Output}");
        Assert.NotEqual(0, run.ExitCode);
        // 134 is 128 + 6, the exit status of a process ended by SIGABRT, as an unhandled .NET
        // exception does on Unix. A refusal must be a deliberate exit, not a crash.
        Assert.NotEqual(134, run.ExitCode);
        // Together with the next check this ties lines to settings: starting with no secrets must
        // give four lines, with each setting named in exactly one of them, so an additional
        // message fails as well.
        Assert.Equal(named.Length, lines.Length);
        foreach (var setting in named) Assert.Single(lines, l => l.Contains(setting));
        // .NET stack trace frames begin with this indented "at".
        Assert.DoesNotContain("   at ", run.Errors + run.Output);
        Assert.DoesNotContain("Exception", run.Errors + run.Output);
        Assert.DoesNotContain(TestSecrets.SigningKey, run.Errors + run.Output);
        // Refused before anything is opened: nothing written (the unreachable store got as far as its content folder).
        Assert.DoesNotContain(Directory.GetFileSystemEntries(folder), f => Path.GetFileName(f) != "content");
    }

    [Fact]
    public async Task It_listens_where_ASPNETCORE_URLS_says_answers_its_checks_and_logs_json_on_request()
    {
        // The port is chosen here so that the address is known before the start and can be handed
        // over through the environment.
        var port = ServicesProcess.FreePort();
        using var server = new ServicesProcess(folder, port);
        // ASPNETCORE_URLS alone, no --urls.
        server.Arguments.AddRange(["--Logging:Console:FormatterName", "json"]);
        var environment = new Dictionary<string, string> { ["ASPNETCORE_URLS"] = server.BaseUrl };
        await server.StartAsync(environment: environment, urlsArgument: false);

        foreach (var (path, expected) in new[] { ("/", "Storyloom.Services"), ("/healthz", "alive"), ("/readyz", "ready") })
        {
            using var answer = await http.GetAsync(server.BaseUrl + path);
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            Assert.Contains(expected, await answer.Content.ReadAsStringAsync());
        }

        // Output that does not start with a brace is left out, so a line that only looks like JSON
        // would make the parse throw and fail the test.
        var logged = server.Output.Where(l => l.TrimStart().StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Contains(logged, l => l.GetProperty("Message").GetString()!.Contains(server.BaseUrl));
        Assert.All(logged, l => Assert.True(l.TryGetProperty("Timestamp", out _) && l.TryGetProperty("LogLevel", out _), l.ToString()));
        // Searches the whole output, including lines the JSON filter skipped.
        Assert.DoesNotContain(server.Output, l => l.Contains(TestSecrets.SigningKey) || l.Contains(TestSecrets.UploadPassword) || l.Contains(TestSecrets.TokenKey));
    }

    [Fact]
    public async Task It_listens_on_every_address_of_urls_and_logs_plain_lines_with_timestamps_and_levels()
    {
        var second = ServicesProcess.FreePort();
        using var server = new ServicesProcess(folder);
        // Addresses are separated by a semicolon; the first is the one the helper already uses as
        // its base.
        await server.StartAsync(urls: $"{server.BaseUrl};http://127.0.0.1:{second}");

        foreach (var address in new[] { server.BaseUrl, $"http://127.0.0.1:{second}" })
        {
            using var answer = await http.GetAsync(address + "/healthz");
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }
        // Looks for the second address, the one easily missed if only the first were bound, on a
        // line that begins with a UTC timestamp in milliseconds and the level.
        Assert.Contains(server.Output, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z info: .*Now listening on: http://127\.0\.0\.1:" + second));
    }

    [Fact]
    public async Task On_SIGTERM_the_saves_in_flight_are_finished_and_acknowledged_before_it_exits()
    {
        using var database = new SaveDatabase(StorageEngine.Sqlite, folder);
        using var server = new ServicesProcess(folder, database);
        await server.StartAsync();
        // Holds each user's last acknowledged number. Numbers start at 1 and rise by one per save,
        // so the value is also that user's count of acknowledged saves, which is why the values
        // can be summed below.
        var acknowledged = new ConcurrentDictionary<string, int>();
        using var stop = new CancellationTokenSource();
        // ToList starts all the writers now; a lazy query would start them only when Task.WhenAll
        // enumerated it, after the server had gone.
        var writers = Enumerable.Range(0, 16).Select(async i =>
        {
            using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
            // The index makes each credential different, so every writer saves as its own user and
            // never overwrites another's number.
            var (user, token) = await SignedRequests.SignInAsync(client, server.BaseUrl + "/identity/signin", $"shutdown-credential-{i:00}-0123456789abcdefghij");
            for (var n = 1; !stop.IsCancellationRequested; n++)
            {
                var body = "{\"saveContainer\":{\"n\":" + n + "}}";
                try
                {
                    using var answer = await client.SendAsync(SignedRequests.Command(server.SaveServerLocation + "api/user/set", body, SignedRequests.Sign(body), user, token));
                    if (answer.StatusCode != HttpStatusCode.OK) return;
                    // Recorded only after a 200 answer. A save that was stored but whose answer
                    // never arrived is not counted, so the store may be ahead of this number but
                    // must not be behind it.
                    acknowledged[user] = n;
                }
                catch (HttpRequestException)
                {
                    // Once the server is down connections fail; that ends the writer normally and
                    // does not fail the test.
                    return;
                }
            }
        }).ToList();

        // Gives the writers time to sign in and be saving steadily when the signal comes.
        await Task.Delay(1500);
        // The signal is sent before the writers are told to stop; the other way round there might
        // be no save left in flight to test.
        var exit = server.Terminate(TimeSpan.FromSeconds(30));
        stop.Cancel();
        // After this the acknowledged numbers are final and can be compared with the store.
        await Task.WhenAll(writers);

        var stored = database.ReadAll();
        // Lost means the user is missing or the stored number is lower: with 41 acknowledged, a
        // stored 42 is fine and a stored 40 is a loss.
        var lost = acknowledged.Count(a => !stored.TryGetValue(a.Key, out var container)
            || JsonDocument.Parse(container).RootElement.GetProperty("n").GetInt32() < a.Value);
        // Written before the assertions so the figures appear even when one fails.
        ReliabilityRun.Figure(output, "SIGTERM during saves",
            $"{acknowledged.Values.Sum()} saves acknowledged by 16 writers, {lost} lost; exit code {exit}");
        Assert.Equal(0, exit);
        // Every writer must have had at least one save acknowledged; otherwise zero losses would
        // prove little.
        Assert.Equal(16, acknowledged.Count);
        Assert.Equal(0, lost);
        Assert.Contains(server.Output, l => l.Contains("Application is shutting down"));
    }
}

/// <summary>Readiness follows the store: 503 while its PostgreSQL is stopped, 200 again once it is back.</summary>
public sealed class ReadinessTests : IDisposable
{
    readonly string folder = ReliabilityRun.NewFolder("readiness");
    readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(10) };

    public void Dispose()
    {
        http.Dispose();
        ReliabilityRun.DeleteFolder(folder);
    }

    [PrivatePostgresFact]
    public async Task Readyz_answers_503_while_PostgreSQL_is_stopped_and_200_when_it_is_back()
    {
        using var postgres = new PrivatePostgres();
        using var server = new ServicesProcess(folder);
        server.Set("Storage:Provider", "postgres");
        server.Set("Storage:ConnectionString", postgres.ConnectionString);
        await server.StartAsync();

        // Shows the server ready first, so the 503 that follows can be put down to the stopped
        // database.
        Assert.Equal(200, await ReadyAsync(server));
        postgres.Stop();
        // Asked once with no waiting: the first check after the stop must already notice it.
        // Recovery below is given up to 15 seconds.
        Assert.Equal(503, await ReadyAsync(server));
        // Liveness must not depend on the store, so the process still reports itself alive while
        // it is not ready.
        using (var alive = await http.GetAsync(server.BaseUrl + "/healthz")) Assert.Equal(200, (int)alive.StatusCode);
        postgres.Start();
        var status = 0;
        // The condition is synchronous, so it blocks on the request; it also keeps the last status
        // for the failure message.
        Assert.True(ReliabilityRun.WaitUntil(() => (status = ReadyAsync(server).GetAwaiter().GetResult()) == 200, TimeSpan.FromSeconds(15)), $"still {status}");
    }

    /// <summary>
    /// GetAsync does not throw for an error status, so a 503 comes back as a number; only a failed
    /// connection or a timeout throws.
    /// </summary>
    async Task<int> ReadyAsync(ServicesProcess server)
    {
        using var answer = await http.GetAsync(server.BaseUrl + "/readyz");
        return (int)answer.StatusCode;
    }
}

/*
 * Follows one postback from a raised deep link through LoopbackHttpClient to services started for
 * the test, then compares three records of it: the app's log, the address sent and the services'
 * own log. InitializeAsync starts the services before the test, which takes the base URL from
 * them. The HTTP work runs on other threads, so the test steps the engine itself until the answer
 * is logged.
 */
using Global.Managers.Server;
using Global.Platform;
using Global.Platform.StandIns;
using Storyloom.Backend.Hosting;
using Storyloom.Engine;

namespace Storyloom.Tests.server;

/// <summary>The postback against the real services' sink on loopback, over a real HTTP client.</summary>
public sealed class PostbackSinkTests : IAsyncLifetime
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "storyloom-postback-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The services write here from their own threads, hence the concurrent queue.
    /// </summary>
    readonly System.Collections.Concurrent.ConcurrentQueue<string> sinkLog = new();
    readonly List<string> appLog = new();
    readonly LoopbackHttpClient http = new();
    RunningServices? running;

    public PostbackSinkTests()
    {
        TestEngine.Fresh();
        Log.AddSink(CaptureApp);
    }

    public async Task InitializeAsync()
    {
        running = await ServicesHost.StartAsync(new ServicesOptions
        {
            DataFolder = folder,
            SigningKey = "postback-test-signing-key",
            IdentityTokenKey = "postback-test-identity-token-key",
            UploadPassword = "postback-test-upload",
            LogSink = (level, text) => sinkLog.Enqueue($"{level}: {text}"),
        });
    }

    public async Task DisposeAsync()
    {
        Log.RemoveSink(CaptureApp);
        AppEnvironment.Current = StandInPlatform.Headless();
        EngineLoop.Reset();
        // The services stop before their data folder is deleted, as they may still use files in
        // it. The field is null when the start failed.
        if (running != null) await running.DisposeAsync();
        http.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    void CaptureApp(LogLevel level, string text) => appLog.Add(text);

    [Fact]
    public void One_get_reaches_the_sink_with_clickid_then_pid()
    {
        var links = new FakeDeepLinkService();
        AppEnvironment.Current = StandInPlatform.Headless() with { Http = http, DeepLinks = links, PostbackBaseUrl = running!.BaseUrl + "/" };
        new SceneObject("DynamicLinks").AddComponent<FirebaseDinamicLink>();
        EngineLoop.Step(0.02f);

        links.Raise("storyloom://invite?clickid=abc&pid=7");
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Sleeping alone would never end this wait, because the answer is delivered by the queue
        // that Step runs. After ten seconds the loop gives up and the assertion below reports the
        // missing line.
        while (!appLog.Contains("postback?clickid=abc&pid=7:\nReceived: OK") && DateTime.UtcNow < deadline)
        {
            EngineLoop.Step(0.02f);
            Thread.Sleep(5);
        }

        Assert.Contains("postback?clickid=abc&pid=7:\nReceived: OK", appLog);
        var sent = Assert.Single(http.SentUris);
        // GetLeftPart cuts off the query, so the address and the order of the parameters are
        // checked separately.
        Assert.Equal(running.PostbackUrl, sent.GetLeftPart(UriPartial.Path));
        Assert.Equal("?clickid=abc&pid=7", sent.Query);
        Assert.Equal("Information: postback: clickid=abc pid=7", Assert.Single(sinkLog, l => l.Contains("postback:")));
    }
}

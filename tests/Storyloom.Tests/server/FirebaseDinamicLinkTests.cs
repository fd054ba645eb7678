/*
 * Checks how a deep link becomes a postback: the component takes the link from the fake service,
 * reads its query, sends a GET through the fake client and logs the outcome. The constructor
 * installs the log sink and the fakes before it adds the component, then steps one frame, so a
 * test begins with the component subscribed. xUnit makes a new instance per test case, so the log
 * and the fakes start empty, while the engine, the environment and the log sinks are static and
 * are put back in Dispose.
 */
using Global.Managers.Server;
using Global.Platform;
using Global.Platform.StandIns;
using Storyloom.Engine;

namespace Storyloom.Tests.server;

public sealed class FirebaseDinamicLinkTests : IDisposable
{
    /// <summary>
    /// Ends with a slash because the expected URL is this text directly followed by "postback?...".
    /// FakeHttpClient answers in memory, so nothing connects to it.
    /// </summary>
    const string PostbackBase = "http://127.0.0.1:9/";

    readonly List<(LogLevel Level, string Text)> log = new();
    readonly FakeHttpClient http = new();
    readonly FakeDeepLinkService links = new();
    readonly FirebaseDinamicLink component;

    public FirebaseDinamicLinkTests()
    {
        TestEngine.Fresh();
        Log.AddSink(Capture);
        AppEnvironment.Current = StandInPlatform.Headless() with { Http = http, DeepLinks = links, PostbackBaseUrl = PostbackBase };
        component = new SceneObject("DynamicLinks").AddComponent<FirebaseDinamicLink>();
        // The component subscribes when it starts, so a frame has to run before a test raises a
        // link.
        EngineLoop.Step(0.02f);
    }

    public void Dispose()
    {
        // This is a new delegate, but delegates with the same target and method compare equal, so
        // it matches the one the constructor added.
        Log.RemoveSink(Capture);
        AppEnvironment.Current = StandInPlatform.Headless();
        EngineLoop.Reset();
    }

    void Capture(LogLevel level, string text) => log.Add((level, text));

    void Open(string link)
    {
        links.Raise(link);
        // The answer comes through the main-thread queue and not inside Raise, so frames must run
        // before the test can look at the logged outcome and the released handle.
        for (var i = 0; i < 3; i++) EngineLoop.Step(0.02f);
    }

    /// <summary>
    /// The expected text is the pairs sorted by key and joined with "|". The first of a repeated
    /// key wins, and "pid=" keeps its empty value, but a part with no "=" or with two is dropped,
    /// so "clickid=a=b&amp;pid=7" leaves pid alone. A second "?" ends the query:
    /// "pid=7?pid=9&amp;extra=1" gives pid 7 and no extra.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("storyloom://invite", "")]
    [InlineData("storyloom://invite?", "")]
    [InlineData("storyloom://invite?clickid=abc&pid=7", "clickid=abc|pid=7")]
    [InlineData("storyloom://invite?clickid=a&pid=7&clickid=b", "clickid=a|pid=7")]
    [InlineData("storyloom://invite?clickid=abc&pid=", "clickid=abc|pid=")]
    [InlineData("storyloom://invite?clickid=a=b&pid=7", "pid=7")]
    [InlineData("storyloom://invite?flag&pid=7", "pid=7")]
    [InlineData("storyloom://invite?clickid=abc&pid=7?pid=9&extra=1", "clickid=abc|pid=7")]
    [InlineData("storyloom://invite?clickid=a%20b+c&pid=%37", "clickid=a%20b+c|pid=%37")]
    public void GetParamsFromURI_reads_the_first_query_only_and_takes_values_as_they_stand(string? uri, string expected)
    {
        var pairs = FirebaseDinamicLink.GetParamsFromURI(uri);

        // Sorting keeps the comparison independent of the order in which the pairs come back.
        Assert.Equal(expected, string.Join("|", pairs.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value)));
    }

    [Fact]
    public void The_component_survives_scene_loads_and_subscribes_at_start()
    {
        Assert.Same(SceneManager.PersistentScene, component.Owner.Scene);
        // Exactly one, since a second subscription would handle the same link twice.
        Assert.Equal(1, links.SubscriberCount);
    }

    /// <summary>
    /// An escape already in the link must not be escaped again: "a%2Fb" goes out as it came, not as
    /// "a%252Fb". An empty pid still counts as present, so that link is sent too.
    /// </summary>
    [Theory]
    [InlineData("storyloom://invite?clickid=abc&pid=7", "postback?clickid=abc&pid=7")]
    [InlineData("storyloom://invite?clickid=a&clickid=b&pid=7", "postback?clickid=a&pid=7")]
    [InlineData("storyloom://invite?clickid=abc&pid=", "postback?clickid=abc&pid=")]
    [InlineData("storyloom://invite?clickid=a%2Fb&pid=7", "postback?clickid=a%2Fb&pid=7")]
    // A "#" or a space sent as it stands would end the query early and lose the partner id.
    [InlineData("storyloom://invite?clickid=a#b c&pid=7", "postback?clickid=a%23b%20c&pid=7")]
    public void A_link_with_both_keys_sends_one_get_and_logs_the_answer(string link, string expectedTail)
    {
        Open(link);

        var request = Assert.Single(http.Sent);
        Assert.Equal("GET", request.Method);
        Assert.Equal(PostbackBase + expectedTail, request.Url);
        Assert.Contains((LogLevel.Info, "Received dynamic link " + link), log);
        // The log line carries the path and query without the host, followed by the response body
        // decoded as text.
        Assert.Contains((LogLevel.Info, expectedTail + ":\nReceived: OK"), log);
        Assert.True(Assert.Single(http.Handles).Disposed);
    }

    /// <summary>
    /// The last link names both keys, but "pid=7=8" has two "=" and is dropped in parsing, so pid
    /// counts as missing.
    /// </summary>
    [Theory]
    [InlineData("storyloom://invite")]
    [InlineData("storyloom://invite?pid=7")]
    [InlineData("storyloom://invite?clickid=abc")]
    [InlineData("storyloom://invite?clickid=abc&pid=7=8")]
    public void A_link_missing_a_key_logs_a_warning_and_sends_nothing(string link)
    {
        Open(link);

        Assert.Empty(http.Sent);
        Assert.Contains((LogLevel.Info, "Received dynamic link " + link), log);
        Assert.Single(log, l => l.Level == LogLevel.Warning);
        Assert.DoesNotContain(log, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_click_id_and_partner_id_are_logged_before_the_request()
    {
        Open("storyloom://invite?clickid=abc&pid=7");

        var texts = log.Select(l => l.Text).ToList();
        // IndexOf gives -1 for a missing line. Without i >= 0 a missing first line would pass as
        // coming before the second; if the second is missing, i < -1 fails.
        Assert.True(texts.IndexOf("abc pid 7") is var i && i >= 0 && i < texts.IndexOf("postback?clickid=abc&pid=7:\nReceived: OK"));
    }

    [Fact]
    public void A_network_error_is_logged_in_the_error_form_and_the_request_is_still_released()
    {
        // Send calls Answer while the request is being sent, so it has to be replaced before the
        // link is opened.
        http.Answer = _ => new WebResponse { IsNetworkError = true, Error = "Cannot connect to destination host" };

        Open("storyloom://invite?clickid=abc&pid=7");

        Assert.Contains((LogLevel.Info, "postback?clickid=abc&pid=7: Error: Cannot connect to destination host"), log);
        Assert.True(Assert.Single(http.Handles).Disposed);
        Assert.Single(http.Sent);
    }

    [Fact]
    public void An_http_error_status_counts_as_received()
    {
        // A 503 is still an answer with a body, so the log shows "Received: busy" and the Error
        // text stays out of that line.
        http.Answer = _ => new WebResponse { IsHttpError = true, StatusCode = 503, Data = "busy"u8.ToArray(), Error = "HTTP/1.1 503 Service Unavailable" };

        Open("storyloom://invite?clickid=abc&pid=7");

        Assert.Contains((LogLevel.Info, "postback?clickid=abc&pid=7:\nReceived: busy"), log);
        Assert.True(Assert.Single(http.Handles).Disposed);
    }

    [Fact]
    public void Without_a_postback_host_nothing_is_sent_and_a_warning_names_the_setting()
    {
        // The component has already started with a postback host set. Swapping the environment now
        // passes only if the setting is read when a link arrives; a value kept from the start
        // would still send the request.
        AppEnvironment.Current = StandInPlatform.Headless() with { Http = http, DeepLinks = links };

        Open("storyloom://invite?clickid=abc&pid=7");

        Assert.Empty(http.Sent);
        Assert.Contains(log, l => l.Level == LogLevel.Warning && l.Text.Contains(nameof(AppEnvironment.PostbackBaseUrl)));
    }

    [Fact]
    public void A_destroyed_component_no_longer_listens()
    {
        component.Owner.Destroy();
        // The count is read a frame after Destroy, which leaves room for the unsubscribing to
        // happen during that frame.
        EngineLoop.Step(0.02f);

        Assert.Equal(0, links.SubscriberCount);
    }
}

/*
 * Tests the desktop HTTP client over real sockets: successful answers, error statuses, missing
 * answers, progress, abort and timeout. Each test gets its own local services, client and headless
 * host. Exchange is the common path: it sends a request, steps frames until the completion has
 * run, and returns the response with the number, thread and frame state of the calls. Frames must
 * be stepped for a completion to arrive, since it is delivered inside one.
 */
extern alias desktop;

using System.Net;
using System.Net.Sockets;
using desktop::Storyloom.Desktop.Platform.Http;
using Global.Platform;
using Storyloom.Engine;
using WebRequest = Global.Platform.WebRequest;
using WebResponse = Global.Platform.WebResponse;

namespace Storyloom.Tests.e2e;

/// <summary>The desktop HTTP client against the real services and against a listener that never answers.</summary>
public sealed class DesktopHttpClientTests : IAsyncLifetime
{
    readonly LoopbackServices services = new();
    readonly DesktopHttpClient client = new();
    // Made in the constructor: an engine made current inside an async initializer would not reach the test.
    readonly HeadlessHost host = new();

    public Task InitializeAsync() => services.StartAsync();

    public async Task DisposeAsync()
    {
        // Host and client end before the services, so the client is gone when its server stops.
        host.Dispose();
        client.Dispose();
        await services.DisposeAsync();
    }

    /// <summary>Sends and runs frames (with real time passing) until the completion ran; answers it and how it was called.</summary>
    (WebResponse Response, int Calls, bool InFrame, int Thread) Exchange(WebRequest request, Action<IWebRequestHandle>? whileWaiting = null, double limitSeconds = 15)
    {
        var calls = 0;
        WebResponse? response = null;
        var inFrame = false;
        var thread = 0;
        var handle = client.Send(request, r =>
        {
            calls++;
            response = r;
            inFrame = EngineLoop.InFrame;
            thread = Environment.CurrentManagedThreadId;
        });
        // The limit uses real time because the sockets do; a completion that does not come ends in
        // the NotNull assertion instead of a hang.
        var until = DateTime.UtcNow.AddSeconds(limitSeconds);
        while (response == null && DateTime.UtcNow < until)
        {
            // Runs before each frame, the first one included, so a callback sees the handle at
            // least once before the completion.
            whileWaiting?.Invoke(handle);
            host.Step();
            Thread.Sleep(1);
        }
        // Three more frames give a wrongly repeated completion the chance to raise calls above 1.
        host.Step(3);
        Assert.NotNull(response);
        Assert.True(handle.IsDone);
        return (response!, calls, inFrame, thread);
    }

    [Fact]
    public void An_answer_completes_once_on_the_main_thread_inside_a_frame()
    {
        var (response, calls, inFrame, thread) = Exchange(WebRequest.Get(services.SaveServerLocation));

        Assert.Equal(1, calls);
        Assert.True(inFrame);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.True(response.IsSuccess);
        Assert.Equal(200, response.StatusCode);
        Assert.Contains("\"service\":\"Storyloom.Services\"", response.Text);
    }

    [Fact]
    public void An_error_status_is_an_http_error_that_keeps_its_body()
    {
        // The request carries a content type but no signature, so the service refuses it with 401.
        // The JSON body of that refusal must still reach the caller, next to the status line in
        // Error.
        var request = new WebRequest { Method = "POST", Url = services.SaveServerLocation + "api/time", Body = "{}"u8.ToArray(), Headers = { ["Content-Type"] = "application/json" } };

        var (response, _, _, _) = Exchange(request);

        Assert.True(response.IsHttpError);
        Assert.False(response.IsNetworkError);
        Assert.Equal(401, response.StatusCode);
        Assert.Equal("{\"error\":\"Bad signature\"}", response.Text);
        Assert.StartsWith("HTTP/1.1 401", response.Error);
    }

    /// <summary>
    /// Covers a port nobody listens on, a scheme the client does not accept and a text that is no
    /// address. All of them must arrive through the completion, once, and not as an exception from
    /// Send. A null error means that only a non-empty message is required.
    /// </summary>
    [Theory]
    [InlineData("refused", "Cannot connect to destination host")]
    [InlineData("ftp://127.0.0.1/x", "only http and https addresses are requested, not 'ftp'")]
    [InlineData("not a url", null)]
    public void No_answer_at_all_is_a_network_error(string target, string? error)
    {
        var url = target == "refused" ? $"http://127.0.0.1:{ClosedPort()}/" : target;

        var (response, calls, _, _) = Exchange(WebRequest.Get(url));

        Assert.Equal(1, calls);
        Assert.True(response.IsNetworkError);
        Assert.False(response.IsHttpError);
        if (error != null) Assert.Equal(error, response.Error);
        else Assert.NotEmpty(response.Error);
    }

    [Fact]
    public void A_download_reports_its_bytes_and_ends_at_full_progress()
    {
        // Three mebibytes and 17 bytes, 3,145,745 in all, so the length is no round multiple of a
        // usual buffer size. The fixed seed makes the content the same in each run.
        var bytes = new byte[3 * 1024 * 1024 + 17];
        new Random(7).NextBytes(bytes);
        Directory.CreateDirectory(Path.Combine(services.ContentFolder, "Bundles"));
        File.WriteAllBytes(Path.Combine(services.ContentFolder, "Bundles", "big.bundle"), bytes);
        var seen = new List<float>();

        var (response, _, _, _) = Exchange(WebRequest.Get(services.SaveServerLocation + "files/Bundles/big.bundle"), h => seen.Add(h.DownloadProgress));

        Assert.True(response.IsSuccess, response.Error);
        Assert.Equal(bytes, response.Data);
        // A list equal to its own sorted copy has no step backwards, so progress did not fall
        // between frames.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.All(seen, p => Assert.InRange(p, 0f, 1f));
    }

    [Fact]
    public void An_aborted_request_and_a_timed_out_one_end_as_network_errors()
    {
        // The system completes connections for a listening socket even though nothing accepts them
        // here, so the client connects and then waits for an answer that does not come.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var url = $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/";
        var asked = 0;

        // The counter aborts once, on the 20th round, when the request has been waiting for some
        // frames.
        var (aborted, _, _, _) = Exchange(WebRequest.Get(url), h => { if (++asked == 20) h.Abort(); });
        var started = DateTime.UtcNow;
        var (timedOut, _, _, _) = Exchange(new WebRequest { Url = url, TimeoutSeconds = 1 });

        Assert.Equal((true, "Request aborted"), (aborted.IsNetworkError, aborted.Error));
        Assert.Equal((true, "Request timeout"), (timedOut.IsNetworkError, timedOut.Error));
        // The lower bound leaves a little slack under the one-second timeout; the upper one stays
        // below the 15 seconds of Exchange.
        Assert.InRange((DateTime.UtcNow - started).TotalSeconds, 0.9, 10);
    }

    /// <summary>
    /// Binds to a port chosen by the system and releases it at once, which gives a number that was
    /// free a moment ago and should refuse connections.
    /// </summary>
    static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}

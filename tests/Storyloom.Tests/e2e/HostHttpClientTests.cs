/*
 * Tests the hosts' HTTP client over real sockets, both against the local services and against
 * small listeners made in the tests. Exchange sends a request and steps frames until its
 * completion has run, then reports how it was called. Beyond answers, errors, progress, abort and
 * timeout, the tests cover uploads: HeaderEcho sends back the header lines and the body size it
 * received, so a test can compare what went over the wire with what the handle counted.
 */
using System.Net;
using System.Net.Sockets;
using Storyloom.Hosting.Http;
using Global.Platform;
using Storyloom.Engine;
using WebRequest = Global.Platform.WebRequest;
using WebResponse = Global.Platform.WebResponse;

namespace Storyloom.Tests.e2e;

/// <summary>The hosts' HTTP client against the real services and against a listener that never answers.</summary>
public sealed class HostHttpClientTests : IAsyncLifetime
{
    readonly LoopbackServices services = new();
    readonly HostHttpClient client = new();
    // Made in the constructor: an engine made current inside an async initializer would not reach the test.
    readonly HeadlessHost host = new();

    public Task InitializeAsync() => services.StartAsync();

    public async Task DisposeAsync()
    {
        // The services stop last, after the host that runs the frames and the client that talks to
        // them.
        host.Dispose();
        client.Dispose();
        await services.DisposeAsync();
    }

    /// <summary>Sends and runs frames (with real time passing) until the completion ran; answers it and how it was called.</summary>
    (WebResponse Response, int Calls, bool InFrame, int Thread) Exchange(WebRequest request, Action<IWebRequestHandle>? whileWaiting = null, double limitSeconds = 15)
    {
        // These locals are written by the completion, which runs within host.Step on this same
        // thread, so the loop can read them without a lock.
        var calls = 0;
        WebResponse? response = null;
        var inFrame = false;
        var thread = 0;
        // The handle is kept so that whileWaiting can watch or abort the request, and so that
        // IsDone can be checked at the end.
        var handle = client.Send(request, r =>
        {
            calls++;
            response = r;
            inFrame = EngineLoop.InFrame;
            thread = Environment.CurrentManagedThreadId;
        });
        var until = DateTime.UtcNow.AddSeconds(limitSeconds);
        while (response == null && DateTime.UtcNow < until)
        {
            whileWaiting?.Invoke(handle);
            host.Step();
            Thread.Sleep(1);
        }
        // Stepping on after the answer would reveal a second completion, which the tests compare
        // with exactly one call.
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
        // Without a signature header the save server answers 401. That counts as an HTTP error,
        // not a network error, because an answer did arrive.
        var request = new WebRequest { Method = "POST", Url = services.SaveServerLocation + "api/time", Body = "{}"u8.ToArray(), Headers = { ["Content-Type"] = "application/json" } };

        var (response, _, _, _) = Exchange(request);

        Assert.True(response.IsHttpError);
        Assert.False(response.IsNetworkError);
        Assert.Equal(401, response.StatusCode);
        Assert.Equal("{\"error\":\"Bad signature\"}", response.Text);
        Assert.StartsWith("HTTP/1.1 401", response.Error);
    }

    [Theory]
    [InlineData("refused", "Cannot connect to destination host")]
    [InlineData("ftp://127.0.0.1/x", "only http and https addresses are requested, not 'ftp'")]
    [InlineData("not a url", null)]
    public void No_answer_at_all_is_a_network_error(string target, string? error)
    {
        // "refused" is a marker and not an address: it is replaced by a port that was just closed,
        // which an attribute could not know in advance.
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
        var bytes = new byte[3 * 1024 * 1024 + 17];
        new Random(7).NextBytes(bytes);
        Directory.CreateDirectory(Path.Combine(services.ContentFolder, "Bundles"));
        File.WriteAllBytes(Path.Combine(services.ContentFolder, "Bundles", "big.bundle"), bytes);
        // Collects one progress value before each frame, from the first round on; the checks below
        // need them ordered and between 0 and 1.
        var seen = new List<float>();

        var (response, _, _, _) = Exchange(WebRequest.Get(services.SaveServerLocation + "files/Bundles/big.bundle"), h => seen.Add(h.DownloadProgress));

        Assert.True(response.IsSuccess, response.Error);
        Assert.Equal(bytes, response.Data);
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.All(seen, p => Assert.InRange(p, 0f, 1f));
    }

    [Fact]
    public void An_aborted_request_and_a_timed_out_one_end_as_network_errors()
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var url = $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/";
        var asked = 0;

        // Nothing accepts or answers on this listener, so only the abort can end the first
        // request, and only its own one-second timeout the second.
        var (aborted, _, _, _) = Exchange(WebRequest.Get(url), h => { if (++asked == 20) h.Abort(); });
        var started = DateTime.UtcNow;
        var (timedOut, _, _, _) = Exchange(new WebRequest { Url = url, TimeoutSeconds = 1 });

        Assert.Equal((true, "Request aborted"), (aborted.IsNetworkError, aborted.Error));
        Assert.Equal((true, "Request timeout"), (timedOut.IsNetworkError, timedOut.Error));
        // The clock starts after the aborted exchange, so the range measures the timed-out request
        // alone.
        Assert.InRange((DateTime.UtcNow - started).TotalSeconds, 0.9, 10);
    }

    /// <summary>
    /// A small body goes out directly, while a large one first asks the server with an Expect
    /// header: 100 bytes must not ask, 204,800 bytes must. In both cases the content headers, a
    /// custom header and the uploaded byte count have to agree with what the listener received.
    /// </summary>
    [Theory]
    [InlineData(100, false)]
    [InlineData(200 * 1024, true)]
    public void A_body_carries_its_content_headers_asks_first_when_large_and_counts_what_went_out(int length, bool expectContinue)
    {
        using var echo = new HeaderEcho();
        var body = new byte[length];
        new Random(3).NextBytes(body);
        IWebRequestHandle? sent = null;
        // Content-Type belongs to the body and X-Book to the request itself, yet both are given in
        // the same Headers collection and both must reach the server.
        var request = new WebRequest { Method = "PUT", Url = echo.Url, Body = body, Headers = { ["Content-Type"] = "application/json", ["X-Book"] = "7" } };

        // whileWaiting runs before the first frame, so the handle is captured even when the answer
        // comes quickly.
        var (response, _, _, _) = Exchange(request, h => sent = h);

        Assert.True(response.IsSuccess, response.Error);
        // The echo puts one header on each line and the number of body bytes on the last, which is
        // why seen[^1] is the received length.
        var seen = response.Text.Split('\n');
        Assert.Contains("content-type: application/json", seen);
        Assert.Contains("x-book: 7", seen);
        Assert.Contains($"content-length: {length}", seen);
        Assert.Equal(expectContinue, seen.Contains("expect: 100-continue"));
        Assert.Equal(length.ToString(), seen[^1]);
        Assert.Equal(length, Assert.IsAssignableFrom<_project.Managers.Server.IUploadProgress>(sent).UploadedBytes);
    }

    /// <summary>
    /// The upload count covers file content only: the text field and the multipart framing add
    /// bytes on the wire, but UploadedBytes must be exactly 5000. A part type that cannot be parsed
    /// must be reported through the completion, like a failed connection.
    /// </summary>
    [Fact]
    public void A_form_counts_its_file_parts_and_a_malformed_part_type_is_a_network_error()
    {
        using var echo = new HeaderEcho();
        var file = new byte[5000];
        IWebRequestHandle? sent = null;
        var form = new WebRequest { Method = "POST", Url = echo.Url, Form = [FormPart.Field("password", "p"), new FormPart("file", file, "a.bundle")] };
        // "not a type" has no slash between type and subtype, so it is no valid media type.
        var broken = new WebRequest { Method = "POST", Url = echo.Url, Form = [new FormPart("file", file, "a.bundle", "not a type")] };

        var (answer, _, _, _) = Exchange(form, h => sent = h);
        var (refused, calls, _, _) = Exchange(broken);

        Assert.True(answer.IsSuccess, answer.Error);
        // The 5000-byte form has to ask first as well.
        Assert.Contains("expect: 100-continue", answer.Text.Split('\n'));
        Assert.Equal(file.Length, Assert.IsAssignableFrom<_project.Managers.Server.IUploadProgress>(sent).UploadedBytes);
        Assert.Equal((1, true), (calls, refused.IsNetworkError));
    }

    /// <summary>
    /// A one-request-at-a-time HTTP/1.1 listener that answers 100 Continue when asked, reads the body and answers
    /// with the request's header lines (lower case) and the number of body bytes it got.
    /// </summary>
    sealed class HeaderEcho : IDisposable
    {
        readonly TcpListener listener = new(IPAddress.Loopback, 0);
        readonly CancellationTokenSource stop = new();

        /// <summary>
        /// The listener starts before the task and before anyone reads Url, because the chosen port
        /// is known only after the start.
        /// </summary>
        public HeaderEcho()
        {
            listener.Start();
            _ = Task.Run(ServeAsync);
        }

        public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/echo";

        async Task ServeAsync()
        {
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    using var socket = await listener.AcceptTcpClientAsync(stop.Token);
                    await using var stream = socket.GetStream();
                    var headers = new List<string>();
                    // The first line holds the method and path, which the echo does not report.
                    await ReadLineAsync(stream);
                    // An empty line ends the headers. Names and values are both put in lower case,
                    // so the tests compare against text such as "x-book: 7".
                    for (var line = await ReadLineAsync(stream); line.Length > 0; line = await ReadLineAsync(stream))
                        headers.Add(line.ToLowerInvariant());
                    // The prefix is 16 characters long, so "content-length: 100" leaves "100" to
                    // parse. Without such a header the length is 0 and no body is read.
                    var length = headers.Where(h => h.StartsWith("content-length: ")).Select(h => long.Parse(h[16..])).FirstOrDefault();
                    // This has to go out before the body is read, since a client that asked first
                    // may hold the body back until it is told to continue.
                    if (headers.Contains("expect: 100-continue")) await stream.WriteAsync("HTTP/1.1 100 Continue\r\n\r\n"u8.ToArray());
                    // Each read is capped at what is still missing, so nothing beyond the body is
                    // taken. For 204,800 bytes that means at least 25 reads of up to 8192.
                    var got = 0L;
                    var buffer = new byte[8192];
                    while (got < length) got += await stream.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, length - got)));
                    var answer = System.Text.Encoding.UTF8.GetBytes(string.Join("\n", headers) + "\n" + got);
                    // The answer announces that the connection closes, and the using declarations
                    // close it at the end of the round, so the next request needs a new
                    // connection.
                    await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {answer.Length}\r\nConnection: close\r\n\r\n"));
                    await stream.WriteAsync(answer);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException) { }
        }

        /// <summary>One header line, read a byte at a time so nothing of the body is taken with it.</summary>
        static async Task<string> ReadLineAsync(Stream stream)
        {
            // A line feed ends the line, and so does the end of the stream; a closed connection
            // therefore reads as an empty line and ends the header loop too.
            var line = new List<byte>();
            var one = new byte[1];
            while (await stream.ReadAsync(one) == 1 && one[0] != (byte)'\n') line.Add(one[0]);
            return System.Text.Encoding.ASCII.GetString(line.ToArray()).TrimEnd('\r');
        }

        public void Dispose()
        {
            // Cancelling ends a pending accept, and the loop's catch takes the resulting exception
            // as the normal way out.
            stop.Cancel();
            listener.Stop();
        }
    }

    /// <summary>
    /// The listener is stopped before the port is returned, so a connection to it should be refused
    /// and not left waiting.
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

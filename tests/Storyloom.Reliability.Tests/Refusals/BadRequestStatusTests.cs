/*
 * Sends malformed, slow and bulk requests to services started inside the test process, then checks
 * both the answers and the log. xUnit creates a new instance for each test case, so
 * InitializeAsync starts services, signs in one user and publishes one bundle before every case,
 * and DisposeAsync takes this down again. The theory passes a case name to Build, which returns
 * the request together with the status it must get. The other two tests produce their own traffic,
 * one over a raw socket and one as a loop of forged and valid saves.
 */
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Storyloom.Reliability.Tests.Support;
using ServicesLogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Storyloom.Reliability.Tests.Refusals;

/// <summary>
/// Bad requests that must get a 4xx with an {"error":...} body (or a plain 404), never a server error:
/// broken text in a correctly signed save, a file addressed as a folder, cut or badly quoted upload forms,
/// a body sent too slowly. And the log stays short under a stream of refusals and saves.
/// </summary>
public sealed class BadRequestStatusTests : IAsyncLifetime
{
    readonly string folder = ReliabilityRun.NewFolder("bad-requests");
    readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(30) };
    InProcessServices services = null!;
    string user = "", token = "";

    public async Task InitializeAsync()
    {
        services = new InProcessServices(folder);
        // Set before StartAsync, and short enough that the counted refusal lines appear within the
        // five seconds the tests below wait for them.
        services.Options.RefusalLogInterval = TimeSpan.FromMilliseconds(300);
        await services.StartAsync();
        (user, token) = await SignedRequests.SignInAsync(http, services.Running.IdentitySignInUrl, "bad-request-credential-0123456789abcdef");
        // Gives the "file addressed as a folder" case a file that really exists, so its 404 comes
        // from the trailing slash and not from a missing bundle.
        var published = Path.Combine(services.Running.ContentFolder, "android", "2");
        Directory.CreateDirectory(published);
        File.WriteAllText(Path.Combine(published, "book_1.bundle"), "bundle");
    }

    public async Task DisposeAsync()
    {
        // The services stop first, so that they no longer use the folder when it is deleted.
        await services.DisposeAsync();
        http.Dispose();
        ReliabilityRun.DeleteFolder(folder);
    }

    public static TheoryData<string> Cases => new() { "invalid UTF-8 in a signed save", "file addressed as a folder", "cut multipart form", "quote inside filename", "chunked save one byte under the limit" };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_bad_request_gets_its_own_status_and_no_server_error(string what)
    {
        var (request, expected) = Build(what);
        using (request)
        using (var answer = await http.SendAsync(request))
        {
            var body = await answer.Content.ReadAsStringAsync();
            Assert.True((int)answer.StatusCode == expected, $"{what}: {(int)answer.StatusCode} {body}, expected {expected}");
            // Only the 400 cases promise a JSON error body; the 404 may be plain and the 200 is no
            // error.
            if (expected == 400) Assert.StartsWith("{\"error\":", body);
        }
        Assert.DoesNotContain(services.Log, l => l.Level >= ServicesLogLevel.Error);
    }

    (HttpRequestMessage Request, int Status) Build(string what)
    {
        var set = services.Running.SaveServerLocation + "api/user/set";
        var upload = services.Running.ContentBaseUrl + "/android/3";
        switch (what)
        {
            case "invalid UTF-8 in a signed save":
            {
                // The text ends in ab"}}, so index ^5 is the a and ^4 the b. They become 0xC3,
                // which opens a two-byte sequence, and 0xFF, which can never occur in UTF-8. The
                // signature is computed after the change, so it matches and only the text is at
                // fault.
                var bytes = Encoding.UTF8.GetBytes("{\"saveContainer\":{\"name\":\"ab\"}}");
                bytes[^4] = 0xFF;
                bytes[^5] = 0xC3;
                return (SignedRequests.Command(set, bytes, SignedRequests.Sign(bytes), user, token), 400);
            }
            case "file addressed as a folder":
                return (new HttpRequestMessage(HttpMethod.Get, services.Running.ContentBaseUrl + "/android/2/book_1.bundle/"), 404);
            case "cut multipart form":
                // The body opens a part and ends there, with neither part headers nor a closing
                // boundary.
                return (RawForm(upload, "x", "--x\r\n"), 400);
            case "quote inside filename":
                return (RawForm(upload, "b",
                    $"--b\r\nContent-Disposition: form-data; name=\"password\"\r\n\r\n{TestSecrets.UploadPassword}\r\n" +
                    "--b\r\nContent-Disposition: form-data; name=\"file\"; filename=\"a\"b.bundle\"\r\n\r\nbytes\r\n--b--\r\n"), 400);
            default:
            {
                // The padding fills whatever the wrapper leaves. The prefix has 25 characters and
                // the suffix 3, so a limit of 1000 would give 971 of padding and 999 in total. As
                // the text is pure ASCII, characters and bytes are equal in number, which the
                // assertion confirms.
                var prefix = "{\"saveContainer\":{\"pad\":\"";
                var suffix = "\"}}";
                var body = prefix + new string('x', (int)services.Options.MaxSaveBodyBytes - 1 - prefix.Length - suffix.Length) + suffix;
                Assert.Equal(services.Options.MaxSaveBodyBytes - 1, Encoding.UTF8.GetByteCount(body));
                return (SignedRequests.Command(set, body, SignedRequests.Sign(body), user, token, chunked: true), 200);
            }
        }
    }

    static HttpRequestMessage RawForm(string url, string boundary, string body)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(Encoding.ASCII.GetBytes(body)) };
        // Added without validation so that the header goes out exactly as written here.
        request.Content.Headers.TryAddWithoutValidation("Content-Type", "multipart/form-data; boundary=" + boundary);
        return request;
    }

    [Fact]
    public async Task A_body_sent_too_slowly_is_refused_and_logged_as_a_refusal_not_an_error()
    {
        var address = new Uri(services.Running.BaseUrl);
        using var client = new TcpClient();
        await client.ConnectAsync(address.Host, address.Port);
        var stream = client.GetStream();
        // Announces 4000 bytes of body but sends only six, then stays silent with the connection
        // open, so the server is left waiting for the rest. HttpClient would not send such a
        // half-finished request, hence the raw socket.
        var head = $"POST /api/user/set HTTP/1.1\r\nHost: {address.Authority}\r\nContent-Type: application/json\r\nContent-Length: 4000\r\nx-user: {user}\r\n\r\n{{\"save";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        // The server's minimum body rate has a grace period of a few seconds; then it gives up on the body.
        var buffer = new byte[4096];
        var answered = "";
        var limit = DateTime.UtcNow.AddSeconds(20);
        stream.ReadTimeout = 20_000;
        try
        {
            var read = await stream.ReadAsync(buffer).AsTask().WaitAsync(limit - DateTime.UtcNow);
            answered = Encoding.ASCII.GetString(buffer, 0, read);
        }
        catch (IOException)
        {
        }

        // Both a 408 and a connection closed without an answer are accepted, so the log line is
        // the firm proof of the refusal. It may be written after the answer, hence the polling.
        Assert.True(ReliabilityRun.WaitUntil(() => services.Log.Any(l => l.Text.Contains("too slowly")), TimeSpan.FromSeconds(5)),
            "no refusal line; answer: " + answered + "\n" + string.Join("\n", services.Log.Select(l => l.Text)));
        Assert.True(answered.Length == 0 || answered.StartsWith("HTTP/1.1 408", StringComparison.Ordinal), answered);
        Assert.DoesNotContain(services.Log, l => l.Level >= ServicesLogLevel.Error);
    }

    [Fact]
    public async Task Refusals_and_saves_in_bulk_leave_a_few_log_lines()
    {
        var set = services.Running.SaveServerLocation + "api/user/set";
        // Lines from start-up and sign-in are skipped by this count, leaving only those the loop
        // causes.
        var before = services.Log.Count();
        for (var i = 0; i < 300; i++)
        {
            var body = "{\"saveContainer\":{\"n\":" + i + "}}";
            using var forged = await http.SendAsync(SignedRequests.Command(set, body, SignedRequests.Sign(body, "not-the-signing-key!"), user, token));
            Assert.Equal(401, (int)forged.StatusCode);
            // Every third round also stores a valid save, which makes 100 saves among the 300
            // refusals.
            if (i % 3 == 0)
            {
                using var saved = await http.SendAsync(SignedRequests.Command(set, body, SignedRequests.Sign(body), user, token));
                Assert.Equal(200, (int)saved.StatusCode);
            }
        }
        // One log line can stand for many refusals, so the numbers in the lines are added up:
        // "refused 120 " and "refused 180 " give 300. A "bad signature" line without such a number
        // would make the parse throw.
        long Summed() => services.Log.Skip(before).Where(l => l.Text.Contains("bad signature"))
            .Sum(l => long.Parse(System.Text.RegularExpressions.Regex.Match(l.Text, @"refused (\d+) ").Groups[1].Value));
        ReliabilityRun.WaitUntil(() => Summed() >= 300, TimeSpan.FromSeconds(5));

        var lines = services.Log.Skip(before).ToList();
        // The wait above only gives the last lines time to arrive; this is the actual check, and
        // it also fails if refusals are counted twice.
        Assert.Equal(300, Summed());
        Assert.True(lines.Count <= 20, $"{lines.Count} lines for 300 refusals and 100 saves:\n" + string.Join("\n", lines.Take(30).Select(l => l.Text)));
        // Saves may still be logged one by one, but only below Information level.
        Assert.DoesNotContain(lines, l => l.Level >= ServicesLogLevel.Information && l.Text.Contains("stored container"));
    }
}

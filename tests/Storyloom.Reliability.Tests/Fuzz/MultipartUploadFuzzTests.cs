/*
 * Each test starts a content server inside the test process on its own folder and posts multipart
 * bodies to its /android/2 address over HTTP. One test sends hand-written broken bodies and
 * expects a 4xx answer with nothing stored. The other draws mutated bodies and content types from
 * generators, sends them from four threads through FuzzRun, then judges the run as a whole by the
 * services' log and the files left in the folder. Both rely on InitializeAsync having set the
 * services field, and both write the body as raw text so that it can be malformed.
 */
using System.Net.Http.Headers;
using System.Text;
using CsCheck;
using Storyloom.Reliability.Tests.Support;
using Xunit.Abstractions;
using ServicesLogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Storyloom.Reliability.Tests.Fuzz;

/// <summary>
/// Mutated multipart uploads against the real content server: every one is answered (never with a server
/// error, never after more than a second), only a well-formed one with the right password and a safe name is
/// stored, and nothing lands anywhere but under the content folder with a safe name.
/// </summary>
public sealed class MultipartUploadFuzzTests(ITestOutputHelper output) : IAsyncLifetime
{
    /// <summary>
    /// Inside a body the delimiter is "--" followed by this value, while the Content-Type header
    /// carries the value alone. It has to stay a constant because the InlineData attributes are
    /// built from it.
    /// </summary>
    const string Boundary = "----storyloom-boundary-7f3a";
    readonly string folder = ReliabilityRun.NewFolder("multipart-fuzz");
    readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(20) };
    /// <summary>
    /// Null only until InitializeAsync has run; xUnit awaits that before the test body, and builds
    /// a new instance of the class for each test case.
    /// </summary>
    InProcessServices services = null!;

    public async Task InitializeAsync() => services = await new InProcessServices(folder).StartAsync();

    public async Task DisposeAsync()
    {
        // The services go first because they keep their database and content under the folder that
        // is deleted last.
        await services.DisposeAsync();
        http.Dispose();
        ReliabilityRun.DeleteFolder(folder);
    }

    /// <summary>
    /// The disposition goes in unescaped, so a caller can choose between filename and filename* and
    /// can put path characters in the name. The password part comes before the file part.
    /// </summary>
    static string Body(string password, string disposition, string payload) =>
        $"--{Boundary}\r\nContent-Disposition: form-data; name=\"password\"\r\n\r\n{password}\r\n" +
        $"--{Boundary}\r\nContent-Disposition: {disposition}\r\n\r\n{payload}\r\n--{Boundary}--\r\n";

    /// <summary>
    /// The first value of each row only labels a failure. The row with the valueless filename*
    /// carries the right password, so its refusal has to come from the file part and not from the
    /// password check.
    /// </summary>
    [Theory]
    [InlineData("headers cut off", "--" + Boundary + "\r\nContent-Disposition: form-data; name=\"password\"\r\n\r\nwrong0password\r\n--" + Boundary + "\r\nContent-Disposition: form-data; name=\"file\"; fil")]
    [InlineData("field name cut off", "--" + Boundary + "\r\nContent-Disposition: form-data; name=\"pa")]
    [InlineData("file cut off", "--" + Boundary + "\r\nContent-Disposition: form-data; name=\"file\"; filename=\"a.bundle\"\r\n\r\nbund")]
    [InlineData("encoded file name without a value", "--" + Boundary + "\r\nContent-Disposition: form-data; name=\"password\"\r\n\r\n" + TestSecrets.UploadPassword + "\r\n--" + Boundary + "\r\nContent-Disposition: form-data; name=\"file\"; filename*\r\n\r\nx\r\n--" + Boundary + "--\r\n")]
    [InlineData("no closing boundary", "--" + Boundary + "\r\nContent-Disposition: form-data; name=\"file\"; filename=\"a.bundle\"\r\n\r\nbundle\r\n")]
    [InlineData("no boundary at all", "password=x&file=y")]
    [InlineData("empty", "")]
    public async Task A_malformed_upload_is_refused_as_the_client_s_fault(string what, string body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, services.Running.ContentBaseUrl + "/android/2") { Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body)) };
        // Set as plain text, without the client parsing or rewriting the value.
        request.Content.Headers.TryAddWithoutValidation("Content-Type", "multipart/form-data; boundary=" + Boundary);

        using var answer = await http.SendAsync(request);

        Assert.True((int)answer.StatusCode is >= 400 and < 500, $"{what}: {(int)answer.StatusCode}");
        // Even an empty platform folder would fail this: a refused upload must not get as far as
        // creating its directory.
        Assert.False(Directory.Exists(Path.Combine(services.Running.ContentFolder, "android")));
    }

    [Fact]
    public void A_mutated_upload_is_answered_quickly_without_a_server_error_and_stores_nothing_unsafe()
    {
        // One upload that may be stored and three that may not: a name climbing out of its folder,
        // a wrong password, and the climb again in percent-encoding, where %2E%2E%2F decodes to
        // "../". Mutation starts close to each of these outcomes.
        var corpus = new[]
        {
            Body(TestSecrets.UploadPassword, "form-data; name=\"file\"; filename=\"book_1.bundle\"", "bundle bytes"),
            Body(TestSecrets.UploadPassword, "form-data; name=\"file\"; filename=\"../../x.bundle\"", "escape"),
            Body("wrong0password", "form-data; name=\"file\"; filename=\"book_2.bundle\"", "refused"),
            Body(TestSecrets.UploadPassword, "form-data; name=\"file\"; filename*=UTF-8''%2E%2E%2Fx.bundle", "encoded"),
        };
        // Six draws in eight keep the matching boundary, so most bodies get past the header and
        // reach the multipart parsing; the rest try damaged, missing, oversized or unrelated
        // types.
        var contentTypes = Gen.Frequency(
            (6, Gen.Const("multipart/form-data; boundary=" + Boundary)),
            // A header can only carry printable ASCII; anything else never leaves the client.
            (1, Mutator.Of(["multipart/form-data; boundary=" + Boundary]).Select(t => new string(t.Select(c => c is >= ' ' and <= '~' ? c : '_').ToArray()))),
            (1, Gen.OneOf("multipart/form-data", "multipart/form-data; boundary=", "multipart/form-data; boundary=\"\"",
                "multipart/form-data; boundary=" + new string('b', 5000), "application/x-www-form-urlencoded", "text/plain")));
        var inputs = Gen.Select(Mutator.Of(corpus), contentTypes, (body, type) => (body, type));
        var url = services.Running.ContentBaseUrl + "/android/2";
        // Raised through Interlocked because four threads share it.
        var stored = 0;
        // The first request pays for starting the pipeline; it is not one of the inputs.
        using (var warm = http.Send(new HttpRequestMessage(HttpMethod.Post, url) { Content = new StringContent("") })) { }

        // A few senders at a time: blocking sends on every core would starve the server's own threads.
        FuzzRun.Run(output, "multipart uploads", inputs, input =>
        {
            // UTF-8 encoding turns a lone surrogate left by a mutation into U+FFFD, so the bytes
            // sent are valid UTF-8 whatever the text holds.
            using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(Encoding.UTF8.GetBytes(input.body)) };
            request.Content.Headers.TryAddWithoutValidation("Content-Type", input.type);
            using var answer = http.Send(request);
            var status = (int)answer.StatusCode;
            Assert.True(status < 500, $"status {status}: " + string.Join("\n", services.Log.Where(l => l.Level >= ServicesLogLevel.Error).Select(l => l.Text).TakeLast(1)));
            // A status other than 200 leaves as DocumentedRefusal, which keeps an expected refusal
            // apart from a failed assertion.
            if (status == 200) Interlocked.Increment(ref stored);
            else throw new FuzzRun.DocumentedRefusal();
        }, FuzzRun.Inputs(10_000), input => $"{input.type}\n{input.body}", threads: 4);

        // Checked again after the run, since a request can be answered below 500 and still have
        // logged an error.
        var errors = services.Log.Where(l => l.Level >= ServicesLogLevel.Error).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, "the services logged errors:\n" + string.Join("\n", errors.Take(5)));
        // Forward slashes on every system let the patterns below be written once.
        var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/')).ToList();
        // The prefix also admits files whose names merely begin with saves.db. A stored name may
        // not start with a dot or contain a slash: "../../x.bundle" resolved from
        // content/android/2 would give content/x.bundle, which matches neither rule and is
        // reported.
        var unsafeFiles = files.Where(f => !f.StartsWith("data/saves.db", StringComparison.Ordinal)
            && !System.Text.RegularExpressions.Regex.IsMatch(f, "^content/android/2/[A-Za-z0-9_-][A-Za-z0-9._-]*$")).ToList();
        Assert.True(unsafeFiles.Count == 0, "files stored where they may not be:\n" + string.Join("\n", unsafeFiles));
        output.WriteLine($"{stored} uploads stored, as {files.Count(f => f.StartsWith("content/", StringComparison.Ordinal))} files");
    }
}

using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using Storyloom.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Storyloom.Reliability.Tests.Refusals;

/// <summary>
/// Upload forms from someone without the password cost the server neither memory nor disk: eight 240 MB
/// forms (of text fields, or of a file after a wrong password) arrive at once while the server's resident
/// memory is sampled, and nothing lands in the content folder or the temporary folder. Partial upload
/// files a killed server left behind are gone after the next start.
/// </summary>
[Collection(MeasuredAloneCollection.Name)]
public sealed class UploadFloodTests(ITestOutputHelper output) : IDisposable
{
    const long FormBytes = 240L * 1024 * 1024;
    const long AllowedGrowth = 64L * 1024 * 1024;

    readonly string folder = ReliabilityRun.NewFolder("upload-flood");

    public void Dispose() => ReliabilityRun.DeleteFolder(folder);

    /// <summary>A text field and no password; or a wrong password, then a file part.</summary>
    public static TheoryData<string> Forms => new() { "text fields without a password", "a file after a wrong password" };

    [Theory]
    [MemberData(nameof(Forms))]
    public async Task Eight_unauthenticated_240_MB_forms_leave_memory_within_64_MB_of_idle(string form)
    {
        using var server = new ServicesProcess(folder);
        var temporary = Directory.CreateDirectory(Path.Combine(folder, "tmp")).FullName;
        await server.StartAsync(environment: new Dictionary<string, string> { ["TMPDIR"] = temporary, ["ASPNETCORE_TEMP"] = temporary });
        var url = new Uri(server.ContentBaseUrl + "/android/2");
        // Every path of the refusal runs once before the idle figure is taken.
        await SendFormAsync(url, form, 64 * 1024, TimeSpan.FromSeconds(10));
        await Task.Delay(500);
        var idle = ProcessMemory.Resident(server.Pid);

        long peak = idle;
        using var sampling = new CancellationTokenSource();
        var sampler = Task.Run(async () =>
        {
            while (!sampling.IsCancellationRequested)
            {
                peak = Math.Max(peak, ProcessMemory.Resident(server.Pid));
                await Task.Delay(20);
            }
        });
        var clock = Stopwatch.StartNew();
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => SendFormAsync(url, form, FormBytes, TimeSpan.FromSeconds(90))));
        await Task.Delay(500);
        sampling.Cancel();
        await sampler;

        ReliabilityRun.Figure(output, "unauthenticated upload flood",
            $"{form}, 8 forms of {FormBytes / (1024 * 1024)} MB: resident {idle / (1024 * 1024)} MB idle, {peak / (1024 * 1024)} MB peak " +
            $"(+{(peak - idle) / (1024 * 1024)} MB) over {clock.Elapsed.TotalSeconds:0.0} s; answers: {string.Join(", ", answers.Distinct())}");
        Assert.True(server.IsRunning, "the server died");
        Assert.True(peak - idle <= AllowedGrowth, $"resident memory grew by {(peak - idle) / (1024 * 1024)} MB");
        Assert.All(answers, a => Assert.True(a is "401" or "reset", a));
        Assert.Empty(Directory.GetFiles(folder, "*.part", SearchOption.AllDirectories));
        // The runtime keeps its diagnostic sockets there; form buffers would be files of their own.
        Assert.Empty(Directory.GetFiles(temporary, "*.tmp", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Sends a multipart form of <paramref name="form"/>'s kind, as fast as the server takes it, and
    /// returns the status it answered ("reset" when it closed the connection without one).
    /// </summary>
    static async Task<string> SendFormAsync(Uri url, string form, long formBytes, TimeSpan timeout)
    {
        using var client = new TcpClient();
        using var cancel = new CancellationTokenSource(timeout);
        await client.ConnectAsync(url.Host, url.Port, cancel.Token);
        var stream = client.GetStream();
        const string boundary = "flood-boundary";
        var head = $"POST {url.AbsolutePath} HTTP/1.1\r\nHost: {url.Authority}\r\n" +
                   $"Content-Type: multipart/form-data; boundary={boundary}\r\nContent-Length: {formBytes}\r\n\r\n" +
                   (form.StartsWith("text", StringComparison.Ordinal)
                       ? $"--{boundary}\r\nContent-Disposition: form-data; name=\"comment\"\r\n\r\n"
                       : $"--{boundary}\r\nContent-Disposition: form-data; name=\"password\"\r\n\r\nwrong0password\r\n" +
                         $"--{boundary}\r\nContent-Disposition: form-data; name=\"file\"; filename=\"flood.bundle\"\r\n\r\n");
        var reading = ReadStatusAsync(stream, cancel.Token);
        try
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), cancel.Token);
            var chunk = Encoding.ASCII.GetBytes(new string('a', 256 * 1024));
            // The whole form is sent whatever the answer, as a flooder would, until the server closes the connection.
            for (var sent = (long)head.Length; sent < formBytes; sent += chunk.Length)
                await stream.WriteAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, formBytes - sent)), cancel.Token);
        }
        catch (IOException)
        {
        }
        catch (OperationCanceledException)
        {
            return "timeout";
        }

        try
        {
            return await reading;
        }
        catch (OperationCanceledException)
        {
            return "timeout";
        }
    }

    static async Task<string> ReadStatusAsync(NetworkStream stream, CancellationToken cancel)
    {
        var buffer = new byte[512];
        try
        {
            var read = await stream.ReadAsync(buffer, cancel);
            var text = Encoding.ASCII.GetString(buffer, 0, read);
            return text.StartsWith("HTTP/1.1 ", StringComparison.Ordinal) ? text.Substring(9, 3) : "reset";
        }
        catch (IOException)
        {
            return "reset";
        }
    }

    [Fact]
    public async Task Partial_upload_files_left_by_a_kill_are_deleted_at_start()
    {
        var published = Directory.CreateDirectory(Path.Combine(folder, "content", "android", "2")).FullName;
        File.WriteAllText(Path.Combine(published, "book_1.bundle"), "published");
        File.WriteAllText(Path.Combine(published, ".0123456789abcdef.part"), "half an upload");
        File.WriteAllText(Path.Combine(folder, "content", ".fedcba9876543210.part"), "another half");

        using var server = new ServicesProcess(folder);
        await server.StartAsync();

        Assert.Empty(Directory.GetFiles(Path.Combine(folder, "content"), "*.part", SearchOption.AllDirectories));
        Assert.Equal("published", File.ReadAllText(Path.Combine(published, "book_1.bundle")));
    }
}

/*
 * Starts two hosts in one process with separate data folders and one PostgreSQL schema, uploads
 * through the first and reads through the second. InitializeAsync creates the schema before the
 * nodes that need it, and DisposeAsync undoes this in reverse. xUnit makes a new instance for each
 * test, so each has its own schema, folder and nodes.
 */
using System.Net.Http.Headers;
using System.Text;
using Npgsql;
using Storyloom.Backend.Hosting;
using Storyloom.Backend.Tests.Support;

namespace Storyloom.Backend.Tests;

/// <summary>Two nodes over one PostgreSQL database keep their content there: what one publishes, the other serves.</summary>
public sealed class SharedContentTests : IAsyncLifetime
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "storyloom-shared-content", Guid.NewGuid().ToString("N"));
    private readonly string schema = "content_test_" + Guid.NewGuid().ToString("N")[..10];
    private readonly HttpClient http = new();
    private RunningServices? first;
    private RunningServices? second;

    public async Task InitializeAsync()
    {
        // Without a connection string both nodes stay null, so tests that use them must not run
        // then.
        if (PostgresFactAttribute.ConnectionString is not { } baseConnection)
        {
            return;
        }

        await using (var connection = new NpgsqlConnection(baseConnection))
        {
            await connection.OpenAsync();
            // A schema name cannot be a query parameter. It can stand in the text unquoted because
            // it holds only lower-case letters, digits and underscores.
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await create.ExecuteNonQueryAsync();
        }

        // The search path makes unqualified table names resolve to the test's schema, so dropping
        // that schema clears them away.
        var connectionString = new NpgsqlConnectionStringBuilder(baseConnection) { SearchPath = schema }.ConnectionString;
        first = await ServicesHost.StartAsync(Node("a", connectionString));
        second = await ServicesHost.StartAsync(Node("b", connectionString));
    }

    public async Task DisposeAsync()
    {
        // The nodes stop first, while the schema and folder they use still exist.
        if (first is not null) await first.DisposeAsync();
        if (second is not null) await second.DisposeAsync();
        http.Dispose();
        if (PostgresFactAttribute.ConnectionString is { } baseConnection)
        {
            await using var connection = new NpgsqlConnection(baseConnection);
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", connection);
            await drop.ExecuteNonQueryAsync();
        }

        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [PostgresFact]
    public async Task UploadThroughOneNodeIsServedByTheOther()
    {
        var catalogue = Encoding.UTF8.GetBytes("{\"BundleInfos\":[]}");
        using (var upload = await UploadAsync(first!, "Catalog/Android", "BundlesCatalogRelease.json", catalogue))
        {
            Assert.Equal(200, (int)upload.StatusCode);
        }

        using var served = await http.GetAsync(second!.ContentBaseUrl + "/Catalog/Android/BundlesCatalogRelease.json");
        Assert.Equal(200, (int)served.StatusCode);
        Assert.Equal("application/json", served.Content.Headers.ContentType?.MediaType);
        // With no-cache a client may keep the file but must ask again before using it, which the
        // 304 below keeps cheap.
        Assert.Equal("no-cache", served.Headers.CacheControl?.ToString());
        Assert.Equal(catalogue, await served.Content.ReadAsByteArrayAsync());

        using var missing = await http.GetAsync(second.ContentBaseUrl + "/Catalog/Android/Other.json");
        Assert.Equal(404, (int)missing.StatusCode);

        using var revalidated = new HttpRequestMessage(HttpMethod.Get, second.ContentBaseUrl + "/Catalog/Android/BundlesCatalogRelease.json");
        // Sends back the ETag of the first answer; as the file has not changed, the node must not
        // send it again.
        revalidated.Headers.IfNoneMatch.Add(served.Headers.ETag!);
        using var notModified = await http.SendAsync(revalidated);
        Assert.Equal(304, (int)notModified.StatusCode);
    }

    [PostgresFact]
    public async Task ReadersOfAnotherNodeSeeTheOldFileOrTheWholeNewOneWhileItIsReplaced()
    {
        // Several chunks each, so a read that mixed two publishes would show.
        var old = Filled(2_500_000, 1);
        // Another seed and another length, so a mixture of the two files equals neither.
        var replacement = Filled(3_300_000, 2);
        using (var upload = await UploadAsync(first!, "android/2", "book_1.bundle", old))
        {
            Assert.Equal(200, (int)upload.StatusCode);
        }

        var url = second!.ContentBaseUrl + "/android/2/book_1.bundle";
        using var stop = new CancellationTokenSource();
        var reads = Task.Run(async () =>
        {
            var seen = new List<string>();
            while (!stop.IsCancellationRequested)
            {
                // Throws on an unsuccessful status, so a moment in which the file is missing fails
                // the test as well.
                var bytes = await http.GetByteArrayAsync(url);
                seen.Add(bytes.AsSpan().SequenceEqual(old) ? "old" : bytes.AsSpan().SequenceEqual(replacement) ? "new" : $"mixed {bytes.Length}");
            }

            return seen;
        });

        // Lets the reader fetch the old file before its replacement starts.
        await Task.Delay(100);
        using (var upload = await UploadAsync(first!, "android/2", "book_1.bundle", replacement))
        {
            Assert.Equal(200, (int)upload.StatusCode);
        }

        // Leaves time for a read that begins after the publish, which is why the last outcome must
        // be "new".
        await Task.Delay(100);
        // The token is only looked at between reads, so a read in progress still finishes and is
        // counted.
        stop.Cancel();
        var outcomes = await reads;

        Assert.All(outcomes, outcome => Assert.True(outcome is "old" or "new", outcome));
        Assert.Equal("new", outcomes[^1]);
        Assert.Equal(replacement, await http.GetByteArrayAsync(url));
    }

    /// <summary>
    /// The nodes differ only in their data folder, so a file kept there would not be found by the
    /// other node. The upload limit of 16 MiB leaves room for the 3.3 MB test file.
    /// </summary>
    private ServicesOptions Node(string name, string connectionString) => new()
    {
        DataFolder = Path.Combine(folder, name),
        StorageProvider = ServicesOptions.Postgres,
        ContentStore = ServicesOptions.Postgres,
        ConnectionString = connectionString,
        SigningKey = "test-signing-key-20c",
        IdentityTokenKey = "test-identity-token-key-0123456789",
        UploadPassword = "upload0pass123",
        MaxUploadBytes = 16 * 1024 * 1024,
    };

    /// <summary>
    /// The password must equal the one set in Node, and the caller disposes the response.
    /// </summary>
    private async Task<HttpResponseMessage> UploadAsync(RunningServices node, string folderPath, string fileName, byte[] bytes)
    {
        using var form = new MultipartFormDataContent();
        form.Add(new StringContent("upload0pass123"), "password");
        var file = new ByteArrayContent(bytes);
        file.Headers.ContentDisposition = new ContentDispositionHeaderValue("form-data") { Name = "\"file\"", FileName = "\"" + fileName + "\"" };
        form.Add(file);
        // Awaited rather than returned as a task, because the form is disposed on leaving and must
        // last until the request is sent.
        return await http.PostAsync(node.ContentBaseUrl + "/" + folderPath, form);
    }

    /// <summary>
    /// A fixed seed gives the same bytes on each run, so a failure can be repeated.
    /// </summary>
    private static byte[] Filled(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}

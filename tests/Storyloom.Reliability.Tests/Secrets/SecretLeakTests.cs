/*
 * Drives a content publish and a reader session against a real services process on SQLite, and
 * gathers evidence into three lists as it goes: log lines, screen texts and client home folders.
 * The search starts only after both clients are disposed, and runs each secret over all three.
 * `Settings` points both clients at the same services process with separate homes, and `Contains`
 * does the search inside files.
 */
using System.Text;
using Storyloom.Reliability.Tests.Client;
using Storyloom.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Storyloom.Reliability.Tests.Secrets;

/// <summary>
/// The main flows with every log line kept: publishing a bundle and its catalogue with the upload password, a
/// reader's whole start (bundle download, sign-in, new user, first fetch, menu), play with uploads, key restore
/// and fetches, a connection loss with its popup and retries. Then every log line of both sides, every file the
/// reader wrote (analytics, attribution, preferences, cache) and every text on its screens is searched for the
/// signing key, the token key, the upload password and the advert key.
/// </summary>
public sealed class SecretLeakTests(ITestOutputHelper output)
{
    [Fact]
    public async Task No_secret_appears_in_any_log_line_file_or_screen()
    {
        var folder = ReliabilityRun.NewFolder("secrets");
        using var database = new SaveDatabase(StorageEngine.Sqlite, folder);
        using var services = new ServicesProcess(folder, database);
        await services.StartAsync();
        var bundles = Path.Combine(folder, "built");
        // The shelf is built in a local folder, not in the services' content folder, so the
        // content reaches the server only through the author's upload, which is what puts the
        // upload password to use.
        ContentShelf.Publish(bundles, services.ContentBaseUrl);
        var built = Path.Combine(bundles, "shortinfo.bundle");
        File.Move(Path.Combine(bundles, ContentShelf.BundlePath), built);

        var screens = new List<string>();
        var lines = new List<string>();
        var homes = new List<string>();
        using (var author = new EngineClient(Settings(folder, "author", services, boot: false)))
        {
            Assert.Empty(author.Publish(bundles, services.ContentBaseUrl, TestSecrets.UploadPassword));
            // Log lines are read while the client is still alive; its home is only remembered here
            // and read after disposal.
            lines.AddRange(author.LogLines());
            homes.Add(author.Settings.Home);
        }
        using (var reader = new EngineClient(Settings(folder, "reader", services, boot: true)))
        {
            // Screens are sampled at three moments: right after start, while the connection-loss
            // popup is up, and once settled. Text shown only in between is not searched.
            screens.AddRange(reader.ScreenTexts());
            Assert.True(ReliabilityRun.WaitUntil(() => reader.Status() is { MenuReached: true, DataWasUpdated: true }, TimeSpan.FromSeconds(60)), "the reader never reached the menu");
            reader.Play();
            Thread.Sleep(TimeSpan.FromSeconds(5));
            // The reader makes a change every 0.3 s, so killing the services during play leaves it
            // with requests that fail, which brings up the popup.
            services.Kill();
            Assert.True(ReliabilityRun.WaitUntil(() => reader.Status().LostConnectionVisible, TimeSpan.FromSeconds(30)), "the connection-loss popup never showed");
            screens.AddRange(reader.ScreenTexts());
            await services.StartAsync();
            reader.Fetch();
            Thread.Sleep(TimeSpan.FromSeconds(2));
            reader.Stop();
            Assert.True(ReliabilityRun.WaitUntil(() => reader.Status().Quiet, TimeSpan.FromSeconds(60)), "the reader never settled");
            screens.AddRange(reader.ScreenTexts());
            lines.AddRange(reader.LogLines());
            homes.Add(reader.Settings.Home);
        }
        // Counted before the services' output is appended, so that the figure can split the total
        // between the two sides.
        var clientLines = lines.Count;
        lines.AddRange(services.Output);

        var files = homes.SelectMany(h => Directory.GetFiles(h, "*", SearchOption.AllDirectories)).ToList();
        var hits = new List<string>();
        foreach (var (name, secret) in TestSecrets.All)
        {
            hits.AddRange(lines.Where(l => l.Contains(secret, StringComparison.Ordinal)).Select(l => $"{name} in log line: {l}"));
            hits.AddRange(screens.Where(t => t.Contains(secret, StringComparison.Ordinal)).Select(t => $"{name} on screen: {t}"));
            hits.AddRange(files.Where(f => Contains(f, secret)).Select(f => $"{name} in file {Path.GetRelativePath(folder, f)}"));
        }
        var eventFiles = files.Count(f => f.EndsWith(".jsonl", StringComparison.Ordinal));

        ReliabilityRun.Figure(output, "secrets",
            $"{lines.Count} log lines ({clientLines} of the clients, {lines.Count - clientLines} of the services), {files.Count} files of which {eventFiles} analytics/attribution files, " +
            $"{screens.Count} screen texts searched for {TestSecrets.All.Count} secrets; hits {hits.Count}");
        // Without this check, a run whose flows wrote no event files would pass with nothing of
        // that kind searched.
        Assert.True(eventFiles > 0, "the flows wrote no attribution or analytics file to search");
        Assert.True(hits.Count == 0, string.Join("\n", hits.Take(10)));
        // The services work inside the folder, so they are stopped before it is deleted. A failed
        // assertion skips both lines and leaves the files on disk.
        services.Kill();
        ReliabilityRun.DeleteFolder(folder);
    }

    /// <summary>
    /// The seed comes from the length of the name: "author" and "reader" both have six letters, so
    /// both get 4006, and only the home folder keeps them apart.
    /// </summary>
    static ClientSettings Settings(string folder, string name, ServicesProcess services, bool boot) => new()
    {
        Home = Path.Combine(folder, name),
        Boot = boot,
        KeepLog = true,
        ServerLocation = services.SaveServerLocation,
        ContentBaseUrl = services.ContentBaseUrl,
        SigningKey = TestSecrets.SigningKey,
        AdAppKey = TestSecrets.AdAppKey,
        Seed = 4000 + name.Length,
        ChangeEverySeconds = 0.3f,
    };

    /// <summary>
    /// Compares raw bytes, so binary files can be searched too. The secret is tried as UTF-8 and as
    /// little-endian UTF-16; a compressed or otherwise encoded copy would not match.
    /// </summary>
    static bool Contains(string file, string secret)
    {
        var bytes = File.ReadAllBytes(file);
        return bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(secret)) >= 0
            || bytes.AsSpan().IndexOf(Encoding.Unicode.GetBytes(secret)) >= 0;
    }
}

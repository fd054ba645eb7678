/*
 * Measures content delivery in two parts against services started in this process on a temporary
 * folder. The first part places one large bundle in the content folder, times raw and cached
 * downloads of it in turn, compares their medians, and then times the single steps of the cache
 * path. The second publishes the sample library through a counting proxy and runs the reader twice
 * in one home folder, so that the second run can use what the first one stored. Failed downloads,
 * publishing or starts throw, whereas a missed goal is only printed.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using _project.Managers.Server.Cache;
using Storyloom.Hosting.Http;
using Storyloom.Engine;
using Storyloom.Backend.Hosting;

namespace Storyloom.SystemBench;

/// <summary>
/// Content delivery. First a 20 MB bundle from the content server, alternately through the client's cache path
/// (the desktop HTTP client, the checks, the atomic store, completion on the main thread) and as a raw
/// HttpClient download of the same file. Then the reader itself against services behind a byte-counting
/// proxy: a cold start fills its bundle cache, a warm start must transfer the catalogue and no bundle.
/// </summary>
public static class DeliveryBench
{
    public static async Task RunAsync(BenchOptions options)
    {
        var rounds = (int)options.Number("rounds", 7);
        Machine.PrintNote();
        var folder = Reader.NewHome("delivery");
        var signingKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(15));
        var uploadPassword = Convert.ToBase64String(RandomNumberGenerator.GetBytes(18));
        try
        {
            // Declared inside the try, so the services are disposed before the finally block
            // deletes the folder they keep their data in.
            await using var services = await ServicesHost.StartAsync(new ServicesOptions
            {
                DataFolder = folder,
                SigningKey = signingKey,
                IdentityTokenKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)),
                UploadPassword = uploadPassword,
            });
            await BigDownloadAsync(services, folder, rounds);
            if (options.Flag("no-starts")) return;
            // Checked only now, so a machine without a display still gets the download figures.
            if (!Reader.HasDisplay)
            {
                Console.WriteLine("cold and warm start: skipped (no display; run under xvfb-run -a)");
                return;
            }
            await StartsAsync(services, folder, signingKey, uploadPassword);
        }
        finally
        {
            Reader.TryDelete(folder);
        }
    }

    static async Task BigDownloadAsync(RunningServices services, string folder, int rounds)
    {
        var bundle = BigBundle.Build(Path.Combine(folder, "work"));
        var sha256 = BigBundle.Sha256(bundle);
        var bundlesFolder = Path.Combine(services.ContentFolder, "Bundles", "Android");
        Directory.CreateDirectory(bundlesFolder);
        // Written straight into the served folder, so no upload or publishing step is needed for
        // this part.
        File.WriteAllBytes(Path.Combine(bundlesFolder, "big-book.bundle"), bundle);
        var url = services.ContentBaseUrl + "/Bundles/Android/big-book.bundle";
        Console.WriteLine($"delivery: bundle of {bundle.Length / 1e6:0.0} MB at {url}, {rounds} rounds each way, alternating");

        // Skips any system proxy, which would otherwise add its own cost to the baseline.
        using var raw = new HttpClient(new SocketsHttpHandler { UseProxy = false });
        using var desktop = new HostHttpClient();
        var cache = new BundleCache(desktop, Path.Combine(folder, "cache"));
        var rawSeconds = new List<double>();
        var cacheSeconds = new List<double>();
        EngineLoop.Reset();
        // Runs one round more than asked for: with 7, rounds 0 to 7 run and the last 7 are kept.
        for (var round = 0; round <= rounds; round++)
        {
            var clock = Stopwatch.StartNew();
            var bytes = await raw.GetByteArrayAsync(url);
            var rawTime = clock.Elapsed.TotalSeconds;
            if (bytes.Length != bundle.Length) throw new InvalidOperationException("the raw download came back short");

            clock.Restart();
            // A new version each round, so every round downloads and stores.
            var request = cache.LoadFromCacheOrDownload(url, (uint)(round + 1), sha256);
            // The request completes on the main thread, so this thread must keep stepping the
            // engine loop or the wait would never end. The sleep avoids spinning, at the price of
            // a millisecond or so in the measured time.
            while (!request.IsDone)
            {
                EngineLoop.Step(0f);
                Thread.Sleep(1);
            }
            var cacheTime = clock.Elapsed.TotalSeconds;
            // An error ends the bench, because a quick failure would otherwise count as a fast
            // download.
            if (request.Error.Length > 0) throw new InvalidOperationException("the cache path failed: " + request.Error);
            // The first round of each opens connections and warms the code; it is not counted.
            if (round == 0) continue;
            rawSeconds.Add(rawTime);
            cacheSeconds.Add(cacheTime);
        }

        var rawMedian = Median(rawSeconds);
        var cacheMedian = Median(cacheSeconds);
        var megabytes = bundle.Length / 1e6;
        Console.WriteLine($"  raw HttpClient        median {rawMedian * 1000,7:0.0} ms  {megabytes / rawMedian,7:0} MB/s");
        Console.WriteLine($"  client cache path     median {cacheMedian * 1000,7:0.0} ms  {megabytes / cacheMedian,7:0} MB/s");
        // The size cancels out of the two speeds, so the ratio is raw time over cache time: 40 ms
        // raw against 50 ms cached gives 0.80, which just meets the goal.
        var ratio = rawMedian / cacheMedian;
        Console.WriteLine($"  cache path speed: {ratio:0.00} of raw (goal at least 0.80) {(ratio >= 0.8 ? "met" : "MISSED")}");
        await BreakdownAsync(desktop, url, bundle, sha256, Path.Combine(folder, "breakdown"), rounds);
    }

    /// <summary>
    /// The cache path's steps one by one, on the same file: where its time goes. In the cache the two checks and
    /// the write run side by side after the transfer; the sync is measured only to show what storing skips.
    /// </summary>
    static async Task BreakdownAsync(HostHttpClient desktop, string url, byte[] bundle, string sha256, string folder, int rounds)
    {
        Directory.CreateDirectory(folder);
        var steps = new Dictionary<string, List<double>>();
        // Files the time since the previous note under the given step and restarts the clock, so
        // each call must come directly after the work it names.
        void Note(string step, Stopwatch clock)
        {
            if (!steps.TryGetValue(step, out var list)) steps[step] = list = new List<double>();
            list.Add(clock.Elapsed.TotalMilliseconds);
            clock.Restart();
        }
        for (var round = 0; round <= rounds; round++)
        {
            var clock = Stopwatch.StartNew();
            var done = new TaskCompletionSource<byte[]>();
            // The callback only hands the data to the task; the loop below steps the engine until
            // that has happened.
            desktop.Send(new Global.Platform.WebRequest { Method = "GET", Url = url, TimeoutSeconds = 0 }, r => done.SetResult(r.Data));
            while (!done.Task.IsCompleted)
            {
                EngineLoop.Step(0f);
                Thread.Sleep(1);
            }
            var data = await done.Task;
            Note("desktop HTTP client download", clock);
            // The verdict is dropped, as only the time matters here; the cached downloads have
            // already been checked against the same checksum.
            _ = BundleArchive.CheckChecksum(data, sha256);
            Note("SHA-256 check", clock);
            _ = BundleArchive.CheckArchive(data);
            Note("archive check", clock);
            var path = Path.Combine(folder, $"{round}.part");
            // CreateNew refuses an existing file, so each round writes under its own number and
            // deletes the file afterwards. The deletion is not timed, since the next round starts
            // a new clock.
            using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(data);
                Note("file write (no sync)", clock);
                file.Flush(flushToDisk: true);
                Note("a sync to disk would add", clock);
            }
            File.Delete(path);
            // Drops the warm-up round's times, leaving one entry per step for each counted round.
            if (round == 0) steps.Clear();
        }
        foreach (var (step, times) in steps) Console.WriteLine($"    {step,-30} median {Median(times),7:0.0} ms");
    }

    static async Task StartsAsync(RunningServices services, string folder, string signingKey, string uploadPassword)
    {
        await using var proxy = new ByteCountingProxy(new Uri(services.BaseUrl));
        var library = Storyloom.Desktop.Content.SampleLibrary.Locate()
            ?? Path.Combine(Reader.RepositoryRoot, "content");
        // The catalogue's bundle addresses point at the proxy, so the reader's bundle downloads cross it.
        var http = new HostHttpClient();
        // Publishing goes through the proxy as well, so its bytes and requests are counted until
        // the Reset before the cold start.
        var published = Storyloom.Desktop.Content.SampleLibraryPublisher.Publish(library, proxy.BaseUrl + "/files", uploadPassword, http,
            Path.Combine(folder, "library"));
        http.Dispose();
        if (!published) throw new InvalidOperationException("the sample library could not be published to the bench's services");

        // Both starts share this home. Created anew here, it makes the first start cold, and what
        // that start leaves behind makes the second one warm.
        var home = Reader.NewHome("starts");
        try
        {
            var script = Reader.WriteScript(home, "menu.script", Reader.UntilMenu);
            var environment = new Dictionary<string, string> { ["STORYLOOM_Save__SigningKey"] = signingKey };
            string[] arguments = ["--services", proxy.BaseUrl, "--script", script, "--quiet"];
            Console.WriteLine("reader start against the services behind a byte-counting proxy:");
            // The order matters: "warm" is only true after the cold run has filled the cache.
            foreach (var name in new[] { "cold", "warm" })
            {
                proxy.Reset();
                var run = await Reader.RunAsync(home, arguments, environment);
                // A failed start would show few bytes and no bundles and so seem to meet the goal;
                // it therefore throws, with the reader's output.
                if (run.ExitCode != 0) throw new InvalidOperationException($"the {name} start failed:\n{run.Output}\n{run.Errors}");
                var lines = proxy.RequestLines;
                var bundleRequests = lines.Count(l => l.Contains(".bundle", StringComparison.Ordinal));
                Console.WriteLine($"  {name} start: {proxy.BytesToClient,9:N0} bytes to the reader, {proxy.BytesToServer,7:N0} from it, "
                    + $"{lines.Count} requests, {bundleRequests} of them bundles");
                // Equal request lines are folded into one with a count, which shows repeated
                // fetches.
                foreach (var group in lines.GroupBy(l => l)) Console.WriteLine($"      {group.Count()} x {group.Key}");
                if (name == "warm")
                    Console.WriteLine($"  warm start transfers no bundle: {(bundleRequests == 0 ? "met" : "MISSED")}");
            }
        }
        finally
        {
            Reader.TryDelete(home);
        }
    }

    /// <summary>
    /// Sorts a copy and takes the middle value, or the mean of the middle two: 3, 1, 2 gives 2, and
    /// 4, 1, 3, 2 gives 2.5. The list must not be empty, so the download part needs at least one
    /// counted round.
    /// </summary>
    static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}

using System.Text;

namespace Storyloom.SystemBench;

/// <summary>
/// Start-up: from process start to the first frame of the menu, with a warm cache and the embedded services,
/// against a bare raylib process opening the same window and drawing one frame; the two alternate round by
/// round. Then the peak resident memory of the reader while a chapter is read block by block.
/// </summary>
public static class StartupBench
{
    internal const string Book = "lighthouse-letter";
    const double BarEasingSeconds = 2.97;

    public static async Task RunAsync(BenchOptions options)
    {
        var rounds = (int)options.Number("rounds", 5);
        Machine.PrintNote();
        if (!Reader.HasDisplay)
        {
            Console.WriteLine("startup: skipped (no display; run under xvfb-run -a)");
            return;
        }

        var home = Reader.NewHome("startup");
        try
        {
            var script = Reader.WriteScript(home, "menu.script", Reader.UntilMenu);
            // The first start builds and publishes the sample library and fills the bundle cache.
            var cold = await Reader.RunAsync(home, ["--script", script]);
            Require(cold, "cold start");
            Console.WriteLine($"startup: cold start (library built, published, downloaded) {cold.SecondsToMarker * 1000:0} ms to the menu");

            var reader = new List<double>();
            var runs = new List<ChildRun>();
            var barePeak = new List<double>();
            var bare = new List<double>();
            var readerPeak = new List<double>();
            for (var round = 0; round < rounds; round++)
            {
                var warm = await Reader.RunAsync(home, ["--script", script]);
                Require(warm, "warm start");
                reader.Add(warm.SecondsToMarker!.Value);
                runs.Add(warm);
                readerPeak.Add(warm.PeakResidentMb);

                var anchor = await ChildRun.RunAsync(Reader.Dotnet, [typeof(Program).Assembly.Location, "bare-window"],
                    new Dictionary<string, string> { ["DOTNET_gcServer"] = "0" }, BareWindow.Marker, TimeSpan.FromMinutes(1));
                if (anchor.SecondsToMarker == null) throw new InvalidOperationException("the bare window did not draw:\n" + anchor.Errors);
                bare.Add(anchor.SecondsToMarker.Value);
                barePeak.Add(anchor.PeakResidentMb);
            }

            var readerMedian = Median(reader);
            var bareMedian = Median(bare);
            Console.WriteLine($"  reader, warm cache, embedded services: median {readerMedian * 1000,6:0} ms to the menu (runs: {Join(reader)})");
            Console.WriteLine($"  bare raylib window and one frame:      median {bareMedian * 1000,6:0} ms (runs: {Join(bare)})");
            var ratio = readerMedian / bareMedian;
            Console.WriteLine($"  start-up: {ratio:0.00}x the bare window (goal at most 2.00) {(ratio <= 2 ? "met" : "MISSED")}");
            // The loading bar eases a fiftieth of the way every 0.02 s step and lets the flow on at 0.95: 2.97 s by design.
            var beyond = readerMedian - BarEasingSeconds;
            Console.WriteLine($"  beyond the loading bar's designed {BarEasingSeconds:0.00} s: {beyond:0.00} s (goal at most 0.50) {(beyond <= 0.5 ? "met" : "MISSED")}");
            Console.WriteLine($"  peak resident memory up to the menu: median {Median(readerPeak):0} MB; the bare window's: {Median(barePeak):0} MB");
            PrintPhases(runs.OrderBy(r => r.SecondsToMarker).ElementAt(runs.Count / 2));

            if (!options.Flag("no-reading")) await ReadingAsync(home);
        }
        finally
        {
            Reader.TryDelete(home);
        }
    }

    /// <summary>Opens a chapter of the sample book at start and reads it with the keyboard: Space on the phrase, 1 on a choice.</summary>
    static async Task ReadingAsync(string home)
    {
        var steps = new StringBuilder($"wait-for {Global.Scenes.PlayerScreen.ScreenName}/blockDialogueItem 120\nwait 2.5\n");
        // Both keys are pressed in each pass whatever is on screen, so the script needs no
        // knowledge of where the choices come. Each pass waits 2.4 s, which with the opening 2.5 s
        // makes 98.5 s.
        for (var i = 0; i < 40; i++) steps.Append("key space\nwait 1.2\nkey 1\nwait 1.2\n");
        steps.Append("quit\n");
        var script = Reader.WriteScript(home, "read.script", steps.ToString());
        var folder = Path.Combine(Reader.RepositoryRoot, "content", "books", Book);
        var run = await Reader.RunAsync(home, ["--script", script],
            new Dictionary<string, string> { ["STORYLOOM_OPEN_CHAPTER"] = folder + ":1" });
        Require(run, "reading");
        // The duration and the 80 key presses are restated by hand from the script above, so a
        // change to its loop or waits has to be repeated here.
        Console.WriteLine($"  reading '{Book}' chapter 1 for {40 * 2.4 + 2.5:0} s (80 key presses): peak resident memory {run.PeakResidentMb:0} MB "
            + $"(goal at most 250) {(run.PeakResidentMb <= 250 ? "met" : "MISSED")}");
    }

    /// <summary>Where the median start spent its time, from the reader's own log lines.</summary>
    static void PrintPhases(ChildRun run)
    {
        (string Line, string Meaning)[] phases =
        [
            ("embedded services on", "embedded services listening"),
            ("sample library already published", "sample library checked against the content server"),
            ("Catalog was be downloaded", "bundle catalogue downloaded"),
            ("Initialize", "sign-in starts (the bar still easing)"),
            ("GetSaveFromServer set", "save fetched"),
            ("Load SCENE", "menu scene loading"),
        ];
        Console.WriteLine("  phases of the median warm start (seconds from process start, from the reader's log):");
        // The texts must match what the reader logs, odd wording included. A phase whose line is
        // not found is left out of the list without an error.
        foreach (var (line, meaning) in phases)
            if (run.SecondsToLogLine(line) is { } at) Console.WriteLine($"    {at,6:0.000} s  {meaning}");
        Console.WriteLine($"    {run.SecondsToMarker,6:0.000} s  first menu frame drawn (the script sees the menu page)");
    }

    /// <summary>
    /// Rejects a run that exited with an error or never reached its marker, so callers can read the
    /// marker time as non-null afterwards. The exception carries the end of the output and all of
    /// the errors.
    /// </summary>
    internal static void Require(ChildRun run, string what)
    {
        if (run.ExitCode != 0 || run.SecondsToMarker == null)
            throw new InvalidOperationException($"the reader's {what} failed (exit {run.ExitCode}):\n{Tail(run.Output)}\n{run.Errors}");
    }

    static string Tail(string text) => string.Join('\n', text.Split('\n').TakeLast(30));

    /// <summary>
    /// Converts seconds to whole milliseconds and keeps the order of the rounds, so a drift over
    /// the run stays visible.
    /// </summary>
    static string Join(List<double> seconds) => string.Join(", ", seconds.Select(s => (s * 1000).ToString("0")));

    /// <summary>
    /// Sorts a copy, leaving the caller's list in round order. An odd count takes the middle value;
    /// an even count averages the middle two, so 0.4, 0.5, 0.7 and 0.9 give 0.6.
    /// </summary>
    static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}

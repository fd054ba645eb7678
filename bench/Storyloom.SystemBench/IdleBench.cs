namespace Storyloom.SystemBench;

/// <summary>
/// Processor use of a reader that shows a still screen: the menu after it settled, and an open chapter once its
/// first block's entry has played, each beside a bare raylib window of the same size drawing one picture at
/// the same 60 frames a second cap, measured in the same way (processor seconds over wall seconds, read from
/// /proc while the screen stands still). Goal: at most 0.10 of a core for the reader's still screens.
/// </summary>
public static class IdleBench
{
    const double Goal = 0.10;

    public static async Task RunAsync(BenchOptions options)
    {
        var seconds = options.Number("seconds", 10);
        Machine.PrintNote();
        if (!Reader.HasDisplay)
        {
            Console.WriteLine("idle: skipped (no display; run under xvfb-run -a)");
            return;
        }
        var home = Reader.NewHome("idle");
        try
        {
            var warmUp = Reader.WriteScript(home, "menu.script", Reader.UntilMenu);
            StartupBench.Require(await Reader.RunAsync(home, ["--script", warmUp]), "cold start");

            // The measured stretch starts after the screen settled (the chapter's first block takes about six seconds
            // to play in) and ends a second before the script quits.
            var settle = 12.0;
            var menu = Reader.WriteScript(home, "idle-menu.script", $"wait-for SceneCanvas/menuBody 120\nwait {settle + seconds + 1}\nquit\n");
            var menuRun = await Reader.RunAsync(home, ["--script", menu]);
            StartupBench.Require(menuRun, "still menu");
            var menuCores = Stretch(menuRun, seconds);

            var folder = Path.Combine(Reader.RepositoryRoot, "content", "books", StartupBench.Book);
            var chapter = Reader.WriteScript(home, "idle-chapter.script",
                $"wait-for {Global.Scenes.PlayerScreen.ScreenName}/blockDialogueItem 120\nwait {settle + seconds + 1}\nquit\n");
            var chapterRun = await Reader.RunAsync(home, ["--script", chapter],
                new Dictionary<string, string> { ["STORYLOOM_OPEN_CHAPTER"] = folder + ":1" });
            StartupBench.Require(chapterRun, "settled chapter");
            var chapterCores = Stretch(chapterRun, seconds);

            var bareRun = await ChildRun.RunAsync(Reader.Dotnet, [typeof(IdleBench).Assembly.Location, "bare-window", "--idle", $"{settle + seconds + 1}"],
                new Dictionary<string, string> { ["DOTNET_gcServer"] = "0" }, BareWindow.Marker, TimeSpan.FromMinutes(2));
            var bareCores = Stretch(bareRun, seconds);

            Console.WriteLine($"idle: processor use over {seconds:0} s of a still screen, in cores (1.00 = one core busy)");
            Console.WriteLine($"  bare raylib window, one picture at 60 fps   {bareCores,5:0.00}");
            Console.WriteLine($"  reader, still menu                          {menuCores,5:0.00}  ({menuCores / bareCores:0.00} of bare)  goal at most {Goal:0.00}: {(menuCores <= Goal ? "met" : "MISSED")}");
            Console.WriteLine($"  reader, chapter after the block settled     {chapterCores,5:0.00}  ({chapterCores / bareCores:0.00} of bare)  goal at most {Goal:0.00}: {(chapterCores <= Goal ? "met" : "MISSED")}");
        }
        finally
        {
            Reader.TryDelete(home);
        }
    }

    /// <summary>Cores used over the <paramref name="seconds"/> that end a second before the process did.</summary>
    static double Stretch(ChildRun run, double seconds)
    {
        var end = run.Cpu.Count == 0 ? 0 : run.Cpu[^1].At - 1;
        return run.CoresBetween(end - seconds, end);
    }
}

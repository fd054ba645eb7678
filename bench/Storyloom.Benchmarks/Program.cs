using BenchmarkDotNet.Running;

namespace Storyloom.Benchmarks;

public static class Program
{
    // Every benchmark class in this assembly is offered; pick with --filter, e.g. --filter '*ChapterJson*'.
    // "player-frame [FRAMES] [ROUNDS]" instead times the story player's frames in a window (run it under xvfb-run),
    // "menu-scroll [FRAMES] [ROUNDS]" the menu page's frames while it scrolls.
    public static int Main(string[] args)
    {
        Storyloom.Hosting.ReaderProduct.Configure();
        if (args.Length > 0 && args[0] == "player-frame") return PlayerFrameBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "menu-scroll") return MenuScrollBenchmark.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

using BenchmarkDotNet.Running;

namespace Storyloom.Benchmarks;

public static class Program
{
    // Every benchmark class in this assembly is offered; pick with --filter, e.g. --filter '*ChapterJson*'.
    // "player-frame [FRAMES] [ROUNDS]" instead times the story player's frames in a window (run it under xvfb-run),
    // "menu-scroll [FRAMES] [ROUNDS] [BOOKS] [shared|distinct] [SHOTS]" the menu page's frames while it scrolls,
    // "editor-frames [BLOCKS] [FRAMES] [SHOTS]" the chapter editor's restore and frames with a chapter of that many blocks,
    // "reading-pace [SPEED]" the time from a key press to the next block's text fully shown while reading the
    // Lighthouse chapter (headless).
    public static int Main(string[] args)
    {
        Storyloom.Hosting.ReaderProduct.Configure();
        if (args.Length > 0 && args[0] == "player-frame") return PlayerFrameBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "menu-scroll") return MenuScrollBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "reading-pace") return ReadingPaceBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "editor-frames") return EditorFrameBenchmark.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

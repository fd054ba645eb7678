using System.Diagnostics;

namespace Storyloom.Benchmarks;

/// <summary>Timing and reporting shared by the windowed frame benchmarks, so every mode counts and ranks frames alike.</summary>
internal static class FrameTimes
{
    /// <summary>Runs <paramref name="frame"/> <paramref name="count"/> times and answers each run's milliseconds.</summary>
    public static List<double> Measure(Action frame, int count)
    {
        var times = new List<double>(count);
        var clock = new Stopwatch();
        for (var i = 0; i < count; i++)
        {
            clock.Restart();
            frame();
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        return times;
    }

    public static void Report(string what, List<double> times) =>
        Console.WriteLine($"{what,-44} mean {times.Average(),6:0.00} ms  median {Percentile(times, 0.5),6:0.00} ms  p95 {Percentile(times, 0.95),6:0.00} ms  p99 {Percentile(times, 0.99),6:0.00} ms");

    /// <summary>The nearest-rank percentile: the smallest time that at least <paramref name="p"/> of the frames do not exceed.</summary>
    public static double Percentile(List<double> times, double p)
    {
        var sorted = times.Order().ToList();
        return sorted[(int)Math.Clamp(Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
    }

    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Storyloom.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (Storyloom.sln) is not above the bench program");
    }
}

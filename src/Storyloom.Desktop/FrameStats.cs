using System.Diagnostics;

namespace Storyloom.Desktop;

/// <summary>The work time of each frame (update and drawing, without waiting for the frame cap), summarised at exit.</summary>
public sealed class FrameStats
{
    readonly List<double> milliseconds = new();
    readonly Stopwatch watch = new();

    public void Begin() => watch.Restart();
    public void End() => milliseconds.Add(watch.Elapsed.TotalMilliseconds);

    public string Summary()
    {
        // The first frames load fonts and textures; they are not what a frame costs.
        var steady = milliseconds.Skip(Math.Min(10, milliseconds.Count / 2)).Order().ToArray();
        if (steady.Length == 0) return "no frames";
        var mean = steady.Average();
        var p95 = steady[(int)Math.Min(steady.Length - 1, Math.Ceiling(steady.Length * 0.95) - 1)];
        return $"{milliseconds.Count} frames, work per frame: mean {mean:0.00} ms, p95 {p95:0.00} ms, max {steady[^1]:0.00} ms";
    }
}

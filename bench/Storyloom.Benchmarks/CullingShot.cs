/*
 * Captures the same scene state twice through one shared draw list, culled first and unculled
 * second, then prints the command counts and the number of differing pixels. No engine step runs
 * between the two captures, so nothing moves between them. The list is left holding the unculled
 * commands afterwards.
 */
using System.Diagnostics;
using Raylib_cs;
using Image = Raylib_cs.Image;
using Storyloom.Desktop;
using Storyloom.Engine;

namespace Storyloom.Benchmarks;

/// <summary>
/// Writes the current scene as a screenshot, drawn with culling, then draws the same state again without it
/// and counts the pixels that differ: zero shows that what culling leaves out was not on screen.
/// </summary>
internal static class CullingShot
{
    public static void Take(string path, DrawList list, DrawListPainter painter, CanvasViewport viewport)
    {
        var culled = Capture(list, painter, viewport, culling: true, path);
        var full = Capture(list, painter, viewport, culling: false, Environment.GetEnvironmentVariable("STORYLOOM_BENCH_UNCULLED"));
        var differing = Differing(culled, full);
        Console.WriteLine($"screenshot {path}: {culled.Commands} draw commands with culling, {full.Commands} without; {differing} pixels differ");
        Raylib.UnloadImage(culled.Image);
        Raylib.UnloadImage(full.Image);
    }

    static (Image Image, int Commands) Capture(DrawList list, DrawListPainter painter, CanvasViewport viewport, bool culling, string? path)
    {
        Renderer.Culling = culling;
        // Culling is static, so the finally block turns it back on even when Build throws;
        // otherwise later frames would be built unculled.
        try { Renderer.Build(list); }
        finally { Renderer.Culling = true; }
        var commands = list.Commands.Count;
        Raylib.BeginDrawing();
        painter.Paint(list, viewport);
        // Flushes raylib's pending batch so that the pixels read back include the last draws; the
        // read comes before EndDrawing swaps the buffers.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        if (path != null)
        {
            var error = Screenshots.Capture(path);
            if (error != null) Console.Error.WriteLine(error);
        }
        Raylib.EndDrawing();
        return (image, commands);
    }

    /// <summary>
    /// Answers -1 when the sizes differ. Each pixel is compared as one 32-bit value, so a change in
    /// one channel or in all four counts once.
    /// </summary>
    static unsafe long Differing((Image Image, int Commands) a, (Image Image, int Commands) b)
    {
        Debug.Assert(a.Image.Format == PixelFormat.UncompressedR8G8B8A8);
        if (a.Image.Width != b.Image.Width || a.Image.Height != b.Image.Height) return -1;
        var count = (long)a.Image.Width * a.Image.Height;
        var pa = (uint*)a.Image.Data;
        var pb = (uint*)b.Image.Data;
        var differing = 0L;
        for (var i = 0L; i < count; i++)
            if (pa[i] != pb[i]) differing++;
        return differing;
    }
}

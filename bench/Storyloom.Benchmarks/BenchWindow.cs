using System.Numerics;
using Raylib_cs;
using Storyloom.Desktop;

namespace Storyloom.Benchmarks;

/// <summary>
/// The window every windowed frame benchmark draws into: uncapped frame rate, the reader's fonts, a texture
/// cache, the painter and a viewport of the window's size. Null (with the reason on stderr) without a display.
/// </summary>
internal sealed record BenchWindow(FontLibrary Fonts, TextureCache Textures, DrawListPainter Painter, CanvasViewport Viewport)
{
    public static BenchWindow? Open(int width, int height, string title, string repositoryRoot)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("no display: run under xvfb-run -a");
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(width, height, title);
        Raylib.SetTargetFPS(0);
        var fonts = new FontLibrary(Path.Combine(repositoryRoot, "src", "Storyloom.Desktop", "Fonts"));
        var textures = new TextureCache();
        var viewport = new CanvasViewport();
        viewport.Update(new Vector2(width, height));
        return new BenchWindow(fonts, textures, new DrawListPainter(fonts, textures), viewport);
    }
}

using Raylib_cs;

namespace Storyloom.SystemBench;

/// <summary>
/// The anchor of the start-up figure: the reader's window as the reader opens it (same size, flags and frame
/// cap), one frame drawn with a picture-sized rectangle and a line of text, then a marker line and exit.
/// </summary>
public static class BareWindow
{
    public const string Marker = "bare window: first frame drawn";

    /// <summary>Draws the frame once, or again every frame for <paramref name="idleSeconds"/> (the anchor of the idle figure).</summary>
    public static int Run(double idleSeconds = 0)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "Storyloom");
        Raylib.SetTargetFPS(60);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var first = true;
        do
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(20, 24, 40, 255));
            Raylib.DrawRectangle(20, 200, 500, 560, new Color(60, 70, 110, 255));
            Raylib.DrawText("Storyloom", 40, 120, 40, Color.White);
            Raylib.EndDrawing();
            if (first)
            {
                Console.Out.WriteLine(Marker);
                Console.Out.Flush();
                first = false;
            }
        } while (clock.Elapsed.TotalSeconds < idleSeconds);
        Raylib.CloseWindow();
        return 0;
    }
}

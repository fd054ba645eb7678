using Raylib_cs;

namespace Storyloom.SystemBench;

/// <summary>
/// The anchor of the start-up figure: the reader's window as the reader opens it (same size, flags and frame
/// cap), one frame drawn with a picture-sized rectangle and a line of text, then a marker line and exit.
/// </summary>
public static class BareWindow
{
    public const string Marker = "bare window: first frame drawn";

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "Storyloom");
        Raylib.SetTargetFPS(60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(20, 24, 40, 255));
        Raylib.DrawRectangle(20, 200, 500, 560, new Color(60, 70, 110, 255));
        Raylib.DrawText("Storyloom", 40, 120, 40, Color.White);
        Raylib.EndDrawing();
        Console.Out.WriteLine(Marker);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }
}

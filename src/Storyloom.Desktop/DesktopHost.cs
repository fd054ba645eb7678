using System.Numerics;
using Global;
using Global.Platform;
using Raylib_cs;
using Storyloom.Engine;
using Storyloom.Desktop.Platform.DeepLinks;
using Storyloom.Hosting;

namespace Storyloom.Desktop;

/// <summary>
/// The window and its frame loop. Each frame: read the window size and input (or let the script make
/// the input), step the engine with the frame's duration, refill audio streams, build the draw list and
/// paint it, take a requested screenshot from the finished back buffer, present.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public static readonly int DefaultWidth = (int)ReaderProduct.Display.WindowSize.X, DefaultHeight = (int)ReaderProduct.Display.WindowSize.Y;
    public const int EditorWidth = 1280, EditorHeight = 800;

    readonly DesktopOptions options;
    readonly LogFileSink? log;
    readonly CanvasViewport viewport = new();
    readonly RaylibInput input = new();
    readonly DrawList drawList = new();
    readonly FrameStats stats = new();
    readonly FontLibrary fonts;
    readonly TextureCache textures = new();
    readonly DrawListPainter painter;
    readonly RaylibAudioBackend audio;
    readonly ScriptRunner? script;
    string? pendingScreenshot;
    int? exitCode;

    /// <summary>True when a window can be opened: on Linux, an X11 or Wayland display is set (raylib crashes without one).</summary>
    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    readonly DesktopDeepLinkService? deepLinks;
    Startup.DesktopEnvironment? environment;

    public DesktopHost(DesktopOptions options, DesktopDeepLinkService? deepLinks = null)
    {
        this.options = options;
        this.deepLinks = deepLinks;
        if (options.Quiet) Log.Enabled = false;
        else
        {
            log = new LogFileSink(UserFolders.Logs);
            Log.AddSink(log.Write);
        }

        // raylib's warnings are mostly about glyphs taller than their cell; our own log says what matters.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // The chapter editor is a landscape workspace; the reader is a portrait page.
        var (width, height) = options.App.Editor ? (EditorWidth, EditorHeight) : (DefaultWidth, DefaultHeight);
        Raylib.InitWindow(width, height, options.App.Editor ? "Storyloom — chapter editor" : "Storyloom");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);

        fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "Fonts"));
        TextMeasure.Current = fonts;
        painter = new DrawListPainter(fonts, textures);
        audio = new RaylibAudioBackend();
        Audio.Backend = audio;
        if (options.Script != null) script = new ScriptRunner(options.Script, new DesktopScriptHost(this));
    }

    /// <summary>Runs frames until the window closes, the frame count is reached or the script ends; answers the exit code.</summary>
    public int Run()
    {
        EngineLoop.RethrowErrors = false;
        Display.WindowSize = WindowSize();
        environment = new Startup.DesktopEnvironment(options, deepLinks);
        StoryloomApp.Start(environment.Environment);
        if (options.App.Editor) OpenEditor();

        var frame = 0;
        while (exitCode == null)
        {
            if (Raylib.WindowShouldClose())
            {
                if (script != null && !script.IsFinished) script.Fail("the window was closed before the script ended");
                exitCode ??= 0;
                break;
            }
            stats.Begin();
            var size = WindowSize();
            Display.WindowSize = size;
            viewport.Update(size);
            // A script owns the input while it runs, so a stray pointer cannot change its outcome.
            if (script == null) input.Poll(viewport);
            else script.Tick();

            // The window in the background (focus lost or minimised) is the application paused.
            Global.Platform.ApplicationLifecycle.Current.SetPaused(!Raylib.IsWindowFocused() || Raylib.IsWindowMinimized());
            var dt = Raylib.GetFrameTime();
            EngineLoop.Step(dt);
            audio.Update(dt);
            Renderer.Build(drawList);
            FitWindowToDisplayMode();
            viewport.Update(size); // the frame may have switched the display mode

            Raylib.BeginDrawing();
            painter.Paint(drawList, viewport);
            frame++;
            if (options.Frames == frame)
            {
                if (options.Screenshot != null) Capture(options.Screenshot);
                exitCode ??= 0;
            }
            if (pendingScreenshot != null)
            {
                Capture(pendingScreenshot);
                pendingScreenshot = null;
            }
            stats.End();
            Raylib.EndDrawing();
        }
        Log.Info($"frame time ({viewport.WindowArea.Width:0}x{viewport.WindowArea.Height:0} canvas area): {stats.Summary()}");
        return exitCode ?? 0;
    }

    DisplayMode lastMode = Display.Mode;

    /// <summary>The editor works in a landscape window and the reader in a portrait one: switching scenes reshapes the window.</summary>
    void FitWindowToDisplayMode()
    {
        if (Display.Mode == lastMode) return;
        lastMode = Display.Mode;
        if (Raylib.IsWindowFullscreen() || Raylib.IsWindowMaximized()) return;
        var (width, height) = lastMode == DisplayMode.Fill ? (EditorWidth, EditorHeight) : (DefaultWidth, DefaultHeight);
        Raylib.SetWindowSize(width, height);
    }

    /// <summary>Asks for the current frame to be written as PNG once it is drawn.</summary>
    public void RequestScreenshot(string path) => pendingScreenshot = path;

    /// <summary>Ends the loop after this frame with <paramref name="code"/> (the first request wins).</summary>
    public void RequestExit(int code) => exitCode ??= code;

    static Vector2 WindowSize() => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    void OpenEditor()
    {
        try { SceneManager.LoadScene(Global.Scenes.GameScenes.Editor); }
        catch (ArgumentOutOfRangeException) { Log.Warning("--editor: the chapter editor scene is not in this build yet"); }
    }

    void Capture(string path)
    {
        var error = Screenshots.Capture(path);
        if (error == null) { Log.Info($"screenshot written to {Path.GetFullPath(path)}"); return; }
        Console.Error.WriteLine(error);
        if (script != null) script.Fail(error);
        else exitCode = 1;
    }

    public void Dispose()
    {
        environment?.Dispose();
        audio.Dispose();
        Audio.Backend = new NullAudioBackend();
        TextMeasure.Current = new MonospaceTextMeasurer();
        textures.Dispose();
        fonts.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        if (log != null)
        {
            Log.RemoveSink(log.Write);
            log.Dispose();
        }
    }
}

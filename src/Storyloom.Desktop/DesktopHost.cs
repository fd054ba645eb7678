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
/// paint it, take a requested screenshot from the finished back buffer, present. A frame that would draw
/// exactly what is on screen already is neither painted nor presented: the loop then only polls input and
/// waits out the frame, so a still screen costs almost nothing while input, timers and routines run on.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public static readonly int DefaultWidth = (int)ReaderProduct.Display.WindowSize.X, DefaultHeight = (int)ReaderProduct.Display.WindowSize.Y;
    public const int EditorWidth = 1280, EditorHeight = 800;

    // The window drives the process's own engine, the one every flow without an ambient engine resolves to.
    readonly Storyloom.Engine.Engine engine = Storyloom.Engine.Engine.Default;
    readonly DesktopOptions options;
    readonly LogFileSink? log;
    readonly CanvasViewport viewport = new();
    readonly RaylibInput input = new();
    const double FrameSeconds = 1.0 / 60;
    DrawList drawList = new();
    // What the window shows: the list last painted and presented, and the window area it was painted for.
    DrawList shownList = new();
    Rect shownArea;
    bool shownFocused;
    bool presentedOnce;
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
    Task<Startup.DesktopEnvironment>? environmentStart;

    public DesktopHost(DesktopOptions options, DesktopDeepLinkService? deepLinks = null)
    {
        this.options = options;
        this.deepLinks = deepLinks;
        engine.MakeCurrent();
        engine.RealtimeClock = Storyloom.Engine.Engine.WallClock();
        if (options.Quiet) Log.Enabled = false;
        else
        {
            log = new LogFileSink(UserFolders.Logs);
            Log.AddSink(log.Write);
        }

        // The environment (above all the embedded services' start) is built beside the window and the fonts.
        environmentStart = Startup.DesktopEnvironment.Begin(options, deepLinks);
        // The player screen's drawn pictures, which the first scene's managers need, are made beside them too.
        Global.DialogueScene.PlayerPictures.PrepareInBackground();

        var fontFolder = Path.Combine(AppContext.BaseDirectory, "Fonts");
        // The chapter editor is a landscape workspace; the reader is a portrait page.
        var (width, height) = options.App.Editor ? (EditorWidth, EditorHeight) : (DefaultWidth, DefaultHeight);
        // The reader's first frames (the splash, the loading screen) draw at the scale of the window as asked for.
        var firstScale = new CanvasViewport();
        firstScale.Update(new Vector2(width, height));
        var rasters = FontLibrary.BeginRasterising(fontFolder, options.App.Editor ? null : Global.Scenes.BootScene.FirstFrameTexts, firstScale.Scale);
        // The boot's manager templates are made while the window opens, as soon as the environment they read is chosen.
        if (!options.App.Editor)
            Global.Scenes.ManagerTemplates.BuildInBackground(environmentStart.ContinueWith(made => made.Result.Environment,
                CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default));
        // raylib's warnings are mostly about glyphs taller than their cell; our own log says what matters.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, options.App.Editor ? "Storyloom — chapter editor" : "Storyloom");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);

        fonts = new FontLibrary(fontFolder, rasters);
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
        // The tables the boot's copies of the manager templates need are made beside the splash: begun with the
        // process, the worker slowed the services' start by 50 to 120 ms.
        Global.Scenes.ManagerCopies.PrepareInBackground();
        if (!options.App.Editor) PaintSplash();
        if (exitCode != null) return exitCode.Value;
        environment = environmentStart!.GetAwaiter().GetResult();
        environmentStart = null;
        environment.FinishOnMainThread();
        StoryloomApp.Start(environment.Environment);
        if (options.App.Editor) OpenEditor();

        var frame = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var lastFrameStart = 0.0;
        while (exitCode == null)
        {
            var frameStart = clock.Elapsed.TotalSeconds;
            // Measured here rather than asked of raylib: a frame that presents nothing leaves raylib's clock behind.
            var dt = (float)(frameStart - lastFrameStart);
            lastFrameStart = frameStart;
            if (Raylib.WindowShouldClose())
            {
                if (script != null && !script.IsFinished) script.Fail("the window was closed before the script ended");
                exitCode ??= 0;
                break;
            }
            var size = WindowSize();
            Display.WindowSize = size;
            viewport.Update(size);
            // A script owns the input while it runs, so a stray pointer cannot change its outcome.
            if (script == null) input.Poll(viewport);
            else script.Tick();

            // The window in the background (focus lost or minimised) is the application paused.
            var focused = Raylib.IsWindowFocused();
            Global.Platform.ApplicationLifecycle.Current.SetPaused(!focused || Raylib.IsWindowMinimized());
            engine.Step(dt);
            UpdateCursor();
            audio.Update(dt);
            Renderer.Build(drawList);
            FitWindowToDisplayMode();
            viewport.Update(size); // the frame may have switched the display mode

            frame++;
            var lastFrame = options.Frames == frame;
            var mustPresent = !presentedOnce || lastFrame || pendingScreenshot != null || Raylib.IsWindowResized()
                || viewport.WindowArea != shownArea || focused != shownFocused;
            if (!mustPresent && drawList.SameAs(shownList))
            {
                // Nothing on screen would change: poll input and wait out the frame without presenting.
                Raylib.PollInputEvents();
                var left = FrameSeconds - (clock.Elapsed.TotalSeconds - frameStart);
                if (left > 0) Raylib.WaitTime(left);
                continue;
            }

            stats.Begin();
            Raylib.BeginDrawing();
            painter.Paint(drawList, viewport);
            if (lastFrame)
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
            (shownList, drawList) = (drawList, shownList);
            shownArea = viewport.WindowArea;
            shownFocused = focused;
            presentedOnce = true;
        }
        Log.Info($"frame time ({viewport.WindowArea.Width:0}x{viewport.WindowArea.Height:0} canvas area): {stats.Summary()}");
        return exitCode ?? 0;
    }

    /// <summary>
    /// Paints the loading screen's picture once, before the services start (which takes a noticeable moment on a
    /// first start), so the window never opens black. <c>--frames 0 --screenshot FILE</c> writes this frame and exits.
    /// </summary>
    void PaintSplash()
    {
        var splash = new SceneObject("Splash");
        splash.AddComponent<Canvas>();
        Global.Scenes.BootScene.BuildSplash(splash);
        viewport.Update(WindowSize());
        Renderer.Build(drawList);
        Raylib.BeginDrawing();
        painter.Paint(drawList, viewport);
        if (options.Frames == 0)
        {
            if (options.Screenshot != null) Capture(options.Screenshot);
            exitCode ??= 0;
        }
        Raylib.EndDrawing();
        splash.DestroyImmediate();
    }

    DisplayMode lastMode = Display.Mode;
    bool handCursor;

    /// <summary>The hand pointer over whatever would take a click, the arrow elsewhere (set only when it changes).</summary>
    void UpdateCursor()
    {
        var hand = EventSystem.Current.ShowsHandCursor;
        if (hand == handCursor) return;
        handCursor = hand;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    /// <summary>The editor works in a landscape window and the reader in a portrait one: switching scenes reshapes the window.</summary>
    void FitWindowToDisplayMode()
    {
        if (Display.Mode == lastMode) return;
        lastMode = Display.Mode;
        if (Raylib.IsWindowFullscreen() || Raylib.IsWindowMaximized()) return;
        var (width, height) = lastMode == DisplayMode.Fill ? (EditorWidth, EditorHeight) : (DefaultWidth, DefaultHeight);
        // Growing in place could push the window's far side (and the buttons there) off the monitor.
        var monitor = Raylib.GetCurrentMonitor();
        var (position, size) = WindowPlacement.Fit(Raylib.GetWindowPosition(), new Vector2(width, height),
            Raylib.GetMonitorPosition(monitor), new Vector2(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor)));
        Raylib.SetWindowSize((int)size.X, (int)size.Y);
        Raylib.SetWindowPosition((int)position.X, (int)position.Y);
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

    /// <summary>Disposes an environment begun for a run that ended before it needed one (a splash capture).</summary>
    static void StopUnclaimed(Task<Startup.DesktopEnvironment> begun)
    {
        try { begun.GetAwaiter().GetResult().Dispose(); }
        catch (Exception e) { Log.Warning($"embedded services did not start: {e.Message}"); }
    }

    public void Dispose()
    {
        // A change made just before the window closed is still on its way to the pending-save file.
        Services.GetManager<Global.Managers.Datas.DataManager>()?.Journal?.Flush(TimeSpan.FromSeconds(2));
        environment?.Dispose();
        if (environmentStart != null) StopUnclaimed(environmentStart);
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

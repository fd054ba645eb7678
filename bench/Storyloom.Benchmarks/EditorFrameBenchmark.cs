using System.Diagnostics;
using System.Numerics;
using static Storyloom.Benchmarks.FrameTimes;
using Global;
using Global.EditorScene;
using Global.Scenes;
using Raylib_cs;
using Storyloom.Desktop;
using Storyloom.Engine;
using Registry = Global.Services;

namespace Storyloom.Benchmarks;

/// <summary>
/// The chapter editor with a generated chapter of a given number of blocks, laid out on the editor's own grid
/// as a chapter without stored positions is (six blocks a row, each block's choices under it), so all but a
/// few cards are off screen: the restore (every item built and its lines drawn,
/// then the first frame), then frames while the camera stands still and while it pans, each timed whole
/// (step, draw list, painting, swap) with the draw commands and the bytes the main thread allocated.
/// With a third argument, a folder, it also writes a screenshot after panning and counts the pixels that
/// drawing the same frame without culling would change. Needs a window: `editor-frames BLOCKS [FRAMES]
/// [SHOTS]` mode of the bench program, under xvfb-run.
/// </summary>
public static class EditorFrameBenchmark
{
    const int Width = DesktopHost.EditorWidth, Height = DesktopHost.EditorHeight;
    const float FrameSeconds = 1f / 60f;
    const double FrameBudgetMs = 1000.0 / 60.0;

    public static int Run(string[] args)
    {
        var blocks = args.Length > 0 && int.TryParse(args[0], out var b) ? b : 125;
        var frames = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 300;
        var root = RepoRoot();
        if (BenchWindow.Open(Width, Height, "editor benchmark", root) is not { } window) return 2;
        var (fonts, textures, painter, viewport) = window;
        var drawList = new DrawList();

        EngineLoop.Reset();
        TextMeasure.Current = fonts;
        Log.Enabled = false;
        Registry.ResetForTests();
        Display.WindowSize = new Vector2(Width, Height);
        SceneManager.Register(GameScenes.Editor, "Editor", EditorScene.Build);
        SceneManager.LoadScene(GameScenes.Editor);
        for (var i = 0; i < 3; i++) EngineLoop.Step(FrameSeconds);
        // The editor's scene switches the canvas to fill the landscape window; the painter follows, as the host's does.
        viewport.Update(new Vector2(Width, Height));
        var creation = FindComponent<ContentCreationController>();
        var camera = FindComponent<EditorCamera>();

        // Each phase of the frames timed while sampling: step, draw list, painting and swap.
        var phases = new double[3];
        var phaseClock = new Stopwatch();
        void Frame()
        {
            phaseClock.Restart();
            EngineLoop.Step(FrameSeconds);
            phases[0] += phaseClock.Elapsed.TotalMilliseconds;
            phaseClock.Restart();
            Renderer.Build(drawList);
            phases[1] += phaseClock.Elapsed.TotalMilliseconds;
            phaseClock.Restart();
            Raylib.BeginDrawing();
            painter.Paint(drawList, viewport);
            Raylib.EndDrawing();
            phases[2] += phaseClock.Elapsed.TotalMilliseconds;
        }
        string Phases(int count)
        {
            var line = $"step {phases[0] / count:0.00} ms, draw list {phases[1] / count:0.00} ms, paint + swap {phases[2] / count:0.00} ms";
            Array.Clear(phases);
            return line;
        }

        var chapter = BenchChapters.Generate(blocks);
        // Random positions a few thousand units wide would pile a thousand cards on top of each other.
        chapter.lastPosition = null;
        foreach (var block in chapter.blocks!)
        {
            block.lastPosition = null;
            foreach (var variant in block.variants!) variant.lastPosition = null;
        }
        // What the restore allocates and how often the collector stops it: its survivors are the cards themselves.
        var restoreBytes = GC.GetAllocatedBytesForCurrentThread();
        var collections = new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
        var pauseBefore = GC.GetTotalPauseDuration();
        var clock = Stopwatch.StartNew();
        creation.AddChapterToScene(chapter);
        var built = clock.Elapsed.TotalMilliseconds;
        Array.Clear(phases);
        Frame();
        var restore = clock.Elapsed.TotalMilliseconds;
        var restorePhases = Phases(1);
        restoreBytes = GC.GetAllocatedBytesForCurrentThread() - restoreBytes;
        var restoreCollections = $"{GC.CollectionCount(0) - collections[0]} / {GC.CollectionCount(1) - collections[1]} / {GC.CollectionCount(2) - collections[2]}";
        var restorePause = (GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds;

        for (var i = 0; i < 60; i++) Frame();
        var start = camera.Position;
        var pan = 0;
        void Panning()
        {
            // Back and forth across 3,000 units in four seconds of frames: items come into view and leave it.
            var phase = pan++ % 240 / 240f;
            var offset = (phase < 0.5f ? phase : 1 - phase) * 2 * 3000;
            camera.Position = start + new Vector3(offset, -offset * 0.5f, 0);
            Frame();
        }

        Array.Clear(phases);
        var (idle, idleBytes, idleCommands) = Sample(Frame, frames, drawList);
        var idlePhases = Phases(frames);
        var (panning, panBytes, panCommands) = Sample(Panning, frames, drawList);
        var panPhases = Phases(frames);
        var kinds = string.Join(", ", drawList.Commands.GroupBy(c => c.Kind).Select(g => $"{g.Count()} {g.Key}"));
        // The anchor: the still frame's very draws replayed with plain raylib calls, and the same swap.
        camera.Position = start;
        Frame();
        var bare = MenuScrollBenchmark.BareFrame.From(drawList, viewport, fonts, textures);
        var bareTimes = Measure(() =>
        {
            Raylib.BeginDrawing();
            bare.Draw(viewport);
            Raylib.EndDrawing();
        }, frames);
        if (args.Length > 2)
        {
            // Part-way through a pan: cards cut by the window's edges and lines running off it.
            camera.Position = start + new Vector3(1730, -865, 0);
            Frame();
            CullingShot.Take(Path.Combine(args[2], $"editor-{blocks}-blocks-panned.png"), drawList, painter, viewport);
        }
        var stepOnly = Measure(() => EngineLoop.Step(FrameSeconds), frames);
        var buildOnly = Measure(() => Renderer.Build(drawList), frames);
        // What the event system asks every frame once the pointer has been seen: the target under it.
        var pointer = Display.CanvasSize / 2;
        var hitOnly = Measure(() => Raycaster.Hit(pointer), frames);

        Raylib.CloseWindow();
        Console.WriteLine($"editor benchmark, {Width}x{Height}, a chapter of {blocks} blocks ({creation.EditorItems.Count} items), {frames} frames each, load {Machine()}");
        Console.WriteLine($"restore: items built in {built:0} ms, first frame drawn at {restore:0} ms (goal at most {(blocks <= 1000 ? 1000 : 5000)} ms)");
        Console.WriteLine($"{"",-44} first frame: {restorePhases}");
        Console.WriteLine($"{"",-44} restore allocated {restoreBytes / 1048576.0:0} MB, collections (gen 0 / 1 / 2) {restoreCollections}, collector pauses {restorePause:0} ms");
        Report("still camera (step + draw list + paint + swap)", idle);
        Console.WriteLine($"{"",-44} {idlePhases}");
        Console.WriteLine($"{"",-44} {idleCommands:0} draw commands, {idleBytes / 1024.0:0.0} KB allocated per frame");
        Report("panning camera", panning);
        Console.WriteLine($"{"",-44} {panPhases}");
        Console.WriteLine($"{"",-44} {panCommands:0} draw commands, {panBytes / 1024.0:0.0} KB allocated per frame");
        Console.WriteLine($"{"",-44} last frame: {kinds}");
        Report("bare raylib, the still frame's draws + swap", bareTimes);
        Report("of a still frame: step only", stepOnly);
        Report("of a still frame: draw list only", buildOnly);
        Report("hit test under the pointer", hitOnly);
        var worst = Math.Max(idle.Average(), panning.Average());
        Console.WriteLine($"frame goal ({FrameBudgetMs:0.0} ms, 64 KB): {(worst <= FrameBudgetMs && Math.Max(idleBytes, panBytes) <= 64 * 1024 ? "met" : "MISSED")}; still frame {idle.Average() / bareTimes.Average():0.00} of bare");
        return 0;
    }

    /// <summary>Times <paramref name="frame"/> and answers its times with the mean bytes allocated and draw commands per frame.</summary>
    internal static (List<double> Times, double Bytes, double Commands) Sample(Action frame, int count, DrawList drawList)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var commands = 0L;
        var times = Measure(() => { frame(); commands += drawList.Commands.Count; }, count);
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)count;
        return (times, bytes, commands / (double)count);
    }

    internal static string Machine()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }

    static T FindComponent<T>() where T : class
    {
        foreach (var root in SceneManager.AllRoots())
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found) return found;
        throw new InvalidOperationException($"the editor scene has no {typeof(T).Name}");
    }
}

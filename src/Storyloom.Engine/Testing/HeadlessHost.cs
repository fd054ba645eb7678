using System.Collections;
using System.Numerics;

namespace Storyloom.Engine;

/// <summary>
/// Runs an engine without a window for tests: a fresh <see cref="Storyloom.Engine.Engine"/>, a manual clock
/// that advances by <see cref="FrameSeconds"/> per frame, the deterministic text measurer, silent audio, and
/// the same input gestures the script runner uses. After every frame <see cref="DrawList"/> holds what the
/// window would draw. The constructor makes the host's engine current on the calling flow, so the code that
/// builds the scene and drives the host reaches it through the static facades; dispose the host (use it
/// with <c>using</c>) to tear its scenes down and give the flow back its previous engine. An async method
/// gives its caller's flow back unchanged when it returns, so make the host where the test itself runs
/// (its constructor or body), not in an async initializer. Several hosts may run at once, each driven
/// from its own thread.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly Engine? previous;
    bool disposed;

    public HeadlessHost(float frameSeconds = 1f / 60f, bool rethrowErrors = true)
    {
        FrameSeconds = frameSeconds;
        previous = Engine.Ambient;
        Engine.MakeCurrent();
        EngineLoop.RethrowErrors = rethrowErrors;
    }

    public float FrameSeconds { get; }

    /// <summary>The engine this host steps.</summary>
    public Engine Engine { get; } = new();

    /// <summary>What the last frame drew (rebuilt after each frame).</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Frame();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of clock time have passed.</summary>
    public void RunFor(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-3f);
        Step(Math.Max(frames, 1));
    }

    /// <summary>
    /// Runs frames until <paramref name="predicate"/> holds, checking before each frame. Throws
    /// <see cref="TimeoutException"/> when it still does not hold after <paramref name="timeoutSeconds"/> of frame
    /// time (unscaled, so a paused game still times out).
    /// </summary>
    public void RunUntil(Func<bool> predicate, float timeoutSeconds = 10f, string? what = null)
    {
        var limit = Time.UnscaledTime + timeoutSeconds;
        while (!predicate())
        {
            if (Time.UnscaledTime >= limit)
                throw new TimeoutException($"{what ?? "condition"} did not hold within {timeoutSeconds} s of frames");
            Frame();
        }
    }

    /// <summary>See <see cref="ScriptTargets.Find"/>: the first active match, else the first match, else null.</summary>
    public SceneObject? Find(string path) => ScriptTargets.Find(path);

    /// <summary>Like <see cref="Find"/>, but throws with the reason when the object is missing or inactive.</summary>
    public SceneObject Get(string path)
    {
        var o = Find(path);
        var why = ScriptTargets.WhyNotUsable(path, o);
        if (why != null) throw new InvalidOperationException(why);
        return o!;
    }

    /// <summary>Clicks the centre of the object's rectangle; whatever is topmost there receives it.</summary>
    public void Click(string path) => Run(InputGestures.Click(ScriptTargets.Centre(Get(path))));

    /// <summary>Clicks a canvas point (y-up, as <see cref="RectTransform.WorldRect"/>).</summary>
    public void ClickAt(Vector2 canvasPoint) => Run(InputGestures.Click(canvasPoint));

    public void Drag(Vector2 from, Vector2 to) => Run(InputGestures.Drag(from, to));

    public void Scroll(float notches, Vector2? at = null) => Run(InputGestures.Scroll(notches, at));

    public void Press(Key key) => Run(InputGestures.Press(key));

    public void Type(string text) => Run(InputGestures.Type(text));

    /// <summary>Drives a gesture to its end, one frame per step of it, then runs one more frame so its last events are handled.</summary>
    public void Run(IEnumerator gesture)
    {
        while (gesture.MoveNext()) Frame();
        Frame();
    }

    /// <summary>
    /// Runs a script in the step language to its end and answers its result. Screenshots are not taken:
    /// their file names are collected in <paramref name="screenshots"/> when given.
    /// </summary>
    public ScriptResult RunScript(string script, List<string>? screenshots = null, float timeoutSeconds = 120f)
    {
        var scriptHost = new HeadlessScriptHost(screenshots);
        var runner = ScriptRunner.FromText(script, scriptHost);
        var limit = Time.UnscaledTime + timeoutSeconds;
        while (!runner.IsFinished)
        {
            if (Time.UnscaledTime >= limit) runner.Fail($"script still running after {timeoutSeconds} s of frames");
            runner.Tick();
            if (!runner.IsFinished) Frame();
        }
        return runner.Result!;
    }

    void Frame()
    {
        using var current = Engine.Use();
        EngineLoop.Step(FrameSeconds);
        Audio.Backend.Update(FrameSeconds);
        Renderer.Build(DrawList);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            using (Engine.Use())
            {
                EngineLoop.RethrowErrors = false;
                EngineLoop.Reset();
            }
        }
        finally
        {
            if (Engine.Ambient == Engine)
            {
                if (previous != null) previous.MakeCurrent();
                else Engine.ClearCurrent();
            }
        }
    }

}

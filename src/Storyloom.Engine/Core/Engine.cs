using System.Collections.Concurrent;

namespace Storyloom.Engine;

/// <summary>
/// One engine: its clock, frame loop, input, scenes, tweens, routines, event system, main-thread queue,
/// display, layout state, text measurer, audio backend, user folders, preferences and log sinks. The static
/// facades (<see cref="Time"/>, <see cref="EngineLoop"/>, <see cref="SceneManager"/>, <see cref="Tweens"/>, ...)
/// read and write the engine that is <see cref="Current"/> on the calling flow.
///
/// The current engine is ambient: a host makes its engine current on the flow that drives it
/// (<see cref="MakeCurrent"/>, or <see cref="Use"/> for a scope), and because it is carried by the execution
/// context it follows that flow's tasks, so a continuation of an HTTP call on a pool thread posts to the
/// engine that made the call. A flow with no ambient engine uses <see cref="Default"/>, the process's own
/// engine (the desktop reader runs on it). Several engines can run at once, each stepped on its own thread;
/// an engine itself is not thread-safe apart from <see cref="MainThread.Post"/> and <see cref="Input.Enqueue"/>.
/// </summary>
public sealed class Engine
{
    static readonly AsyncLocal<Engine?> ambient = new();

    /// <summary>The process's engine, used wherever no engine was made current.</summary>
    public static Engine Default { get; } = new();

    /// <summary>The engine the static facades resolve to on this flow.</summary>
    public static Engine Current => ambient.Value ?? Default;

    internal readonly TimeState Time = new();
    internal readonly LoopState Loop = new();
    internal readonly InputState Input = new();
    internal readonly SceneState Scenes = new();
    internal readonly DisplayState Display;
    internal readonly LayoutState Layout = new();
    internal readonly RenderState Render = new();
    internal readonly LogState Log = new();
    internal readonly FolderState Folders;
    internal readonly PrefsState Prefs = new();
    internal TweenRunner Tweens = new();
    internal RoutineScheduler Routines = new();
    internal EventSystem Events = new();
    internal ConcurrentQueue<Action> MainThreadQueue = new();
    internal ITextMeasurer TextMeasurer = new MonospaceTextMeasurer();
    internal IAudioBackend Audio = new NullAudioBackend();
    internal TextClipboard Clipboard = TextClipboard.InMemory();
    internal Ease DefaultEase = Ease.OutQuad;

    readonly ConcurrentDictionary<object, object> locals = new();

    /// <summary>
    /// A new engine, with the host's settings (canvas, user folder names) of the process's engine; the process's
    /// engine itself starts from the defaults until its host configures it.
    /// </summary>
    public Engine()
    {
        var process = Default as Engine; // null while the process's engine itself is being made
        Display = new DisplayState(process?.Display.settings ?? DisplaySettings.Default);
        Folders = new FolderState(process?.Folders.settings);
    }

    /// <summary>
    /// The host's real clock, in seconds since the engine started; behind <see cref="Storyloom.Engine.Time.RealtimeSinceStartup"/>
    /// and the real-time waits of routines. Null (the start value) is the manual clock: it advances only by the
    /// deltas the engine is stepped with, which is what a headless host wants.
    /// </summary>
    public Func<double>? RealtimeClock { get => Time.clock; set => Time.clock = value; }

    /// <summary>A clock that reads the wall clock, starting from zero now.</summary>
    public static Func<double> WallClock()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        return () => System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    /// <summary>Makes this engine current on the calling flow (and the tasks it starts from now on).</summary>
    public void MakeCurrent() => ambient.Value = this;

    /// <summary>Makes this engine current until the returned scope is disposed, then restores the previous one.</summary>
    public Scope Use()
    {
        var previous = ambient.Value;
        ambient.Value = this;
        return new Scope(previous);
    }

    /// <summary>Forgets any ambient engine on the calling flow: the facades go back to <see cref="Default"/>.</summary>
    public static void ClearCurrent() => ambient.Value = null;

    /// <summary>Runs one frame of this engine (see <see cref="EngineLoop.Step"/>) with it current.</summary>
    public void Step(float deltaSeconds)
    {
        using (Use()) EngineLoop.Step(deltaSeconds);
    }

    /// <summary>
    /// State of a layer above the engine kept per engine (the application's registries): one instance of
    /// <typeparamref name="T"/> per engine, made on first use.
    /// </summary>
    public T Local<T>() where T : class, new() => (T)locals.GetOrAdd(typeof(T), static _ => new T());

    internal System.Runtime.CompilerServices.StrongBox<T> Slot<T>(EngineLocal<T> key) =>
        (System.Runtime.CompilerServices.StrongBox<T>)locals.GetOrAdd(key, static (_, k) => k.NewSlot(), key);

    /// <summary>The engine made current on the calling flow, or null when the flow uses <see cref="Default"/>.</summary>
    public static Engine? Ambient => ambient.Value;

    public readonly struct Scope : IDisposable
    {
        readonly Engine? previous;
        internal Scope(Engine? previous) => this.previous = previous;
        public void Dispose() => ambient.Value = previous;
    }
}

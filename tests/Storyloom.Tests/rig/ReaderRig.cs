using Global;
using Global.Managers;
using Global.Platform;
using Global.Platform.StandIns;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Storyloom.Tests.Rig;

/// <summary>Where a rig puts the scene canvas the popups attach to.</summary>
public enum RigCanvas
{
    /// <summary>No canvas: the test or a scene brings its own.</summary>
    None,
    /// <summary>A "SceneCanvas" root made after the managers.</summary>
    AfterManagers,
    /// <summary>A stretched "SceneCanvas" root made before the managers, as the player's scene has it.</summary>
    BeforeManagers,
}

/// <summary>What a <see cref="ReaderRig"/> starts with; every member has the common default.</summary>
public sealed record RigOptions
{
    public float FrameSeconds { get; init; } = 1f / 60f;
    /// <summary>A folder to reuse (a restart); a fresh temporary one, deleted with the rig, when null.</summary>
    public string? Home { get; init; }
    /// <summary>The user folders live under <see cref="ReaderRig.Home"/> as well as the preferences.</summary>
    public bool UserFoldersInHome { get; init; }
    /// <summary>Sets up what else the engine keeps (other stores in the rig's folder, given here; the audio backend), after the preferences and the log.</summary>
    public Action<string>? Prepare { get; init; }
    /// <summary>The rig's services: called with the headless stand-ins, after the rig's folder and log are in place.</summary>
    public Func<AppEnvironment, AppEnvironment> Environment { get; init; } = e => e;
    /// <summary>The manager templates, instantiated in order under a persistent "Managers" object, as boot makes them.</summary>
    public Func<IEnumerable<BaseManager>> Managers { get; init; } = () => [];
    public RigCanvas Canvas { get; init; } = RigCanvas.AfterManagers;
    /// <summary>Runs once the managers are initialised, before the first frame.</summary>
    public Action<ReaderRig>? BeforeFirstFrame { get; init; }
}

/// <summary>
/// The start every application rig shares: a headless engine of its own, a private folder holding the
/// preferences file, a captured log, the chosen services, the managers made from templates under a persistent
/// "Managers" object and registered, a scene canvas, and one frame run. Disposing it tears the engine down and
/// deletes a folder it made.
/// </summary>
public sealed class ReaderRig : IDisposable
{
    readonly Action<LogLevel, string> sink;
    readonly bool ownsHome;

    public ReaderRig(RigOptions options)
    {
        Host = new HeadlessHost(options.FrameSeconds);
        Services.ResetForTests();
        ownsHome = options.Home == null;
        Home = options.Home ?? Path.Combine(Path.GetTempPath(), "storyloom-rig", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Home);
        if (options.UserFoldersInHome) UserFolders.Override(Home);
        Prefs.Reset(Path.Combine(Home, Prefs.FileName));
        sink = (level, text) => { lock (Lines) Lines.Add((level, text)); };
        Log.AddSink(sink);
        options.Prepare?.Invoke(Home);
        AppEnvironment.Current = options.Environment(StandInPlatform.Headless());

        if (options.Canvas == RigCanvas.BeforeManagers) Canvas = NewCanvas(stretched: true);
        var managers = new SceneObject("Managers");
        SceneManager.DontDestroyOnLoad(managers);
        Managers = options.Managers().Select(t => (BaseManager)SceneObject.Instantiate(t, managers)).ToList();
        Services.InitAppWith(Managers.ToList());
        if (options.Canvas == RigCanvas.AfterManagers) Canvas = NewCanvas(stretched: false);
        options.BeforeFirstFrame?.Invoke(this);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    /// <summary>The rig's folder: the preferences file, and the user folders when asked for.</summary>
    public string Home { get; }
    public IReadOnlyList<BaseManager> Managers { get; }
    public SceneObject? Canvas { get; }
    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    /// <summary>The registered manager of type <typeparamref name="T"/>.</summary>
    public T Manager<T>() where T : BaseManager => Managers.OfType<T>().First();

    public int Count(string line)
    {
        lock (Lines) return Lines.Count(l => l.Text == line);
    }

    public bool Logged(string line) => Count(line) > 0;

    static SceneObject NewCanvas(bool stretched)
    {
        var canvas = new SceneObject("SceneCanvas");
        canvas.AddComponent<Canvas>();
        if (stretched) canvas.Transform.Stretch();
        canvas.AddComponent<SceneCanvas>();
        return canvas;
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        Host.Dispose();
        if (!ownsHome) return;
        try { Directory.Delete(Home, recursive: true); }
        catch (IOException) { }
    }
}

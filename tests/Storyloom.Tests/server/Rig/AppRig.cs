using _project.Managers.Server;
using Global;
using Global.Managers;
using Global.Managers.Datas;
using Global.Managers.Server;
using Global.Platform;
using Global.Platform.StandIns;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Storyloom.Tests.Rig;

/// <summary>
/// The data, server and popup managers in a headless engine, as boot makes them (templates copied under a
/// persistent "Managers" object), a scene canvas, a captured log and a private preferences file. The
/// environment is put back when the rig is disposed.
/// </summary>
public sealed class AppRig : IDisposable
{
    public const string SigningKey = "rig-signing-key-0020";
    public const string DefaultUser = "RigDefaultUser00000000000000";

    readonly Action<LogLevel, string> sink;
    readonly string folder = Path.Combine(Path.GetTempPath(), "storyloom-rig", Guid.NewGuid().ToString("N"));

    public AppRig(IHttpClient? http, string serverLocation = "http://127.0.0.1:5080/", IPlatformSignIn? signIn = null,
        IIdentityService? identity = null, IEnumerable<(string Name, PopupViewBuilder Build)>? morePopups = null, bool testBundle = false,
        string? saveJournalPath = null)
    {
        Host = new HeadlessHost(1f / 60f);
        Services.ResetForTests();
        Directory.CreateDirectory(folder);
        Prefs.Reset(Path.Combine(folder, Prefs.FileName));
        sink = (level, text) => { lock (Lines) Lines.Add((level, text)); };
        Log.AddSink(sink);
        AppEnvironment.Current = StandInPlatform.Headless() with
        {
            Http = http,
            PlatformSignIn = signIn,
            Identity = identity,
            SaveServer = new SaveServerSettings { ServerLocation = serverLocation, SigningKey = SigningKey, DefaultUserId = DefaultUser },
            ContentServer = new ContentServerSettings { IsTestBundle = testBundle },
            Attribution = Attribution,
            SaveJournalPath = saveJournalPath,
        };

        var managers = new SceneObject("Managers");
        SceneManager.DontDestroyOnLoad(managers);
        var list = new List<BaseManager>
        {
            SceneObject.Instantiate(SceneObject.Template("DataManager").AddComponent<DataManager>(), managers),
            SceneObject.Instantiate(SceneObject.Template("ServerManager").AddComponent<ServerManager>(), managers),
            SceneObject.Instantiate(PopupManagerTemplate.Build((morePopups ?? []).ToArray()), managers),
            SceneObject.Instantiate(SceneObject.Template("BundlesManager").AddComponent<BundlesManager>(), managers),
        };
        Services.InitAppWith(list);
        Data = (DataManager)list[0];
        Server = (ServerManager)list[1];
        Popups = (PopupManager)list[2];

        Canvas = new SceneObject("SceneCanvas");
        Canvas.AddComponent<Canvas>();
        Canvas.AddComponent<SceneCanvas>();
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public DataManager Data { get; }
    public ServerManager Server { get; }
    public PopupManager Popups { get; }
    public SceneObject Canvas { get; }
    public List<(LogLevel Level, string Text)> Lines { get; } = new();
    public RecordingAttribution Attribution { get; } = new();

    public DynamicData Dynamic => Data.DynamicData;
    public LostConnectionPopup LostConnection => Popups.GetPopup<LostConnectionPopup>(PopupNames.LostConnectionPopup)!;
    public LoadingPopup Loading => Popups.GetPopup<LoadingPopup>(PopupNames.LoadingPopup)!;

    public bool IsVisible(string popupName) => Popups.GetPopup<BasePopupView>(popupName)!.Owner.ActiveSelf;

    public int Count(string line)
    {
        lock (Lines) return Lines.Count(l => l.Text == line);
    }

    public bool Logged(string line) => Count(line) > 0;

    public void Dispose()
    {
        Log.RemoveSink(sink);
        Services.ResetForTests();
        AppEnvironment.Current = StandInPlatform.Headless();
        Prefs.Reset();
        Host.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}

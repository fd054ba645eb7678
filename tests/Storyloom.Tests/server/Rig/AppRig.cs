/*
 * Sets up the app's managers for tests of saving, server traffic and popups. The constructor turns
 * its arguments into an environment and a list of manager templates, ReaderRig makes and registers
 * the managers and runs a frame, and the managers that tests use are then looked up. The inner rig
 * owns the engine, the folder and the log, so the log members forward to it and Dispose hands over
 * to it.
 */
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
/// The data, server, popup and bundles managers on a <see cref="ReaderRig"/>, over the given HTTP client and
/// save server location, with attribution events recorded.
/// </summary>
public sealed class AppRig : IDisposable
{
    /// <summary>
    /// Public so that a test can give a FakeSaveServer the same key; with a different one that
    /// server answers commands with 401.
    /// </summary>
    public const string SigningKey = "rig-signing-key-0020";
    public const string DefaultUser = "RigDefaultUser00000000000000";

    readonly ReaderRig rig;

    public AppRig(IHttpClient? http, string serverLocation = "http://127.0.0.1:5080/", IPlatformSignIn? signIn = null,
        IIdentityService? identity = null, IEnumerable<(string Name, PopupViewBuilder Build)>? morePopups = null, bool testBundle = false,
        string? saveJournalPath = null)
    {
        // The first frame runs inside this call, so a scripted client must have its answers ready
        // before it is passed in.
        rig = new ReaderRig(new RigOptions
        {
            Environment = standIns => standIns with
            {
                Http = http,
                PlatformSignIn = signIn,
                Identity = identity,
                SaveServer = new SaveServerSettings { ServerLocation = serverLocation, SigningKey = SigningKey, DefaultUserId = DefaultUser },
                ContentServer = new ContentServerSettings { IsTestBundle = testBundle },
                Attribution = Attribution,
                SaveJournalPath = saveJournalPath,
            },
            Managers = () =>
            [
                SceneObject.Template("DataManager").AddComponent<DataManager>(),
                SceneObject.Template("ServerManager").AddComponent<ServerManager>(),
                PopupManagerTemplate.Build((morePopups ?? []).ToArray()),
                SceneObject.Template("BundlesManager").AddComponent<BundlesManager>(),
            ],
        });
        // Taken from the rig because it instantiates the templates; the template objects are not
        // the managers that get registered.
        Data = rig.Manager<DataManager>();
        Server = rig.Manager<ServerManager>();
        Popups = rig.Manager<PopupManager>();
    }

    public HeadlessHost Host => rig.Host;
    public DataManager Data { get; }
    public ServerManager Server { get; }
    public PopupManager Popups { get; }
    /// <summary>
    /// Not null here: the options leave Canvas at its default, AfterManagers, which makes one.
    /// </summary>
    public SceneObject Canvas => rig.Canvas!;
    public List<(LogLevel Level, string Text)> Lines => rig.Lines;
    /// <summary>
    /// Property initialisers run before the constructor body, so the environment built there
    /// receives this same recorder.
    /// </summary>
    public RecordingAttribution Attribution { get; } = new();

    public DynamicData Dynamic => Data.DynamicData;
    public LostConnectionPopup LostConnection => Popups.GetPopup<LostConnectionPopup>(PopupNames.LostConnectionPopup)!;
    public LoadingPopup Loading => Popups.GetPopup<LoadingPopup>(PopupNames.LoadingPopup)!;

    public bool IsVisible(string popupName) => Popups.GetPopup<BasePopupView>(popupName)!.Owner.ActiveSelf;

    /// <summary>
    /// Compares the whole text of a line, so a part of a message counts as 0.
    /// </summary>
    public int Count(string line) => rig.Count(line);

    public bool Logged(string line) => rig.Logged(line);

    public void Dispose() => rig.Dispose();
}

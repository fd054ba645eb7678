using System.Diagnostics;
using Global.Managers;
using Global.Managers.Datas;
using Global.Managers.Server;
using Global.Platform;
using Global.Platform.StandIns;
using Global.UI.Popup;
using Storyloom.Hosting.Http;
using Storyloom.Engine;
using Storyloom.Tests.Rig;

namespace Storyloom.Reliability.Tests.Support;

/// <summary>
/// One reader in the test's own engine, for fixtures that must put exchanges in a chosen order: the data,
/// server and popup managers on a headless frame loop, the desktop's HTTP client behind a
/// <see cref="GatedHttpClient"/>, signed in against real in-process services. Frames run about sixteen times
/// faster than the wall clock, so the client's waits pass quickly while the network keeps its real pace.
/// </summary>
public sealed class EngineRig : IAsyncDisposable
{
    readonly string folder = ReliabilityRun.NewFolder("engine-rig");
    readonly HostHttpClient desktopHttp = new();
    InProcessServices services = null!;

    EngineRig() => Http = new GatedHttpClient(desktopHttp);

    ReaderRig reader = null!;

    public HeadlessHost Host => reader.Host;
    public GatedHttpClient Http { get; }
    public DataManager Data { get; private set; } = null!;
    public DynamicData State => Data.DynamicData;
    public InProcessServices Services => services;

    public static async Task<EngineRig> StartAsync()
    {
        var rig = new EngineRig();
        rig.services = await new InProcessServices(rig.folder).StartAsync();
        rig.reader = new ReaderRig(new RigOptions
        {
            Home = Path.Combine(rig.folder, "reader"),
            UserFoldersInHome = true,
            Environment = standIns => standIns with
            {
                Http = rig.Http,
                SaveServer = new SaveServerSettings { ServerLocation = rig.services.Running.SaveServerLocation, SigningKey = TestSecrets.SigningKey },
                PlatformSignIn = new Storyloom.Desktop.Platform.SignIn.LocalProfileSignIn(UserFolders.Config, "Fixture"),
            },
            Managers = () =>
            [
                SceneObject.Template("DataManager").AddComponent<DataManager>(),
                SceneObject.Template("ServerManager").AddComponent<ServerManager>(),
                PopupManagerTemplate.Build(),
            ],
        });
        rig.Data = rig.reader.Manager<DataManager>();
        rig.Data.Initialize();
        rig.RunUntil(() => rig.Data.DataWasUpdated && rig.Settled, "the first sign-in and fetch");
        return rig;
    }

    /// <summary>
    /// Makes the rig's engine current on the caller's flow and answers the rig. <see cref="StartAsync"/> cannot
    /// do it for its caller: an async method gives the caller's flow back unchanged.
    /// </summary>
    public EngineRig Entered()
    {
        Host.Engine.MakeCurrent();
        return this;
    }

    /// <summary>Nothing pending, fetching or waiting for a retry.</summary>
    public bool Settled => !State.IsUploadPending && !Data.isSaveNow && !Data.isWaitStart();

    /// <summary>Runs frames (one per wall-clock millisecond or so) until <paramref name="condition"/> holds.</summary>
    public void RunUntil(Func<bool> condition, string what, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"{what} did not happen within {seconds} s");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public void RunFor(float seconds) => RunUntil(StopwatchAfter(seconds), $"{seconds} s of frames", 60);

    static Func<bool> StopwatchAfter(float seconds)
    {
        var end = Time.GameTime + seconds;
        return () => Time.GameTime >= end;
    }

    /// <summary>The container the server holds for the reader, read with the reader's own command.</summary>
    public string? ServerCopy()
    {
        string? copy = null;
        var done = false;
        Global.Services.GetManager<ServerManager>()!.TryGetSaveFromServer((success, container, _) =>
        {
            copy = success && container != null ? FieldJson.ToJson(container) : null;
            done = true;
        });
        RunUntil(() => done, "the server copy");
        return copy;
    }

    public string Local => FieldJson.ToJson(State.ToSaveContainer());

    public async ValueTask DisposeAsync()
    {
        reader.Dispose();
        desktopHttp.Dispose();
        await services.DisposeAsync();
        ReliabilityRun.DeleteFolder(folder);
    }
}

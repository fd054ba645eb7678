using System.Collections;
using _project.Managers.Server;
using Global.Boot;
using Global.Managers.Datas;
using Global.UI.Popup;
using Storyloom.Engine;
using Tools;

namespace Global.Managers;

/// <summary>
/// The loading scene's sequence, run from Start: the bundle download drives the bar; when the bar has (nearly)
/// filled and the short-info bundle is in, the player's data starts, and once the first save fetch has
/// finished the next scene loads. A failed download hides "LoadingPopupClear" and hands
/// <see cref="StartDownloadBundles"/> to the connection-loss popup as its retry.
/// </summary>
public sealed class LoadingComponent : Component
{
    public LoadingVisualization loadingVisualization = null!;
    public BootSettings bootSetting = null!;
    /// <summary>False switches every log line of the application off for the rest of the run.</summary>
    public bool showDebugMessages = true;
    /// <summary>Kept with the scene; nothing reads it.</summary>
    public bool showFPSonStart;

    DataManager? dataManager;
    BundlesManager? bundlesManager;
    RoutineHandle? awaitRoutine;

    protected override void Start()
    {
        if (!showDebugMessages) Log.Enabled = false;
        loadingVisualization.OnAnimationFinished += OnLoadingFinish;
        dataManager = Services.GetManager<DataManager>()
            ?? throw new InvalidOperationException("DataManager is not registered; the boot settings must list it before the loading scene starts");
        bundlesManager = Services.GetManager<BundlesManager>()
            ?? throw new InvalidOperationException("BundlesManager is not registered; the boot settings must list it before the loading scene starts");
        StartDownloadBundles();
        // The sign-in and the save fetch need only the bundles, not the bar's easing: they run while it fills.
        StartRoutine(StartDataOnceBundlesArrive());
    }

    bool dataStarted;

    IEnumerator StartDataOnceBundlesArrive()
    {
        while (!bundlesManager!.BundlesWasDownloaded) yield return null;
        StartData();
    }

    void StartData()
    {
        if (dataStarted) return;
        dataStarted = true;
        dataManager!.Initialize();
        // The bar has about three seconds to go: the menu's glyphs and covers are made meanwhile.
        if (bootSetting.NextSceneIndex == Global.Scenes.GameScenes.Menu) Global.Scenes.MenuScene.PrepareLook(dataManager.RemoteData.RemoteShortInfo);
    }

    protected override void OnDestroy()
    {
        if (loadingVisualization != null) loadingVisualization.OnAnimationFinished -= OnLoadingFinish;
    }

    /// <summary>The whole download, catalogue first; also the retry of the connection-loss popup.</summary>
    public void StartDownloadBundles() => bundlesManager!.DownloadBundles(loadingVisualization, OnError);

    void OnError()
    {
        var popups = Services.GetManager<PopupManager>();
        if (popups == null)
        {
            Log.Error("the bundle download failed and PopupManager is not registered, so no retry can be offered");
            return;
        }
        popups.GetPopup<BasePopupView>(PopupNames.LoadingPopupClear)?.Hide();
        popups.GetPopup<LostConnectionPopup>(PopupNames.LostConnectionPopup)?.Show(StartDownloadBundles);
    }

    void OnLoadingFinish()
    {
        // A retry re-arms the bar, so the event can come again while the first wait still runs; one wait is
        // enough, a second would start the data twice and load the next scene twice.
        if (awaitRoutine is { IsRunning: true }) return;
        awaitRoutine = StartRoutine(AwaitServerAndLoadNextScene());
    }

    IEnumerator AwaitServerAndLoadNextScene()
    {
        while (!bundlesManager!.BundlesWasDownloaded) yield return null;
        StartData();
        while (!dataManager!.DataWasUpdated) yield return null;
        Log.Info("Load SCENE");
        SceneLoader.LoadScene(bootSetting.NextSceneIndex);
    }
}

using System.Collections;
using System.Globalization;
using System.Text.Json;
using Global.Managers.Datas;
using Global.Platform;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Global.Managers;

/// <summary>
/// Rewarded video adverts through the ad mediation service (<see cref="AppEnvironment.AdMediation"/>): keeps one
/// advert loaded per placement, shows one on request, pays <see cref="RewardDiamonds"/> diamonds for each
/// displayed advert and lowers the daily allowance for the menu placement. The service's events arrive on
/// the main thread; a failed load is tried again after 2, 4, 8, 16, 32, then every 64 seconds of game time.
/// While an advert runs the music is paused and <see cref="DataManager.blockApplicationPause"/> is set.
/// </summary>
public sealed class ADSManager : BaseManager
{
    public const int RewardDiamonds = 3;
    const int MaxBackOffExponent = 6;

    /// <summary>The ad unit ids of the two placements, from the settings at construction.</summary>
    public Dictionary<PlatformPlace, PlatformValue> adIdDictionary;

    /// <summary>Consecutive failed loads; 0 after a successful one.</summary>
    public int rewardedRetryAttempt;

    /// <summary>Run once when the advert it was requested for has loaded; a newer request replaces it.</summary>
    Action? loadedReward;
    string? loadedRewardUnit;

    IAdMediation? mediation;
    bool handlersRegistered;

    public ADSManager()
    {
        var settings = AppEnvironment.Current.Ads;
        adIdDictionary = new Dictionary<PlatformPlace, PlatformValue>
        {
            [PlatformPlace.Main_Menu] = settings.MainMenuUnit,
            [PlatformPlace.End_Chapter] = settings.EndChapterUnit,
        };
    }

    public override Type ManagerType => typeof(ADSManager);

    /// <summary>The service this manager talks to; fetched from the environment at initialisation.</summary>
    public IAdMediation Mediation => mediation ??= AppEnvironment.Current.AdMediation;

    /// <summary>The delay before the next load after <paramref name="attempts"/> consecutive failures: 2^min(6, attempts) s.</summary>
    public static float BackOffSeconds(int attempts) => MathF.Pow(2, Math.Min(MaxBackOffExponent, attempts));

    /// <summary>Starts the service's initialisation and returns at once; rewarded adverts are set up when it reports ready.</summary>
    protected override bool OnInit()
    {
        Mediation.SdkInitialized += OnSdkInitialized;
        Mediation.SetSdkKey(AppEnvironment.Current.Ads.AppKey);
        Mediation.InitializeSdk();
        return true;
    }

    protected override void OnDestroy()
    {
        if (mediation == null) return;
        mediation.SdkInitialized -= OnSdkInitialized;
        UnregisterHandlers();
    }

    void OnSdkInitialized()
    {
        Log.Info("Ad mediation initialised");
        InitializeRewardedAds();
    }

    /// <summary>Listens to the rewarded-advert events and loads an advert for each placement.</summary>
    public void InitializeRewardedAds()
    {
        if (!handlersRegistered)
        {
            var m = Mediation;
            m.RewardedAdLoaded += OnRewardedAdLoadedEvent;
            m.RewardedAdLoadFailed += OnRewardedAdFailedEvent;
            m.RewardedAdDisplayFailed += OnRewardedAdFailedToDisplayEvent;
            m.RewardedAdDisplayed += OnRewardedAdDisplayedEvent;
            m.RewardedAdClicked += OnRewardedAdClickedEvent;
            m.RewardedAdHidden += OnRewardedAdDismissedEvent;
            m.RewardedAdHidden += OnRewardedAdHiddenEvent;
            m.RewardedAdReceivedReward += OnRewardedAdReceivedRewardEvent;
            m.RewardedAdRevenuePaid += OnRewardedAdRevenuePaidEvent;
            handlersRegistered = true;
        }
        LoadRewardedAd(PlatformPlace.Main_Menu, null);
        LoadRewardedAd(PlatformPlace.End_Chapter, null);
    }

    void UnregisterHandlers()
    {
        if (!handlersRegistered || mediation == null) return;
        var m = mediation;
        m.RewardedAdLoaded -= OnRewardedAdLoadedEvent;
        m.RewardedAdLoadFailed -= OnRewardedAdFailedEvent;
        m.RewardedAdDisplayFailed -= OnRewardedAdFailedToDisplayEvent;
        m.RewardedAdDisplayed -= OnRewardedAdDisplayedEvent;
        m.RewardedAdClicked -= OnRewardedAdClickedEvent;
        m.RewardedAdHidden -= OnRewardedAdDismissedEvent;
        m.RewardedAdHidden -= OnRewardedAdHiddenEvent;
        m.RewardedAdReceivedReward -= OnRewardedAdReceivedRewardEvent;
        m.RewardedAdRevenuePaid -= OnRewardedAdRevenuePaidEvent;
        handlersRegistered = false;
    }

    /// <summary>The ad unit id of a placement on this platform.</summary>
    public string UnitOf(PlatformPlace platformPlace) => adIdDictionary[platformPlace].For(AppEnvironment.Current.Device.Platform);

    /// <summary>
    /// Loads an advert for the placement. <paramref name="callback"/> runs once, when an advert of that unit has
    /// loaded; it replaces a callback still waiting, so only the latest requester is told.
    /// </summary>
    public void LoadRewardedAd(PlatformPlace platformPlace, Action? callback) => LoadRewardedAd(UnitOf(platformPlace), callback);

    /// <summary>As <see cref="LoadRewardedAd(PlatformPlace, Action?)"/> for an ad unit id given directly.</summary>
    public void LoadRewardedAd(string idAds, Action? callback)
    {
        Log.Info("Loading ads " + idAds + " ...");
        loadedReward = callback;
        loadedRewardUnit = callback == null ? null : idAds;
        Mediation.LoadRewardedAd(idAds);
    }

    public bool IsRewardedVideoAvailable(PlatformPlace platformPlace) => Mediation.IsRewardedAdReady(UnitOf(platformPlace));

    /// <summary>
    /// Shows the placement's advert behind the overlay "LoadingPopupClear", with the music paused and the
    /// resume-time save fetch held off. With no advert ready it logs "Ad not ready" and puts both back.
    /// </summary>
    public void ShowRewardVideo(PlatformPlace placementName, Action? action = null)
    {
        SoundOff();
        SetBlockApplicationPause(true);
        var id = UnitOf(placementName);
        if (!Mediation.IsRewardedAdReady(id))
        {
            Log.Info("Ad not ready");
            // Nothing will come from the service for this request: give back the music, the resume-time
            // fetch and the screen the requester may have covered while it waited for the load.
            HidePopup(PopupNames.LoadingPopupClear);
            SoundRestore();
            SetBlockApplicationPause(false);
            return;
        }
        Log.Info("Showing " + id);
        Mediation.ShowRewardedAd(id);
        ShowPopup(PopupNames.LoadingPopupClear);
    }

    public void ShowDebugger() => Mediation.ShowMediationDebugger();

    public void SoundOff() => Services.GetManager<SoundsManager>()?.PauseMusic();

    public void SoundRestore() => Services.GetManager<SoundsManager>()?.UnPauseMusic();

    void OnRewardedAdLoadedEvent(string adUnitId, IAdMediation.AdInfo adInfo)
    {
        Log.Info("Rewarded ad loaded " + adUnitId + ": " + JsonSerializer.Serialize(adInfo));
        rewardedRetryAttempt = 0;
        // A callback waits for its own unit: the other placement's load must not answer it.
        if (loadedReward == null || loadedRewardUnit != adUnitId) return;
        var callback = loadedReward;
        loadedReward = null;
        loadedRewardUnit = null;
        callback();
    }

    void OnRewardedAdFailedEvent(string adUnitId, IAdMediation.ErrorInfo errorInfo)
    {
        HidePopup(PopupNames.LoadingPopupClear);
        SoundRestore();
        rewardedRetryAttempt++;
        StartRoutine(LoadAgainAfter(adUnitId, BackOffSeconds(rewardedRetryAttempt)));
        Log.Info("Rewarded ad failed to load with error code: " + errorInfo.Code.ToString(CultureInfo.InvariantCulture) + " " + errorInfo.Message);
    }

    IEnumerator LoadAgainAfter(string adUnitId, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        LoadRewardedAd(adUnitId, null);
    }

    void OnRewardedAdFailedToDisplayEvent(string adUnitId, IAdMediation.ErrorInfo errorInfo, IAdMediation.AdInfo adInfo)
    {
        HidePopup(PopupNames.LoadingPopupClear);
        Log.Info("Rewarded ad failed to display with error code: " + errorInfo.Code.ToString(CultureInfo.InvariantCulture) + " " + errorInfo.Message);
        // No advert ran, and no hidden event follows a failed display: the music and the resume-time fetch come back now.
        SoundRestore();
        SetBlockApplicationPause(false);
    }

    /// <summary>The reward: every displayed advert pays 3 diamonds; one of the menu unit also uses up one of the day's videos.</summary>
    void OnRewardedAdDisplayedEvent(string adUnitId, IAdMediation.AdInfo adInfo)
    {
        HidePopup(PopupNames.LoadingPopupClear);
        var data = Services.GetManager<DataManager>();
        MonetisationAttribution.AdView(data?.Id ?? "");
        Log.Info("Rewarded ad displayed: " + adUnitId);
        HidePopup(PopupNames.LoadingPopupClear);
        Log.Info("Rewarded ad received reward");
        if (data == null) return;
        data.DynamicData.Currency.AddDiamonds(RewardDiamonds);
        var mainUnit = UnitOf(PlatformPlace.Main_Menu);
        var isMain = string.Equals(adUnitId, mainUnit, StringComparison.Ordinal);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "AdRewardedEvent: {0} == {1} : {2}", adUnitId, mainUnit, isMain));
        if (isMain)
        {
            var ads = data.DynamicData.DailyAds;
            ads.DateNumber = ads.DateNumber - 1;
        }
        data.DynamicData.SaveDataOnServer();
        data.blockApplicationPause = false;
    }

    void OnRewardedAdClickedEvent(string adUnitId, IAdMediation.AdInfo adInfo) => Log.Info("Rewarded ad clicked");

    void OnRewardedAdDismissedEvent(string adUnitId, IAdMediation.AdInfo adInfo)
    {
        HidePopup(PopupNames.LoadingPopupClear);
        Log.Info("Rewarded ad dismissed " + adUnitId);
    }

    void OnRewardedAdHiddenEvent(string adUnitId, IAdMediation.AdInfo adInfo)
    {
        LoadRewardedAd(adUnitId, null);
        SoundRestore();
    }

    void OnRewardedAdReceivedRewardEvent(string adUnitId, IAdMediation.Reward reward, IAdMediation.AdInfo adInfo) { }

    void OnRewardedAdRevenuePaidEvent(string adUnitId, IAdMediation.AdInfo adInfo)
    {
        Log.Info("Rewarded ad revenue paid");
        Log.Info("RevenuePaid: " + Mediation.CountryCode + " - " + JsonSerializer.Serialize(adInfo));
    }

    static void SetBlockApplicationPause(bool value)
    {
        var data = Services.GetManager<DataManager>();
        if (data != null) data.blockApplicationPause = value;
    }

    static void ShowPopup(string name) => Services.GetManager<PopupManager>()?.Show(name, false);

    static void HidePopup(string name) => Services.GetManager<PopupManager>()?.Hide(name);
}

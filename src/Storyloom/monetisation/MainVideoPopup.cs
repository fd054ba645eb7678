using System.Globalization;
using Global.Managers;
using Global.Managers.Datas;
using Storyloom.Engine;

namespace Global.UI.Popup;

/// <summary>
/// The menu's free-diamonds offer (popup "MainVideoPopup"): a rewarded video for diamonds, at most
/// <see cref="maxCountPerDay"/> a day. The count of the day lives in the saved <c>DailyAds</c> record and
/// the day is the server's UTC date (<see cref="DynamicData.CurrentDateTime"/>); the device clock is never read.
/// Opening the popup fetches the save, whose end (<see cref="DataManager.DailyAdsComplexChanged"/>) runs
/// <see cref="UpdateUI"/>; until then the button stays inactive.
/// </summary>
public sealed class MainVideoPopup : BasePopupView
{
    /// <summary>Interface text shown until the count is known.</summary>
    public const int WaitingTextId = 1;
    /// <summary>Interface text put before the count of videos left.</summary>
    public const int LeftTextId = 28;

    /// <summary>A tap on it closes the popup.</summary>
    public Button clickableObject = null!;
    public Button getDiamondButton = null!;
    public Button skipVideoButton = null!;
    public Label leftNumberText = null!;
    /// <summary>The watch button's face and label: coral with "Watch" while a video is left, quiet with the time until the next server day once none is. May be absent.</summary>
    public Image? watchFace;
    public Label? watchText;
    /// <summary>Videos allowed per day.</summary>
    public int maxCountPerDay = 5;
    /// <summary>Videos left today, as last shown.</summary>
    public int col;

    /// <summary>Seconds until the server's next day, counted down while no video is left; null while videos are left or the count is unknown.</summary>
    float? secondsToNextDay;

    protected override void OnEnable()
    {
        getDiamondButton.OnClick.AddListener(GetDiamondButtonClicked);
        skipVideoButton.OnClick.AddListener(SkipVideoButtonClicked);
        clickableObject.OnClick.AddListener(Hide);
        getDiamondButton.Interactable = false;
        secondsToNextDay = null;
        ShowWatchLook(true);
        leftNumberText.Text = Services.GetManager<LanguageManager>()?.GetTextByID(WaitingTextId) ?? "";
        var data = Services.GetManager<DataManager>();
        if (data != null) data.DailyAdsComplexChanged += UpdateUI;
    }

    protected override void OnDisable()
    {
        getDiamondButton.OnClick.RemoveListener(GetDiamondButtonClicked);
        skipVideoButton.OnClick.RemoveListener(SkipVideoButtonClicked);
        clickableObject.OnClick.RemoveListener(Hide);
        clickableObject.Owner.SetActive(true);
        var data = Services.GetManager<DataManager>();
        if (data != null) data.DailyAdsComplexChanged -= UpdateUI;
    }

    /// <summary>Opens the offer and fetches the save, so the count is checked against the server's date.</summary>
    public override void Show()
    {
        var wasVisible = Owner.ActiveSelf;
        Owner.SetActive(true);
        if (!wasVisible) PlayAppear(Theme.Transition);
        Log.Info("Show");
        Services.GetManager<DataManager>()?.TryGetDailyAdsComplexFromServer();
    }

    public override void Hide() => Owner.SetActive(false);

    /// <summary>
    /// Runs when the daily-ads data has arrived: on the first opening of a new server day (or ever) the day's
    /// allowance starts again at <see cref="maxCountPerDay"/>; then the count is shown.
    /// </summary>
    public void UpdateUI()
    {
        var data = Services.GetManager<DataManager>();
        if (data == null) return;
        var dynamicData = data.DynamicData;
        var ads = dynamicData.DailyAds;
        var now = dynamicData.CurrentDateTime;
        if (Log.IsOn) Log.Info(data.Id + " " + FieldJson.ToJson(dynamicData.ToSaveContainer()));
        Log.Info(ads.LastDateTime.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + " " + now.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        var sameDay = ads.LastDateTime.Date == now.Date && ads.LastDateTime != DateTime.UnixEpoch;
        if (!sameDay)
        {
            ads.LastDateTime = now;
            ads.DateNumber = maxCountPerDay;
            dynamicData.SaveDataOnServer();
        }
        col = ads.DateNumber;
        OnLoadingAdsEnds();
    }

    /// <summary>
    /// Shows the videos left today; the button works only while there is one left. With none left it looks
    /// disabled and counts down to the server's next day, when the save is fetched again for the new allowance.
    /// </summary>
    public void OnLoadingAdsEnds()
    {
        var left = Services.GetManager<LanguageManager>()?.GetTextByID(LeftTextId) ?? "";
        leftNumberText.Text = left + " " + col.ToString(CultureInfo.InvariantCulture);
        getDiamondButton.Interactable = col > 0;
        var data = Services.GetManager<DataManager>();
        if (col > 0 || data == null)
        {
            secondsToNextDay = null;
            ShowWatchLook(true);
            return;
        }
        var now = data.DynamicData.CurrentDateTime;
        secondsToNextDay = (float)(now.Date.AddDays(1) - now).TotalSeconds;
        ShowWatchLook(false);
    }

    protected override void Update()
    {
        if (secondsToNextDay is not { } seconds) return;
        seconds -= Time.UnscaledDeltaTime;
        if (seconds <= 0)
        {
            // The new day's allowance: the fetch's end runs UpdateUI, which starts the count again.
            secondsToNextDay = null;
            Services.GetManager<DataManager>()?.TryGetDailyAdsComplexFromServer();
            return;
        }
        secondsToNextDay = seconds;
        ShowWatchLook(false);
    }

    /// <summary>The time until the server's next day as the disabled button shows it ("New videos in 05:42:10"), or null.</summary>
    public string? NextDayText => secondsToNextDay is { } s
        ? PopupTexts.Format(PopupTexts.NewVideosIn, Global.Managers.Datas.RestoreKeyCounter.Format(TimeSpan.FromSeconds(MathF.Ceiling(s))))
        : null;

    void ShowWatchLook(bool enabled)
    {
        if (watchFace != null) watchFace.Color = enabled ? Theme.Primary : Theme.Track;
        if (watchText == null) return;
        var text = enabled ? PopupTexts.Get(PopupTexts.Watch) : NextDayText ?? "";
        if (watchText.Text != text) watchText.Text = text;
        watchText.Color = enabled ? Theme.TextBody : Theme.TextSecondary;
    }

    /// <summary>
    /// Shows the menu advert when one is ready (a reset date from an earlier day only lowers the count, and
    /// shows nothing); with none ready, covers the screen and shows the advert as soon as it has loaded.
    /// </summary>
    public void GetDiamondButtonClicked()
    {
        Log.Info("GetDiamondButtonClicked");
        var ads = Services.GetManager<ADSManager>();
        var data = Services.GetManager<DataManager>();
        if (ads == null || data == null) return;
        if (ads.IsRewardedVideoAvailable(PlatformPlace.Main_Menu))
        {
            Log.Info("GetDiamondButtonClicked2");
            var dynamicData = data.DynamicData;
            var dailyAds = dynamicData.DailyAds;
            if (dailyAds.LastDateTime.Date != dynamicData.CurrentDateTime.Date)
            {
                dailyAds.DateNumber = maxCountPerDay - 1;
                dynamicData.SaveDataOnServer();
            }
            else if (dailyAds.DateNumber >= 1)
            {
                ads.ShowRewardVideo(PlatformPlace.Main_Menu);
            }
            Hide();
            return;
        }
        Hide();
        Services.GetManager<PopupManager>()?.Show(PopupNames.LoadingPopupClear, false);
        ads.LoadRewardedAd(PlatformPlace.Main_Menu, ShowAds);
    }

    public void ShowAds() => Services.GetManager<ADSManager>()?.ShowRewardVideo(PlatformPlace.Main_Menu);

    /// <summary>Requests a save upload and closes the offer, as the end-of-chapter offer's "Not now" does.</summary>
    public void SkipVideoButtonClicked()
    {
        Services.GetManager<DataManager>()?.DynamicData.SaveDataOnServer();
        Hide();
    }
}

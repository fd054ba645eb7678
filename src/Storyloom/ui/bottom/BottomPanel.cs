using System.Collections;
using System.Globalization;
using Global.DialogueScene;
using Global.Managers;
using Global.Managers.Datas;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Global.UI;

/// <summary>
/// The menu's bottom bar: daily prize, settings and free diamonds. It applies the saved music switch at
/// start and opens the daily reward popup by itself at most once per server day: when it is enabled, and
/// again after a save fetch that finds the server date moved on while the menu stayed open.
/// </summary>
public sealed class BottomPanel : Storyloom.Engine.Component
{
    /// <summary>The series number after which the series is over.</summary>
    const int LastOfferedNumber = 6;

    public Button dayPrizeButton = null!;
    public Button settingMenuButton = null!;
    public Button freeDiamonsButton = null!;

    const string _nameSettingsPrefsAudio = SettingPopup.SettingsAudioKey;

    /// <summary>The panel has opened the daily reward popup by itself during this run.</summary>
    public bool isAlreadyShowing;

    /// <summary>Server time at which the panel last opened the popup by itself.</summary>
    public DateTime lastRewardsTimeShow;

    DataManager? subscribed;

    protected override void Start()
    {
        dayPrizeButton.OnClick.AddListener(DayPrizeButtonClicked);
        settingMenuButton.OnClick.AddListener(SettingMenuButtonClicked);
        freeDiamonsButton.OnClick.AddListener(FreeDiamonsButtonClicked);
        if (Prefs.HasKey(_nameSettingsPrefsAudio))
            Services.GetManager<SoundsManager>()?.MuteMusic(Prefs.GetInt(_nameSettingsPrefsAudio) == 0);
    }

    protected override void OnEnable()
    {
        subscribed = Services.GetManager<DataManager>();
        if (subscribed != null)
        {
            subscribed.GetdataFromServerCompliteAction += CheckNextDay;
            subscribed.BottomPanelRecalculateAction += CheckDailyRewardShow;
        }
        CheckDailyRewardShow();
        if (subscribed is { IsDailyRewardButtonShow: true }) dayPrizeButton.Owner.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (subscribed != null)
        {
            subscribed.GetdataFromServerCompliteAction -= CheckNextDay;
            subscribed.BottomPanelRecalculateAction -= CheckDailyRewardShow;
        }
        subscribed = null;
    }

    public void DayPrizeButtonClicked()
    {
        Log.Info("OPEN DAY PRIZE POPUP");
        Services.GetManager<PopupManager>()?.Show(PopupNames.DailyRewardsPopup, true);
    }

    public void SettingMenuButtonClicked()
    {
        Log.Info("OPEN SETIING POPUP");
        Services.GetManager<PopupManager>()?.Show(PopupNames.SettingPopup, true);
    }

    public void FreeDiamonsButtonClicked()
    {
        Log.Info("OPEN FREE DIAMONDS POPUP");
        Services.GetManager<PopupManager>()?.Show(PopupNames.MainVideoPopup, true);
    }

    /// <summary>Opens the daily reward popup the first time in this run that a claim is due, and shows or hides the prize button.</summary>
    public void CheckDailyRewardShow()
    {
        Log.Info("CheckDailyRewardShow");
        var data = Services.GetManager<DataManager>();
        if (data == null) return;
        var today = data.DynamicData.CurrentDateTime;
        var reward = data.DynamicData.DailyReward;
        var dateNumber = reward.DateNumber;
        if (!isAlreadyShowing && dateNumber <= LastOfferedNumber && today.Date != reward.CurDateTime.Date)
        {
            OpenDailyRewards();
            lastRewardsTimeShow = today;
            isAlreadyShowing = true;
        }
        dayPrizeButton.Owner.SetActive(dateNumber <= LastOfferedNumber);
        Log.Info(dateNumber.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>After a save fetch: reopens the popup once when the server date moved past the day it was last opened.</summary>
    public void CheckNextDay()
    {
        if (!isAlreadyShowing) return;
        var data = Services.GetManager<DataManager>();
        if (data == null) return;
        var today = data.DynamicData.CurrentDateTime;
        if (today.Date == lastRewardsTimeShow.Date) return;
        var reward = data.DynamicData.DailyReward;
        if (reward.DateNumber > LastOfferedNumber || today.Date == reward.CurDateTime.Date) return;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "HERE {0}", true));
        lastRewardsTimeShow = today;
        // This runs inside the save fetch's completion, before the fetch counts as ended: a popup shown now
        // would have its own fetch refused and wait for data forever. It opens a frame later instead.
        StartRoutine(OpenDailyRewardsNextFrame());
    }

    IEnumerator OpenDailyRewardsNextFrame()
    {
        yield return null;
        OpenDailyRewards();
    }

    /// <summary>Moves the last automatic opening one day later.</summary>
    public void AddDay() => lastRewardsTimeShow = lastRewardsTimeShow.AddDays(1);

    static void OpenDailyRewards()
    {
        Services.GetManager<DialogueManager>()?.CloseChapterWithoutSaveAndEvents();
        Services.GetManager<PopupManager>()?.Show(PopupNames.DailyRewardsPopup, false);
    }
}

using Global.DialogueScene.DialogueItems;
using Global.Managers;
using Global.Managers.Datas;
using Storyloom.Engine;

namespace Global.UI.Popup;

/// <summary>
/// The daily reward series ("DailyRewardsPopup"): one claim per server calendar day, each paying the next
/// tile of the series; the series number does not reset after missed days. The tiles wait behind a label
/// until a save fetch has brought fresh server data (DataManager.DailyComplexChanged). All dates are UTC
/// calendar dates of the server clock.
/// </summary>
public sealed class DailyRewardsPopup : BasePopupView
{
    /// <summary>The highest series number a claim can be offered for.</summary>
    public const int LastDay = 7;

    public ClickableObject clickableObject = null!;
    public List<Reward> rewards = new();
    public Sprite? topImageActive;
    public Sprite? topImageNoActive;
    public Sprite? blockImageActive;
    public Sprite? blockImageNoActive;
    public SceneObject ButtonsDay = null!;
    public SceneObject LoadingText = null!;

    public DateTime currentTime;
    public DateTime lastRewardsTime;
    public int lastDayRewards = -1;
    public int dayInRow;

    // Public values nothing reads.
    public int dayTest;
    public int serverTime;
    public int lastReceiveBonusTime;

    DataManager? subscribed;

    public override void Show()
    {
        var wasVisible = Owner.ActiveSelf;
        Owner.SetActive(true);
        if (!wasVisible)
        {
            PlayAppear(Theme.Transition);
            foreach (var tile in rewards) tile.Breathe();
        }
        Services.GetManager<DataManager>()?.TryGetDailyComplexFromServer();
    }

    public override void Hide() => Owner.SetActive(false);

    protected override void OnEnable()
    {
        ButtonsDay.SetActive(false);
        LoadingText.SetActive(true);
        subscribed = Services.GetManager<DataManager>();
        if (subscribed != null) subscribed.DailyComplexChanged += UpdateUI;
        clickableObject.ClickAction += Hide;
    }

    protected override void OnDisable()
    {
        if (subscribed != null) subscribed.DailyComplexChanged -= UpdateUI;
        subscribed = null;
        clickableObject.ClickAction -= Hide;
    }

    /// <summary>Fresh server data arrived: works out the claimable number and marks its tile.</summary>
    public void UpdateUI()
    {
        var data = Services.GetManager<DataManager>();
        if (data == null) return;
        currentTime = data.DynamicData.CurrentDateTime;
        lastRewardsTime = data.DynamicData.DailyReward.CurDateTime;
        lastDayRewards = data.DynamicData.DailyReward.DateNumber;
        CalculateDay();
        ButtonsDay.SetActive(true);
        LoadingText.SetActive(false);
        var live = Math.Min(dayInRow, LastDay);
        var claimedToday = currentTime.Date == lastRewardsTime.Date;
        foreach (var tile in rewards)
        {
            var state = tile.day < dayInRow || (tile.day == dayInRow && claimedToday) ? Reward.TileState.Claimed
                : tile.day == dayInRow ? Reward.TileState.Live
                : Reward.TileState.Upcoming;
            tile.SetState(state, tile.day == live);
        }
    }

    /// <summary>
    /// The number that may be claimed now: the last claim's number on the day of that claim (so the claimed
    /// tile stays marked), the next number on any later day (at most 8, past the end of the series).
    /// </summary>
    public void CalculateDay()
    {
        var days = (currentTime.Date - lastRewardsTime.Date).Days;
        dayInRow = days <= 0 ? lastDayRewards : Math.Min(lastDayRewards + 1, LastDay + 1);
    }

    /// <summary>A tile's button: pays the live tile once a day, records the claim and closes the popup.</summary>
    public void GetRewards(int day)
    {
        if (day != dayInRow || currentTime.Date == lastRewardsTime.Date) return;
        var tile = rewards.Find(r => r.day == day);
        if (tile == null) return;
        tile.SetState(Reward.TileState.Claimed, true);
        RewardFlight.Launch(tile);

        var data = Services.GetManager<DataManager>();
        if (data != null && tile.rewardValues.Count > 0)
        {
            foreach (var value in tile.rewardValues)
            {
                // The wallet is reached anew for each value: a fetched save may replace it at any time.
                var wallet = data.DynamicData.Currency;
                if (value.type == Reward.RewardType.Diamond) wallet.Diamonds = wallet.Diamonds + value.number;
                else wallet.Keys = wallet.Keys + value.number;
            }
            var record = data.DynamicData.DailyReward;
            record.DateNumber = dayInRow;
            record.CurDateTime = currentTime;
            data.BottomPanelRecalculateAction?.Invoke();
            data.DynamicData.SaveDataOnServer();
        }
        Services.GetManager<PopupManager>()?.Hide(PopupNames.DailyRewardsPopup);
    }
}

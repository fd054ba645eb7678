/*
 * Checks the daily reward from the popup's tiles down to the save, by playing through the menu
 * that MenuRig boots without a window. Most tests open the menu, click tiles or the panel's
 * button, let the save traffic settle, and then compare the visible tiles with the reward number,
 * the currencies and the log. Time comes from the in-memory server's clock, so a test changes the
 * day by setting rig.Server.Now before the next fetch or opening. The last test skips the menu and
 * calls the popup's day calculation directly.
 */
using Global.Managers.Datas;
using Global.UI;
using Global.UI.Popup;
using Storyloom.Engine;
using Storyloom.Tests.ui.menu;

namespace Storyloom.Tests.ui.bottom;

public sealed class DailyRewardTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own server, save and log, and Dispose tears them down afterwards.
    /// </summary>
    readonly MenuRig rig = new();

    public void Dispose() => rig.Dispose();

    DailyRewardsPopup Daily => rig.Popup<DailyRewardsPopup>(PopupNames.DailyRewardsPopup);
    bool DailyVisible => rig.IsVisible(PopupNames.DailyRewardsPopup);
    /// <summary>
    /// Number of the last claimed tile, counted from 0, read from the local save data rather than
    /// from the server's copy.
    /// </summary>
    int DateNumber => rig.Dynamic.DailyReward.DateNumber;

    /// <summary>
    /// Assert.Single makes this a check as well: it fails when no tile is current or when more than
    /// one is.
    /// </summary>
    int LiveTile() => Assert.Single(Daily.rewards, r => r.IsCurrent).day;

    /// <summary>Lets a popup that was just shown finish appearing and its save fetch land.</summary>
    void Arrive() => rig.Settle(0.4f);

    /// <summary>
    /// Only clicks and waits; it does not require that the claim succeeds, so tests also use it on
    /// tiles that must refuse.
    /// </summary>
    void Claim(int day)
    {
        rig.Host.Click("DailyRewardsPopup/frame/card/ButtonsDay/Reward_" + day);
        rig.Settle();
    }

    void OpenByButton()
    {
        rig.Host.Click("BottomPanel/dayPrizeButton");
        Arrive();
    }

    /// <summary>A save on the server whose daily reward stands at <paramref name="number"/>, claimed at <paramref name="claimedAt"/>.</summary>
    void StartWithClaim(int number, long claimedAt)
    {
        // The first fetch has to land before the fields are set, and the upload has to finish
        // before the menu loads, so that the panel and later fetches meet the same reward state.
        rig.FetchFirstSave();
        rig.Dynamic.DailyReward.DateNumber = number;
        rig.Dynamic.DailyReward.CurDateTimeLong = claimedAt;
        rig.Dynamic.SaveDataOnServer();
        rig.Settle();
        rig.LoadMenu();
        Arrive();
    }

    [Fact]
    public void The_live_frame_breathes_when_the_popup_opens_then_holds_still_at_full_colour()
    {
        rig.OpenMenu();
        Arrive();
        var outline = Daily.rewards[0].liveFrame!.GetComponent<Outline>()!;
        // Collects distinct alpha values over 30 frames, half a second at the rig's 1/60 s per
        // frame; a still frame would leave just one value in the set.
        var seen = new HashSet<float>();
        for (var i = 0; i < 30; i++)
        {
            rig.Host.Step();
            seen.Add(outline.Color.A);
        }
        Assert.True(seen.Count > 5, "the frame did not breathe while the popup appeared");

        // A frame that kept changing would keep the window repainting for as long as the popup stays open.
        rig.Host.RunFor(4f);
        var rest = outline.Color;
        rig.Host.Step(30);
        Assert.Equal(rest, outline.Color);
        Assert.Equal(Theme.Primary, rest);

        // Showing the popup again must restart the breathing on the same outline, which is why the
        // colour still differs ten frames after the reopening.
        Daily.Hide();
        OpenByButton();
        var reopened = outline.Color;
        rig.Host.Step(10);
        Assert.NotEqual(reopened, outline.Color);
    }

    [Fact]
    public void A_new_player_meets_the_popup_once_with_the_first_tile_live_and_the_claim_pays_and_records_it()
    {
        rig.OpenMenu();
        Arrive();

        Assert.True(DailyVisible);
        Assert.False(Daily.LoadingText.ActiveSelf);
        Assert.True(Daily.ButtonsDay.ActiveSelf);
        Assert.Equal(0, LiveTile());
        Assert.True(rig.Host.Get("BottomPanel").GetComponent<BottomPanel>()!.isAlreadyShowing);
        var first = Daily.rewards[0];
        Assert.Equal(Reward.TileState.Live, first.State);
        Assert.True(first.claimHint!.ActiveSelf && first.liveFrame!.ActiveSelf);
        Assert.All(Daily.rewards.Skip(1), r => Assert.Equal(Reward.TileState.Upcoming, r.State));
        // Palette colours only: the live dot is the primary coral, not pure red.
        Assert.Equal(Theme.Primary, first.topImage!.Color);

        rig.Host.Click("DailyRewardsPopup/frame/card/ButtonsDay/Reward_0");
        // The payout flies to the diamond counter and is gone once it lands.
        var flights = rig.Host.Get("SceneCanvas").Children.Count(c => c.Name == "rewardFlight");
        Assert.Equal(4, flights);
        rig.Settle(RewardFlight.FlightSeconds + 0.5f);
        Assert.DoesNotContain(rig.Host.Get("SceneCanvas").Children, c => c.Name == "rewardFlight");

        Assert.False(DailyVisible);
        Assert.Equal(0, DateNumber);
        // The claim is stamped with the server's clock, not the machine's.
        Assert.Equal(rig.Server.Now, rig.Dynamic.DailyReward.CurDateTimeLong);
        Assert.Equal(5, rig.Dynamic.Currency.Diamonds);
        Assert.Contains("\"dateNumber\":0", rig.Server.Uploads[^1]);
        Assert.True(rig.Host.Get("BottomPanel/dayPrizeButton").ActiveSelf);
    }

    [Fact]
    public void The_same_day_the_button_reopens_the_popup_with_the_claimed_tile_marked_and_no_second_claim()
    {
        rig.OpenMenu();
        Arrive();
        Claim(0);

        OpenByButton();
        Assert.True(DailyVisible);
        Assert.Equal(0, LiveTile());
        var claimed = Daily.rewards[0];
        Assert.Equal(Reward.TileState.Claimed, claimed.State);
        Assert.True(claimed.claimedMark!.ActiveSelf);
        Assert.False(claimed.claimHint!.ActiveSelf);
        Assert.Equal(Reward.ClaimedAlpha, claimed.content!.Alpha);
        Assert.All(Daily.rewards.Skip(1), r => Assert.Equal(Reward.TileState.Upcoming, r.State));
        // Neither the claimed tile nor the next one may pay: the diamonds stay at the 5 from the
        // first claim, and the popup stays open.
        Claim(0);
        Claim(1);

        Assert.True(DailyVisible);
        Assert.Equal(0, DateNumber);
        Assert.Equal(5, rig.Dynamic.Currency.Diamonds);
    }

    [Fact]
    public void Missed_days_do_not_reset_the_series()
    {
        rig.OpenMenu();
        Arrive();
        Claim(0);

        var keys = rig.Dynamic.Currency.Keys;
        // Pairs of days since the first claim and the tile expected then. Day 3 skips one day and
        // day 10 skips six, yet the number still rises by one per claim.
        var expected = new[] { (1, 1), (3, 2), (10, 3) };
        foreach (var (offset, number) in expected)
        {
            rig.Server.Now = MenuRig.Noon + offset * MenuRig.Day;
            OpenByButton();
            Assert.Equal(number, LiveTile());
            Claim(number);
            Assert.Equal(number, DateNumber);
        }
        // Tiles 1 and 3 pay one and two keys; tile 2 pays ten diamonds.
        Assert.Equal(keys + 3, rig.Dynamic.Currency.Keys);
        // 5 diamonds from tile 0 plus 10 from tile 2.
        Assert.Equal(15, rig.Dynamic.Currency.Diamonds);
    }

    [Fact]
    public void The_claim_that_writes_seven_ends_the_series_for_good()
    {
        // Tile 6 was claimed a day ago, so tile 7 is today's.
        StartWithClaim(6, MenuRig.Noon - MenuRig.Day);
        Assert.True(DailyVisible);
        Assert.Equal(7, LiveTile());

        Claim(7);
        Assert.Equal(7, DateNumber);
        Assert.False(rig.Host.Find("BottomPanel/dayPrizeButton")!.ActiveSelf);

        // Two days on, a running series would offer another tile; here the popup and its button
        // both stay hidden.
        rig.Server.Now += 2 * MenuRig.Day;
        rig.LoadMenu();
        Arrive();
        Assert.False(DailyVisible);
        Assert.False(rig.Host.Find("BottomPanel/dayPrizeButton")!.ActiveSelf);
    }

    [Fact]
    public void Past_midnight_the_next_save_fetch_reopens_the_popup_once()
    {
        rig.Server.Now = MenuRig.Noon + 11 * 60 * 60 * 1000 + 59 * 60 * 1000; // 23:59
        rig.OpenMenu();
        Arrive();
        Claim(0);

        rig.Data.TryGetSaveFromServer();
        rig.Settle();
        Assert.False(DailyVisible);

        // Only two minutes pass since the claim, so it is the change of calendar date that counts,
        // not 24 elapsed hours.
        rig.Server.Now += 2 * 60 * 1000; // 00:01 of the next day
        rig.Data.TryGetSaveFromServer();
        rig.Settle();
        Arrive();
        Assert.True(DailyVisible);
        Assert.Equal(1, rig.Count("HERE True"));
        Assert.False(Daily.LoadingText.ActiveSelf);
        Assert.Equal(1, LiveTile());

        // Hidden without claiming, the popup must not come back on another fetch that same day.
        rig.Popups.Hide(PopupNames.DailyRewardsPopup);
        rig.Data.TryGetSaveFromServer();
        rig.Settle();
        Assert.False(DailyVisible);
    }

    [Fact]
    public void A_run_in_which_the_panel_did_not_open_the_popup_never_reopens_it_after_a_fetch()
    {
        // The claim time equals the server's clock, so today's reward is already taken and loading
        // the menu does not open the popup.
        StartWithClaim(2, MenuRig.Noon);
        Assert.False(DailyVisible);

        rig.Server.Now += MenuRig.Day;
        rig.Data.TryGetSaveFromServer();
        rig.Settle();

        Assert.False(DailyVisible);
        Assert.Equal(0, rig.Count("HERE True"));
    }

    [Theory]
    [InlineData(-1, 0, 5, 0)]      // nothing claimed yet (the last claim reads as 1970): number 0
    [InlineData(3, 0, 0, 3)]       // claimed today: the claimed number stays
    [InlineData(3, 0, 1, 4)]       // the next day
    [InlineData(3, 0, 40, 4)]      // weeks later: still the next number
    [InlineData(7, 0, 1, 8)]       // past the end of the series
    public void The_claimable_number_follows_the_last_claim(int last, long claimedDay, long today, int expected)
    {
        Global.Scenes.MenuScene.RegisterPopups(rig.Popups);
        var popup = Daily;
        popup.lastDayRewards = last;
        // The last claim is put at 23:00 and the current time at 01:00, so only dates can give the
        // expected result: for (3, 0, 1, 4) the two are two hours apart but on different days, and
        // for (3, 0, 0, 3) the current time is even earlier than the claim.
        popup.lastRewardsTime = last < 0 ? DateTime.UnixEpoch : DateTime.UnixEpoch.AddDays(20000 + claimedDay).AddHours(23);
        popup.currentTime = DateTime.UnixEpoch.AddDays(20000 + today).AddHours(last < 0 ? 0 : 1);

        popup.CalculateDay();

        Assert.Equal(expected, popup.dayInRow);
    }
}

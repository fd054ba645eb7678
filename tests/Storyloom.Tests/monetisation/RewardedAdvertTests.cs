using Global.UI;
using Global.Managers;
using Global.Platform.StandIns;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Storyloom.Tests.Monetisation;

public class RewardedAdvertTests
{
    /// <summary>
    /// These have to equal the units ADSManager requests: the first serves Main_Menu, the second
    /// End_Chapter. They are loaded in that order once the service is initialised.
    /// </summary>
    const string MainUnit = "5f2a9c41d3e07b68";
    const string ChapterUnit = "a47d03e9b15c6f28";

    /// <summary>
    /// What counts is the calendar date in UTC, not the time elapsed. The server clock stands at
    /// 22:13:20, so one hour earlier is still the same day, while 24 hours earlier is the day
    /// before.
    /// </summary>
    [Theory]
    // Never reset: the day's allowance starts at 5.
    [InlineData(0L, 0, 5, true)]
    // Reset earlier on the same server day: the count stays, and none left means no button.
    [InlineData(MonetisationRig.ServerNow - MonetisationRig.Hour, 0, 0, false)]
    [InlineData(MonetisationRig.ServerNow - MonetisationRig.Hour, 3, 3, true)]
    // Reset on an earlier server day: a new allowance.
    [InlineData(MonetisationRig.ServerNow - 24 * MonetisationRig.Hour, 0, 5, true)]
    public void The_menu_offer_counts_the_days_videos_against_the_server_date(long lastReset, int count, int expectedCount, bool interactive)
    {
        using var rig = new MonetisationRig(serverSave: save =>
        {
            save.dailyAds.CurDateTimeLong = lastReset;
            save.dailyAds.DateNumber = count;
        });
        rig.Popups.Show(PopupNames.MainVideoPopup, false);
        var offer = rig.MainOffer;
        // Until the fetch has answered, the count is unknown, so the offer shows the waiting text
        // and must not accept a press.
        Assert.Equal(MonetisationRig.WaitingText, offer.leftNumberText.Text);
        Assert.False(offer.getDiamondButton.Interactable);

        // Asking for a fetch as well as for isSaveNow to be false keeps the wait from ending
        // before any request has reached the server.
        rig.Host.RunUntil(() => !rig.Data.isSaveNow && rig.Server.Fetches > 0, 5);

        Assert.Equal(expectedCount, rig.DailyAds.DateNumber);
        Assert.Equal(MonetisationRig.LeftText + " " + expectedCount, offer.leftNumberText.Text);
        Assert.Equal(interactive, offer.getDiamondButton.Interactable);
        // The reset time moves only when a new allowance is given. With count 3 and a reset an
        // hour ago the old time stays; with a last reset of 0, or a count going from 0 to 5, it
        // becomes the server's time.
        var expectedReset = expectedCount == count && lastReset != 0 ? lastReset : MonetisationRig.ServerNow;
        Assert.Equal(expectedReset, rig.DailyAds.CurDateTimeLong);

        // None left: the button looks disabled and counts down to the server's next day.
        Assert.Equal(interactive ? Theme.Primary : Theme.Track, offer.watchFace!.Color);
        if (interactive)
        {
            Assert.Null(offer.NextDayText);
            return;
        }
        var now = DateTimeOffset.FromUnixTimeMilliseconds(MonetisationRig.ServerNow).UtcDateTime;
        var shown = offer.watchText!.Text;
        Assert.StartsWith("New videos in ", shown);
        var left = TimeSpan.ParseExact(shown["New videos in ".Length..], "hh\\:mm\\:ss", System.Globalization.CultureInfo.InvariantCulture);
        // From 22:13:20 to midnight is 01:46:40. The countdown may already have run for up to
        // three seconds, or be a second ahead through rounding.
        Assert.InRange((now.Date.AddDays(1) - now - left).TotalSeconds, -1, 3);
        // Just over two seconds guarantees that the seconds shown have changed.
        rig.Host.RunFor(2.1f);
        Assert.NotEqual(shown, offer.watchText.Text);
    }

    [Fact]
    public void Not_now_in_the_menu_offer_requests_a_save_and_closes_the_offer()
    {
        using var rig = new MonetisationRig();
        rig.OpenMainOffer();
        rig.Host.RunFor(0.4f);
        rig.Host.Click("MainVideoPopup/card/skipVideoButton");
        Assert.False(rig.IsVisible(PopupNames.MainVideoPopup));
        Assert.True(rig.Dynamic.DataWasChanged);
    }

    /// <summary>
    /// Both rows start with 10 diamonds and 4 videos and end with 13 diamonds; the chapter advert
    /// leaves 4 videos, the menu one 3.
    /// </summary>
    [Theory]
    [InlineData(PlatformPlace.End_Chapter, 0)]
    [InlineData(PlatformPlace.Main_Menu, -1)]
    public void A_displayed_advert_pays_three_diamonds_and_only_the_menu_one_uses_up_a_video(PlatformPlace place, int countChange)
    {
        using var rig = new MonetisationRig(serverSave: save =>
        {
            save.currency.SetDiamonds(10);
            // A reset earlier on the same server day keeps the count at 4; an older one would
            // bring a new allowance when the menu offer fetches the save.
            save.dailyAds.CurDateTimeLong = MonetisationRig.ServerNow - MonetisationRig.Hour;
            save.dailyAds.DateNumber = 4;
        });
        rig.FetchSave();
        rig.WaitForAdverts();
        // Counted before the advert, so that the wait further down can end only on an upload made
        // after this point.
        var uploadsBefore = rig.Server.Uploads.Count;
        string offerButton;
        if (place == PlatformPlace.Main_Menu)
        {
            rig.OpenMainOffer();
            offerButton = "MainVideoPopup/card/getDiamondButton";
        }
        else
        {
            rig.Popups.Show(PopupNames.MenuVideoPopup, false);
            rig.Host.Step();
            Assert.Equal(MonetisationRig.WatchText, rig.ChapterOffer.getDiamondText.Text);
            offerButton = "MenuVideoPopup/card/getDiamondButton";
        }
        rig.Host.Step(20);
        rig.Host.Click(offerButton);

        Assert.True(rig.Data.blockApplicationPause);
        // The reward is paid when the advert is displayed, not when it is closed: the wallet
        // reaches 13 while the advert is still on screen.
        rig.Host.RunUntil(() => rig.Wallet.Diamonds == 13, 2, "the reward");
        Assert.Equal(4 + countChange, rig.DailyAds.DateNumber);
        Assert.False(rig.Data.blockApplicationPause);
        Assert.False(rig.IsVisible(PopupNames.LoadingPopupClear));
        Assert.True(rig.StandInAds.IsShowing);
        Assert.Equal(ADSManager.RewardDiamonds, 13 - 10);
        var adView = Assert.Single(rig.Attribution.Events);
        Assert.Equal("Ad view", adView.Name);
        rig.Host.RunUntil(() => rig.Server.Uploads.Count > uploadsBefore, 3, "the upload of the reward");
        Assert.Contains("\"diamonds\":13", rig.Server.Uploads[^1]);

        // The advert can be closed only after its countdown; closing loads a fresh one for the same unit.
        var overlay = rig.StandInAds.Overlay!;
        Assert.False(overlay.closeButton.Owner.ActiveSelf);
        // The countdown starts from five seconds, and a little of it has passed while the test
        // waited for the reward.
        Assert.InRange(overlay.SecondsLeft, 4, 5);
        rig.Host.RunFor(5.1f);
        var loadsBefore = rig.StandInAds.LoadRequests.Count;
        rig.Host.Click("HouseAdOverlay/houseAd/closeButton");
        Assert.False(rig.StandInAds.IsShowing);
        // Single demands exactly one new load request after the close, and it must be for the unit
        // just shown.
        Assert.Equal(rig.Adverts.UnitOf(place), rig.StandInAds.LoadRequests.Skip(loadsBefore).Single());
        Assert.Equal(13, rig.Wallet.Diamonds);
    }

    /// <summary>
    /// The wait doubles with each failure in a row and stops growing at 64: the sixth failure
    /// reaches it, and the seventh and eighth stay there. Only failures of the main unit are
    /// raised, so each new load must be the retry for that unit.
    /// </summary>
    [Fact]
    public void Failed_loads_are_tried_again_after_2_4_8_up_to_64_seconds_and_a_success_starts_again_at_2()
    {
        var ads = new ScriptedAdMediation();
        using var rig = new MonetisationRig(ads);
        ads.Initialized();
        Assert.Equal([MainUnit, ChapterUnit], ads.Loads.Select(l => l.Unit));

        var waits = new List<float>();
        for (var failure = 0; failure < 8; failure++)
        {
            var loads = ads.Loads.Count;
            var failedAt = Time.GameTime;
            ads.LoadFailed(MainUnit);
            // The limit of 70 seconds lies just above the longest wait of 64.
            rig.Host.RunUntil(() => ads.Loads.Count > loads, 70);
            waits.Add(ads.Loads[^1].At - failedAt);
            Assert.Equal(MainUnit, ads.Loads[^1].Unit);
        }
        // Rounding absorbs the part of a frame by which a retry can come late.
        Assert.Equal([2f, 4f, 8f, 16f, 32f, 64f, 64f, 64f], waits.Select(w => MathF.Round(w)));

        ads.Loaded(MainUnit);
        var before = ads.Loads.Count;
        var at = Time.GameTime;
        ads.LoadFailed(MainUnit);
        // If the success had not cleared the run of failures, the next wait would be 64 seconds
        // and this limit of 5 would be exceeded.
        rig.Host.RunUntil(() => ads.Loads.Count > before, 5);
        Assert.Equal(2f, MathF.Round(ads.Loads[^1].At - at));
        Assert.True(rig.Logged("Rewarded ad failed to load with error code: 204 No fill"));
    }

    [Fact]
    public void A_press_while_the_stored_reset_is_from_an_earlier_day_only_lowers_the_count()
    {
        using var rig = new MonetisationRig();
        rig.WaitForAdverts();
        rig.Dynamic.UpdateCurrentTimeFromServer(MonetisationRig.ServerNow);
        // The records are set directly in local data, because a fetch would put the server's in
        // their place. Thirty hours before 22:13:20 is 16:13:20 on the previous day, so the stored
        // count of 2 is out of date.
        rig.DailyAds.CurDateTimeLong = MonetisationRig.ServerNow - 30 * MonetisationRig.Hour;
        rig.DailyAds.DateNumber = 2;
        var offer = rig.MainOffer;
        offer.Owner.SetActive(true);

        offer.GetDiamondButtonClicked();
        rig.Host.Step(5);

        // The allowance is renewed first and then lowered by one, so the result comes from
        // maxCountPerDay and not from the stored 2, which would leave 1. The press closes the
        // offer without showing an advert or paying.
        Assert.Equal(offer.maxCountPerDay - 1, rig.DailyAds.DateNumber);
        Assert.False(rig.StandInAds.IsShowing);
        Assert.Equal(0, rig.Wallet.Diamonds);
        Assert.False(offer.Owner.ActiveSelf);
    }

    [Fact]
    public void Without_a_ready_advert_the_offer_waits_under_the_overlay_for_its_own_unit()
    {
        var ads = new ScriptedAdMediation();
        using var rig = new MonetisationRig(ads);
        ads.Initialized();
        rig.OpenMainOffer();
        // Nothing is loaded yet, so the press swaps the offer for the loading overlay and leaves a
        // request pending for the main unit.
        rig.MainOffer.GetDiamondButtonClicked();
        Assert.True(rig.IsVisible(PopupNames.LoadingPopupClear));
        Assert.False(rig.IsVisible(PopupNames.MainVideoPopup));

        // The other placement's advert arriving first must not answer this request.
        ads.Loaded(ChapterUnit);
        Assert.Empty(ads.Shown);
        ads.Loaded(MainUnit);
        // The pending request is answered as soon as its own unit loads, without a second press.
        // The overlay stays until the service reports the advert as displayed, and the reward
        // comes with that same event.
        Assert.Equal([MainUnit], ads.Shown);
        Assert.True(rig.IsVisible(PopupNames.LoadingPopupClear));
        ads.Displayed(MainUnit);
        Assert.False(rig.IsVisible(PopupNames.LoadingPopupClear));
        Assert.Equal(3, rig.Wallet.Diamonds);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_advert_that_cannot_run_gives_back_the_screen_and_the_resume_fetch_and_pays_nothing(bool readyButFailsToDisplay)
    {
        var ads = new ScriptedAdMediation();
        using var rig = new MonetisationRig(ads);
        ads.Initialized();
        if (readyButFailsToDisplay) ads.Loaded(ChapterUnit);

        // Calling ShowRewardVideo directly with nothing loaded only logs and returns; it does not
        // wait as the menu offer's button does. With a loaded advert it raises the overlay and
        // blocks the resume fetch, and the display failure then has to undo both.
        rig.Adverts.ShowRewardVideo(PlatformPlace.End_Chapter);
        if (readyButFailsToDisplay)
        {
            Assert.True(rig.IsVisible(PopupNames.LoadingPopupClear));
            Assert.True(rig.Data.blockApplicationPause);
            ads.DisplayFailed(ChapterUnit);
            Assert.True(rig.Logged("Rewarded ad failed to display with error code: -23 Display failed"));
        }
        else Assert.True(rig.Logged("Ad not ready"));

        Assert.False(rig.IsVisible(PopupNames.LoadingPopupClear));
        Assert.False(rig.Data.blockApplicationPause);
        Assert.Equal(0, rig.Wallet.Diamonds);
    }

    /// <summary>
    /// The wallet is paid as usual, but the "Ad view" event that a displayed advert otherwise sends
    /// must not appear.
    /// </summary>
    [Fact]
    public void With_test_content_an_advert_still_pays_but_reaches_no_tracker()
    {
        var ads = new ScriptedAdMediation();
        using var rig = new MonetisationRig(ads, testBundle: true);
        ads.Initialized();
        ads.Loaded(ChapterUnit);
        rig.Adverts.ShowRewardVideo(PlatformPlace.End_Chapter);
        ads.Displayed(ChapterUnit);
        Assert.Equal(3, rig.Wallet.Diamonds);
        Assert.Empty(rig.Attribution.Events);
    }

    [Fact]
    public void The_stand_in_fails_loads_and_displays_as_its_settings_say_and_refuses_malformed_units()
    {
        var settings = new StandInAdSettings { InitDelaySeconds = 0.1f, LoadDelaySeconds = 0.1f, FailNextLoads = 2, FailNextDisplays = 1 };
        using var rig = new MonetisationRig(new StandInAdMediation(settings));
        var failures = new List<(string Unit, int Code)>();
        rig.Ads.RewardedAdLoadFailed += (unit, error) => failures.Add((unit, error.Code));
        rig.Host.RunUntil(() => failures.Count == 2, 3);
        // The two planned failures are used up by the first load of each unit, so each fails once
        // and in the order requested.
        Assert.Equal([(MainUnit, StandInAdMediation.NoFillCode), (ChapterUnit, StandInAdMediation.NoFillCode)], failures);

        // The first retry comes after 2 seconds and loading takes 0.1, which fits within the
        // helper's limit of 5 seconds.
        rig.WaitForAdverts();
        rig.Adverts.ShowRewardVideo(PlatformPlace.Main_Menu);
        rig.Host.Step(2);
        Assert.True(rig.Logged("Rewarded ad failed to display with error code: -23 The advert could not be displayed"));
        Assert.False(rig.StandInAds.IsShowing);
        // A failed display uses up the loaded advert, so the placement has none ready straight
        // afterwards.
        Assert.False(rig.Adverts.IsRewardedVideoAvailable(PlatformPlace.Main_Menu));

        rig.Ads.LoadRewardedAd("NOT-A-UNIT");
        rig.Host.Step(2);
        // A malformed unit is refused through the same failure event as an empty one, told apart
        // by its code. Contains is used because the two earlier failures are still in the list.
        Assert.Contains(("NOT-A-UNIT", StandInAdMediation.InvalidUnitCode), failures);
    }
}

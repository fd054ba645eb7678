/*
 * Runs the key restore countdown against a simulated server and menu, with frames advanced by the
 * test. The constructor fetches the first save, because the wallet and the server time are read
 * from it. Each countdown test then calls Start, which stores the restore instants and builds the
 * counter. After that it advances frames or moves the server clock, and reads the outcome from
 * Keys, Shown and the server's upload list.
 */
using Global.DataStructures.DynamicStructures;
using Global.Managers.Datas;
using Global.Platform;
using Global.UI;
using Storyloom.Engine;
using Storyloom.Tests.ui.menu;

namespace Storyloom.Tests.Countdown;

public sealed class RestoreKeyCounterTests : IDisposable
{
    const long Second = 1000;
    const long Minute = 60 * Second;

    // Half-second frames: two hours of countdown in a few thousand frames.
    readonly MenuRig rig = new(frameSeconds: 0.5f);
    RestoreKeyCounter counter = null!;

    public RestoreKeyCounterTests() => rig.FetchFirstSave();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Unix milliseconds, the same unit as Second and Minute, so a restore instant is written as T
    /// plus an offset.
    /// </summary>
    long T => rig.Dynamic.CurrentServerTimeLong;
    int Keys => rig.Dynamic.Currency.Keys;

    /// <summary>Sets the restore instants (0 = idle) and enables a key counter with its countdown.</summary>
    void Start(long k1, long k2 = 0)
    {
        var wallet = rig.Dynamic.Currency;
        // A zero leaves the wallet's stored instant untouched instead of writing an idle marker.
        if (k1 != 0) wallet.restoreKey1 = UnixTime.ToDateTime(k1);
        if (k2 != 0) wallet.restoreKey2 = UnixTime.ToDateTime(k2);
        rig.Settle();
        // Storing the instants can itself cause an upload, so the list is emptied once that has
        // settled; tests then count only what the countdown sends.
        rig.Server.Uploads.Clear();
        var canvas = new SceneObject("SceneCanvas");
        canvas.AddComponent<Canvas>();
        var keys = CounterViews.BuildKeysCounter(canvas, new(0, -80));
        var container = new SceneObject("restoreKeyContainer", keys.Owner);
        var text = container.AddComponent<Label>();
        counter = keys.Owner.AddComponent<RestoreKeyCounter>(c =>
        {
            c.restoreKeyContainer = container;
            c.restoreKeyText = text;
        });
    }

    /// <summary>
    /// Folds visibility into the text, so one comparison checks both.
    /// </summary>
    string Shown => counter.RestoreKeyContainer.ActiveSelf ? counter.RestoreKeyText.Text : "(hidden)";

    [Fact]
    public void The_countdown_shows_hours_minutes_seconds_and_gives_the_key_when_it_runs_out()
    {
        var keys = Keys;
        Start(T + 2 * 60 * Minute + 30 * Second);

        var started = Time.GameTime;
        Assert.Equal("02:00:29", Shown);
        rig.Host.RunFor(1.2f);
        Assert.Equal("02:00:28", Shown);

        rig.Host.RunUntil(() => Keys != keys, 2 * 60 * 60 + 60, "the key to come back");
        // The wait is 7,200 + 30 seconds, with one second allowed either way for the half-second
        // frames.
        Assert.InRange(Time.GameTime - started, 2 * 60 * 60 + 29, 2 * 60 * 60 + 31);
        Assert.Equal("(hidden)", Shown);
        Assert.Equal(keys + 1, Keys);
        Assert.Equal(rig.Dynamic.Currency.NullDateTime, rig.Dynamic.Currency.restoreKey1);
        Assert.Equal((keys + 1).ToString(), counter.GetComponent<KeysCounter>()!.counterText.Text);
        rig.Settle();
        // The added key and the timer set back to idle must travel in one upload, not two.
        Assert.Single(rig.Server.Uploads);
    }

    [Fact]
    public void The_text_follows_the_nearer_timer_and_then_the_other()
    {
        var keys = Keys;
        // When timer 1 ends after 10 minutes, 130 - 10 = 120 minutes remain on timer 2, which
        // gives the two-hour upper bound below.
        Start(T + 10 * Minute, T + 130 * Minute);
        Assert.Equal("00:09:59", Shown);

        rig.Host.RunUntil(() => Keys != keys, 700, "the first key to come back");
        Assert.Equal(keys + 1, Keys);
        // Timer 2 counted down beside timer 1: two hours are left of it, give or take the step in progress.
        Assert.InRange(TimeSpan.Parse(Shown), new TimeSpan(1, 59, 58), new TimeSpan(2, 0, 0));
    }

    [Fact]
    public void An_instant_already_past_gives_one_key_at_once_with_one_upload()
    {
        var keys = Keys;
        Start(T - Minute);

        // No frames are run between Start and this line, so the key must already have been given
        // within Start.
        Assert.Equal(keys + 1, Keys);
        Assert.Equal(rig.Dynamic.Currency.NullDateTime, rig.Dynamic.Currency.restoreKey1);
        Assert.Equal("(hidden)", Shown);
        rig.Settle();
        Assert.Single(rig.Server.Uploads);
        Assert.Equal(1, rig.Count("Restore Key 1"));
    }

    [Fact]
    public void A_fetch_that_finds_a_counting_instant_past_gives_its_key_once()
    {
        var keys = Keys;
        Start(T + Minute);
        rig.Host.RunFor(10f);

        // The server clock jumps a minute past the instant while about 50 seconds of the local
        // countdown remain. The fetch must give the key, and the 120 seconds run afterwards
        // outlast the old countdown to show that it does not give a second one.
        rig.Server.Now = T + 2 * Minute;
        rig.Data.TryGetSaveFromServer();
        rig.Settle();
        Assert.Equal(keys + 1, Keys);

        rig.Host.RunFor(120f);
        Assert.Equal(keys + 1, Keys);
        Assert.Equal("(hidden)", Shown);
    }

    [Theory]
    [InlineData(false, false, 1)]   // resume: a save fetch
    [InlineData(true, false, 0)]    // resume during an advert or a purchase
    [InlineData(false, true, 0)]    // a pause never fetches
    public void A_return_from_the_background_fetches_the_save_unless_an_advert_or_purchase_runs(bool blocked, bool pauseOnly, int fetches)
    {
        Start(0);
        rig.Data.blockApplicationPause = blocked;
        // The rig has already fetched the first save, so only the difference from here counts.
        var before = rig.Server.Fetches;

        ApplicationLifecycle.Current.SetPaused(true);
        if (!pauseOnly) ApplicationLifecycle.Current.SetPaused(false);
        rig.Settle();

        Assert.Equal(fetches, rig.Server.Fetches - before);
        // The flag is logged on every resume, blocked or not, and not on a pause.
        Assert.Equal(pauseOnly ? 0 : 1, rig.Count("blockApplicationPause is: " + blocked));
    }

    [Theory]
    [InlineData(0, 0, 0, "00:00:00")]
    [InlineData(1, 59, 58, "01:59:58")]
    [InlineData(26, 5, 7, "02:05:07")]
    public void The_format_shows_the_hour_component_without_days(int hours, int minutes, int seconds, string text) =>
        Assert.Equal(text, RestoreKeyCounter.Format(new TimeSpan(hours, minutes, seconds)));
}

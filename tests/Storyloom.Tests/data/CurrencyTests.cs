/*
 * Checks the wallet: diamonds, keys, and two timers that each bring a key back. DataHarness
 * supplies the data manager whose events are counted and the dynamic data whose DataWasChanged
 * flag shows that an upload was requested. Timers start from the server time, which SetServerTime
 * fixes. An idle timer reads as NullDateTime, a value that depends on the device zone, so several
 * tests run at offsets 0 and 3 and compare with that property, not with a constant.
 */
using Global.DataStructures.DynamicStructures;
using Storyloom.Engine;

namespace Storyloom.Tests.Data;

public class CurrencyTests
{
    public CurrencyTests() => TestEngine.Fresh();

    static DateTime Utc(int hour, int minute = 0) => new(2024, 5, 10, hour, minute, 0, DateTimeKind.Utc);

    static void SetServerTime(DataHarness h, DateTime utc) => h.Dynamic.UpdateCurrentTimeFromServer(UnixTime.ToUnixMilliseconds(utc));

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_new_wallet_holds_two_keys_and_two_idle_timers(int offset)
    {
        using var h = new DataHarness(utcOffsetHours: offset);
        var wallet = new Currency();
        Assert.Equal(0, wallet.Diamonds);
        Assert.Equal(2, wallet.Keys);
        Assert.Equal(UnixTime.LocalEpochAsUtc(), wallet.NullDateTime);
        Assert.Equal(wallet.NullDateTime, wallet.restoreKey1);
        Assert.Equal(wallet.NullDateTime, wallet.restoreKey2);
    }

    [Fact]
    public void Writes_of_the_current_balance_raise_nothing_and_request_nothing()
    {
        using var h = new DataHarness();
        var diamonds = h.Count(a => h.Data.DiamondsChangeAction += a);
        var keys = h.Count(a => h.Data.KeysChangeAction += a);
        var wallet = h.Dynamic.Currency;

        wallet.AddKeys(0);
        // Two is the starting balance, so this counts as no change.
        wallet.SetKeys(2);
        wallet.SetDiamonds(0);
        wallet.AddDiamonds(0);

        Assert.Equal((0, 0), (diamonds(), keys()));
        Assert.False(h.Dynamic.DataWasChanged);
    }

    [Fact]
    public void Each_real_change_raises_its_event_once_and_requests_an_upload()
    {
        using var h = new DataHarness();
        var diamonds = h.Count(a => h.Data.DiamondsChangeAction += a);
        var keys = h.Count(a => h.Data.KeysChangeAction += a);
        var wallet = h.Dynamic.Currency;

        wallet.AddDiamonds(3);
        Assert.True(h.Dynamic.DataWasChanged);
        // Clears the upload request, so that the next assertion proves its own step and not an
        // earlier one.
        h.Dynamic.EndOfServerUpdate();
        wallet.RemoveDiamonds(1);
        Assert.True(h.Dynamic.DataWasChanged);
        h.Dynamic.EndOfServerUpdate();
        wallet.AddKeys(1);
        Assert.True(h.Dynamic.DataWasChanged);
        h.Dynamic.EndOfServerUpdate();
        wallet.RemoveKeys(2);
        Assert.True(h.Dynamic.DataWasChanged);

        // Diamonds go 0 + 3 - 1 = 2 and keys 2 + 1 - 2 = 1, with two changes each.
        Assert.Equal((2, 1), (wallet.Diamonds, wallet.Keys));
        Assert.Equal((2, 2), (diamonds(), keys()));
        // Spending keys asks the data manager for the server's restore instants.
        Assert.True(h.Logged(LogLevel.Info, "Try restore"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Restore_timers_start_then_chain_then_stay_but_every_call_requests_and_notifies(int offset)
    {
        using var h = new DataHarness(utcOffsetHours: offset);
        SetServerTime(h, Utc(12));
        var ui = h.Count(a => h.Data.RestoreKeysComplexChangedUI += a);
        var wallet = h.Dynamic.Currency;

        // With the server at 12:00, the first call sets timer 1 to 14:00. The second chains timer
        // 2 two hours after that, at 16:00. The third finds both running and moves neither, yet
        // still requests an upload and notifies the UI.
        var expected = new[] { (Utc(14), wallet.NullDateTime), (Utc(14), Utc(16)), (Utc(14), Utc(16)) };
        for (var call = 0; call < expected.Length; call++)
        {
            h.Dynamic.EndOfServerUpdate();
            wallet.AddRestoreKeyTime();
            Assert.Equal(expected[call], (wallet.restoreKey1, wallet.restoreKey2));
            Assert.True(h.Dynamic.DataWasChanged);
            Assert.Equal(call + 1, ui());
        }
        Assert.True(h.Logged(LogLevel.Info, "AddRestoreKeyTime"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void An_idle_first_timer_queues_behind_a_running_second_one(int offset)
    {
        using var h = new DataHarness(utcOffsetHours: offset);
        SetServerTime(h, Utc(12));
        var wallet = h.Dynamic.Currency;
        // Timer 1 is idle while timer 2 runs until 15:00, so the new wait ends at 15 + 2 = 17:00
        // and not at 12 + 2 = 14:00. Keys come back one after another, whichever timer is free.
        wallet.restoreKey2 = Utc(15);

        wallet.AddRestoreKeyTime();

        Assert.Equal(Utc(17), wallet.restoreKey1);
        Assert.Equal(Utc(15), wallet.restoreKey2);
    }

    [Fact]
    public void The_timer_handler_works_on_the_wallet_held_now_not_the_one_it_was_subscribed_with()
    {
        using var h = new DataHarness();
        SetServerTime(h, Utc(12));
        var subscribed = h.Dynamic.Currency;
        var adopted = new Currency();
        h.Dynamic.SetCurrentСurrency(adopted);

        // The wallet was replaced after the handler was subscribed. The handler must look up the
        // current wallet at each raise; had it captured the old one, the key time would land in an
        // object no longer held.
        h.Data.RestoreKeysComplexChanged!.Invoke();

        Assert.Equal(Utc(14), adopted.restoreKey1);
        Assert.Equal(subscribed.NullDateTime, subscribed.restoreKey1);
    }

    [Fact]
    public void A_restore_time_change_raises_its_events_after_storing_and_an_equal_one_raises_nothing()
    {
        using var h = new DataHarness();
        var wallet = h.Dynamic.Currency;
        var seen = new List<string>();
        // The handlers read the wallet back, so the new milliseconds can appear in the list only
        // if the value is stored before the event is raised.
        h.Data.RestoreKey1Changed += () => seen.Add("1:" + wallet.RestoreKeyLong1);
        h.Data.RestoreKey2Changed += () => seen.Add("2:" + wallet.RestoreKeyLong2);
        h.Data.RestoreKeysChanged += () => seen.Add("both");

        wallet.restoreKey1 = DateTime.UnixEpoch.AddSeconds(1);
        // An equal instant adds nothing to the list.
        wallet.restoreKey1 = DateTime.UnixEpoch.AddSeconds(1);
        wallet.restoreKey2 = DateTime.UnixEpoch.AddSeconds(2);

        // Each change raises the timer's own event first and the shared one after it.
        Assert.Equal(new[] { "1:1000", "both", "2:2000", "both" }, seen);
        Assert.True(h.Logged(LogLevel.Info, "restoreKey1 set: 1000"));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, -10_800_000)]
    public void The_idle_marker_written_back_is_stored_as_minus_the_offset_and_still_reads_idle(int offset, long stored)
    {
        using var h = new DataHarness(utcOffsetHours: offset);
        var wallet = h.Dynamic.Currency;
        // A real instant comes first; otherwise writing the idle marker would be no change and
        // would store nothing.
        wallet.restoreKey1 = Utc(14);

        wallet.restoreKey1 = wallet.NullDateTime;

        Assert.Equal(stored, wallet.RestoreKeyLong1);
        Assert.Equal(wallet.NullDateTime, wallet.restoreKey1);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(long.MaxValue, true)]
    public void A_saved_zero_or_unconvertible_restore_time_reads_as_the_idle_marker(long stored, bool logsError)
    {
        using var h = new DataHarness(utcOffsetHours: 3);
        var wallet = FieldJson.FromJson<Currency>($"{{\"diamonds\":5,\"keys\":1,\"restoreKeyLong1\":{stored},\"restoreKeyLong2\":0}}");

        Assert.Equal(wallet.NullDateTime, wallet.restoreKey1);
        Assert.Equal(logsError, h.Logged(LogLevel.Error, "Wrong time from server"));
    }

    [Fact]
    public void A_running_timer_too_near_the_calendar_end_to_chain_is_reported_and_left_idle()
    {
        using var h = new DataHarness();
        var wallet = h.Dynamic.Currency;
        // Two hours after 23:00 on the last day of year 9999 is past DateTime.MaxValue, so no
        // chained time can be computed. The failure is logged instead of thrown.
        wallet.restoreKey2 = new DateTime(9999, 12, 31, 23, 0, 0, DateTimeKind.Utc);

        wallet.AddRestoreKeyTime();

        Assert.Equal(wallet.NullDateTime, wallet.restoreKey1);
        Assert.True(h.Logged(LogLevel.Error, "Wrong time from server"));
    }
}

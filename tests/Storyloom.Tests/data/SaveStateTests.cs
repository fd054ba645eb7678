/*
 * Checks the reader's save state with no server behind it: the JSON form of the save container,
 * the after-save action, and which records handed over by a server replace the local ones. Each
 * test builds a DataHarness, reads and changes state through its Dynamic, listens to events on its
 * Data and looks up log lines with Logged. TestEngine.Fresh runs in the constructor, before the
 * harness is made. Where the end of an upload matters, EndOfServerUpdate is called by hand.
 */
using Global.DataStructures.DynamicStructures;
using Global.Managers.Datas;
using Storyloom.Engine;

namespace Storyloom.Tests.Data;

public class SaveStateTests
{
    public SaveStateTests() => TestEngine.Fresh();

    /// <summary>
    /// Compared as text, so field order and defaults count as well: 2 keys, no last book (-1) and
    /// reward day -1.
    /// </summary>
    const string InitialContainer =
        "{\"booksSaveData\":{\"bookSaveDates\":[{\"bookID\":0,\"chapterID\":1,\"blockID\":1,\"chIndexBuy\":[],\"chIndexLook\":[],\"chBlockBuy\":[],"
        + "\"isShowingWarning\":false,\"isBuyed\":false,\"isChooseStyle\":false,\"isLuxury\":false,\"isLuxuryBuyed\":false}],\"lastBookId\":-1},"
        + "\"currency\":{\"diamonds\":0,\"keys\":2,\"restoreKeyLong1\":0,\"restoreKeyLong2\":0},"
        + "\"dailyReward\":{\"dateNumber\":-1,\"curDateTimeLong\":0},\"dailyAds\":{\"adsNumber\":0,\"adsDateTimeLong\":0}}";

    /// <summary>
    /// The text must not depend on the time zone. Local midnight of 1970 at +3 h is -10,800,000 ms,
    /// so a default built from local time would show up in the restore fields, which must be 0.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_initial_save_container_has_the_exact_upload_form(int offset)
    {
        using var h = new DataHarness(utcOffsetHours: offset);
        Assert.Equal(InitialContainer, FieldJson.ToJson(h.Dynamic.ToSaveContainer()));
    }

    [Fact]
    public void A_save_survives_a_round_trip_through_its_json()
    {
        using var h = new DataHarness();
        var state = h.Dynamic;
        state.Currency.AddDiamonds(7);
        state.Currency.restoreKey1 = new DateTime(2024, 5, 10, 14, 0, 0, DateTimeKind.Utc);
        var book = state.BooksSaveData.GetBookById(3);
        book.BuyChapter(2);
        book.BuyBlock(1, 17);
        book.ChooseLuxury();
        state.BooksSaveData.SetLastBookIndex(3);
        state.DailyReward.DateNumber = 4;

        var json = FieldJson.ToJson(state.ToSaveContainer());
        var back = FieldJson.FromJson<SaveContainer>(json);

        Assert.Equal(json, FieldJson.ToJson(back));
        // Equal texts would also result if a value were lost in both writings, so two values are
        // checked against what was put in.
        Assert.Equal(state.Currency.restoreKey1, back.currency.restoreKey1);
        Assert.True(back.booksSaveData.GetBookById(3).IsBlockBuyed(1, 17));
    }

    [Fact]
    public void Only_the_last_after_save_action_runs_once_when_the_upload_ends()
    {
        using var h = new DataHarness();
        var runs = new List<string>();

        h.Dynamic.SaveDataOnServer(() => runs.Add("a"));
        h.Dynamic.SaveDataOnServer(() => runs.Add("b"));
        // A call without an action still asks for a save but does not clear the waiting "b", which
        // had replaced "a".
        h.Dynamic.SaveDataOnServer();
        Assert.True(h.Dynamic.DataWasChanged);

        h.Dynamic.EndOfServerUpdate();
        // The second end finds no action left, so "b" is listed once.
        h.Dynamic.EndOfServerUpdate();

        Assert.Equal(new[] { "b" }, runs);
        Assert.False(h.Dynamic.DataWasChanged);
        Assert.True(h.Logged(LogLevel.Info, "EndOfServerUpdate"));
    }

    [Fact]
    public void Server_time_zero_keeps_the_previous_time_and_a_change_is_announced_after_storing()
    {
        using var h = new DataHarness();
        var seen = new List<long>();
        // The handler reads the stored time instead of being given it, so 5,000 in the list proves
        // that the value was stored before the event. The repeated 5,000 and the 0 add nothing.
        h.Data.CurrentTimeChanged += () => seen.Add(h.Dynamic.CurrentServerTimeLong);
        Assert.Equal(DateTime.UnixEpoch, h.Dynamic.CurrentDateTime);

        h.Dynamic.UpdateCurrentTimeFromServer(5_000);
        h.Dynamic.UpdateCurrentTimeFromServer(5_000);
        h.Dynamic.UpdateCurrentTimeFromServer(0);

        Assert.Equal(new[] { 5_000L }, seen);
        Assert.Equal(DateTime.UnixEpoch.AddSeconds(5), h.Dynamic.CurrentDateTime);
        Assert.True(h.Logged(LogLevel.Info, "currentTime null"));
    }

    [Fact]
    public void An_unconvertible_server_time_reads_as_the_idle_marker()
    {
        // At +3 h the idle marker is 21:00 UTC on 31 December 1969, which keeps it apart from the
        // plain Unix epoch.
        using var h = new DataHarness(utcOffsetHours: 3);
        h.Dynamic.UpdateCurrentTimeFromServer(long.MaxValue);
        Assert.Equal(h.Dynamic.Currency.NullDateTime, h.Dynamic.CurrentDateTime);
        Assert.True(h.Logged(LogLevel.Error, "Wrong time from server"));
    }

    [Fact]
    public void An_empty_server_book_list_keeps_local_progress()
    {
        using var h = new DataHarness();
        var local = h.Dynamic.BooksSaveData;
        // The list is empty but lastBookId is 5, so this record is not blank. Even so it is passed
        // over as a whole, and the same local object stays.
        var empty = FieldJson.FromJson<BooksSaveData>("{\"bookSaveDates\":[],\"lastBookId\":5}");

        h.Dynamic.UpdateBooksFromServer(null);
        h.Dynamic.UpdateBooksFromServer(empty);
        Assert.Same(local, h.Dynamic.BooksSaveData);
        Assert.True(h.Logged(LogLevel.Info, "Book null"));

        var server = new BooksSaveData();
        h.Dynamic.UpdateBooksFromServer(server);
        Assert.Same(server, h.Dynamic.BooksSaveData);
    }

    [Fact]
    public void Installing_a_wallet_announces_both_balances_and_an_absent_one_installs_a_default_silently()
    {
        using var h = new DataHarness();
        var order = new List<string>();
        h.Data.DiamondsChangeAction += () => order.Add("diamonds");
        h.Data.KeysChangeAction += () => order.Add("keys");
        var server = new Currency();
        server.AddDiamonds(9);
        // Drops whatever AddDiamonds announced, so that only the events of the installation are
        // counted.
        order.Clear();

        h.Dynamic.SetCurrentСurrency(server);
        Assert.Same(server, h.Dynamic.Currency);
        Assert.Equal(new[] { "diamonds", "keys" }, order);

        h.Dynamic.SetCurrentСurrency(null);
        Assert.Equal((0, 2), (h.Dynamic.Currency.Diamonds, h.Dynamic.Currency.Keys));
        // Still the two entries from the first installation: the default wallet raised nothing.
        Assert.Equal(2, order.Count);
        Assert.True(h.Logged(LogLevel.Info, "Currency null"));
    }

    [Fact]
    public void Absent_daily_records_from_the_server_are_replaced_by_defaults()
    {
        using var h = new DataHarness();
        // Moves the day away from its default, so that -1 afterwards proves a replacement.
        h.Dynamic.DailyReward.DateNumber = 3;
        h.Dynamic.UpdateDailyRewardsFromServer(null);
        h.Dynamic.UpdateDailyAdsFromServer(null);
        Assert.Equal(-1, h.Dynamic.DailyReward.DateNumber);
        Assert.Equal(0, h.Dynamic.DailyAds.DateNumber);
    }
}

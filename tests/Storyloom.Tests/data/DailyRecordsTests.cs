/*
 * Checks the daily reward and daily advert records of a save. Each holds a day number and a time
 * in Unix milliseconds, with a DateTime view over that time. Writing a new raw value raises the
 * record's event on the data manager, while writing through the view stores the time silently. The
 * remaining tests read records from JSON, with fields missing or out of range.
 */
using Global.DataStructures.DynamicStructures;
using Global.Managers.Datas;
using Storyloom.Engine;

namespace Storyloom.Tests.Data;

public class DailyRecordsTests
{
    public DailyRecordsTests() => TestEngine.Fresh();

    [Fact]
    public void Daily_reward_setters_raise_only_on_a_change_and_the_date_view_raises_nothing()
    {
        using var h = new DataHarness(utcOffsetHours: 3);
        var raised = h.Count(a => h.Data.DailyRewadChanged += a);
        var reward = h.Dynamic.DailyReward;

        // These are the initial values, -1 and 0, so neither write is a change.
        reward.DateNumber = -1;
        reward.CurDateTimeLong = 0;
        Assert.Equal(0, raised());

        reward.DateNumber = 2;
        reward.CurDateTimeLong = 86_400_000;
        Assert.Equal(2, raised());

        var taken = new DateTime(2024, 5, 10, 8, 30, 0, DateTimeKind.Utc);
        reward.CurDateTime = taken;
        // The count stays at 2 although the stored time has changed, so listeners do not hear of a
        // write through the view.
        Assert.Equal(2, raised());
        Assert.Equal(taken, reward.CurDateTime);
    }

    [Fact]
    public void Daily_ads_setters_raise_only_on_a_change_and_the_date_view_raises_nothing()
    {
        using var h = new DataHarness();
        var raised = h.Count(a => h.Data.DailyAdsChanged += a);
        var ads = h.Dynamic.DailyAds;

        ads.DateNumber = 0;
        ads.CurDateTimeLong = 0;
        Assert.Equal(0, raised());

        ads.DateNumber = 5;
        ads.CurDateTimeLong = 1;
        ads.LastDateTime = new DateTime(2024, 5, 10, 0, 0, 0, DateTimeKind.Utc);
        Assert.Equal(2, raised());
        Assert.Equal(new DateTime(2024, 5, 10, 0, 0, 0, DateTimeKind.Utc), ads.LastDateTime);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"booksSaveData\":{\"lastBookId\":2}}")]
    public void A_save_without_the_daily_records_reads_their_initial_values(string json)
    {
        using var h = new DataHarness(utcOffsetHours: 3);
        var save = FieldJson.FromJson<SaveContainer>(json);

        Assert.Equal(-1, save.dailyReward.DateNumber);
        Assert.Equal(0, save.dailyReward.CurDateTimeLong);
        // Zero reads as the plain Unix epoch even at offset 3, unlike the wallet's zone-dependent
        // idle marker.
        Assert.Equal(DateTime.UnixEpoch, save.dailyReward.CurDateTime);
        Assert.Equal((0, 0L), (save.dailyAds.DateNumber, save.dailyAds.CurDateTimeLong));
    }

    [Fact]
    public void An_unconvertible_reward_time_reads_as_the_zero_date_time()
    {
        using var h = new DataHarness();
        // The smallest long lies far outside the range of DateTime; the failure is logged and the
        // minimum date is returned instead of an exception.
        var reward = FieldJson.FromJson<DailyReward>("{\"dateNumber\":1,\"curDateTimeLong\":-9223372036854775808}");
        Assert.Equal(DateTime.MinValue, reward.CurDateTime);
        Assert.True(h.Logged(LogLevel.Error, "Wrong time from server"));
    }
}

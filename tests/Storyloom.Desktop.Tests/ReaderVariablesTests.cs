/*
 * Checks how ReaderVariables turns text variables into ad, store and start-chapter settings. The
 * test passes a lookup function instead of changing the process environment, and mixes usable,
 * out-of-range and unreadable values in one set.
 */
using Global.Platform;
using Storyloom.Desktop.Startup;

namespace Storyloom.Desktop.Tests;

public class ReaderVariablesTests
{
    /// <summary>
    /// A name not in the set finds the default tuple, whose Value is null, so it reads as an unset
    /// variable.
    /// </summary>
    static Func<string, string?> Variables(params (string Name, string Value)[] set) =>
        name => set.FirstOrDefault(v => v.Name == name).Value;

    [Fact]
    public void Set_variables_tune_the_stand_ins_and_the_rest_keep_their_defaults()
    {
        var read = Variables(
            (ReaderVariables.AdsFillRate, "1.7"), (ReaderVariables.AdsLoadDelay, "0.25"), (ReaderVariables.AdsFailLoads, "2"),
            (ReaderVariables.AdsCountdown, "not a number"), (ReaderVariables.StoreFailPurchase, "paymentdeclined"),
            (ReaderVariables.StoreFailInit, "NoSuchReason"), (ReaderVariables.AdAppKey, "key-1"), (ReaderVariables.OpenChapter, "books/a:3"));

        var ads = ReaderVariables.AdStandIn(read);
        var store = ReaderVariables.StoreStandIn(read);

        // The fill rate of 1.7 is capped at 1.0, and the final 0 is a setting this set leaves
        // alone.
        Assert.Equal((1.0, 0.25f, 2, 0), (ads.FillRate, ads.LoadDelaySeconds, ads.FailNextLoads, ads.FailNextDisplays));
        Assert.Equal(new Global.Platform.StandIns.StandInAdSettings().CountdownSeconds, ads.CountdownSeconds);
        // The reason is matched without regard to case, while the unknown name below gives null.
        Assert.Equal(IStore.PurchaseFailureReason.PaymentDeclined, store.PurchaseFailure);
        Assert.Null(store.InitFailure);
        Assert.True(store.LedgerInUserData);
        Assert.Equal("key-1", ReaderVariables.Ads(read).AppKey);
        Assert.Equal("books/a:3", ReaderVariables.ChapterAtStart(read));
        Assert.Null(ReaderVariables.ChapterAtStart(Variables((ReaderVariables.OpenChapter, ""))));
        Assert.Equal("", ReaderVariables.Ads(Variables()).AppKey);
    }
}

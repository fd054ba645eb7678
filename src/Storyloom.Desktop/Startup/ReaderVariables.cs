using System.Globalization;
using Global.Managers;
using Global.Platform;
using Global.Platform.StandIns;

namespace Storyloom.Desktop.Startup;

/// <summary>
/// The environment variables through which a person tunes the reader's stand-ins and debugging aids. Only the
/// host reads them; the application gets the values as settings. A value that does not parse is ignored, so
/// the default stays.
/// </summary>
public static class ReaderVariables
{
    public const string AdAppKey = "STORYLOOM_AD_APP_KEY";
    public const string OpenChapter = "STORYLOOM_OPEN_CHAPTER";
    public const string AdsFillRate = "STORYLOOM_ADS_FILL_RATE";
    public const string AdsLoadDelay = "STORYLOOM_ADS_LOAD_DELAY";
    public const string AdsFailLoads = "STORYLOOM_ADS_FAIL_LOADS";
    public const string AdsFailDisplays = "STORYLOOM_ADS_FAIL_DISPLAYS";
    public const string AdsCountdown = "STORYLOOM_ADS_COUNTDOWN";
    public const string StoreFailInit = "STORYLOOM_STORE_FAIL_INIT";
    public const string StoreFailPurchase = "STORYLOOM_STORE_FAIL_PURCHASE";

    /// <summary>The ad application key and the default ad units.</summary>
    public static AdSettings Ads(Func<string, string?>? read = null) =>
        new() { AppKey = (read ?? Environment.GetEnvironmentVariable)(AdAppKey) ?? "" };

    /// <summary>The chapter to open once loading is over ("FOLDER[:CHAPTERKEY[:BLOCK]]"), or null.</summary>
    public static string? ChapterAtStart(Func<string, string?>? read = null) =>
        (read ?? Environment.GetEnvironmentVariable)(OpenChapter) is { Length: > 0 } value ? value : null;

    /// <summary>The advert stand-in's defaults, changed where a variable holds a number.</summary>
    public static StandInAdSettings AdStandIn(Func<string, string?>? read = null)
    {
        read ??= Environment.GetEnvironmentVariable;
        var settings = new StandInAdSettings();
        if (Number(read, AdsFillRate) is { } fill) settings.FillRate = Math.Clamp(fill, 0, 1);
        if (Number(read, AdsLoadDelay) is { } delay) settings.LoadDelaySeconds = (float)Math.Max(0, delay);
        if (Number(read, AdsFailLoads) is { } loads) settings.FailNextLoads = (int)Math.Max(0, loads);
        if (Number(read, AdsFailDisplays) is { } displays) settings.FailNextDisplays = (int)Math.Max(0, displays);
        if (Number(read, AdsCountdown) is { } countdown) settings.CountdownSeconds = (float)Math.Max(0, countdown);
        return settings;
    }

    /// <summary>
    /// The store stand-in's defaults with its ledger under the user's data folder, failing initialisations or
    /// purchases where a variable names a failure reason (for example "PurchasingUnavailable", "PaymentDeclined").
    /// </summary>
    public static StandInStoreSettings StoreStandIn(Func<string, string?>? read = null)
    {
        read ??= Environment.GetEnvironmentVariable;
        var settings = new StandInStoreSettings { LedgerInUserData = true };
        if (Enum.TryParse<IStore.InitializationFailureReason>(read(StoreFailInit), true, out var init)) settings.InitFailure = init;
        if (Enum.TryParse<IStore.PurchaseFailureReason>(read(StoreFailPurchase), true, out var purchase)) settings.PurchaseFailure = purchase;
        return settings;
    }

    static double? Number(Func<string, string?> read, string variable) =>
        double.TryParse(read(variable), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : null;
}

namespace Global.Platform.StandIns;

/// <summary>
/// The stand-ins for a run without real platform services (tests, benchmarks, headless runs): a device that
/// opens nothing, attribution and analytics as JSON lines under the user's data folder, house adverts and the
/// in-app store with its ledger under the user's data folder. Only hosts call this; the application uses
/// whatever its host put into <see cref="AppEnvironment"/>.
/// </summary>
public static class StandInPlatform
{
    public static AppEnvironment Headless() => new()
    {
        Device = new HeadlessDeviceServices(),
        Attribution = new FileAttribution(),
        Analytics = new FileAnalytics(),
        AdMediation = new StandInAdMediation(new StandInAdSettings()),
        Store = new StandInStore(new StandInStoreSettings { LedgerInUserData = true }),
    };
}

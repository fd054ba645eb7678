/*
 * Plays the part of an ad network for rewarded adverts. A unit id moves from loading to ready when
 * its delayed load succeeds, and leaves ready when a show is attempted, whether or not the advert
 * appears. Delays and the advert itself run on one HouseAdOverlay, built on demand and rebuilt if
 * it was destroyed, while immediate refusals are posted to the main thread. Callers initialise
 * first, wait for SdkInitialized, then load and show; calls made out of order are answered with
 * failure events rather than exceptions.
 */
using System.Text.RegularExpressions;
using Storyloom.Engine;

namespace Global.Platform.StandIns;

/// <summary>
/// Our own ad mediation service for places without the real one: it initialises after a short delay,
/// loads one house advert per ad unit after <see cref="StandInAdSettings.LoadDelaySeconds"/>, fills
/// <see cref="StandInAdSettings.FillRate"/> of the loads, and shows a loaded advert as a full-window overlay
/// (<see cref="HouseAdOverlay"/>). Every event is raised on the main thread, never from inside the call
/// that caused it. The application key is kept but never logged.
/// </summary>
public sealed partial class StandInAdMediation : IAdMediation
{
    /// <summary>
    /// The first three codes are reported through RewardedAdLoadFailed, the last two through
    /// RewardedAdDisplayFailed.
    /// </summary>
    public const int NoFillCode = 204;
    public const int NotInitialisedCode = -1;
    public const int InvalidUnitCode = -5603;
    public const int DisplayFailedCode = -23;
    public const int NotReadyCode = -24;

    readonly Random random;
    readonly HashSet<string> ready = new(StringComparer.Ordinal);
    readonly HashSet<string> loading = new(StringComparer.Ordinal);
    HouseAdOverlay? overlay;
    string sdkKey = "";
    /// <summary>
    /// Set by the first InitializeSdk call, whereas IsInitialized turns true only when the delay
    /// ends; a second call in between therefore starts no second timer.
    /// </summary>
    bool initStarted;

    public StandInAdMediation(StandInAdSettings? settings = null)
    {
        Settings = settings ?? new StandInAdSettings();
        // The seed is read once here, so changing Settings.Seed later does not alter the draws.
        random = new Random(Settings.Seed);
    }

    public StandInAdSettings Settings { get; }

    public event Action? SdkInitialized;
    public event Action<string, IAdMediation.AdInfo>? RewardedAdLoaded;
    public event Action<string, IAdMediation.ErrorInfo>? RewardedAdLoadFailed;
    public event Action<string, IAdMediation.ErrorInfo, IAdMediation.AdInfo>? RewardedAdDisplayFailed;
    public event Action<string, IAdMediation.AdInfo>? RewardedAdDisplayed;
    public event Action<string, IAdMediation.AdInfo>? RewardedAdClicked;
    public event Action<string, IAdMediation.AdInfo>? RewardedAdHidden;
    public event Action<string, IAdMediation.Reward, IAdMediation.AdInfo>? RewardedAdReceivedReward;
    public event Action<string, IAdMediation.AdInfo>? RewardedAdRevenuePaid;

    public bool IsInitialized { get; private set; }

    public string CountryCode => IsInitialized ? Settings.CountryCode : "";

    /// <summary>Every load asked for, by ad unit id, in order (tests read it).</summary>
    public List<string> LoadRequests { get; } = new();

    /// <summary>The advert's screen, or null before the first advert.</summary>
    public HouseAdOverlay? Overlay => overlay is { IsDestroyed: false } ? overlay : null;

    /// <summary>True while a house advert is on screen.</summary>
    public bool IsShowing => Overlay is { IsShowing: true };

    /// <summary>
    /// Null becomes an empty key. The key is used only for the emptiness check in InitializeSdk, so
    /// set it before that call to avoid the warning.
    /// </summary>
    public void SetSdkKey(string sdkKey) => this.sdkKey = sdkKey ?? "";

    public void InitializeSdk()
    {
        if (initStarted) return;
        initStarted = true;
        if (sdkKey.Length == 0)
            Log.Warning("advert stand-in: no application key is configured (environment variable STORYLOOM_AD_APP_KEY); it runs without one");
        Host().After(Settings.InitDelaySeconds, () =>
        {
            // Set before the event, so a handler can call LoadRewardedAd straight away without
            // being refused.
            IsInitialized = true;
            SdkInitialized?.Invoke();
        });
    }

    public void LoadRewardedAd(string adUnitId)
    {
        // Recorded before any check, so refused and repeated requests are listed too.
        LoadRequests.Add(adUnitId);
        if (!IsInitialized)
        {
            // The event is read when the posted action runs, so a handler added just after this
            // call still hears the failure.
            Post(() => RewardedAdLoadFailed?.Invoke(adUnitId, new IAdMediation.ErrorInfo(NotInitialisedCode, "The ad service is not initialised")));
            return;
        }
        if (!UnitPattern().IsMatch(adUnitId))
        {
            Post(() => RewardedAdLoadFailed?.Invoke(adUnitId, new IAdMediation.ErrorInfo(InvalidUnitCode, "Invalid ad unit id: expected 16 lower-case hexadecimal characters")));
            return;
        }
        // An advert already waiting is announced again at once, with no delay, no draw and no
        // second copy: a unit holds at most one.
        if (ready.Contains(adUnitId))
        {
            Post(() => RewardedAdLoaded?.Invoke(adUnitId, InfoFor(adUnitId)));
            return;
        }
        // A load already under way for this unit answers for both requests.
        if (!loading.Add(adUnitId)) return;
        Host().After(Settings.LoadDelaySeconds, () =>
        {
            // Cleared before either event is raised, so a handler that retries from inside the
            // failure event starts a new load.
            loading.Remove(adUnitId);
            // Settings are read when the delay ends, not when the load was asked for. A forced
            // failure short-circuits the draw and leaves the random sequence untouched. NextDouble
            // is at least 0 and below 1, so a rate of 1 always fills and 0 never does; at 0.25 a
            // draw of 0.2 fills and 0.3 fails.
            if (Settings.FailNextLoads > 0 || random.NextDouble() >= Settings.FillRate)
            {
                if (Settings.FailNextLoads > 0) Settings.FailNextLoads--;
                RewardedAdLoadFailed?.Invoke(adUnitId, new IAdMediation.ErrorInfo(NoFillCode, "No fill"));
                return;
            }
            ready.Add(adUnitId);
            RewardedAdLoaded?.Invoke(adUnitId, InfoFor(adUnitId));
        });
    }

    public bool IsRewardedAdReady(string adUnitId) => ready.Contains(adUnitId);

    public void ShowRewardedAd(string adUnitId)
    {
        // Built once, so every event of this show carries the same details even if the settings
        // change meanwhile.
        var info = InfoFor(adUnitId);
        // Remove both tests and uses up the advert, which is why the display failures below also
        // cost it and a new load is needed.
        if (!ready.Remove(adUnitId))
        {
            Post(() => RewardedAdDisplayFailed?.Invoke(adUnitId, new IAdMediation.ErrorInfo(NotReadyCode, "No advert is loaded for this ad unit"), info));
            return;
        }
        if (Settings.FailNextDisplays > 0 || IsShowing)
        {
            var message = IsShowing ? "Another advert is on screen" : "The advert could not be displayed";
            // A clash with an advert on screen does not count against the forced failures; only a
            // show that fails because of the setting does.
            if (!IsShowing) Settings.FailNextDisplays--;
            Post(() => RewardedAdDisplayFailed?.Invoke(adUnitId, new IAdMediation.ErrorInfo(DisplayFailedCode, message), info));
            return;
        }
        Host().Play(Settings.CountdownSeconds,
            onDisplayed: () =>
            {
                RewardedAdDisplayed?.Invoke(adUnitId, info);
                // Revenue is reported on display, right after the displayed event, and so does not
                // depend on the reward being earned.
                RewardedAdRevenuePaid?.Invoke(adUnitId, info);
            },
            onReward: () => RewardedAdReceivedReward?.Invoke(adUnitId, new IAdMediation.Reward("diamonds", 3), info),
            onClicked: () => RewardedAdClicked?.Invoke(adUnitId, info),
            onClosed: () => RewardedAdHidden?.Invoke(adUnitId, info));
    }

    public void ShowMediationDebugger() =>
        Log.Info($"advert stand-in: initialised {IsInitialized}, ready [{string.Join(", ", ready)}], loading [{string.Join(", ", loading)}], fill rate {Settings.FillRate}");

    IAdMediation.AdInfo InfoFor(string adUnitId) => new(adUnitId, Settings.NetworkName, "", Settings.Revenue);

    /// <summary>
    /// Builds the overlay when there is none or the last was destroyed, whereas the Overlay
    /// property only looks and never builds.
    /// </summary>
    HouseAdOverlay Host() => overlay is { IsDestroyed: false } ? overlay : overlay = HouseAdOverlayView.Build();

    static void Post(Action action) => MainThread.Post(action);

    /// <summary>
    /// The anchors demand the whole id: 0123456789abcdef passes, while the same digits in upper
    /// case or with one missing are refused.
    /// </summary>
    [GeneratedRegex("^[0-9a-f]{16}$")]
    private static partial Regex UnitPattern();
}

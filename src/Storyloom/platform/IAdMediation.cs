namespace Global.Platform;

/// <summary>
/// The ad mediation service: initialised once with the application key, then loads, reports and shows
/// rewarded video adverts per ad unit. Every event is raised on the main thread; an ad unit id is the
/// service's 16-character lower-case hexadecimal id.
/// </summary>
public interface IAdMediation
{
    /// <summary>What the service tells about one advert; written to the log as JSON.</summary>
    public sealed record AdInfo(string AdUnitIdentifier, string NetworkName, string Placement, double Revenue);

    /// <summary>Why a load or a display failed.</summary>
    public sealed record ErrorInfo(int Code, string Message);

    /// <summary>The reward the service reports for a watched advert (the application pays its own).</summary>
    public sealed record Reward(string Label, int Amount);

    /// <summary>Raised once, after <see cref="InitializeSdk"/>, when the service is ready to load adverts.</summary>
    event Action? SdkInitialized;

    event Action<string, AdInfo>? RewardedAdLoaded;
    event Action<string, ErrorInfo>? RewardedAdLoadFailed;
    event Action<string, ErrorInfo, AdInfo>? RewardedAdDisplayFailed;
    event Action<string, AdInfo>? RewardedAdDisplayed;
    event Action<string, AdInfo>? RewardedAdClicked;
    /// <summary>The advert was closed.</summary>
    event Action<string, AdInfo>? RewardedAdHidden;
    event Action<string, Reward, AdInfo>? RewardedAdReceivedReward;
    event Action<string, AdInfo>? RewardedAdRevenuePaid;

    bool IsInitialized { get; }

    /// <summary>The two-letter country of the audience, as the service determined it; empty before initialisation.</summary>
    string CountryCode { get; }

    /// <summary>The application key; a secret, never logged.</summary>
    void SetSdkKey(string sdkKey);

    void InitializeSdk();

    /// <summary>Starts loading one rewarded advert for the unit; the outcome is a loaded or a load-failed event.</summary>
    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    /// <summary>Shows the unit's loaded advert; the outcome is a displayed or a display-failed event, later a hidden one.</summary>
    void ShowRewardedAd(string adUnitId);

    void ShowMediationDebugger();
}

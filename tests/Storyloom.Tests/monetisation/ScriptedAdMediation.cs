/*
 * Keeps the asking and the answering sides of an ad service apart: interface calls are stored in
 * Loads, Shown and SdkKey or do nothing, and no event is raised until the test calls a method such
 * as Loaded or Hidden. The two sides meet in Ready, which Loaded fills, Displayed empties and
 * IsRewardedAdReady reads.
 */
using Global.Platform;
using Storyloom.Engine;

namespace Storyloom.Tests.Monetisation;

/// <summary>
/// An ad service the test drives by hand: it records each load with the game time it was asked at, and
/// raises the events the test calls for (on the calling, main, thread).
/// </summary>
public sealed class ScriptedAdMediation : IAdMediation
{
    public event Action? SdkInitialized;
    public event Action<string, IAdMediation.AdInfo>? RewardedAdLoaded;
    public event Action<string, IAdMediation.ErrorInfo>? RewardedAdLoadFailed;
    public event Action<string, IAdMediation.ErrorInfo, IAdMediation.AdInfo>? RewardedAdDisplayFailed;
    public event Action<string, IAdMediation.AdInfo>? RewardedAdDisplayed;
#pragma warning disable CS0067 // part of the interface; the scenarios here never raise it
    public event Action<string, IAdMediation.AdInfo>? RewardedAdClicked;
#pragma warning restore CS0067
    public event Action<string, IAdMediation.AdInfo>? RewardedAdHidden;
#pragma warning disable CS0067 // part of the interface; the scenarios here never raise them
    public event Action<string, IAdMediation.Reward, IAdMediation.AdInfo>? RewardedAdReceivedReward;
    public event Action<string, IAdMediation.AdInfo>? RewardedAdRevenuePaid;
#pragma warning restore CS0067

    public bool IsInitialized { get; private set; }
    public string CountryCode => "DE";
    public string SdkKey { get; private set; } = "";
    /// <summary>
    /// Entries stay in the order of the calls and repeats are kept, so the gap between two At
    /// values is the delay before a retry.
    /// </summary>
    public List<(string Unit, float At)> Loads { get; } = new();
    public List<string> Shown { get; } = new();
    public HashSet<string> Ready { get; } = new();

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;
    public void InitializeSdk() { }
    public void LoadRewardedAd(string adUnitId) => Loads.Add((adUnitId, Time.GameTime));
    public bool IsRewardedAdReady(string adUnitId) => Ready.Contains(adUnitId);
    public void ShowRewardedAd(string adUnitId) => Shown.Add(adUnitId);
    public void ShowMediationDebugger() { }

    static IAdMediation.AdInfo Info(string unit) => new(unit, "Scripted", "", 0.01);

    public void Initialized()
    {
        // Set before the event, so a handler that reads IsInitialized already sees true.
        IsInitialized = true;
        SdkInitialized?.Invoke();
    }

    public void Loaded(string unit)
    {
        // Added before the event, so a handler that shows the ad at once finds it ready.
        Ready.Add(unit);
        RewardedAdLoaded?.Invoke(unit, Info(unit));
    }

    /// <summary>
    /// Leaves Ready alone: a unit loaded earlier still counts as ready.
    /// </summary>
    public void LoadFailed(string unit) => RewardedAdLoadFailed?.Invoke(unit, new IAdMediation.ErrorInfo(204, "No fill"));

    public void Displayed(string unit)
    {
        // A displayed ad is used up. ShowRewardedAd does not remove it, so the unit stays ready
        // until the test reports the display.
        Ready.Remove(unit);
        RewardedAdDisplayed?.Invoke(unit, Info(unit));
    }

    /// <summary>
    /// The unit stays in Ready, unlike after Displayed.
    /// </summary>
    public void DisplayFailed(string unit) => RewardedAdDisplayFailed?.Invoke(unit, new IAdMediation.ErrorInfo(-23, "Display failed"), Info(unit));

    public void Hidden(string unit) => RewardedAdHidden?.Invoke(unit, Info(unit));
}

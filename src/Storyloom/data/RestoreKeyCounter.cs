using System.Collections;
using System.Globalization;
using Global.DataStructures.DynamicStructures;
using Global.Platform;
using Global.UI;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Global.Managers.Datas;

/// <summary>
/// The key countdown beside the key counter: shows the time left until the next key comes back ("hh:mm:ss",
/// the smaller of the two running timers), gives the key when a timer's instant has passed, and starts a save
/// fetch when the application returns from the background (unless an advert or a purchase is in progress).
/// Between server answers the countdown steps once a second of game time; every completed save fetch
/// recomputes it from the server time. Requires a <see cref="KeysCounter"/> on the same object.
/// </summary>
public sealed class RestoreKeyCounter : Storyloom.Engine.Component
{
    static readonly TimeSpan OneSecond = TimeSpan.FromSeconds(1);

    public SceneObject restoreKeyContainer = null!;
    public Label restoreKeyText = null!;

    KeysCounter? keysCounterComponent;
    RoutineHandle? countdown1;
    RoutineHandle? countdown2;
    // Set by a countdown from its first step (which runs before its handle is returned) until it ends or is stopped.
    bool running1;
    bool running2;
    public TimeSpan leftTimeTimeSpan1;
    public TimeSpan leftTimeTimeSpan2;
    DateTime nullDateTime;
    bool isNotFirstLaunch;

    DataManager? subscribed;
    IApplicationLifecycle? lifecycle;

    static readonly EngineLocal<RestoreKeyCounter?> shownIn = new(() => null);
    static RestoreKeyCounter? shown { get => shownIn.Value; set => shownIn.Value = value; }

    /// <summary>The time left until the next key comes back, as the counter on screen shows it; null while no key is coming.</summary>
    public static TimeSpan? NextKeyIn
    {
        get
        {
            if (shown is not { IsActiveAndEnabled: true } c || !(c.running1 || c.running2)) return null;
            return c.Smallest();
        }
    }

    public SceneObject RestoreKeyContainer => restoreKeyContainer;
    public Label RestoreKeyText => restoreKeyText;

    protected override void Awake()
    {
        nullDateTime = UnixTime.LocalEpochAsUtc();
        keysCounterComponent = GetComponent<KeysCounter>()
            ?? throw new InvalidOperationException($"RestoreKeyCounter on '{Owner.Path}' needs a KeysCounter on the same object");
    }

    protected override void OnEnable()
    {
        shown = this;
        subscribed = Services.GetManager<DataManager>();
        if (subscribed != null)
        {
            subscribed.RestoreKeysComplexChangedUI += UpdateUI;
            subscribed.GetdataFromServerCompliteAction += UpdateUI;
        }
        lifecycle = ApplicationLifecycle.Current;
        lifecycle.ApplicationPause += OnApplicationPause;
        UpdateUI();
    }

    protected override void OnDisable()
    {
        if (shown == this) shown = null;
        if (subscribed != null)
        {
            subscribed.RestoreKeysComplexChangedUI -= UpdateUI;
            subscribed.GetdataFromServerCompliteAction -= UpdateUI;
        }
        subscribed = null;
        if (lifecycle != null) lifecycle.ApplicationPause -= OnApplicationPause;
        lifecycle = null;
        // The engine stops the countdowns with the component.
        countdown1 = null;
        countdown2 = null;
        running1 = running2 = false;
    }

    /// <summary>Reconciles both timers with the last server time: due ones give their key and go idle, the others count down.</summary>
    void UpdateUI()
    {
        isNotFirstLaunch = true;
        var data = Services.GetManager<DataManager>();
        if (data == null) return;
        var now = data.DynamicData.CurrentDateTime;
        var wallet = data.DynamicData.Currency;
        var changed = false;
        for (var timer = 1; timer <= 2; timer++)
        {
            var instant = timer == 1 ? wallet.restoreKey1 : wallet.restoreKey2;
            if (instant == nullDateTime) continue;
            if (instant > now)
            {
                if (timer == 1) SetTimer1(instant - now);
                else SetTimer2(instant - now);
                continue;
            }
            Log.Info("Restore Key " + timer.ToString(CultureInfo.InvariantCulture));
            // A countdown still running for this instant would give the key a second time.
            StopCountdown(timer);
            wallet.AddKeys(1);
            ClearRestoreInstant(wallet, timer);
            changed = true;
        }
        keysCounterComponent?.UpdatValue();
        if (changed) data.DynamicData.SaveDataOnServer();
        UpdateRestoreText();
    }

    /// <summary>Replaces timer 1's countdown by one of length <paramref name="timeSpan"/>.</summary>
    public void SetTimer1(TimeSpan timeSpan)
    {
        StopCountdown(1);
        countdown1 = StartRoutine(Countdown(1, timeSpan));
    }

    /// <summary>Replaces timer 2's countdown by one of length <paramref name="timeSpan"/>.</summary>
    public void SetTimer2(TimeSpan timeSpan)
    {
        StopCountdown(2);
        countdown2 = StartRoutine(Countdown(2, timeSpan));
    }

    /// <summary>For a control: runs the resume step and shows "LoadingPopup" over the fetch it starts.</summary>
    public void Pause()
    {
        if (ResumeFetch()) Services.GetManager<PopupManager>()?.Show(PopupNames.LoadingPopup, false);
    }

    void OnApplicationPause(bool pauseStatus)
    {
        Log.Info("OnApplicationPause: " + pauseStatus.ToString(CultureInfo.InvariantCulture));
        if (pauseStatus || !isNotFirstLaunch) return;
        ResumeFetch();
    }

    /// <summary>The resume step: a save fetch unless an advert or a purchase is in progress; true when one was started.</summary>
    bool ResumeFetch()
    {
        var data = Services.GetManager<DataManager>();
        if (data == null) return false;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "blockApplicationPause is: {0}", data.blockApplicationPause));
        if (data.blockApplicationPause) return false;
        data.TryGetSaveFromServer();
        Log.Info("TryGetSaveFromServer started on resume");
        return true;
    }

    IEnumerator Countdown(int timer, TimeSpan left)
    {
        if (timer == 1) running1 = true;
        else running2 = true;
        restoreKeyContainer.SetActive(false);
        while (left > OneSecond)
        {
            left -= OneSecond;
            if (timer == 1) leftTimeTimeSpan1 = left;
            else leftTimeTimeSpan2 = left;
            UpdateRestoreText();
            yield return new WaitForSeconds(1f);
        }

        var otherRunning = timer == 1 ? running2 : running1;
        if (!otherRunning) restoreKeyContainer.SetActive(false);
        if (timer == 1) { countdown1 = null; running1 = false; }
        else { countdown2 = null; running2 = false; }
        var data = Services.GetManager<DataManager>();
        if (data == null) yield break;
        data.DynamicData.Currency.AddKeys(1);
        ClearRestoreInstant(data.DynamicData.Currency, timer);
        keysCounterComponent?.UpdatValue();
        UpdateRestoreText();
    }

    /// <summary>Shows the smaller time left of the running countdowns (timer 1's on a tie), or hides the group.</summary>
    void UpdateRestoreText()
    {
        if (!running1 && !running2)
        {
            restoreKeyContainer.SetActive(false);
            return;
        }
        restoreKeyContainer.SetActive(true);
        restoreKeyText.Text = Format(Smallest());
    }

    /// <summary>The smaller time left of the running countdowns (timer 1's on a tie).</summary>
    TimeSpan Smallest() => running1 && running2
        ? (leftTimeTimeSpan1 <= leftTimeTimeSpan2 ? leftTimeTimeSpan1 : leftTimeTimeSpan2)
        : running1 ? leftTimeTimeSpan1 : leftTimeTimeSpan2;

    /// <summary>"hh:mm:ss": the hour component (days are not shown), minutes and seconds, two digits each.</summary>
    public static string Format(TimeSpan left) => left.ToString("hh\\:mm\\:ss", CultureInfo.InvariantCulture);

    void ClearRestoreInstant(Currency wallet, int timer)
    {
        if (timer == 1) wallet.restoreKey1 = nullDateTime;
        else wallet.restoreKey2 = nullDateTime;
    }

    void StopCountdown(int timer)
    {
        if (timer == 1)
        {
            countdown1?.Stop();
            countdown1 = null;
            running1 = false;
        }
        else
        {
            countdown2?.Stop();
            countdown2 = null;
            running2 = false;
        }
    }
}

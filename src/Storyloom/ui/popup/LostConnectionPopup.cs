using System.Collections;
using Global.Managers;
using Global.Managers.Datas;
using Global.Managers.Server;
using Storyloom.Engine;

namespace Global.UI.Popup;

/// <summary>
/// The common recovery path of network operations, and (with another <see cref="lostConnectionType"/>) the
/// sign-in failure notice. A failed caller hands over its retry action with <see cref="Show(Action)"/>: the
/// first failures are retried silently after <see cref="RetryDelay"/> seconds through the data manager's
/// single shared wait, and only an action that keeps failing shows the popup and its try-again button. A
/// successful caller reports <see cref="ResetTry"/> with the same action. Actions are told apart by delegate
/// equality (same method on the same object), so each caller passes a fresh delegate of its retry operation.
/// </summary>
public sealed class LostConnectionPopup : BasePopupView
{
    public enum LostConnectionType { FailAutorizationGoogle = 0, FailAutorizationApple = 1, LostConnection = 2 }

    /// <summary>Seconds between a failure and its silent retry.</summary>
    public const float RetryDelay = 0.2f;

    /// <summary>Silent retries of a fresh action before the popup shows.</summary>
    const int SilentLimit = 2;

    /// <summary>Seconds between two probes of the services while the connection-loss popup waits.</summary>
    public const float ProbeSeconds = 3f;

    /// <summary>Longest pause between probes, reached when the services answer but the retry keeps failing.</summary>
    public const float LongestProbeSeconds = 24f;

    public Button tryAgainButton = null!;
    public LostConnectionType lostConnectionType = LostConnectionType.LostConnection;

    Action? tryConnectionAction;
    Action? silentRetry;
    RoutineHandle? probeRoutine;
    int probeRetries;

    /// <summary>Failures per retry action since its last success.</summary>
    public Dictionary<Action, int> RetryDictionary = new RetryCounts();

    // Failures met while the shared wait was busy with another action: retried once that wait has run,
    // instead of being dropped (a dropped upload would leave the change off the server).
    readonly List<Action> waitingForWait = new();

    protected override void OnEnable() => tryAgainButton?.OnClick.AddListener(TryAgain);

    protected override void OnDisable() => tryAgainButton?.OnClick.RemoveListener(TryAgain);

    /// <summary>The retry action of the latest failure.</summary>
    public Action? TryConnectionAction => tryConnectionAction;

    /// <summary>Reports a failure of the operation <paramref name="tryConnectionAction"/> retries.</summary>
    public void Show(Action tryConnectionAction)
    {
        ArgumentNullException.ThrowIfNull(tryConnectionAction);
        Log.Warning("Try Show Lost Ppup");
        this.tryConnectionAction = tryConnectionAction;
        if (!RetryDictionary.TryGetValue(tryConnectionAction, out var count))
        {
            count = 1;
            RetryDictionary[tryConnectionAction] = count;
        }
        if (count > SilentLimit)
        {
            Show();
            return;
        }
        var data = Services.GetManager<DataManager>();
        if (data == null) return;
        if (data.isWaitStart())
        {
            var same = RetryActionComparer.Instance;
            if (!same.Equals(tryConnectionAction, silentRetry) && !waitingForWait.Contains(tryConnectionAction, same))
                waitingForWait.Add(tryConnectionAction);
            return;
        }
        StartSilentRetry(data, tryConnectionAction);
    }

    /// <summary>Reports a success of the operation: its failure count starts again from 0.</summary>
    public void ResetTry(Action tryConnectionAction)
    {
        Log.Warning("Reset try on Lost Ppup");
        probeRetries = 0;
        if (RetryDictionary.ContainsKey(tryConnectionAction)) RetryDictionary[tryConnectionAction] = 0;
        waitingForWait.RemoveAll(a => RetryActionComparer.Instance.Equals(a, tryConnectionAction));
    }

    /// <summary>Shows the popup itself and reports it (a log line with test content, else the "Error_Popup" event).</summary>
    public override void Show()
    {
        var wasVisible = Owner.ActiveSelf;
        Owner.SetActive(true);
        if (!wasVisible) PlayAppear(Theme.Transition);
        if (lostConnectionType == LostConnectionType.LostConnection && probeRoutine is not { IsRunning: true })
            probeRoutine = StartRoutine(ProbeWhileWaiting());
        AttributionReport.ErrorPopup(lostConnectionType.ToString(), Services.GetManager<DataManager>()?.Id ?? "");
    }

    public override void Hide() => Owner.SetActive(false);

    /// <summary>
    /// The try-again button: hides the popup and covers the retry with a 1-second quick show of
    /// "LoadingPopup", which runs the latest failure's action 1 s after the press.
    /// </summary>
    public void TryAgain()
    {
        Hide();
        var retry = tryConnectionAction;
        var popups = Services.GetManager<PopupManager>();
        var overlay = popups?.GetPopup<LoadingPopup>("LoadingPopup");
        if (overlay != null) overlay.QuickShow(1f, retry, false);
        else retry?.Invoke();
    }

    /// <summary>
    /// While the popup waits, asks the services every few seconds whether they answer; once they do, the retry
    /// runs as if the try-again button had been pressed. The routine ends with the popup (a hidden object runs no
    /// routines). A retry that fails again, although the services answered, doubles the next pause, so an
    /// operation failing for another reason is not retried every few seconds forever.
    /// </summary>
    IEnumerator ProbeWhileWaiting()
    {
        var pause = Math.Min(ProbeSeconds * (1 << Math.Min(probeRetries, 8)), LongestProbeSeconds);
        while (true)
        {
            yield return new WaitForSecondsRealtime(pause);
            var server = Services.GetManager<ServerManager>();
            if (server == null) yield break;
            bool? answered = null;
            server.CheckInternetConnection(ok => answered = ok);
            while (answered == null) yield return null;
            if (answered != true) continue;
            Log.Info("services answer again: retrying");
            probeRetries++;
            probeRoutine = null;
            TryAgain();
            yield break;
        }
    }

    void StartSilentRetry(DataManager data, Action action)
    {
        silentRetry = action;
        data.StartWait(RetryDelay, () =>
        {
            silentRetry = null;
            action();
            RetryNextWaiting();
        });
        RetryDictionary[action] = RetryDictionary.GetValueOrDefault(action) + 1;
    }

    void RetryNextWaiting()
    {
        if (waitingForWait.Count == 0) return;
        var data = Services.GetManager<DataManager>();
        if (data == null || data.isWaitStart()) return;
        var next = waitingForWait[0];
        waitingForWait.RemoveAt(0);
        Show(next);
    }

    /// <summary>The failure counts: created with each popup, never shared with the template it was copied from.</summary>
    sealed class RetryCounts() : Dictionary<Action, int>(RetryActionComparer.Instance), ICopiedField
    {
        object ICopiedField.CopyForClone(Func<object?, object?> remap) => new RetryCounts();
    }
}

namespace Global.Managers.Datas;

// The data events: argument-less multicast callbacks, raised by whoever changes the data. Raising one
// without subscribers does nothing; setters raise theirs only on a real change. Components subscribe in
// OnEnable and remove exactly those subscriptions in OnDisable.
public sealed partial class DataManager
{
    /// <summary>The diamond balance changed, or a wallet was installed.</summary>
    public Action? DiamondsChangeAction;

    /// <summary>The key balance changed, or a wallet was installed.</summary>
    public Action? KeysChangeAction;

    public Action? RestoreKey1Changed;
    public Action? RestoreKey2Changed;

    /// <summary>Either restore instant changed.</summary>
    public Action? RestoreKeysChanged;

    /// <summary>The restore-keys flow has copied the server's restore instants; starts or chains a timer.</summary>
    public Action? RestoreKeysComplexChanged;

    /// <summary>A restore timer was started or chained; the key countdown listens.</summary>
    public Action? RestoreKeysComplexChangedUI;

    /// <summary>A save fetch ended; the daily reward popup listens.</summary>
    public Action? DailyComplexChanged;

    /// <summary>A save fetch ended; the rewarded video popup listens.</summary>
    public Action? DailyAdsComplexChanged;

    /// <summary>A save fetch ended; the key countdown and the bottom panel listen.</summary>
    public Action? GetdataFromServerCompliteAction;

    /// <summary>A daily reward was taken.</summary>
    public Action? BottomPanelRecalculateAction;

    /// <summary>The last opened book was set (raised even when it did not change).</summary>
    public Action? lastBookIdChanged;

    public Action? DailyRewadChanged;
    public Action? DailyAdsChanged;

    /// <summary>The last server time changed.</summary>
    public Action? CurrentTimeChanged;
}

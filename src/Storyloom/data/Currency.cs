using System.Globalization;
using Global.Managers.Datas;
using Storyloom.Engine;

namespace Global.DataStructures.DynamicStructures;

/// <summary>
/// The player's wallet: diamonds, keys and two key-restore timers, each an absolute server-clock instant
/// at which one key comes back. A timer is idle when it holds 0 or the idle marker <see cref="NullDateTime"/>.
/// Setters act only on a real change: they raise their DataManager event and request a save upload.
/// The wallet may be replaced wholesale by the data manager, so callers reach it anew through
/// DataManager.DynamicData.Currency at each use and keep no reference.
/// </summary>
[Serializable]
public class Currency
{
    /// <summary>Minutes of server time until a spent key comes back.</summary>
    public const int RestoreMinutes = 120;

    [SerializeField] private int diamonds;
    [SerializeField] private int keys = 2;
    [SerializeField] private long restoreKeyLong1;
    [SerializeField] private long restoreKeyLong2;

    // Not saved: worked out on this device when the wallet is made.
    private DateTime nullDateTime = UnixTime.LocalEpochAsUtc();

    public int Diamonds
    {
        get => diamonds;
        set
        {
            if (diamonds == value) return;
            diamonds = value;
            Manager?.DiamondsChangeAction?.Invoke();
            RequestUpload();
        }
    }

    public int Keys
    {
        get => keys;
        set
        {
            if (keys == value) return;
            keys = value;
            Manager?.KeysChangeAction?.Invoke();
            RequestUpload();
        }
    }

    /// <summary>Restore instant of timer 1 in Unix milliseconds.</summary>
    public long RestoreKeyLong1
    {
        get => restoreKeyLong1;
        private set
        {
            if (restoreKeyLong1 == value) return;
            // Stored before the events, so a listener reads the new instant.
            restoreKeyLong1 = value;
            var manager = Manager;
            manager?.RestoreKey1Changed?.Invoke();
            manager?.RestoreKeysChanged?.Invoke();
            RequestUpload();
        }
    }

    /// <summary>Restore instant of timer 2 in Unix milliseconds.</summary>
    public long RestoreKeyLong2
    {
        get => restoreKeyLong2;
        private set
        {
            if (restoreKeyLong2 == value) return;
            restoreKeyLong2 = value;
            var manager = Manager;
            manager?.RestoreKey2Changed?.Invoke();
            manager?.RestoreKeysChanged?.Invoke();
            RequestUpload();
        }
    }

    /// <summary>
    /// Timer 1 as a UTC date-time: stored 0 reads as the idle marker, and so does an instant that cannot be
    /// converted (with "Wrong time from server" logged).
    /// </summary>
    public DateTime restoreKey1
    {
        get => ReadRestore(restoreKeyLong1);
        set
        {
            Log.Info("restoreKey1 set: " + value.ToString(CultureInfo.CurrentCulture));
            RestoreKeyLong1 = UnixTime.ToUnixMilliseconds(value);
            Log.Info("restoreKey1 set: " + restoreKeyLong1.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Timer 2, as <see cref="restoreKey1"/>.</summary>
    public DateTime restoreKey2
    {
        get => ReadRestore(restoreKeyLong2);
        set
        {
            Log.Info(value.ToString(CultureInfo.CurrentCulture));
            RestoreKeyLong2 = UnixTime.ToUnixMilliseconds(value);
        }
    }

    /// <summary>
    /// The idle marker: 1970-01-01 00:00 device-local time as UTC (1969-12-31T21:00Z at UTC+3). Written
    /// through a restore setter it is stored as minus the device offset and reads back as the same instant.
    /// </summary>
    public DateTime NullDateTime => nullDateTime;

    public void SetDiamonds(int value) => Diamonds = value;

    public void SetKeys(int value) => Keys = value;

    public void AddDiamonds(int value) => Diamonds = diamonds + value;

    public void AddKeys(int value) => Keys = keys + value;

    public void RemoveDiamonds(int value) => Diamonds = diamonds - value;

    /// <summary>Spends keys, then asks the data manager for the server's restore instants, which starts or chains a timer.</summary>
    public void RemoveKeys(int value)
    {
        Keys = keys - value;
        Manager?.TryGetRestoreKeysComplexFromServer();
    }

    /// <summary>
    /// Starts or chains one restore timer on the wallet the data manager holds now (not necessarily this
    /// object, which may have been replaced since it was subscribed). With T the last server time: an idle
    /// timer 1 queues behind a running timer 2, or else starts at T; an idle timer 2 queues behind timer 1;
    /// with both running nothing changes. Always requests an upload and raises RestoreKeysComplexChangedUI.
    /// </summary>
    public void AddRestoreKeyTime()
    {
        var manager = Manager;
        var wallet = manager?.DynamicData.Currency ?? this;
        var now = manager?.DynamicData.CurrentDateTime ?? UnixTime.ToDateTime(0);
        var k1 = wallet.restoreKey1;
        var k2 = wallet.restoreKey2;
        var idle = wallet.NullDateTime;

        Log.Info("AddRestoreKeyTime");
        Log.Info(string.Format(CultureInfo.CurrentCulture, "AddRestoreKeyTime: {0} != {1} = {2}", k1, idle, k1 == idle));
        Log.Info(string.Format(CultureInfo.CurrentCulture, "AddRestoreKeyTime: {0} != {1} = {2}", k2, idle, k2 == idle));
        Log.Info(string.Format(CultureInfo.CurrentCulture, "AddRestoreKeyTime: cur: {0}", now));

        if (k1 == idle)
        {
            if (k2 != idle)
            {
                if (TryAddRestoreTime(k2, out var queued)) wallet.restoreKey1 = queued;
            }
            else if (TryAddRestoreTime(now, out var started))
            {
                wallet.restoreKey1 = started;
                Log.Info("Add restoreKey1 " + wallet.restoreKey1.ToString(CultureInfo.CurrentCulture));
            }
        }
        else if (k2 == idle)
        {
            if (TryAddRestoreTime(k1, out var queued)) wallet.restoreKey2 = queued;
        }

        manager?.DynamicData.SaveDataOnServer();
        manager?.RestoreKeysComplexChangedUI?.Invoke();
    }

    // An instant from the server near the end of the calendar cannot take two more hours; it is
    // reported as a bad server time and the timer is left as it is, instead of throwing.
    static bool TryAddRestoreTime(DateTime from, out DateTime result)
    {
        if (from > DateTime.MaxValue.AddMinutes(-RestoreMinutes))
        {
            Log.Error("Wrong time from server");
            result = default;
            return false;
        }
        result = from.AddMinutes(RestoreMinutes);
        return true;
    }

    DateTime ReadRestore(long milliseconds) => milliseconds == 0 ? nullDateTime : UnixTime.ToDateTime(milliseconds, nullDateTime);

    static DataManager? Manager => Services.GetManager<DataManager>();

    static void RequestUpload() => Services.GetManager<DataManager>()?.DynamicData.SaveDataOnServer();
}

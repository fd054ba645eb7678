using Global.DataStructures.DynamicStructures;
using Global.DataStructures.Instances;
using Storyloom.Engine;

namespace Global.Managers.Datas;

/// <summary>
/// The player's mutable state: the four saved records (progress, wallet, daily reward, daily ads), the
/// text language and the last server time. The saved records may be replaced wholesale when a server
/// save is adopted, so callers reach them through these properties at each use.
/// Save-change rule: whoever changes a saved record calls <see cref="SaveDataOnServer"/> afterwards.
/// </summary>
[Serializable]
public sealed partial class DynamicData
{
    [SerializeField] private BooksSaveData booksSaveData = new();
    [SerializeField] private LanguageEnum language;
    [SerializeField] private Currency currency = new();
    [SerializeField] private DailyReward dailyReward = new();
    [SerializeField] private DailyAds dailyAds = new();
    [SerializeField] private long currentServerTimeLong;

    private bool dataWasChanged;
    private Action? actionAfterSave;

    public LanguageEnum CurrentLanguage => language;
    public BooksSaveData BooksSaveData => booksSaveData;
    public Currency Currency => currency;
    public DailyReward DailyReward => dailyReward;
    public DailyAds DailyAds => dailyAds;

    /// <summary>The last time received from the save server, Unix milliseconds; 0 until the first answer.</summary>
    public long CurrentServerTimeLong
    {
        get => currentServerTimeLong;
        private set
        {
            if (currentServerTimeLong == value) return;
            // Stored before the event, so a listener reads the new time.
            currentServerTimeLong = value;
            Services.GetManager<DataManager>()?.CurrentTimeChanged?.Invoke();
        }
    }

    /// <summary>
    /// The last server time as a UTC date-time (0 gives 1970-01-01T00:00:00Z); one that cannot be converted
    /// logs "Wrong time from server" and gives the wallet's idle marker. The device clock is never read.
    /// </summary>
    public DateTime CurrentDateTime => UnixTime.ToDateTime(currentServerTimeLong, currency?.NullDateTime ?? UnixTime.LocalEpochAsUtc());

    /// <summary>
    /// True from a save request until the end of the upload that carries it. Setting it to true hands the
    /// request to the upload flow (<see cref="OnSaveRequested"/>).
    /// </summary>
    public bool DataWasChanged
    {
        get => dataWasChanged;
        set
        {
            dataWasChanged = value;
            if (!value) return;
            SaveRequests++;
            OnSaveRequested();
        }
    }

    /// <summary>Save requests made so far: a fetched copy is older than every change counted after it was asked for.</summary>
    public int SaveRequests { get; private set; }

    /// <summary>The callback to run when the current upload ends, or null.</summary>
    public Action? ActionAfterSave => actionAfterSave;

    /// <summary>Requests a save upload; a non-null <paramref name="action"/> replaces any earlier after-save action.</summary>
    public void SaveDataOnServer(Action? action = null)
    {
        if (action != null) actionAfterSave = action;
        DataWasChanged = true;
    }

    /// <summary>Called when an upload has been answered: runs the after-save action once and clears the pending flag.</summary>
    public void EndOfServerUpdate()
    {
        var action = actionAfterSave;
        actionAfterSave = null;
        action?.Invoke();
        Log.Info("EndOfServerUpdate");
        OnUploadEnded();
        dataWasChanged = false;
    }

    public void SetCurrentLanguage(LanguageEnum language) => this.language = language;

    /// <summary>Applies a detached progress record to the live record of its book.</summary>
    public void UpdateBookSaveData(BookSaveData record) => booksSaveData.UpdateProgress(record);

    /// <summary>Adopts the server's progress unless it is absent or holds no book ("Book null"; local progress kept).</summary>
    public void UpdateBooksFromServer(BooksSaveData? books)
    {
        if (books == null || books.BookSaveDates == null || books.BookSaveDates.Count == 0)
        {
            Log.Info("Book null");
            return;
        }
        booksSaveData = books;
    }

    /// <summary>
    /// Installs a wallet and raises DiamondsChangeAction, then KeysChangeAction; an absent one logs
    /// "Currency null" and installs a new default wallet without events.
    /// </summary>
    public void SetCurrentСurrency(Currency? wallet)
    {
        if (wallet == null)
        {
            Log.Info("Currency null");
            currency = new Currency();
            return;
        }
        currency = wallet;
        var manager = Services.GetManager<DataManager>();
        manager?.DiamondsChangeAction?.Invoke();
        manager?.KeysChangeAction?.Invoke();
    }

    public void UpdateDailyRewardsFromServer(DailyReward? record) => dailyReward = record ?? new DailyReward();

    public void UpdateDailyAdsFromServer(DailyAds? record) => dailyAds = record ?? new DailyAds();

    /// <summary>Stores the server time; 0 logs "currentTime null" and keeps the previous time.</summary>
    public void UpdateCurrentTimeFromServer(long time)
    {
        if (time == 0)
        {
            Log.Info("currentTime null");
            return;
        }
        CurrentServerTimeLong = time;
    }

    /// <summary>The container of the live records (references, not copies), as uploaded.</summary>
    public SaveContainer ToSaveContainer() => new(booksSaveData, currency, dailyReward, dailyAds);

    // Seams for the save upload flow, which lives in its own part of this class: a request to upload
    // (DataWasChanged set to true) and the end of an upload. Without that part a request only marks
    // the state as changed.
    partial void OnSaveRequested();

    partial void OnUploadEnded();
}

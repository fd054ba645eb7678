namespace Global.Managers.Datas;

/// <summary>
/// Owns the three data holders: the built-in books (<see cref="StaticData"/>), the downloaded books with
/// the catalogue (<see cref="RemoteData"/>) and the player's save state (<see cref="DynamicData"/>), and
/// raises the application-wide data events. The flows that keep the save state in step with the save
/// server live in the other parts of this class.
/// </summary>
public sealed partial class DataManager : BaseManager
{
    /// <summary>Built-in books; set with the manager's template.</summary>
    public StaticData staticData = new();

    /// <summary>The save state; its initial content is set with the manager's template.</summary>
    public DynamicData dynamicData = new();

    /// <summary>Downloaded books and the catalogue.</summary>
    public RemoteData remoteData = new();

    /// <summary>Read by the bottom panel; no flow writes it.</summary>
    public bool IsDailyRewardButtonShow;

    /// <summary>True while an advert or a purchase is in progress; a return from the background then starts no save fetch.</summary>
    public bool blockApplicationPause;

    private Action? restoreKeysHandler;

    public override Type ManagerType => typeof(DataManager);

    public StaticData StaticData => staticData;
    public DynamicData DynamicData => dynamicData;
    public RemoteData RemoteData => remoteData;

    protected override bool OnInit() => true;

    protected override void OnEnable()
    {
        // The wallet's handler works on whatever wallet is current when it runs, so subscribing the one
        // held now stays right after the wallet is replaced; the same delegate is removed on disable.
        restoreKeysHandler = dynamicData.Currency.AddRestoreKeyTime;
        RestoreKeysComplexChanged += restoreKeysHandler;
    }

    protected override void OnDisable()
    {
        RestoreKeysComplexChanged -= restoreKeysHandler;
        restoreKeysHandler = null;
    }
}

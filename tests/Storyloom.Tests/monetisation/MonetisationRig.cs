using _project.Managers.Server;
using Global;
using Global.DataStructures.DynamicStructures;
using Global.DataStructures.Instances;
using Global.Managers;
using Global.Managers.Datas;
using Global.Managers.Server;
using Global.Platform;
using Global.Platform.StandIns;
using Global.UI.Popup;
using Storyloom.Engine;
using Storyloom.Tests.Rig;

namespace Storyloom.Tests.Monetisation;

/// <summary>
/// The managers the shop and the video offers talk to, made from templates as boot makes them, over the
/// in-memory save server: data, server, bundles (for the test switch), language (interface texts 1, 12 and
/// 28), popups (the framework's and ours) and adverts. The ad service and the store are ours unless a test
/// brings its own; attribution events are recorded.
/// </summary>
public sealed class MonetisationRig : IDisposable
{
    public const string SigningKey = "rig-signing-key-0020";
    public const string DefaultUser = "RigDefaultUser00000000000000";
    public const string WaitingText = "Checking today's videos…";
    public const string LeftText = "Videos left today:";
    public const string WatchText = "Watch for +3";

    /// <summary>The server clock of every rig: 2023-11-14T22:13:20Z.</summary>
    public const long ServerNow = 1_700_000_000_000;
    public const long Hour = 3_600_000;

    readonly ReaderRig rig;

    public MonetisationRig(IAdMediation? ads = null, StandInStoreSettings? store = null, bool testBundle = false,
        Action<SaveContainer>? serverSave = null)
    {
        Server = new FakeSaveServer(SigningKey) { Now = ServerNow };
        var saved = new SaveContainer(new BooksSaveData(), new Currency(), new DailyReward(), new DailyAds());
        serverSave?.Invoke(saved);
        Server.Containers[DefaultUser] = FieldJson.ToJson(saved);
        Http = new ScriptedHttpClient(Server.Handle);

        IAdMediation? chosenAds = null;
        StandInStore? chosenStore = null;
        rig = new ReaderRig(new RigOptions
        {
            Environment = standIns => standIns with
            {
                Http = Http,
                SaveServer = new SaveServerSettings { ServerLocation = "http://127.0.0.1:5080/", SigningKey = SigningKey, DefaultUserId = DefaultUser },
                ContentServer = new ContentServerSettings { IsTestBundle = testBundle },
                Attribution = Attribution,
                AdMediation = chosenAds = ads ?? new StandInAdMediation(new StandInAdSettings { InitDelaySeconds = 0.1f, LoadDelaySeconds = 0.2f }),
                Store = chosenStore = new StandInStore(store ?? new StandInStoreSettings { InitDelaySeconds = 0.1f, PurchaseDelaySeconds = 0.2f }),
            },
            Managers = () =>
            {
                var languageTemplate = SceneObject.Template("LanguageManager").AddComponent<LanguageManager>();
                languageTemplate.LocalizationUI = InterfaceTexts();
                return
                [
                    SceneObject.Template("DataManager").AddComponent<DataManager>(),
                    SceneObject.Template("ServerManager").AddComponent<ServerManager>(),
                    SceneObject.Template("BundlesManager").AddComponent<BundlesManager>(),
                    languageTemplate,
                    PopupManagerTemplate.Build(MonetisationPopups.Entries.ToArray()),
                    SceneObject.Template("ADSManager").AddComponent<ADSManager>(),
                ];
            },
        });
        Ads = chosenAds!;
        Store = chosenStore!;
        Data = rig.Manager<DataManager>();
        Popups = rig.Manager<PopupManager>();
        Adverts = rig.Manager<ADSManager>();
    }

    public HeadlessHost Host => rig.Host;
    public FakeSaveServer Server { get; }
    public ScriptedHttpClient Http { get; }
    public IAdMediation Ads { get; }
    public StandInAdMediation StandInAds => (StandInAdMediation)Ads;
    public StandInStore Store { get; }
    public RecordingAttribution Attribution { get; } = new();
    public DataManager Data { get; }
    public PopupManager Popups { get; }
    public ADSManager Adverts { get; }
    public SceneObject Canvas => rig.Canvas!;
    public List<(LogLevel Level, string Text)> Lines => rig.Lines;

    public DynamicData Dynamic => Data.DynamicData;
    public Currency Wallet => Dynamic.Currency;
    public DailyAds DailyAds => Dynamic.DailyAds;

    public MainVideoPopup MainOffer => Popups.GetPopup<MainVideoPopup>(PopupNames.MainVideoPopup)!;
    public MenuVideoPopup ChapterOffer => Popups.GetPopup<MenuVideoPopup>(PopupNames.MenuVideoPopup)!;
    public ShopPopup Shop => Popups.GetPopup<ShopPopup>(PopupNames.ShopPopup)!;
    public LostConnectionPopup LostConnection => Popups.GetPopup<LostConnectionPopup>(PopupNames.LostConnectionPopup)!;

    public bool IsVisible(string popupName) => Popups.GetPopup<BasePopupView>(popupName)!.Owner.ActiveSelf;

    public bool Logged(string line) => rig.Logged(line);

    /// <summary>Waits for the ad service to be ready and both placements to have an advert.</summary>
    public void WaitForAdverts() => Host.RunUntil(() =>
        Adverts.IsRewardedVideoAvailable(PlatformPlace.Main_Menu) && Adverts.IsRewardedVideoAvailable(PlatformPlace.End_Chapter),
        5, "both placements loaded");

    /// <summary>Fetches the save, so the server's records are the local ones.</summary>
    public void FetchSave()
    {
        var fetchesBefore = Server.Fetches;
        Data.TryGetSaveFromServer();
        Host.RunUntil(() => Server.Fetches > fetchesBefore && !Data.isSaveNow, 5, "the save fetch");
    }

    /// <summary>Opens the menu offer and waits for the save fetch that checks the day.</summary>
    public void OpenMainOffer()
    {
        var fetchesBefore = Server.Fetches;
        Popups.Show(PopupNames.MainVideoPopup, false);
        Host.RunUntil(() => Server.Fetches > fetchesBefore && !Data.isSaveNow, 5, "the daily-ads fetch");
    }

    /// <summary>Opens the shop and waits for the store to answer.</summary>
    public void OpenShop()
    {
        Popups.Show(PopupNames.ShopPopup, false);
        Host.RunUntil(() => Logged("OnInitialized: PASS") || Logged("OnInitializeFailed InitializationFailureReason: " + Store.Settings.InitFailure), 5, "the store's answer");
    }

    /// <summary>Interface texts: 1 while the count is unknown, 12 on the chapter offer's button, 28 before the count.</summary>
    static TextData InterfaceTexts()
    {
        var entries = new Text[29];
        for (var i = 0; i < entries.Length; i++) entries[i] = new Text(new[] { new TextContainer(LanguageEnum.EN, "text " + i) });
        entries[1] = new Text(new[] { new TextContainer(LanguageEnum.EN, WaitingText) });
        entries[12] = new Text(new[] { new TextContainer(LanguageEnum.EN, WatchText) });
        entries[28] = new Text(new[] { new TextContainer(LanguageEnum.EN, LeftText) });
        return new TextData(entries);
    }

    public void Dispose() => rig.Dispose();
}

using Global;
using Global.DataStructures;
using Global.DataStructures.Instances;
using Global.DataStructures.Structures;
using Global.Managers;
using Global.Managers.Datas;
using Global.Platform;
using Global.Platform.StandIns;
using Global.Scenes;
using Global.UI.Popup;
using Storyloom.Engine;
using Storyloom.Tests.Rig;

namespace Storyloom.Tests.ui.menu;

/// <summary>A popup that only shows and hides, standing in for the shop and the video offers.</summary>
public sealed class StandInPopup : BasePopupView
{
    public int Shown;
    public override void Show() { Shown++; Owner.SetActive(true); }
    public override void Hide() => Owner.SetActive(false);
}

/// <summary>
/// The application as boot makes it, headless: every manager copied from its template under a persistent
/// "Managers" object (the popup manager with the framework's popups and stand-ins for the shop and the video
/// offers), the save server's protocol in memory behind a scripted HTTP client, a private home folder with
/// its own preferences file, and a captured log. <see cref="OpenMenu"/> does the first save fetch, as the
/// loading scene does, and loads the menu scene.
/// </summary>
public sealed class MenuRig : IDisposable
{
    public const string SigningKey = "menu-rig-signing-key";
    public const string DefaultUser = "MenuRigDefaultUser0000000000";

    /// <summary>2026-03-10 12:00:00 UTC.</summary>
    public const long Noon = 1_773_144_000_000;

    public const long Day = 24L * 60 * 60 * 1000;

    readonly ReaderRig rig;

    /// <param name="home">A home folder to reuse (a restart); a fresh one when null.</param>
    /// <param name="server">The in-memory save server; a fresh one at <see cref="Noon"/> when null.</param>
    /// <param name="real">Real services instead: their HTTP client, save server location, signing key and a platform sign-in.</param>
    /// <param name="frameSeconds">Clock time per frame.</param>
    public MenuRig(string? home = null, FakeSaveServer? server = null, (IHttpClient Http, string Location, string Key, IPlatformSignIn SignIn)? real = null,
        float frameSeconds = 1f / 60f)
    {
        Server = server ?? new FakeSaveServer(SigningKey) { Now = Noon };
        Http = new ScriptedHttpClient(request => request.Url.StartsWith(SaveServerLocation, StringComparison.Ordinal)
            ? Server.Handle(request)
            : ContentAnswer(request));
        IsReal = real != null;
        HeadlessDeviceServices? device = null;
        rig = new ReaderRig(new RigOptions
        {
            FrameSeconds = frameSeconds,
            Home = home,
            UserFoldersInHome = true,
            Environment = standIns => standIns with
            {
                Device = device = new HeadlessDeviceServices(),
                Http = real?.Http ?? Http,
                PlatformSignIn = real?.SignIn,
                SaveServer = new SaveServerSettings
                {
                    ServerLocation = real?.Location ?? SaveServerLocation,
                    SigningKey = real?.Key ?? SigningKey,
                    DefaultUserId = DefaultUser,
                },
                ContentServer = new ContentServerSettings { BaseUrl = "http://127.0.0.1:9/files" },
                OpenChapterAtStart = null,
            },
            Managers = () =>
            {
                var templates = ManagerTemplates.Build();
                var popups = templates.FindIndex(t => t is PopupManager);
                templates[popups] = PopupManagerTemplate.Build(
                    (PopupNames.ShopPopup, StandIn(PopupNames.ShopPopup)),
                    (PopupNames.MainVideoPopup, StandIn(PopupNames.MainVideoPopup)),
                    (PopupNames.MenuVideoPopup, StandIn(PopupNames.MenuVideoPopup)));
                return templates;
            },
            Canvas = RigCanvas.None,
            BeforeFirstFrame = _ =>
            {
                Services.GetManager<LanguageManager>()!.LocalizationUI = InterfaceTable.Value;
                SceneManager.Register(GameScenes.Menu, "Menu", MenuScene.Build);
            },
        });
        Device = device!;
    }

    public const string SaveServerLocation = "http://127.0.0.1:5080/";

    public HeadlessHost Host => rig.Host;
    public bool IsReal { get; }
    public string Home => rig.Home;
    public FakeSaveServer Server { get; }
    public ScriptedHttpClient Http { get; }
    public HeadlessDeviceServices Device { get; }
    public List<(LogLevel Level, string Text)> Lines => rig.Lines;

    /// <summary>Answers requests to the content server; by default as a server that is down.</summary>
    public Func<WebRequest, WebResponse> ContentAnswer { get; set; } = _ => ScriptedHttpClient.Network();

    public DataManager Data => Services.GetManager<DataManager>()!;
    public DynamicData Dynamic => Data.DynamicData;
    public PopupManager Popups => Services.GetManager<PopupManager>()!;
    public Global.DialogueScene.DialogueManager Dialogue => Services.GetManager<Global.DialogueScene.DialogueManager>()!;

    public T Popup<T>(string name) where T : class => Popups.GetPopup<T>(name)!;
    public bool IsVisible(string name) => Popups.GetPopup<BasePopupView>(name)!.Owner.ActiveInHierarchy;
    public StandInPopup Shop => Popup<StandInPopup>(PopupNames.ShopPopup);

    /// <summary>
    /// The first save fetch, as the loading scene waits for it (after the sign-in with real services), then the
    /// menu scene.
    /// </summary>
    public void OpenMenu()
    {
        FetchFirstSave();
        LoadMenu();
    }

    public void FetchFirstSave()
    {
        if (IsReal) Data.Initialize();
        else Data.TryGetSaveFromServer();
        WaitFor(() => Data.DataWasUpdated && !Data.isSaveNow, "the first save fetch");
        Settle();
    }

    public void LoadMenu()
    {
        SceneManager.LoadScene(GameScenes.Menu);
        Host.Step(3);
    }

    /// <summary>
    /// Runs frames until <paramref name="predicate"/> holds. With real services each frame also gives the
    /// network a moment, and the limit is in real seconds.
    /// </summary>
    public void WaitFor(Func<bool> predicate, string what, float seconds = 15)
    {
        if (!IsReal)
        {
            Host.RunUntil(predicate, seconds, what);
            return;
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!predicate())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"{what} did not happen within {seconds} s; log:\n" + string.Join("\n", Lines.TakeLast(25).Select(l => l.Text)));
            Host.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>Runs frames until no save fetch or upload is under way.</summary>
    public void Settle(float atLeastSeconds = 0)
    {
        if (atLeastSeconds > 0) Host.RunFor(atLeastSeconds);
        WaitFor(() => !Data.isSaveNow && !Dynamic.IsUploadPending && Http.HeldCount == 0, "the save traffic to end", 20);
        Host.Step(2);
    }

    public int Count(string line) => rig.Count(line);

    /// <summary>A catalogue entry with chapters of the given key prices (keys from 1).</summary>
    public static RemoteShortInfo.BookShortInfo Entry(int id, int price = 0, RemoteShortInfo.BookPlace place = RemoteShortInfo.BookPlace.MainPlace,
        bool newBooks = false, bool comingSoon = false, params int[] chapterPrices)
    {
        var prices = chapterPrices.Length == 0 ? new[] { 0, 0 } : chapterPrices;
        var localization = new TextData(Text(0, "Book " + id), Text(1, "About book " + id));
        return new RemoteShortInfo.BookShortInfo
        {
            id = id,
            name = "Book " + id,
            bookPlace = place,
            IsShowInNewBooks = newBooks,
            IsComingSoon = comingSoon,
            Price = price,
            localization = localization,
            chapterShortData = new ChapterShortData(prices.Select((p, i) => new ChapterShortPath { chapterIndex = i + 1, chapterPrice = p }).ToArray()),
        };
    }

    /// <summary>A book payload whose chapters each hold one narration block that ends the chapter.</summary>
    public static BookDataContainer Payload(int id, int chapters = 2, bool luxury = false, int luxuryPrice = 0)
    {
        var paths = Enumerable.Range(1, chapters).Select(key =>
        {
            var chapter = new Chapter { chapterIndex = key - 1, chapterName = "Chapter " + key, mainBlockIndex = 1 };
            chapter.blocks!.Add(new Block { id = 1, type = BlockType.Text, textID = 0, gotoID = -1 });
            return new ChapterPath { chapterIndex = key, chapterName = "Chapter " + key, chapterJson = ChapterJson.Write(chapter) };
        }).ToArray();
        var container = new BookDataContainer();
        container.bookContent.bookData = new BookData(id, new ChapterData(paths))
        {
            IsLuxuryChoose = luxury,
            LuxuryPrice = luxuryPrice,
        };
        return container;
    }

    /// <summary>The interface text table shipped in content/interface.</summary>
    static readonly Lazy<TextData> InterfaceTable = new(() =>
    {
        using var source = new Global.DataStructures.Assets.FolderAssetSource(Path.Combine(Storyloom.Tests.Content.SamplePackages.RepoRoot, "content", "interface"));
        return Global.DataStructures.Assets.ContentAssets.Load<TextData>(source, Global.DataStructures.Assets.ContentAssets.InterfaceTextsAssetName);
    });

    /// <summary>A fresh copy of the sample book (id 1) from content/, optionally offering the luxury style.</summary>
    public static BookDataContainer SampleBook(bool luxury = false, int luxuryPrice = 0)
    {
        using var source = new Global.DataStructures.Assets.FolderAssetSource(Storyloom.Tests.Content.SamplePackages.BookFolder);
        var book = Global.DataStructures.Assets.ContentAssets.LoadBook(source);
        book.BookContent.BookData.IsLuxuryChoose = luxury;
        book.BookContent.BookData.LuxuryPrice = luxuryPrice;
        return book;
    }

    static Global.DataStructures.Instances.Text Text(int id, string english) =>
        new(new[] { new TextContainer(LanguageEnum.EN, english) }) { id = id };

    static PopupViewBuilder StandIn(string name) => parent => new SceneObject(name, parent).AddComponent<StandInPopup>();

    public void Dispose() => rig.Dispose();
}

using System.Numerics;
using _project.Managers.Server;
using Global;
using Global.DataStructures.DynamicStructures;
using Global.DialogueScene;
using Global.Managers;
using Global.Managers.Datas;
using Global.Platform;
using Global.Platform.StandIns;
using Global.Scenes;
using Global.UI.Popup;
using Storyloom.Engine;
using Storyloom.Tests.Rig;

namespace Storyloom.Tests.Player;

/// <summary>
/// The story player as the application builds it: the headless frame driver, the managers copied from their
/// templates under a persistent "Managers" object (data, bundles, language, sounds, popups with stand-in views
/// for the shop, the video offers and the launch popup, and the dialogue manager with its screen), a scene
/// canvas like the menu's, recording analytics, attribution and audio, and a log capture.
/// </summary>
public sealed class PlayerRig : IDisposable
{
    /// <summary>A canvas point on the click catcher, clear of the choices, the controls and the phrase item.</summary>
    public static readonly Vector2 ScreenPoint = new(540, 1650);

    readonly ReaderRig rig;

    public PlayerRig(float frameSeconds = 0.05f, string language = "English", bool testBundle = false, bool launchPopup = false)
    {
        rig = new ReaderRig(new RigOptions
        {
            FrameSeconds = frameSeconds,
            Prepare = home =>
            {
                ReadBlocks.Reset(Path.Combine(home, ReadBlocks.FileName));
                Storyloom.Engine.Audio.Backend = AudioBackend;
            },
            Environment = standIns => standIns with
            {
                Device = new HeadlessDeviceServices(language),
                Analytics = Analytics,
                Attribution = Attribution,
                ContentServer = new ContentServerSettings { IsTestBundle = testBundle },
                OpenChapterAtStart = null,
            },
            Canvas = RigCanvas.BeforeManagers,
            Managers = () =>
            [
                SceneObject.Template("DataManager").AddComponent<DataManager>(),
                SceneObject.Template("BundlesManager").AddComponent<BundlesManager>(),
                SceneObject.Template("LanguageManager").AddComponent<LanguageManager>(),
                SceneObject.Template("SoundsManager").AddComponent<SoundsManager>(),
                PopupManagerTemplate.Build(
                    (PopupNames.ShopPopup, FakePopup.Builder(PopupNames.ShopPopup)),
                    (PopupNames.MainVideoPopup, FakePopup.Builder(PopupNames.MainVideoPopup)),
                    (PopupNames.MenuVideoPopup, FakePopup.Builder(PopupNames.MenuVideoPopup)),
                    (PopupNames.LoadingChapterPopup, launchPopup ? LoadingChapterPopupView.Build : FakePopup.Builder(PopupNames.LoadingChapterPopup))),
                PlayerScreen.BuildManager(),
            ],
        });
    }

    public HeadlessHost Host => rig.Host;
    /// <summary>A fresh folder holding this rig's preferences and read-blocks files.</summary>
    public string Folder => rig.Home;
    public RecordingAnalytics Analytics { get; } = new();
    public RecordingAttribution Attribution { get; } = new();
    public RecordingAudioBackend AudioBackend { get; } = new();
    public List<(LogLevel Level, string Text)> Lines => rig.Lines;
    public SceneObject SceneCanvas => rig.Canvas!;

    public DataManager Data => Services.GetManager<DataManager>()!;
    public DynamicData Dynamic => Data.DynamicData;
    public DialogueManager Dialogue => Services.GetManager<DialogueManager>()!;
    public SoundsManager Sounds => Services.GetManager<SoundsManager>()!;
    public PopupManager Popups => Services.GetManager<PopupManager>()!;
    public DialogueVisualisator View => Dialogue.DialogueVisualisator;
    public DialogueAnimator Animator => View.DialogueAnimator;
    public BlockDialogueItem Phrase => (BlockDialogueItem)View.blockDialogueItem;
    public VariantDialogueItem ChoiceItem(int index) => (VariantDialogueItem)View.variantDialogueItems[index];
    public BookSaveData Record => Dynamic.BooksSaveData.GetBookById(TestBook.Id);
    public BookDataContainer? Book { get; private set; }

    public FakePopup Popup(string name) => Popups.GetPopup<FakePopup>(name)!;
    public bool Shows(string popupName) => Popups.GetPopup<BasePopupView>(popupName)!.Owner.ActiveSelf;

    /// <summary>The phrase on screen, its speaker's name tag and the texts of the visible choices.</summary>
    public string ShownPhrase => Phrase.BlockText.Text;
    public string ShownName => Phrase.characterNameText.Text;
    public List<string> ShownChoices => View.variantDialogueItems.Where(i => i.Owner.ActiveSelf).Select(i => i.BlockText.Text).ToList();

    public bool Logged(string text) => rig.Logged(text);
    public int LoggedCount(string text) => rig.Count(text);

    /// <summary>Stores the book as downloaded and open, with the catalogue, and opens a chapter; then lets the block settle.</summary>
    public void Open(TestBook book, int chapterKey = 1, int block = 1, bool settle = true)
    {
        Book ??= book.Build();
        var remote = Data.RemoteData;
        if (remote.GetBookDataContainerByBookID(TestBook.Id) == null) remote.UpdateDownloadedBookDataContainer(Book);
        remote.SetCurrenBookDataContainer(Book);
        remote.SetRemoteShortInfo(TestBook.Catalogue(book.Chapters.Count));
        Dialogue.SetChapterByIndex(Book.BookContent.BookData, chapterKey, block);
        if (settle) Settle();
    }

    /// <summary>Runs frames until no tween has played for a few frames in a row (the block is laid out and has entered).</summary>
    public void Settle(float timeoutSeconds = 120f)
    {
        var quiet = 0;
        Host.RunUntil(() => (quiet = Tweens.PlayingCount == 0 ? quiet + 1 : 0) >= 5, timeoutSeconds, "the player screen to settle");
    }

    /// <summary>A click on the screen outside every item, then the frames until the next block has entered.</summary>
    public void ClickScreen(bool settle = true)
    {
        Host.ClickAt(ScreenPoint);
        if (settle) Settle();
    }

    /// <summary>A click on visible choice item <paramref name="index"/> (from 0), then the frames until the story settles.</summary>
    public void Choose(int index, bool settle = true)
    {
        Host.Click("variantItem" + index);
        if (settle) Settle();
    }

    public void Dispose() => rig.Dispose();
}

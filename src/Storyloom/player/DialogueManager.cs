using _project.Managers.Server;
using Global.DataStructures;
using Global.DataStructures.DynamicStructures;
using Global.DataStructures.Instances;
using Global.DataStructures.Structures;
using Global.Managers;
using Global.Managers.Datas;
using Global.Platform;
using Global.UI;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Global.DialogueScene;

/// <summary>
/// The story player's controller. It carries the player screen, which overlays the current scene while a
/// chapter is open; opens a chapter at a saved block, moves block by block saving the reading position
/// after each, starts the chapter music, reports chapter start and end, and closes the chapter at its end
/// back to the book's launch popup. Layout is the view's, animation the animator's, clicks the items'.
/// </summary>
public sealed partial class DialogueManager : BaseManager
{
    public const string ChapterStartEvent = "Chapter_Start";
    public const string ChapterEndEvent = "Chapter_End";
    public const string ChapterCompleteType = "Chapter Complete";
    public const float MusicVolume = 0.2f;

    public DialogueVisualisator dialogueVisualisator = null!;
    public DialogueParser dialogueParser = null!;
    /// <summary>The player screen: a canvas of its own above the scenes, shown only while a chapter is open.</summary>
    public SceneObject currentCanvas = null!;
    /// <summary>The black cover that hides the first layout of a chapter.</summary>
    public FadeGroup fadeImage = null!;
    public DiamondsCounter? diamondsCounter;

    BookData? currentBook;
    Chapter? currentChapter;
    Block? currentBlock;
    readonly List<BacklogEntry> backlog = new();

    public override Type ManagerType => typeof(DialogueManager);

    public DialogueParser DialogueParser => dialogueParser;
    public DialogueVisualisator DialogueVisualisator => dialogueVisualisator;
    public BookData? CurrentBook => currentBook;
    public Chapter? CurrentChapter => currentChapter;
    public Block? CurrentBlock => currentBlock;
    public DiamondsCounter? DiamondsCounter => diamondsCounter;

    /// <summary>The lines shown and the choices taken since the open chapter was opened, oldest first.</summary>
    public IReadOnlyList<BacklogEntry> Backlog => backlog;

    /// <summary>The chapter key of the open chapter (the reading position's chapter), or 0 before one was opened.</summary>
    public int CurrentChapterKey => currentBook != null && currentChapter != null ? currentChapter.GetChapterIndex(currentBook.Id) : 0;

    /// <summary>Whether the reader had moved on from <paramref name="block"/> of the open chapter before (kept on the device).</summary>
    public bool IsRead(Block block) => currentBook != null && ReadBlocks.Current.IsRead(currentBook.Id, CurrentChapterKey, block.id);

    /// <summary>Adds a taken choice to the back-log.</summary>
    public void NoteChoice(Variant variant) => backlog.Add(BacklogEntry.Choice(variant));

    /// <summary>True while a chapter is open (the player screen is shown).</summary>
    public bool IsOpen => currentCanvas.ActiveSelf;

    protected override bool OnInit() => true;

    protected override void Awake()
    {
        // A canvas draws only as a root: the screen leaves the manager's object for a root of its own that
        // survives scene changes. Its components wake when it is first shown.
        if (currentCanvas.Parent != null)
        {
            currentCanvas.SetParent(null);
            SceneManager.DontDestroyOnLoad(currentCanvas);
        }
        currentCanvas.SetActive(false);
    }

    protected override void Start()
    {
        if (AppEnvironment.Current.OpenChapterAtStart is { Length: > 0 } request) StartRoutine(DebugChapterOpener.OpenAfterLoading(this, request));
    }

    protected override void OnDestroy()
    {
        if (currentCanvas is { IsDestroyed: false } && currentCanvas.Parent == null) currentCanvas.Destroy();
    }

    /// <summary>
    /// Opens chapter key <paramref name="chapterIndex"/> of <paramref name="book"/> at block number
    /// <paramref name="blockIndex"/> (1 always means the chapter's main block; a number naming no block also
    /// gives the main block). A chapter key without chapter text changes nothing.
    /// </summary>
    public void SetChapterByIndex(BookData book, int chapterIndex, int blockIndex)
    {
        var chapter = dialogueParser.ParseChapterByIDJson(book, chapterIndex);
        if (chapter == null) return;

        currentBook = book;
        currentChapter = chapter;
        currentBlock = null;
        backlog.Clear();

        var first = blockIndex == 1 ? chapter.GetMainBlock() : chapter.GetBlockByIndex(blockIndex);
        dialogueVisualisator.PrepareForNewChapter();
        BuildDialogueView(first, false);

        var data = Data;
        var music = (preview?.Book ?? data.RemoteData.GetBookDataContainerByBookID(book.Id))?.GameContent.MusicData.GetContent(chapterIndex)?.Content;
        if (music != null) Services.GetManager<SoundsManager>()?.Play(music, MusicType.Music, MusicVolume, true);
        else Log.Info($"no music with id {chapterIndex} in book {book.Id}: the chapter plays silent");

        if (preview == null) AppEnvironment.Current.Analytics.LogEvent(ChapterStartEvent, ChapterParameters());

        currentCanvas.SetActive(true);
        fadeImage.Alpha = 1f;
        fadeImage.Owner.SetActive(true);
    }

    /// <summary>Records the book as the last one read and hands the block (null: the main block) to the view.</summary>
    public void BuildDialogueView(Block? block, bool repeat)
    {
        if (preview == null) Data.DynamicData.BooksSaveData.SetLastBookIndex(currentBook!.Id);
        block ??= currentChapter!.GetMainBlock();
        currentBlock = block;
        if (block == null)
        {
            Log.Error($"chapter '{currentChapter!.chapterName}' has no main block {currentChapter.mainBlockIndex}: nothing to show");
            return;
        }
        backlog.Add(BacklogEntry.Line(block));
        dialogueVisualisator.InitializeDialogueBlock(block, repeat);
    }

    /// <summary>Moves to block number <paramref name="index"/>, saving it as the reading position with an upload request.</summary>
    public void SetNextBlock(int index, bool repeat)
    {
        if (currentBlock == null)
        {
            Log.Info("Current block is null, there is no blocks anymore");
            return;
        }
        if (index == -1)
        {
            Log.Info("Chapter was ended");
            return;
        }
        if (index == 0)
        {
            Log.Info("Wait for variants");
            return;
        }
        var block = currentChapter!.GetBlockByIndex(index);
        if (block == null)
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Needed block with index {0} is null", index));
            return;
        }

        if (preview != null)
        {
            BuildDialogueView(block, repeat);
            return;
        }
        var dynamicData = Data.DynamicData;
        var bookId = currentBook!.Id;
        var chapterKey = currentChapter.GetChapterIndex(bookId);
        ReadBlocks.Current.MarkRead(bookId, chapterKey, currentBlock.id);
        dynamicData.UpdateBookSaveData(new BookSaveData(bookId, chapterKey, block.id));
        var record = dynamicData.BooksSaveData.GetBookById(bookId);
        record.chapterID = chapterKey;
        record.blockID = block.id;
        dynamicData.SaveDataOnServer();

        BuildDialogueView(block, repeat);
    }

    /// <summary>
    /// Finishes the chapter (a target of -1 was clicked): stops the audio, gives one diamond on the first
    /// finish, moves the reading position to the next chapter (or back to chapter 1 after the last), reports
    /// the end, hides the screen and opens the book's launch popup.
    /// </summary>
    public void CloseChapter()
    {
        if (EndPreview()) return;
        if (currentBlock != null) ReadBlocks.Current.MarkRead(currentBook!.Id, CurrentChapterKey, currentBlock.id);
        StopAudio();
        var data = Data;
        var dynamicData = data.DynamicData;
        var book = currentBook!;
        var chapter = currentChapter!;
        var record = dynamicData.BooksSaveData.GetBookById(book.Id);
        if (!record.IsLooked(chapter.chapterIndex))
        {
            record.LookChapter(chapter.chapterIndex);
            dynamicData.Currency.AddDiamonds(1);
        }

        var chapterCount = book.ChapterData.GetChapterLengs();
        var position = chapter.GetChapterArrayIndex(book.Id);
        var finishedBook = position >= chapterCount - 1;
        if (!finishedBook)
        {
            record.blockID = 1;
            record.chapterID += 1;
            dynamicData.SaveDataOnServer();
        }
        else
        {
            dynamicData.UpdateBookSaveData(new BookSaveData(book.Id, 1, 1, record.chIndexBuy, record.chIndexLook, record.chBlockBuy));
        }

        if (IsTestBundle) Log.Info("test content: the chapter end is not reported");
        else
        {
            AppEnvironment.Current.Analytics.LogEvent(ChapterEndEvent, ChapterParameters());
            if (position == 4)
                AppEnvironment.Current.Attribution.TrackCustomEvent(new AttributionEvent(
                    ChapterCompleteType, BookNameEnglish() + " complete " + chapter.chapterName, "", "",
                    new Dictionary<string, double>()));
        }

        currentCanvas.SetActive(false);
        dialogueVisualisator.DialogueAnimator.PlayReverseAnimation(null);

        var opened = data.RemoteData.CurrentBookDataContainer?.BookContent.BookData ?? book;
        ShowLaunchPopup(opened, finishedBook);
    }

    /// <summary>Hides the player without saving or reporting anything (the daily reward interrupts reading).</summary>
    public void CloseChapterWithoutSaveAndEvents()
    {
        StopAudio();
        currentCanvas.SetActive(false);
    }

    /// <summary>The back control: leaves the chapter where the reading position already is.</summary>
    public void BackButtonClick()
    {
        Log.Info("BackButtonClick");
        if (EndPreview()) return;
        currentCanvas.SetActive(false);
        StopAudio();
    }

    /// <summary>The close control: leaves the chapter and offers a rewarded video; the music keeps playing.</summary>
    public void CloseChapterWindow()
    {
        if (EndPreview()) return;
        currentCanvas.SetActive(false);
        Services.GetManager<PopupManager>()?.Show(PopupNames.MenuVideoPopup, false);
    }

    /// <summary>The video control: offers a rewarded video over the open chapter.</summary>
    public void OpenAds()
    {
        if (preview == null) Services.GetManager<PopupManager>()?.Show(PopupNames.MainVideoPopup, false);
    }

    /// <summary>
    /// A click while the player screen animates: every running tween of the player ends at once in its end
    /// state (the black cover, the background darkening, the animator's timelines, follow-up actions included).
    /// A completed step may start the next (a leaving animation hands on the next block, which may darken the
    /// background), so this runs a few passes; the next block's entry is then shown complete as it starts.
    /// </summary>
    public void CompleteAnimations()
    {
        var animator = dialogueVisualisator.DialogueAnimator;
        for (var pass = 0; pass < 4; pass++)
        {
            var completed = Tweens.Kill(fadeImage, complete: true) + dialogueVisualisator.CompleteRunning() + animator.CompleteRunning();
            if (completed == 0) break;
        }
    }

    /// <summary>
    /// Fades the black cover out over 1 second, then hides it. The view asks for this at every block; once the
    /// cover is gone there is nothing to fade, and a second-long tween of a hidden cover would only hold every
    /// click of the next second back.
    /// </summary>
    public void FadeBlackImageOut()
    {
        if (!fadeImage.Owner.ActiveSelf) return;
        Tweens.Kill(fadeImage);
        fadeImage.DOFade(0f, 1f).OnComplete(() => fadeImage.Owner.SetActive(false));
    }

    /// <summary>Text <paramref name="blockID"/> of the open chapter in the player's language; the empty text when there is none.</summary>
    public string GetBlockPhraseByID(int blockID) =>
        Data.RemoteData.CurrentBookDataContainer?.GameContent.GetContent<string>(currentChapter!.chapterIndex, blockID)?.Content ?? "";

    public Sprite? GetBackgroundByID(int index) =>
        Data.RemoteData.CurrentBookDataContainer!.GameContent.ArtData.GetContentFrom(ArtData.ArtType.Backgrounds, index).Content;

    public Sprite? GetAvatarByID(int index) => Data.RemoteData.CurrentBookDataContainer!.GameContent.GetAvatarSprite(index);

    /// <summary>Whether <paramref name="next"/> keeps the speaker, the side and the background of <paramref name="shown"/>: the block then stays in place.</summary>
    public static bool IsSameScene(Block next, Block shown) =>
        next.interlocutorID == shown.interlocutorID && next.side == shown.side && next.background == shown.background;

    void StopAudio()
    {
        var sounds = Services.GetManager<SoundsManager>();
        if (sounds == null) return;
        sounds.StopAllSounds(MusicType.Music);
        sounds.StopMusic();
    }

    /// <summary>The launch popup for the next chapter; after the last one it says the book is finished and starts again.</summary>
    void ShowLaunchPopup(BookData book, bool finishedBook)
    {
        var popups = Services.GetManager<PopupManager>();
        if (popups == null) return;
        var launch = popups.GetPopup<LoadingChapterPopup>(PopupNames.LoadingChapterPopup);
        if (launch != null) launch.Show(book, false, finishedBook);
        else popups.Show(PopupNames.LoadingChapterPopup, false);
    }

    Dictionary<string, string> ChapterParameters() => new()
    {
        ["Book_name"] = BookNameEnglish(),
        ["Chapter_name"] = currentChapter?.chapterName ?? "",
    };

    string BookNameEnglish() =>
        Data.RemoteData.RemoteShortInfo.GetBookShortInfoById(currentBook!.Id)?.GetLocalizationBookNameENG() ?? "";

    static bool IsTestBundle => Services.GetManager<BundlesManager>() is { IsTestBundle: true };

    static DataManager Data => Services.GetManager<DataManager>()
        ?? throw new InvalidOperationException("the story player needs a registered DataManager");
}

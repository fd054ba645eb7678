using System.Collections;
using System.Globalization;
using _project.Managers.Server;
using Global.DataStructures;
using Global.DataStructures.DynamicStructures;
using Global.DialogueScene;
using Global.DialogueScene.DialogueItems;
using Global.Managers;
using Global.Managers.Datas;
using Storyloom.Engine;

namespace Global.UI.Popup;

/// <summary>
/// The gate between the menu and the story player, opened for one book. Its continue button charges what
/// opening costs (the book's diamond price once, or the chapter's key price at the start of a chapter not
/// opened before; nothing in the middle of a chapter), makes sure the book's content is in memory
/// (downloading the book bundle under the "LoadingPopupClear" overlay when needed), offers the style choice
/// and the one-time warning, and hands book, chapter key and block to the story player.
/// </summary>
public sealed class LoadingChapterPopup : BasePopupView
{
    public SceneObject mainContainer = null!;
    public Label bookNameText = null!;
    public Label bookDescriptionText = null!;
    public Label currentChapterText = null!;
    public Image backgroundeImage = null!;
    public SceneObject comingSoonContainer = null!;
    public Button continueButton = null!;
    public Label continueText = null!;
    public Button restartButton = null!;
    public SceneObject keyPriceContainer = null!;
    public Label keyPriceText = null!;
    public SceneObject diamondPriceContainer = null!;
    public Label diamondPriceText = null!;
    public SceneObject ResetContainer = null!;
    public ClickableObject clickableObject = null!;
    public Button resetChapterButton = null!;
    public Button resetBookButton = null!;
    public SceneObject warningContainer = null!;
    public Button warningButton = null!;
    public SceneObject luxuryContainer = null!;
    public ClickableObject clickableLuxuryObject = null!;
    public Image luxuryAvatarLeftImage = null!;
    public Image luxuryAvatarRightImage = null!;
    public Button luxuryAvatarLeftButton = null!;
    public Button luxuryAvatarRightButton = null!;
    public RichLabel costLuxuryText = null!;
    public SceneObject diamondsContainer = null!;
    /// <summary>Stands in the description's place after the book's last chapter; may be absent.</summary>
    public Label? bookFinishedText;

    /// <summary>The book the popup is open for.</summary>
    public int bookId;

    /// <summary>The loaded book; set when its content is ready and kept between openings.</summary>
    public BookData? book;

    RoutineHandle? memoryLoadRoutine;

    /// <summary>True while the popup was opened at the end of the book's last chapter (until it closes).</summary>
    public bool bookFinished;

    // ---- showing ------------------------------------------------------------------------------

    /// <summary>Opens the popup for <paramref name="bookId"/>; with <paramref name="closeAll"/> every popup is closed first.</summary>
    public void Show(int bookId, bool closeAll)
    {
        this.bookId = bookId;
        if (closeAll) Services.GetManager<PopupManager>()?.CloseAll();
        Show();
    }

    /// <summary>
    /// Opens the popup for <paramref name="book"/>'s id (the book itself is not kept); with <paramref name="finishedBook"/>
    /// it says the book was read to its end and reading starts again from chapter 1.
    /// </summary>
    public void Show(BookData book, bool closeAll, bool finishedBook = false)
    {
        bookFinished = finishedBook;
        Show(book.Id, closeAll);
    }

    /// <summary>
    /// Shows the popup on top of the current scene's popups (so a shop or video offer shown later through
    /// the manager lands above it), then fills it.
    /// </summary>
    public override void Show()
    {
        var wasVisible = Owner.ActiveSelf;
        PlaceOnSceneCanvas();
        Owner.SetActive(true);
        if (!wasVisible) PlayAppear(Theme.Transition);
        Init();
    }

    public override void Hide()
    {
        bookFinished = false;
        Owner.SetActive(false);
    }

    public void ShowMainPopup() => mainContainer.SetActive(true);
    public void HideMainPopup() => mainContainer.SetActive(false);
    public void ShowResetPopup() => ResetContainer.SetActive(true);
    public void HideResetPopup() => ResetContainer.SetActive(false);
    public void ShowWarningPopup() => warningContainer.SetActive(true);
    public void HideWarningPopup() => warningContainer.SetActive(false);
    public void HideLuxuryPopup() => luxuryContainer.SetActive(false);

    protected override void OnEnable()
    {
        HideResetPopup();
        HideWarningPopup();
        ShowMainPopup();
        continueButton.OnClick.AddListener(OpenChapterClick);
        restartButton.OnClick.AddListener(ShowResetPopup);
        resetChapterButton.OnClick.AddListener(ResetChapter);
        resetBookButton.OnClick.AddListener(ResetBook);
        warningButton.OnClick.AddListener(RunChapterClick);
        luxuryAvatarLeftButton.OnClick.AddListener(ChooseNormalClick);
        luxuryAvatarRightButton.OnClick.AddListener(ChooseLuxuryClick);
        clickableObject.ClickAction += HideResetPopup;
        clickableLuxuryObject.ClickAction += HideLuxuryPopup;
    }

    protected override void OnDisable()
    {
        continueButton.OnClick.RemoveListener(OpenChapterClick);
        restartButton.OnClick.RemoveListener(ShowResetPopup);
        resetChapterButton.OnClick.RemoveListener(ResetChapter);
        resetBookButton.OnClick.RemoveListener(ResetBook);
        warningButton.OnClick.RemoveListener(RunChapterClick);
        luxuryAvatarLeftButton.OnClick.RemoveListener(ChooseNormalClick);
        luxuryAvatarRightButton.OnClick.RemoveListener(ChooseLuxuryClick);
        clickableObject.ClickAction -= HideResetPopup;
        clickableLuxuryObject.ClickAction -= HideLuxuryPopup;
        memoryLoadRoutine = null;
    }

    // ---- filling ------------------------------------------------------------------------------

    /// <summary>Fills the popup for <see cref="bookId"/>: texts, cover, chapter label, prices and the continue label.</summary>
    public void Init()
    {
        keyPriceContainer.SetActive(false);
        diamondPriceContainer.SetActive(false);

        var data = Data;
        var entry = data.RemoteData.RemoteShortInfo.GetBookShortInfoById(bookId);
        data.RemoteData.SetCurrenBookDataContainer(data.RemoteData.GetBookDataContainerByBookID(bookId));
        if (entry == null)
        {
            // Callers open catalogue books only; a stale id leaves nothing to show or launch.
            Log.Warning($"LoadingChapterPopup: book {bookId} is not in the book catalogue; nothing to open");
            Hide();
            return;
        }

        bookNameText.Text = entry.GetLocalizationBookName() ?? "";
        bookDescriptionText.Text = entry.GetLocalizationBookDescription() ?? "";
        if (bookFinishedText != null)
        {
            bookFinishedText.Text = InterfaceTexts.Get(InterfaceTexts.BookFinished);
            bookFinishedText.Owner.SetActive(bookFinished);
            bookDescriptionText.Owner.SetActive(!bookFinished);
        }

        var record = data.DynamicData.BooksSaveData.GetBookById(bookId);
        var chapters = entry.chapterShortData;
        var chapter = chapters.GetChapterByIndexName(record.chapterID);
        var count = chapters.GetChapterLengs();
        if (record.chapterID > count)
        {
            record.chapterID = 1;
            data.DynamicData.SaveDataOnServer();
        }

        backgroundeImage.Sprite = entry.BigCover;
        if (chapter == null)
        {
            // A book announced without chapters cannot be started.
            currentChapterText.Text = "";
            continueButton.Interactable = false;
            comingSoonContainer.SetActive(true);
            continueText.Text = InterfaceTexts.Get(InterfaceTexts.StartChapter);
            return;
        }

        currentChapterText.Text = InterfaceTexts.Get(InterfaceTexts.ChapterLabel) + " "
            + chapter.chapterIndex.ToString(CultureInfo.InvariantCulture) + "/" + count.ToString(CultureInfo.InvariantCulture);
        continueButton.Interactable = !chapter.ComingSoon;
        comingSoonContainer.SetActive(chapter.ComingSoon);

        if (entry.Price > 0 && !record.isBuyed)
        {
            diamondPriceContainer.SetActive(true);
            diamondPriceText.Text = entry.Price.ToString(CultureInfo.InvariantCulture);
            keyPriceContainer.SetActive(false);
            continueText.Text = InterfaceTexts.Get(InterfaceTexts.BuyBook);
        }
        else if (record.blockID <= 1)
        {
            diamondPriceContainer.SetActive(false);
            var showKeys = !record.IsBuyed(chapter.chapterIndex) && chapter.chapterPrice != 0;
            keyPriceContainer.SetActive(showKeys);
            keyPriceText.Text = chapter.chapterPrice.ToString(CultureInfo.InvariantCulture);
            continueText.Text = InterfaceTexts.Get(InterfaceTexts.StartChapter);
        }
        else
        {
            diamondPriceContainer.SetActive(false);
            keyPriceContainer.SetActive(false);
            continueText.Text = InterfaceTexts.Get(InterfaceTexts.ContinueChapter);
        }
    }

    // ---- launching ----------------------------------------------------------------------------

    /// <summary>The continue button: charges what opening costs (or sends the player to the shop), then loads the book.</summary>
    public void OpenChapterClick()
    {
        var data = Data;
        var entry = data.RemoteData.RemoteShortInfo.GetBookShortInfoById(bookId);
        if (entry == null) return;
        var record = data.DynamicData.BooksSaveData.GetBookById(bookId);
        var chapter = entry.chapterShortData.GetChapterByIndexName(record.chapterID);
        if (chapter == null || chapter.ComingSoon) return;
        var opened = record.IsBuyed(chapter.chapterIndex);

        if (record.chapterID == -1)
            record.chapterID = entry.chapterShortData.GetChapterByIndex(0)?.chapterIndex ?? 1;

        if (record.blockID <= 1)
        {
            var wallet = data.DynamicData.Currency;
            if (entry.Price == 0 || record.isBuyed)
            {
                if (!opened && chapter.chapterPrice != 0)
                {
                    if (wallet.Keys < chapter.chapterPrice)
                    {
                        SendToShop(ShopReason.NotEnoughKeys());
                        return;
                    }
                    wallet.RemoveKeys(chapter.chapterPrice);
                    record.BuyChapter(chapter.chapterIndex);
                    data.DynamicData.SaveDataOnServer();
                }
            }
            else
            {
                if (wallet.Diamonds < entry.Price)
                {
                    SendToShop(ShopReason.NotEnoughDiamonds(entry.Price - wallet.Diamonds));
                    return;
                }
                wallet.Diamonds = wallet.Diamonds - entry.Price;
                record.BuyBook();
                data.DynamicData.SaveDataOnServer();
            }
        }
        StartLoadBook();
    }

    /// <summary>
    /// Loads the book: one already in memory starts on the next frame with no overlay (an empty progress bar
    /// would only make the reader wait); otherwise its bundle downloads under the "LoadingPopupClear" overlay.
    /// A failed download goes to the connection-loss popup with this method as its retry action.
    /// </summary>
    public void StartLoadBook()
    {
        var data = Data;
        if (data.RemoteData.GetBookDataContainerByBookID(bookId) != null)
        {
            memoryLoadRoutine?.Stop();
            memoryLoadRoutine = StartRoutine(LoadFromMemory());
            return;
        }

        var entry = data.RemoteData.RemoteShortInfo.GetBookShortInfoById(bookId);
        var overlay = Overlay();
        if (overlay != null)
        {
            overlay.Show(true, entry?.BigCover);
            // Above the launch popup, wherever the overlay rests.
            overlay.Owner.SetAsLastSibling();
        }

        var bundles = Services.GetManager<BundlesManager>();
        if (bundles == null)
        {
            Log.Warning("LoadingChapterPopup: no BundlesManager is registered; the book cannot be downloaded");
            overlay?.Hide();
            return;
        }
        var loadingBook = bookId;
        bundles.DownloadBookBundle(loadingBook, overlay?.LoadingVisualization, () => OnBookDownloaded(loadingBook), OnBookDownloadFailed);
    }

    IEnumerator LoadFromMemory()
    {
        // A frame later, so the click that asked for it has finished before the story player's scene loads.
        yield return null;
        memoryLoadRoutine = null;
        var remote = Data.RemoteData;
        var payload = remote.GetBookDataContainerByBookID(bookId);
        remote.SetCurrenBookDataContainer(payload);
        book = payload?.BookContent.BookData;
        RunChapter();
        Overlay()?.Hide();
    }

    void OnBookDownloaded(int downloadedBook)
    {
        Overlay()?.Hide();
        var remote = Data.RemoteData;
        var payload = remote.GetBookDataContainerByBookID(downloadedBook);
        remote.SetCurrenBookDataContainer(payload);
        book = payload?.BookContent.BookData;
        RunChapter();
        ConnectionLoss()?.ResetTry(StartLoadBook);
    }

    void OnBookDownloadFailed()
    {
        Overlay()?.Hide();
        ConnectionLoss()?.Show(StartLoadBook);
    }

    /// <summary>After loading: the style choice, the one-time warning, or straight to the story player.</summary>
    public void RunChapter()
    {
        if (book == null)
        {
            Hide();
            return;
        }
        var data = Data;
        var record = data.DynamicData.BooksSaveData.GetBookById(book.Id);
        if (book.IsLuxuryChoose && !record.isChooseStyle)
        {
            ShowLuxuryPopup();
            return;
        }
        if (!record.isShowingWarning)
        {
            ShowWarningPopup();
            record.isShowingWarning = true;
            data.DynamicData.SaveDataOnServer();
            return;
        }
        Hide();
        StartReading(record);
    }

    /// <summary>The warning panel's button and the end of a style choice: starts reading.</summary>
    public void RunChapterClick()
    {
        if (book == null)
        {
            Hide();
            return;
        }
        var data = Data;
        StartReading(data.DynamicData.BooksSaveData.GetBookById(book.Id));
        data.DynamicData.SaveDataOnServer();
        Hide();
    }

    public void LoadBook() => StartLoadBook();

    public void LoadBook(BookData book)
    {
        this.book = book;
        RunChapter();
    }

    // ---- style choice -------------------------------------------------------------------------

    /// <summary>Fills the style panel for a book that offers the luxury style, then shows it.</summary>
    public void ShowLuxuryPopup()
    {
        if (book is { IsLuxuryChoose: true })
        {
            var data = Data;
            costLuxuryText.Text = book.LuxuryPrice.ToString(CultureInfo.InvariantCulture);
            var content = data.RemoteData.CurrentBookDataContainer?.GameContent;
            luxuryAvatarLeftImage.Sprite = content?.GetAvatarSprite(book.NormalAvatarIndex);
            luxuryAvatarRightImage.Sprite = content?.GetAvatarSprite(book.LuxuryAvatarIndex);
            diamondsContainer.SetActive(!data.DynamicData.BooksSaveData.GetBookById(book.Id).isLuxuryBuyed);
        }
        luxuryContainer.SetActive(true);
    }

    public void ChooseNormalClick()
    {
        if (book == null) return;
        HideLuxuryPopup();
        var record = Data.DynamicData.BooksSaveData.GetBookById(book.Id);
        record.ChooseCasual();
        WarnOrRun(record);
    }

    /// <summary>Chooses the luxury style, paying its price the first time (the shop opens when diamonds are short).</summary>
    public void ChooseLuxuryClick()
    {
        if (book == null) return;
        var data = Data;
        var record = data.DynamicData.BooksSaveData.GetBookById(book.Id);
        if (!record.isLuxuryBuyed)
        {
            var wallet = data.DynamicData.Currency;
            if (wallet.Diamonds < book.LuxuryPrice)
            {
                ShopReason.Open(ShopReason.NotEnoughDiamonds(book.LuxuryPrice - wallet.Diamonds));
                return;
            }
            wallet.Diamonds = wallet.Diamonds - book.LuxuryPrice;
            data.DynamicData.SaveDataOnServer();
        }
        HideLuxuryPopup();
        record.ChooseLuxury();
        WarnOrRun(record);
    }

    void WarnOrRun(BookSaveData record)
    {
        if (record.isShowingWarning)
        {
            RunChapterClick();
            return;
        }
        ShowWarningPopup();
        record.isShowingWarning = true;
        Data.DynamicData.SaveDataOnServer();
    }

    // ---- resetting ----------------------------------------------------------------------------

    /// <summary>Moves the progress to block 1 of the same chapter; the chapter stays opened.</summary>
    public void ResetChapter()
    {
        Log.Info("Reset Chapter");
        var dynamic = Data.DynamicData;
        var record = dynamic.BooksSaveData.GetBookById(bookId);
        dynamic.UpdateBookSaveData(new BookSaveData(bookId, record.chapterID, 1));
        dynamic.SaveDataOnServer();
        Init();
        HideResetPopup();
    }

    /// <summary>Moves the progress to chapter 1, block 1 and asks for the style again (free when luxury was paid).</summary>
    public void ResetBook()
    {
        Log.Info("Reset Book");
        var dynamic = Data.DynamicData;
        dynamic.UpdateBookSaveData(new BookSaveData(bookId, 1, 1));
        dynamic.BooksSaveData.GetBookById(bookId).ResetChooseStyle();
        dynamic.SaveDataOnServer();
        Init();
        HideResetPopup();
    }

    // ---- helpers ------------------------------------------------------------------------------

    void StartReading(BookSaveData record)
    {
        if (book == null) return;
        var dialogue = Services.GetManager<DialogueManager>();
        if (dialogue == null)
        {
            Log.Warning("LoadingChapterPopup: no DialogueManager is registered; the chapter cannot open");
            return;
        }
        dialogue.SetChapterByIndex(book, record.chapterID, record.blockID);
    }

    void SendToShop(ShopExplanation why)
    {
        ShopReason.Open(why);
        Hide();
    }

    void PlaceOnSceneCanvas()
    {
        var parent = Services.GetManager<PopupManager>()?.popupsParent;
        if (parent is not { IsDestroyed: false }) return;
        Owner.SetParent(parent);
        Owner.SetAsLastSibling();
    }

    static DataManager Data => Services.GetManager<DataManager>()
        ?? throw new InvalidOperationException("LoadingChapterPopup needs a registered DataManager");

    static LoadingPopup? Overlay() =>
        Services.GetManager<PopupManager>()?.GetPopup<LoadingPopup>(PopupNames.LoadingPopupClear);

    static LostConnectionPopup? ConnectionLoss() =>
        Services.GetManager<PopupManager>()?.GetPopup<LostConnectionPopup>(PopupNames.LostConnectionPopup);
}

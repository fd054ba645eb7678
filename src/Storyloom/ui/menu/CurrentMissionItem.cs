using Global.DataStructures;
using Global.Managers;
using Global.Managers.Datas;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Global.UI;

/// <summary>
/// The current-book tile: the wide picture and description of the book last read (of the first catalogue
/// entry before anything was read) and a continue button that opens its launch popup. Follows
/// DataManager.lastBookIdChanged while enabled.
/// </summary>
public sealed class CurrentMissionItem : ContainerMenuItem
{
    public Button? continueButton;
    public Image? background;
    public Label? buttonText;
    public Label? descriptionText;
    public bool isStaticBook;
    public BookData? bookDataContinue;

    DataManager? subscribed;

    public Sprite? Background
    {
        set { if (background != null) background.Sprite = value; }
    }

    public string? ButtonText
    {
        set { if (buttonText != null) buttonText.Text = value ?? ""; }
    }

    protected override void Start() => UpdateInfo();

    protected override void OnEnable()
    {
        subscribed = Services.GetManager<DataManager>();
        if (subscribed != null) subscribed.lastBookIdChanged += UpdateInfo;
        LanguageSwitch.Changed += UpdateInfo;
        continueButton?.OnClick.AddListener(ContinueButtonClicked);
    }

    protected override void OnDisable()
    {
        if (subscribed != null) subscribed.lastBookIdChanged -= UpdateInfo;
        subscribed = null;
        LanguageSwitch.Changed -= UpdateInfo;
        continueButton?.OnClick.RemoveListener(ContinueButtonClicked);
    }

    /// <summary>
    /// Shows the last book read, or the first catalogue entry when nothing was read yet; with no such entry
    /// the tile keeps its picture and text and its button stays non-interactive.
    /// </summary>
    public void UpdateInfo()
    {
        if (continueButton != null) continueButton.Interactable = false;
        var data = Services.GetManager<DataManager>();
        if (data == null) return;
        var entry = ShownEntry(data);
        if (entry == null) return;
        Background = entry.LongBackgroundID;
        if (descriptionText != null) descriptionText.Text = entry.GetLocalizationBookDescription() ?? "";
        if (continueButton != null) continueButton.Interactable = true;
    }

    /// <summary>
    /// Opens the launch popup of the book the tile shows: the last book read, or, before anything was read,
    /// the catalogue's first entry (book 0 when the catalogue is empty).
    /// </summary>
    public void ContinueButtonClicked()
    {
        var data = Services.GetManager<DataManager>();
        if (data == null) return;
        var bookId = data.DynamicData.BooksSaveData.GetLastBookIndex();
        if (bookId < 0) bookId = FirstEntry(data)?.id ?? 0;
        Popup()?.Show(bookId, true);
    }

    /// <summary>Opens the launch popup with the payload of <paramref name="bookIndex"/> (built-in when the tile's flag says so).</summary>
    public void ButtonClickedBook(int bookIndex) => ButtonClickedBook(bookIndex, isStaticBook);

    public void ButtonClickedBook(int bookIndex, bool isStaticBook)
    {
        var data = Services.GetManager<DataManager>();
        if (data == null) return;
        var payload = isStaticBook
            ? data.StaticData.GetBookDataContainerByBookId(bookIndex)
            : data.RemoteData.GetBookDataContainerByBookID(bookIndex);
        if (payload == null)
        {
            Log.Warning($"no {(isStaticBook ? "built-in" : "downloaded")} payload of book {bookIndex} to open");
            return;
        }
        Popup()?.Show(payload.BookContent.BookData, true);
    }

    public void ButtonClickedChapter(int chapterIndex)
    {
    }

    static RemoteShortInfo.BookShortInfo? ShownEntry(DataManager data)
    {
        var lastBookId = data.DynamicData.BooksSaveData.GetLastBookIndex();
        return lastBookId == -1 ? FirstEntry(data) : data.RemoteData.RemoteShortInfo.GetBookShortInfoById(lastBookId);
    }

    static RemoteShortInfo.BookShortInfo? FirstEntry(DataManager data)
    {
        var catalogue = data.RemoteData.RemoteShortInfo;
        return catalogue.GetBookShortInfoCount() > 0 ? catalogue.GetBookShortInfoByIndex(0) : null;
    }

    static LoadingChapterPopup? Popup() =>
        Services.GetManager<PopupManager>()?.GetPopup<LoadingChapterPopup>(PopupNames.LoadingChapterPopup);
}

using System.Globalization;
using Global.Managers;
using Global.Managers.Datas;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Global.UI;

/// <summary>
/// A book tile. Bound to a catalogue entry by <see cref="Instantiate(RemoteShortInfo.BookShortInfo, bool)"/>,
/// which also names its object "Book_{id}" so scripts and tests can find the tile of a book; a click on the
/// button of its own object opens the chapter launch popup for that book.
/// </summary>
public sealed class MenuBookItem : ContainerMenuItem
{
    /// <summary>The prefix of a bound tile's object name; the book id follows.</summary>
    public const string ObjectNamePrefix = "Book_";

    /// <summary>Tint of the grey picture of a book that is not readable yet: dimmed a little, towards the night palette.</summary>
    static readonly Color ComingSoonTint = new(0.78f, 0.76f, 0.86f, 1f);

    public Button? button;
    public Image? background;
    public Image? soonImage;
    public Image? dayImage;
    public Label? bottomText;
    /// <summary>The price pill of a book sold for diamonds, shown until it is bought; may be absent.</summary>
    public SceneObject? priceContainer;
    public Label? priceText;
    public int bookIndex;
    public bool isStaticBook;

    Button? ownButton;
    RemoteShortInfo.BookShortInfo? shownInfo;

    public Sprite? Background
    {
        set { if (background != null) background.Sprite = value; }
    }

    public string? BottomText
    {
        set { if (bottomText != null) bottomText.Text = value ?? ""; }
    }

    /// <summary>Binds the tile to <paramref name="info"/>; the day badge shows exactly when <paramref name="IsShowDay"/> is true.</summary>
    public void Instantiate(RemoteShortInfo.BookShortInfo info, bool IsShowDay)
    {
        bookIndex = info.id;
        Owner.Name = ObjectNamePrefix + info.id.ToString(CultureInfo.InvariantCulture);
        soonImage?.Owner.SetActive(info.IsComingSoon);
        var tapTarget = button ?? GetComponent<Button>();
        if (tapTarget != null) tapTarget.Interactable = !info.IsComingSoon;
        dayImage?.Owner.SetActive(IsShowDay);
        Background = info.MiniBackground;
        if (background != null)
        {
            background.Desaturated = info.IsComingSoon;
            background.Color = info.IsComingSoon ? ComingSoonTint : Color.White;
        }
        shownInfo = info;
        BottomText = info.GetLocalizationBookName();
        ShowPrice(info);
    }

    void ShowPrice(RemoteShortInfo.BookShortInfo info)
    {
        if (priceContainer == null) return;
        var bought = Services.GetManager<DataManager>()?.DynamicData.BooksSaveData.GetBookById(info.id).isBuyed ?? false;
        var priced = info.Price > 0 && !bought && !info.IsComingSoon;
        priceContainer.SetActive(priced);
        if (priced && priceText != null) priceText.Text = info.Price.ToString(CultureInfo.InvariantCulture);
    }

    // A language switch while the tile is shown renames it.
    void ShowTitleAgain()
    {
        if (shownInfo != null) BottomText = shownInfo.GetLocalizationBookName();
    }

    /// <summary>The payload form: tiles made this way stay unbound.</summary>
    public void Instantiate(BookDataContainer bookDataContainer)
    {
    }

    /// <summary>Opens the chapter launch popup for this tile's book, closing every other popup.</summary>
    public void ClickBookById()
    {
        var popup = Services.GetManager<PopupManager>()?.GetPopup<LoadingChapterPopup>(PopupNames.LoadingChapterPopup);
        popup?.Show(bookIndex, true);
    }

    /// <summary>Moves the tile <paramref name="delta"/> places among its siblings.</summary>
    public void MoveInHierarchy(int delta) => Owner.SetSiblingIndex(Owner.SiblingIndex + delta);

    protected override void OnEnable()
    {
        ownButton = GetComponent<Button>();
        ownButton?.OnClick.AddListener(ClickBookById);
        LanguageSwitch.Changed += ShowTitleAgain;
    }

    protected override void OnDisable()
    {
        ownButton?.OnClick.RemoveListener(ClickBookById);
        ownButton = null;
        LanguageSwitch.Changed -= ShowTitleAgain;
    }
}

/*
 * Follows the chapter launch popup from a catalogue entry to the open dialogue. Continue first
 * settles the price, diamonds for an unbought book or keys for an unopened chapter, then loads the
 * book, then asks for the style and shows the warning where these are still outstanding, and
 * finally opens the dialogue. A wallet that is too small leads to the shop instead. Progress and
 * purchases live in the book's save record, which the tests prepare before ShowLaunch and read
 * again after the clicks.
 */
using Global.Managers.Datas;
using Global.UI;
using Global.UI.Popup;
using Storyloom.Tests.ui.menu;

namespace Storyloom.Tests.ui.launch;

public sealed class LoadingChapterPopupTests : IDisposable
{
    readonly MenuRig rig = new();

    public void Dispose() => rig.Dispose();

    LoadingChapterPopup Launch => rig.Popup<LoadingChapterPopup>(PopupNames.LoadingChapterPopup);
    LoadingPopup Overlay => rig.Popup<LoadingPopup>(PopupNames.LoadingPopupClear);

    /// <summary>The menu with one catalogue book (id 1), the sample book's payload in memory unless told otherwise, and a quiet popup layer.</summary>
    void Open(RemoteShortInfo.BookShortInfo entry, bool inMemory = true, bool luxury = false, int luxuryPrice = 0)
    {
        // The catalogue and the payload go in before the menu opens, so the menu has its book from
        // the start. CloseAll then clears what the opening menu raised, such as the daily reward
        // popup, which would cover the buttons.
        var remote = rig.Data.RemoteData;
        remote.SetRemoteShortInfo(new RemoteShortInfo { booksShortInfo = { entry } });
        if (inMemory) remote.UpdateDownloadedBookDataContainer(MenuRig.SampleBook(luxury, luxuryPrice));
        rig.OpenMenu();
        rig.Popups.CloseAll();
        rig.Settle();
    }

    /// <summary>
    /// Waits after the change so that an upload it may cause is over before a test counts uploads.
    /// </summary>
    void SetWallet(int diamonds, int keys)
    {
        rig.Dynamic.Currency.SetDiamonds(diamonds);
        rig.Dynamic.Currency.SetKeys(keys);
        rig.Settle();
    }

    /// <summary>
    /// Looks the record up again on each access, so a test sees the current one even if it was
    /// replaced. Writes through Live reach the stored record.
    /// </summary>
    BookSaveDataView Record => new(rig.Dynamic.BooksSaveData.GetBookById(1));

    sealed record BookSaveDataView(Global.DataStructures.DynamicStructures.BookSaveData Live);

    /// <summary>Opens the popup for book 1 and lets it finish appearing (a fading popup lets taps through).</summary>
    void ShowLaunch()
    {
        // Calls the popup directly and skips the click on the book tile; the price and label test
        // covers that way in.
        Launch.Show(1, true);
        rig.Host.RunFor(0.4f);
    }

    /// <summary>Interface text <paramref name="id"/> of the shipped table.</summary>
    static string Text(int id)
    {
        // An unknown id must fail here, or two missing texts would compare as equal.
        var text = Global.Services.GetManager<Global.Managers.LanguageManager>()!.GetTextByID(id);
        Assert.False(string.IsNullOrEmpty(text));
        return text!;
    }

    /// <summary>
    /// Lets no time pass, so a test can tell what the click does at once from what follows after
    /// loading.
    /// </summary>
    void Continue() => rig.Host.Click("mainContainer/card/continueButton");

    /// <summary>
    /// The rows follow the order of the rules: an unbought priced book shows diamonds and hides the
    /// key price, and a bought one shows its chapter's 2 keys. A chapter that is opened, free or
    /// already begun (block 7) shows no price at all.
    /// </summary>
    [Theory]
    // price, bought, block, chapter 1 key price, chapter 1 opened → continue label, key price shown, diamond price shown
    [InlineData(50, false, 1, 2, false, 46, false, true)]
    [InlineData(50, true, 1, 2, false, 16, true, false)]
    [InlineData(0, false, 1, 2, true, 16, false, false)]
    [InlineData(0, false, 1, 0, false, 16, false, false)]
    [InlineData(0, false, 7, 2, false, 34, false, false)]
    public void The_popup_shows_the_price_and_label_of_where_the_reader_stands(int price, bool bought, int block, int keyPrice, bool opened,
        int labelId, bool keysShown, bool diamondsShown)
    {
        Open(MenuRig.Entry(1, price, chapterPrices: new[] { keyPrice, 1 }));
        var record = Record.Live;
        record.isBuyed = bought;
        record.blockID = block;
        // Holds the numbers of the chapters opened so far, and stays null until the first one is
        // recorded.
        if (opened) record.chIndexBuy = new List<int> { 1 };

        rig.Host.Click("Book_1");
        rig.Host.RunFor(0.4f);

        var popup = Launch;
        Assert.True(rig.IsVisible(PopupNames.LoadingChapterPopup));
        Assert.Equal("Book 1", popup.bookNameText.Text);
        Assert.Equal("About book 1", popup.bookDescriptionText.Text);
        // Chapter 1 of 2, the total coming from the two chapter prices given above.
        Assert.Equal(Text(15) + " 1/2", popup.currentChapterText.Text);
        Assert.Equal(Text(labelId), popup.continueText.Text);
        Assert.Equal((keysShown, diamondsShown), (popup.keyPriceContainer.ActiveSelf, popup.diamondPriceContainer.ActiveSelf));
        if (keysShown) Assert.Equal(keyPrice.ToString(), popup.keyPriceText.Text);
        if (diamondsShown) Assert.Equal(price.ToString(), popup.diamondPriceText.Text);
    }

    [Fact]
    public void Too_few_keys_for_a_new_chapter_open_the_shop_and_charge_nothing()
    {
        Open(MenuRig.Entry(1, chapterPrices: new[] { 2, 1 }));
        // One key against a price of two.
        SetWallet(0, 1);
        rig.Dynamic.Currency.AddRestoreKeyTime(); // a key comes back in two hours
        rig.Settle();
        // Taken after the wallet has settled, so an upload caused by the refused click would show
        // as a difference.
        var uploads = rig.Server.Uploads.Count;

        ShowLaunch();
        Continue();
        rig.Settle(1.5f);

        Assert.True(rig.IsVisible(PopupNames.ShopPopup));
        Assert.False(rig.IsVisible(PopupNames.LoadingChapterPopup));
        Assert.False(rig.IsVisible(PopupNames.LoadingPopupClear));
        var why = ShopReason.Last!;
        Assert.True(why.AboutKeys);
        Assert.Equal("Not enough keys", why.Title);
        // A few seconds of the two hours have already passed, so the time reads 01:5x; the prefix
        // leaves the last digits open.
        Assert.StartsWith("Next key in 01:5", why.Detail());
        Assert.Equal(1, rig.Dynamic.Currency.Keys);
        Assert.Null(Record.Live.chIndexBuy);
        Assert.Equal(uploads, rig.Server.Uploads.Count);
    }

    [Fact]
    public void Enough_keys_open_the_chapter_once_and_load_the_book()
    {
        Open(MenuRig.Entry(1, chapterPrices: new[] { 2, 1 }));
        SetWallet(0, 5);

        ShowLaunch();
        Continue();

        // The two keys are taken by the click itself, before the book is loaded: 5 - 2 = 3.
        Assert.Equal(3, rig.Dynamic.Currency.Keys);
        Assert.Equal(new[] { 1 }, Record.Live.chIndexBuy);
        Assert.Equal((1, 1), (Record.Live.chapterID, Record.Live.blockID));
        // At this point the charge is marked as a change; the upload carrying it is looked for
        // after the wait.
        Assert.True(rig.Dynamic.DataWasChanged);
        Assert.False(rig.IsVisible(PopupNames.LoadingPopupClear)); // in memory: no overlay

        rig.Settle(1.2f);
        // The book's warning has not been seen yet, so the start stops there instead of opening
        // the dialogue.
        Assert.True(Launch.warningContainer.ActiveSelf);
        Assert.Contains(rig.Server.Uploads, u => u.Contains("\"keys\":3"));

        // The same chapter again: opened already, so nothing more is charged.
        ShowLaunch();
        Continue();
        rig.Settle(1.2f);
        Assert.Equal(3, rig.Dynamic.Currency.Keys);
        Assert.Equal(new[] { 1 }, Record.Live.chIndexBuy);
    }

    [Fact]
    public void The_middle_of_a_chapter_is_continued_without_a_charge()
    {
        Open(MenuRig.Entry(1, chapterPrices: new[] { 2, 1 }));
        SetWallet(0, 0);
        // Any block past 1 means the chapter has begun, which makes it free to continue even with
        // no keys and a price of 2.
        Record.Live.blockID = 7;
        // With the warning marked as seen, Continue can go straight on to the dialogue.
        Record.Live.isShowingWarning = true;

        ShowLaunch();
        Assert.Equal(Text(34), Launch.continueText.Text);
        Assert.False(Launch.keyPriceContainer.ActiveSelf);
        Continue();
        rig.Settle(1.2f);

        Assert.Equal(0, rig.Dynamic.Currency.Keys);
        Assert.False(rig.Shop.Owner.ActiveSelf);
        Assert.True(rig.Dialogue.IsOpen);
        Assert.Equal((1, 7), (Record.Live.chapterID, Record.Live.blockID));
    }

    [Fact]
    public void A_priced_book_is_bought_with_diamonds_and_its_first_chapter_is_not_charged_on_that_click()
    {
        Open(MenuRig.Entry(1, price: 50, chapterPrices: new[] { 2, 1 }));
        SetWallet(60, 2);
        // Starts the record away from the beginning, so the check below proves that buying the
        // book puts it at chapter 1, block 1.
        Record.Live.chapterID = 2;

        ShowLaunch();
        Continue();
        rig.Settle(1.2f);

        // 60 - 50 = 10 diamonds, while the 2 keys stay although chapter 1 costs exactly 2.
        Assert.Equal((10, 2), (rig.Dynamic.Currency.Diamonds, rig.Dynamic.Currency.Keys));
        Assert.True(Record.Live.isBuyed);
        Assert.Equal((1, 1), (Record.Live.chapterID, Record.Live.blockID));
        // Chapter 1 is not entered as opened, since no keys were paid for it.
        Assert.Null(Record.Live.chIndexBuy);
    }

    [Fact]
    public void Too_few_diamonds_for_a_priced_book_open_the_shop()
    {
        Open(MenuRig.Entry(1, price: 50));
        // One diamond short of the price, which is the amount the shop's reason has to name.
        SetWallet(49, 2);

        ShowLaunch();
        Continue();
        rig.Settle();

        Assert.True(rig.IsVisible(PopupNames.ShopPopup));
        Assert.False(rig.IsVisible(PopupNames.LoadingChapterPopup));
        Assert.Equal(("Not enough diamonds", "Diamonds missing: 1"), (ShopReason.Last!.Title, ShopReason.Last.Detail()));
        Assert.Equal(49, rig.Dynamic.Currency.Diamonds);
        Assert.False(Record.Live.isBuyed);
    }

    [Fact]
    public void The_luxury_style_is_paid_once_and_is_free_again_after_a_book_reset()
    {
        Open(MenuRig.Entry(1), luxury: true, luxuryPrice: 30);
        SetWallet(40, 2);

        ShowLaunch();
        Continue();
        rig.Settle(1.2f);
        // The style is still to be chosen and this book has a luxury one, so its panel comes
        // before the warning.
        Assert.True(Launch.luxuryContainer.ActiveSelf);
        Assert.True(Launch.diamondsContainer.ActiveSelf);
        Assert.Equal("30", Launch.costLuxuryText.Text);

        rig.Host.Click("luxuryAvatarRightButton");
        // 40 - 30 = 10, taken as the style is picked.
        Assert.Equal(10, rig.Dynamic.Currency.Diamonds);
        Assert.False(Launch.luxuryContainer.ActiveSelf);
        Assert.True(Launch.warningContainer.ActiveSelf);
        // The warning counts as seen once it is on screen, before its button is pressed.
        Assert.True(Record.Live is { isLuxury: true, isLuxuryBuyed: true, isChooseStyle: true, isShowingWarning: true });

        rig.Host.Click("warningButton");
        Assert.True(rig.Dialogue.IsOpen);
        Assert.False(rig.IsVisible(PopupNames.LoadingChapterPopup));
        rig.Dialogue.BackButtonClick();

        ShowLaunch();
        rig.Host.Click("mainContainer/card/restartButton");
        rig.Host.Click("resetBookButton");
        // The reset drops the choice of style but not the purchase, so the panel returns without a
        // price.
        Assert.False(Record.Live.isChooseStyle);
        Continue();
        rig.Settle(1.2f);
        Assert.True(Launch.luxuryContainer.ActiveSelf);
        Assert.False(Launch.diamondsContainer.ActiveSelf);

        rig.Host.Click("luxuryAvatarRightButton");
        Assert.Equal(10, rig.Dynamic.Currency.Diamonds);
        // The style is free and the warning was seen in the first round, so this click opens the
        // dialogue directly.
        Assert.True(rig.Dialogue.IsOpen);
    }

    [Fact]
    public void Luxury_without_enough_diamonds_opens_the_shop_over_the_open_style_panel()
    {
        Open(MenuRig.Entry(1), luxury: true, luxuryPrice: 30);
        SetWallet(5, 2);
        ShowLaunch();
        Continue();
        rig.Settle(1.2f);

        rig.Host.Click("luxuryAvatarRightButton");

        Assert.True(rig.IsVisible(PopupNames.ShopPopup));
        // 30 - 5 = 25.
        Assert.Equal("Diamonds missing: 25", ShopReason.Last!.Detail());
        // Being active in the hierarchy requires the parents to be active as well, so the launch
        // popup itself is still open beneath the shop.
        Assert.True(Launch.luxuryContainer.ActiveInHierarchy);
        Assert.Equal(5, rig.Dynamic.Currency.Diamonds);
        Assert.False(Record.Live.isLuxuryBuyed);
        // The shop lands above the launch popup on the scene canvas.
        Assert.True(rig.Shop.Owner.SiblingIndex > Launch.Owner.SiblingIndex);
        // Sibling indexes can be compared only under one parent, so the check above relies on this
        // one.
        Assert.Same(Launch.Owner.Parent, rig.Shop.Owner.Parent);
    }

    [Fact]
    public void A_book_in_memory_starts_at_once_without_an_empty_loading_bar()
    {
        Open(MenuRig.Entry(1));
        // Leaves the loading as the one step between the click and the dialogue.
        Record.Live.isShowingWarning = true;
        ShowLaunch();

        Continue();
        Assert.False(rig.IsVisible(PopupNames.LoadingPopupClear));
        // The current book uses the very data already in memory, not a newly loaded copy.
        Assert.Same(rig.Data.RemoteData.GetBookDataContainerByBookID(1)!.BookContent.BookData, rig.Data.RemoteData.CurrentBookDataContainer!.BookContent.BookData);

        // Two frames must do; a start that waited for a loading bar would not be finished by then.
        rig.Host.Step(2);
        Assert.True(rig.Dialogue.IsOpen);
        Assert.False(rig.IsVisible(PopupNames.LoadingPopupClear));
        Assert.False(rig.IsVisible(PopupNames.LoadingChapterPopup));
        Assert.Equal(1, rig.Dynamic.BooksSaveData.GetLastBookIndex());
    }

    [Fact]
    public void A_failed_book_download_hides_the_overlay_and_retries_through_the_connection_loss_popup()
    {
        // The payload is left out, so Continue has to download it, and here that download fails.
        Open(MenuRig.Entry(1), inMemory: false);
        ShowLaunch();

        Continue();
        // The overlay has to go after the first failure, or it would lie over the popup and block
        // its button.
        rig.Host.Step(3);
        Assert.False(rig.IsVisible(PopupNames.LoadingPopupClear));
        // Long enough for the two silent retries of 0.2 s each, after which the popup comes up.
        rig.Host.RunFor(1f);

        var lost = rig.Popup<LostConnectionPopup>(PopupNames.LostConnectionPopup);
        Assert.True(rig.IsVisible(PopupNames.LostConnectionPopup));
        // The method group makes a new delegate, which still finds the entry because method and
        // target are the same.
        Assert.Equal(3, lost.RetryDictionary[Launch.StartLoadBook]);
        // One catalogue request for the first attempt and one for each of the two retries.
        Assert.Equal(3, rig.Http.To("BundlesCatalogRelease.json").Count());
    }

    [Fact]
    public void Resetting_the_chapter_keeps_it_opened_and_resetting_the_book_keeps_what_was_bought()
    {
        Open(MenuRig.Entry(1, chapterPrices: new[] { 0, 3 }));
        // Kept across both resets: they have to change this record in place, as the later checks
        // read it through this reference.
        var record = Record.Live;
        record.chapterID = 2;
        record.blockID = 9;
        record.chIndexBuy = new List<int> { 2 };
        record.chIndexLook = new List<int> { 0 };
        record.isBuyed = true;
        record.isShowingWarning = true;
        ShowLaunch();

        Launch.ShowResetPopup();
        rig.Host.Click("resetChapterButton");
        // The chapter stays 2 and its block goes from 9 back to 1.
        Assert.Equal((2, 1, 2), (record.chapterID, record.blockID, Record.Live.chapterID));
        Assert.Equal(Text(16), Launch.continueText.Text);
        // Chapter 2 costs 3 keys, but it is listed as opened, so starting it again shows no price.
        Assert.False(Launch.keyPriceContainer.ActiveSelf);
        Assert.False(Launch.ResetContainer.ActiveSelf);

        Launch.ShowResetPopup();
        rig.Host.Click("resetBookButton");
        // A book reset goes back to the first chapter and block, while the lists and flags checked
        // next stay as they were.
        Assert.Equal((1, 1), (record.chapterID, record.blockID));
        Assert.Equal(new[] { 2 }, record.chIndexBuy);
        Assert.Equal(new[] { 0 }, record.chIndexLook);
        Assert.True(record is { isBuyed: true, isShowingWarning: true });
        Assert.True(rig.Dynamic.DataWasChanged);
    }

    [Fact]
    public void A_coming_soon_chapter_cannot_start_and_a_key_beyond_the_book_is_corrected_to_the_first()
    {
        var entry = MenuRig.Entry(1, chapterPrices: new[] { 0, 0 });
        // Index 1 is chapter 2: the paths count from zero, the chapter numbers in the save from
        // one.
        entry.chapterShortData.ChapterShortPaths[1].ComingSoon = true;
        Open(entry);
        Record.Live.chapterID = 2;

        ShowLaunch();
        Assert.False(Launch.continueButton.Interactable);
        Assert.True(Launch.comingSoonContainer.ActiveSelf);

        // The book has two chapters, so 9 matches none of them. Showing the popup writes 1 into
        // the record and works out the button and the notice again for that chapter.
        Record.Live.chapterID = 9;
        ShowLaunch();
        Assert.Equal(1, Record.Live.chapterID);
        Assert.True(Launch.continueButton.Interactable);
        Assert.False(Launch.comingSoonContainer.ActiveSelf);
    }

    [Fact]
    public void A_tap_outside_the_reset_panel_closes_it()
    {
        Open(MenuRig.Entry(1));
        ShowLaunch();
        rig.Host.Click("mainContainer/card/restartButton");
        Assert.True(Launch.ResetContainer.ActiveSelf);

        // The point has to lie outside the reset panel, so a change of layout may call for another
        // one.
        rig.Host.ClickAt(new System.Numerics.Vector2(540, 1850));

        Assert.False(Launch.ResetContainer.ActiveSelf);
        // The tap closes the reset panel alone and must not fall through to close the launch popup
        // as well.
        Assert.True(rig.IsVisible(PopupNames.LoadingChapterPopup));
    }
}

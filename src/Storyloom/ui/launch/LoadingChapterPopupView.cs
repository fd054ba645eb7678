/*
 * Builds the object tree of the book launch popup in code and hands its parts to a
 * LoadingChapterPopup component. Build makes the main card first and then the reset, warning and
 * style panels as later children of the same root, so they lie over it. Each panel builder returns
 * its container and passes the controls the popup needs back through out parameters. Texts that
 * depend on the book or the player's progress start empty and are filled by the popup's Init or
 * ShowLuxuryPopup, while fixed texts are bound here to an InterfaceTexts id. No state is kept here
 * apart from the card size, so each Build call makes a separate popup.
 */
using System.Numerics;
using Global.DialogueScene.DialogueItems;
using Storyloom.Engine;
using static Global.UI.MenuLook;

namespace Global.UI.Popup;

/// <summary>
/// The look of "LoadingChapterPopup": a tall card with the book's big cover, name, description, chapter
/// label, the coral launch button with its price pill, a restart button and a close button; over it the
/// reset, warning and style panels. Objects are named after the popup's fields.
/// </summary>
public static class LoadingChapterPopupView
{
    /// <summary>
    /// The width also sets the width of the name, description and finished texts (940 minus twice
    /// the popup padding). The cover, chapter chip and buttons have fixed sizes and offsets, so
    /// check them by hand when this changes.
    /// </summary>
    static readonly Vector2 CardSize = new(940, 1500);

    /// <summary>
    /// The result has no book yet: the popup needs one of its Show calls with a book to fill the
    /// texts, cover and prices.
    /// </summary>
    public static LoadingChapterPopup Build(SceneObject parent)
    {
        var root = PopupLook.Root(PopupNames.LoadingChapterPopup, parent);

        var main = new SceneObject("mainContainer", root);
        main.Transform.Stretch(120, 120, 120, 120);
        var card = PopupLook.Card(main, CardSize);

        var coverFrame = Panel("coverFrame", card, Theme.NightTop, Theme.TileRadius);
        // The column is laid out by hand from the card's top edge: cover 64 to 688, name 716 to
        // 812, description 826 to 996, chapter chip 1020 to 1080. Making one part taller means
        // moving all those below it.
        Place(coverFrame.Owner, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -64), new Vector2(468, 624));
        var cover = new SceneObject("backgroundeImage", coverFrame.Owner);
        cover.Transform.Stretch(6, 6, 6, 6);
        var coverImage = cover.AddComponent<Image>();
        coverImage.PreserveAspect = true;
        coverImage.RaycastTarget = false;
        var soon = new SceneObject("comingSoonContainer", coverFrame.Owner);
        soon.Transform.Stretch();
        Ribbon("ribbon", soon, InterfaceTexts.English[InterfaceTexts.ComingSoon], Theme.ComingSoon,
            new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 28), 300);
        Localise(soon.Find("ribbon")!, InterfaceTexts.ComingSoon);
        // Hidden until Init finds that the current chapter is marked as coming soon or that the
        // book has no chapter to open.
        soon.SetActive(false);

        var name = Text("bookNameText", card, "", Theme.Title, Theme.TextBody, FontStyle.SansBold);
        name.BreakLongWords = false; // a long title gets smaller, never split inside a word
        Place(name.Owner, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -716), new Vector2(CardSize.X - 2 * Theme.PopupPadding, 96));
        var description = Text("bookDescriptionText", card, "", Theme.Body, Theme.TextSecondary);
        description.AutoShrink = true;
        Place(description.Owner, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -826), new Vector2(CardSize.X - 2 * Theme.PopupPadding, 170));
        var finished = Text("bookFinishedText", card, "", Theme.Body, Theme.Diamond, FontStyle.SansBold);
        finished.AutoShrink = true;
        // Takes exactly the description's rectangle, because Init shows only one of the two,
        // depending on whether the book was just finished.
        Place(finished.Owner, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -826), new Vector2(CardSize.X - 2 * Theme.PopupPadding, 170));
        finished.Owner.SetActive(false);

        var chapterChip = Panel("chapterChip", card, Theme.Secondary.WithAlpha(0.14f), 30);
        Place(chapterChip.Owner, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -1020), new Vector2(340, 60));
        var chapterText = Text("currentChapterText", chapterChip.Owner, "", Theme.Caption, Theme.Secondary, FontStyle.SansBold);
        chapterText.Transform.Stretch(16, 0, 16, 0);

        var continueButton = PopupLook.PrimaryButton("continueButton", card, "", new Vector2(700, Theme.ButtonHeight), new Vector2(0, -404));
        // The popup rewrites this label on every Init (buy, start or continue), so the button is
        // created with empty text and is not bound to one text id. The lookup relies on the
        // button's child being named "label"; under another name the next line would fail on null.
        var continueText = continueButton.Owner.Find("label")!.GetComponent<Label>()!;
        continueText.Transform.Stretch(40, 0, 40, 0);
        // Both price pills sit at the same spot on the continue button. That works because Init
        // shows at most one: diamonds for a priced book not yet bought, keys for an unopened
        // chapter with a price, otherwise neither.
        var keyPrice = PricePill("keyPriceContainer", continueButton.Owner, false, new Vector2(1, 0.5f), new Vector2(-104, 0), out var keyPriceText, 160);
        keyPrice.SetActive(false);
        var diamondPrice = PricePill("diamondPriceContainer", continueButton.Owner, true, new Vector2(1, 0.5f), new Vector2(-104, 0), out var diamondPriceText, 160);
        diamondPrice.SetActive(false);

        var restart = SecondaryButton("restartButton", card, InterfaceTexts.English[InterfaceTexts.Restart], new Vector2(420, 100), new Vector2(0, -590));
        Localise(restart.Owner, InterfaceTexts.Restart);
        var close = CloseButton(card, new Vector2(-70, -70));

        var reset = BuildResetPanel(root, out var resetBackdrop, out var resetChapter, out var resetBook);
        var warning = BuildWarningPanel(root, out var warningButton);
        var luxury = BuildLuxuryPanel(root, out var luxuryBackdrop, out var left, out var right, out var leftButton, out var rightButton,
            out var cost, out var diamonds);

        // The popup's OnEnable adds listeners to these buttons and backdrops without null checks,
        // so they must all be set before it is enabled. Only bookFinishedText may be left out. A
        // new control needs a field in the popup and an assignment here.
        var popup = root.AddComponent<LoadingChapterPopup>(p =>
        {
            p.Name = PopupNames.LoadingChapterPopup;
            p.appearTarget = main;
            p.mainContainer = main;
            p.bookNameText = name;
            p.bookDescriptionText = description;
            p.bookFinishedText = finished;
            p.currentChapterText = chapterText;
            p.backgroundeImage = coverImage;
            p.comingSoonContainer = soon;
            p.continueButton = continueButton;
            p.continueText = continueText;
            p.restartButton = restart;
            p.keyPriceContainer = keyPrice;
            p.keyPriceText = keyPriceText;
            p.diamondPriceContainer = diamondPrice;
            p.diamondPriceText = diamondPriceText;
            p.ResetContainer = reset;
            // The popup hides the reset panel on this object's ClickAction, so a tap on the
            // backdrop cancels the restart. The style panel's backdrop below works the same way.
            p.clickableObject = resetBackdrop.AddComponent<ClickableObject>();
            p.resetChapterButton = resetChapter;
            p.resetBookButton = resetBook;
            p.warningContainer = warning;
            p.warningButton = warningButton;
            p.luxuryContainer = luxury;
            p.clickableLuxuryObject = luxuryBackdrop.AddComponent<ClickableObject>();
            p.luxuryAvatarLeftImage = left;
            p.luxuryAvatarRightImage = right;
            p.luxuryAvatarLeftButton = leftButton;
            p.luxuryAvatarRightButton = rightButton;
            p.costLuxuryText = cost;
            p.diamondsContainer = diamonds;
        });
        // The popup has no field for the close button, so it is wired here once and stays wired,
        // unlike the other buttons, whose listeners come and go with OnEnable and OnDisable. Hide
        // also clears the finished-book state.
        close.OnClick.AddListener(popup.Hide);
        return popup;
    }

    /// <summary>
    /// The caller attaches the click handling to the backdrop and the popup attaches the button
    /// actions; nothing reacts to a tap until both are done.
    /// </summary>
    static SceneObject BuildResetPanel(SceneObject root, out SceneObject backdrop, out Button chapter, out Button book)
    {
        var size = new Vector2(860, 620);
        var panel = ModalPanel("ResetContainer", root, size, out backdrop, out var card);
        var title = TextById("titleText", card, InterfaceTexts.RestartTitle, Theme.Heading, Theme.TextBody, FontStyle.SansBold);
        PopupLook.Centre(title.Owner, new Vector2(size.X - 2 * Theme.PopupPadding, 80), new Vector2(0, 190));
        chapter = PopupLook.PrimaryButton("resetChapterButton", card, "", new Vector2(640, Theme.ButtonHeight), new Vector2(0, 30));
        Localise(chapter.Owner, InterfaceTexts.RestartChapter);
        book = SecondaryButton("resetBookButton", card, "", new Vector2(640, Theme.ButtonHeight), new Vector2(0, -150));
        Localise(book.Owner, InterfaceTexts.RestartBook);
        return panel;
    }

    static SceneObject BuildWarningPanel(SceneObject root, out Button button)
    {
        var size = new Vector2(860, 760);
        // The backdrop is discarded, so no tap-to-close is attached as on the other two panels;
        // the warning button is the control wired to go on to reading.
        var panel = ModalPanel("warningContainer", root, size, out _, out var card);
        // Radius 60 is half of the 120 side, which makes the icon's background a circle.
        var icon = Panel("icon", card, Theme.Diamond.WithAlpha(0.18f), 60);
        PopupLook.Centre(icon.Owner, new Vector2(120, 120), new Vector2(0, 240));
        var mark = Text("mark", icon.Owner, "!", Theme.Title * 1.1f, Theme.Diamond, FontStyle.SansBold);
        mark.Transform.Stretch();
        var title = TextById("titleText", card, InterfaceTexts.WarningTitle, Theme.Heading, Theme.TextBody, FontStyle.SansBold);
        PopupLook.Centre(title.Owner, new Vector2(size.X - 2 * Theme.PopupPadding, 80), new Vector2(0, 120));
        var text = TextById("messageText", card, InterfaceTexts.WarningText, Theme.Body, Theme.TextSecondary);
        PopupLook.Centre(text.Owner, new Vector2(size.X - 2 * Theme.PopupPadding, 200), new Vector2(0, -40));
        button = PopupLook.PrimaryButton("warningButton", card, "", new Vector2(560, Theme.ButtonHeight), new Vector2(0, -255));
        Localise(button.Owner, InterfaceTexts.WarningButton);
        return panel;
    }

    static SceneObject BuildLuxuryPanel(SceneObject root, out SceneObject backdrop, out Image left, out Image right,
        out Button leftButton, out Button rightButton, out RichLabel cost, out SceneObject diamonds)
    {
        var size = new Vector2(940, 1180);
        var panel = ModalPanel("luxuryContainer", root, size, out backdrop, out var card);
        var title = TextById("titleText", card, InterfaceTexts.ChooseStyle, Theme.Heading, Theme.TextBody, FontStyle.SansBold);
        PopupLook.Centre(title.Owner, new Vector2(size.X - 2 * Theme.PopupPadding, 80), new Vector2(0, 480));

        // The choices are 380 wide and centred 212 to either side, so each spans 22 to 402 from
        // the middle: a gap of 44 between them and 68 left to the edge of the 940-wide card. The
        // left one is wired to the normal style, the right one to luxury.
        leftButton = StyleChoice("luxuryAvatarLeftButton", card, new Vector2(-212, 20), InterfaceTexts.ClassicStyle, Theme.Secondary, out left);
        rightButton = StyleChoice("luxuryAvatarRightButton", card, new Vector2(212, 20), InterfaceTexts.LuxuryStyle, Theme.Diamond, out right);

        // The price is an object of its own under the right-hand choice, so ShowLuxuryPopup can
        // hide it once luxury is paid for while the choice stays usable. It shares that choice's
        // horizontal offset of 212; move the two together.
        diamonds = new SceneObject("diamondsContainer", card);
        PopupLook.Centre(diamonds, new Vector2(200, 76), new Vector2(212, -440));
        var pill = diamonds.AddComponent<Image>();
        pill.Color = Theme.NightTop.WithAlpha(0.85f);
        // Half of the pill's height of 76, which gives fully rounded ends.
        pill.CornerRadius = 38;
        pill.RaycastTarget = false;
        var gem = new SceneObject("icon", diamonds);
        Place(gem, new Vector2(0, 0.5f), Centre, new Vector2(44, 0), new Vector2(46, 46));
        CounterViews.DiamondIcon(gem);
        var costObject = new SceneObject("costLuxuryText", diamonds);
        // The left margin of 78 clears the gem, which is 46 wide, centred at 44 and so ends at 67.
        costObject.Transform.Stretch(78, 0, 20, 0);
        cost = costObject.AddComponent<RichLabel>();
        cost.FontSize = Theme.Body;
        cost.Font = FontStyle.SansBold;
        cost.Color = Theme.Diamond;
        cost.AutoShrink = true;
        cost.MinFontSize = Theme.Minimum;
        return panel;
    }

    /// <summary>One style to pick: a tall card with the style's character picture and its name.</summary>
    static Button StyleChoice(string name, SceneObject card, Vector2 offset, int textId, Color accent, out Image picture)
    {
        var o = new SceneObject(name, card);
        PopupLook.Centre(o, new Vector2(380, 760), offset);
        var face = o.AddComponent<Image>();
        face.Color = Theme.NightTop;
        face.GradientBottom = Theme.NightBottom;
        face.CornerRadius = Theme.TileRadius;
        var edge = new SceneObject("edge", o);
        edge.Transform.Stretch();
        var outline = edge.AddComponent<Outline>();
        outline.Color = accent;
        outline.Thickness = 4;
        outline.Radius = Theme.TileRadius;
        var pictureObject = new SceneObject("picture", o);
        // The margin of 110 leaves room at the bottom for the style name, which is 64 high, starts
        // at 24 and so reaches up to 88.
        pictureObject.Transform.Stretch(20, 110, 20, 20);
        picture = pictureObject.AddComponent<Image>();
        picture.PreserveAspect = true;
        // The picture covers most of the choice, so it is kept out of hit testing and taps go to
        // the face image on the button's own object.
        picture.RaycastTarget = false;
        var label = TextById("label", o, textId, Theme.Body, accent, FontStyle.SansBold);
        Place(label.Owner, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(340, 64));
        return o.AddComponent<Button>();
    }
}

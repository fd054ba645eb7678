/*
 * Builds the framework popups' object trees: BuildNotice makes the three notices, and
 * BuildOverlay, with BuildBar, the three loading overlays. The one-line builders fit
 * PopupViewBuilder, so PopupManagerTemplate lists them and calls each with the template as parent.
 * Every tree starts from the inactive root of PopupLook.Root, gains its children back to front,
 * and last receives the popup component, whose fields are pointed at the parts. That root reaches
 * 120 units past its parent on each side, so positions measured from an edge must allow for it.
 */
using System.Numerics;
using Global.Boot;
using Storyloom.Engine;

namespace Global.UI.Popup;

/// <summary>
/// The views of the framework's own popups: the three busy overlays, the connection-loss notice and the two
/// sign-in failure notices. Each builder makes the view inactive under <c>parent</c>; objects are named after
/// the fields that hold them, so scripts can click e.g. "LostConnectionPopup/tryAgainButton".
/// </summary>
public static class PopupViews
{
    static readonly Vector2 NoticeCard = new(Theme.PopupCardWidth, 720);

    /// <summary>A connection-loss style notice: icon, title, message and the coral try-again button.</summary>
    public static LostConnectionPopup BuildNotice(SceneObject parent, string name, LostConnectionPopup.LostConnectionType type, int titleId, int messageId)
    {
        var root = PopupLook.Root(name, parent);
        var cardOffset = new Vector2(0, 40);
        var card = PopupLook.Card(root, NoticeCard, cardOffset);

        var icon = new SceneObject("icon", card);
        // Offsets inside the card count from its centre, and the card spans 360 to -360. The icon
        // fills 295 to 145, the title below 126 to 54 and the message 40 to -120, so a taller row
        // needs the others moved.
        PopupLook.Centre(icon, new Vector2(150, 150), new Vector2(0, 220));
        var disc = icon.AddComponent<Image>();
        disc.Color = Theme.Primary.WithAlpha(0.18f);
        // Half of the 150-unit side, which turns the square into a circle.
        disc.CornerRadius = 75;
        disc.RaycastTarget = false;
        var mark = MenuLook.Text("mark", icon, "!", Theme.Title * 1.2f, Theme.Primary, FontStyle.SansBold);
        mark.Transform.Stretch();

        var titleText = LocalisedLabel.Attach(MenuLook.Text("titleText", card, "", Theme.Heading, Theme.TextBody, FontStyle.SansBold), titleId);
        PopupLook.Centre(titleText.Owner, new Vector2(NoticeCard.X - 2 * Theme.PopupPadding, 72), new Vector2(0, 90));
        var messageText = LocalisedLabel.Attach(MenuLook.Text("messageText", card, "", Theme.Body, Theme.TextSecondary), messageId);
        PopupLook.Centre(messageText.Owner, new Vector2(NoticeCard.X - 2 * Theme.PopupPadding, 160), new Vector2(0, -40));

        // The button is a child of the root, not the card, so the card's offset is added by hand.
        // The card's bottom edge lies at 40 - 360 = -320; adding the padding and half the button's
        // height leaves exactly the padding below the button.
        var buttonY = cardOffset.Y - NoticeCard.Y / 2 + Theme.PopupPadding + Theme.ButtonHeight / 2;
        var tryAgainButton = PopupLook.PrimaryButton("tryAgainButton", root, "", new Vector2(640, Theme.ButtonHeight), new Vector2(0, buttonY));
        // Relies on PrimaryButton naming its text child "label"; renaming it there makes this
        // lookup fail. The button was given an empty text because its wording comes from the id
        // attached here.
        LocalisedLabel.Attach(tryAgainButton.Owner.Find("label")!.GetComponent<Label>()!, PopupTexts.TryAgain);

        var popup = root.AddComponent<LostConnectionPopup>();
        popup.Name = name;
        popup.tryAgainButton = tryAgainButton;
        // The three notices share this component and layout; the type is what tells them apart in
        // code.
        popup.lostConnectionType = type;
        popup.appearTarget = root;
        return popup;
    }

    public static LostConnectionPopup BuildLostConnectionPopup(SceneObject parent) =>
        BuildNotice(parent, PopupNames.LostConnectionPopup, LostConnectionPopup.LostConnectionType.LostConnection,
            PopupTexts.ConnectionLostTitle, PopupTexts.ConnectionLostMessage);

    public static LostConnectionPopup BuildFailAutorizationGooglePopup(SceneObject parent) =>
        BuildNotice(parent, PopupNames.FailAutorizationGooglePopup, LostConnectionPopup.LostConnectionType.FailAutorizationGoogle,
            PopupTexts.SignInFailedTitle, PopupTexts.SignInFailedGoogle);

    public static LostConnectionPopup BuildFailAutorizationApplePopup(SceneObject parent) =>
        BuildNotice(parent, PopupNames.FailAutorizationApplePopup, LostConnectionPopup.LostConnectionType.FailAutorizationApple,
            PopupTexts.SignInFailedTitle, PopupTexts.SignInFailedApple);

    /// <summary>The plain busy overlay: dimmed screen and a spinner (save fetches, store start, retries).</summary>
    public static LoadingPopup BuildLoadingPopup(SceneObject parent) => BuildOverlay(parent, PopupNames.LoadingPopup, null, Theme.Dim);

    /// <summary>The book loading overlay: the book's big cover behind a progress bar (book and ad loading).</summary>
    public static LoadingPopup BuildLoadingPopupClear(SceneObject parent) =>
        BuildOverlay(parent, PopupNames.LoadingPopupClear, null, Theme.NightTop.WithAlpha(0.94f));

    /// <summary>The purchase overlay: dimmed screen, spinner and a caption.</summary>
    public static LoadingPopup BuildLoadingPopupShop(SceneObject parent) =>
        BuildOverlay(parent, PopupNames.LoadingPopupShop, PopupTexts.CompletingPurchase, Theme.Dim);

    /// <summary>
    /// Shared by the three overlays, which differ in name, caption and backdrop colour. A null
    /// captionId means no caption object is created.
    /// </summary>
    static LoadingPopup BuildOverlay(SceneObject parent, string name, int? captionId, Color dim)
    {
        var root = PopupLook.Root(name, parent, dim);

        var back = new SceneObject("backImage", root);
        // Insets of 120 cancel the root's overhang, so the cover area matches the parent's
        // rectangle instead of running off screen. Change them together with the bleed in
        // PopupLook.Root.
        back.Transform.Stretch(120, 120, 120, 120);
        var backImage = back.AddComponent<Image>();
        backImage.PreserveAspect = true;
        backImage.RaycastTarget = false;
        // The cover and the progress bar start hidden in all three overlays, which leaves the
        // spinner as the default look.
        back.SetActive(false);

        var spinnerObject = new SceneObject("loadingImage", root);
        PopupLook.Centre(spinnerObject, new Vector2(150, 150));
        var hub = spinnerObject.AddComponent<Image>();
        // This image draws nothing itself; it gives the popup's loadingImage field an Image, while
        // the visible spinner is built on the same object.
        hub.Color = Color.Clear;
        hub.RaycastTarget = false;
        BusySpinner.Build(spinnerObject, 150, Theme.TextBody);

        if (captionId is { } caption)
        {
            var text = LocalisedLabel.Attach(MenuLook.Text("captionText", root, "", Theme.Body, Theme.TextBody), caption);
            // The spinner's lower edge is at -75 and the caption's upper edge at -150 + 40 = -110,
            // which leaves a gap of 35.
            PopupLook.Centre(text.Owner, new Vector2(Theme.PopupCardWidth, 80), new Vector2(0, -150));
        }

        var bar = BuildBar(root);
        bar.Owner.SetActive(false);

        var popup = root.AddComponent<LoadingPopup>();
        popup.Name = name;
        popup.backImage = backImage;
        popup.loadingImage = hub;
        popup.loadingVisualization = bar;
        return popup;
    }

    /// <summary>A rounded track with a coral fill and a caption beneath, near the bottom of the screen.</summary>
    static LoadingVisualization BuildBar(SceneObject root)
    {
        var barObject = new SceneObject("loadingVisualization", root);
        // Anchored to the root's bottom edge, which lies 120 below the parent's. The 120 makes up
        // for that, so the bar's centre sits 360 above the parent's bottom.
        barObject.Transform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 120 + 360), new Vector2(720, 28));
        var track = barObject.AddComponent<Image>();
        track.Color = Theme.Track;
        track.CornerRadius = 14;
        track.RaycastTarget = false;

        var fillObject = new SceneObject("loadingBarImage", barObject);
        fillObject.Transform.Stretch();
        var fill = fillObject.AddComponent<Image>();
        fill.Color = Theme.Primary;
        fill.GradientBottom = Theme.PrimaryLight;
        fill.CornerRadius = 14;
        // The fill object covers the whole track, so progress is a matter of how much of the image
        // is drawn, not of resizing the object.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;

        var text = LocalisedLabel.Attach(MenuLook.Text("loadingBarText", barObject, "", Theme.Caption, Theme.TextSecondary), PopupTexts.Loading);
        // Anchored along the track's bottom edge with the pivot at the text's top: a width of 0
        // adds nothing to the track's 720, and the text occupies 24 to 74 units below the track.
        text.Transform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(0, 50));

        var bar = barObject.AddComponent<LoadingVisualization>();
        bar.loadingBarImage = fill;
        bar.loadingBarText = text;
        return bar;
    }
}

/*
 * Shows a modal purchase question and reports the player's answer through callbacks. Create builds
 * the whole object tree once, with the sheet hidden, and hands its parts to the component on the
 * root. Ask stores two callbacks, fills in the texts and slides the panel up; a click on either
 * button goes through Answer, which hides the sheet and runs the matching callback. The sheet's
 * active flag is the state that tells whether a question is open. The root stays active while the
 * sheet is hidden, so After can run its delays with nothing on screen.
 */
using System.Collections;
using System.Numerics;
using Global.UI;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Global.Platform.StandIns;

/// <summary>
/// The store stand-in's purchase sheet: it slides up over the application, names the product and its price,
/// and waits for <see cref="confirmButton"/> or <see cref="cancelButton"/>. It also runs the store's delays,
/// on real time. Objects are named for scripts: "StoreConfirmSheet/sheet/panel/confirmButton".
/// </summary>
public sealed class StoreConfirmSheet : Storyloom.Engine.Component
{
    public const string RootName = "StoreConfirmSheet";
    /// <summary>Above the popups' canvas, below the advert overlay.</summary>
    public const int SortOrder = Theme.PopupCanvasOrder + 500;
    /// <summary>
    /// Visible height of the panel at rest, and also how far down Ask places it before the slide.
    /// </summary>
    const float PanelHeight = 900;

    public SceneObject sheet = null!;
    public SceneObject panel = null!;
    public Label titleText = null!;
    public Label descriptionText = null!;
    public Label priceText = null!;
    public Label noteText = null!;
    public Button confirmButton = null!;
    public Label confirmText = null!;
    public Button cancelButton = null!;

    /// <summary>
    /// Both are set by Ask and cleared by Answer, so they hold callbacks only while a question is
    /// open.
    /// </summary>
    Action? onConfirm;
    Action? onCancel;

    /// <summary>True while the sheet waits for the player's answer.</summary>
    public bool IsAsking => sheet.ActiveSelf;

    public void After(float seconds, Action action) => StartRoutine(Wait(seconds, action));

    /// <summary>
    /// Both branches yield before the action, so even a delay of zero or less runs it on a later
    /// frame and not inside the call to After.
    /// </summary>
    static IEnumerator Wait(float seconds, Action action)
    {
        if (seconds > 0) yield return new WaitForSecondsRealtime(seconds);
        else yield return null;
        action();
    }

    /// <summary>Asks the player to confirm buying <paramref name="product"/>; exactly one of the two actions runs.</summary>
    public void Ask(IStore.Product product, string? warning, Action onConfirm, Action onCancel)
    {
        // Only one question is held at a time: a new pair replaces the stored one.
        this.onConfirm = onConfirm;
        this.onCancel = onCancel;
        var metadata = product.Metadata;
        titleText.Text = metadata.LocalizedTitle;
        descriptionText.Text = metadata.LocalizedDescription;
        priceText.Text = metadata.LocalizedPriceString;
        confirmText.Text = PopupTexts.Format(PopupTexts.BuyFor, metadata.LocalizedPriceString);
        // Only a null warning falls back to the test store note; an empty one leaves the line
        // blank.
        noteText.Text = warning ?? PopupTexts.Get(PopupTexts.TestStoreNote);
        sheet.SetActive(true);
        // A slide still running would keep writing the position that is set next, so it is stopped
        // where it stands.
        Tweens.Kill(this, complete: false);
        var rect = panel.Transform;
        rect.AnchoredPosition = new Vector2(0, -PanelHeight);
        // Ends at -40, the resting position Create gives the panel. The target set here is what
        // lets Tweens.Kill(this) find the slide.
        Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, new Vector2(0, -40), Theme.TransitionSlow)
            .SetUpdate(true).SetTarget(this);
    }

    protected override void OnEnable()
    {
        confirmButton.OnClick.AddListener(Confirm);
        cancelButton.OnClick.AddListener(Cancel);
    }

    protected override void OnDisable()
    {
        confirmButton.OnClick.RemoveListener(Confirm);
        cancelButton.OnClick.RemoveListener(Cancel);
    }

    void Confirm() => Answer(onConfirm);

    void Cancel() => Answer(onCancel);

    /// <summary>
    /// The callback arrives as an argument, so clearing the fields does not lose it. Hiding and
    /// clearing come before the call, so the callback may itself call Ask without its new question
    /// being wiped, and a second click finds no open question and does nothing.
    /// </summary>
    void Answer(Action? action)
    {
        if (!IsAsking) return;
        Tweens.Kill(this, complete: true);
        sheet.SetActive(false);
        onConfirm = onCancel = null;
        action?.Invoke();
    }

    public static StoreConfirmSheet Create()
    {
        var root = new SceneObject(RootName);
        SceneManager.DontDestroyOnLoad(root);
        root.Transform.Stretch();
        root.AddComponent<Canvas>().SortOrder = SortOrder;

        var sheet = new SceneObject("sheet", root);
        sheet.Transform.Stretch(-120, -120, -120, -120);
        sheet.SetActive(false);
        var dim = sheet.AddComponent<Image>();
        dim.Color = Theme.Dim;

        // The height is 900 + 120 + 40 = 1060. The bottom edge lies 120 + 40 = 160 units below the
        // screen, which leaves 900 visible, the part that content covers.
        var panel = new SceneObject("panel", sheet);
        // Anchored 120 units inside the bleed, and its bottom edge below the screen so only the top corners show.
        panel.Transform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, -40), new Vector2(1080, PanelHeight + 120 + 40));
        var card = panel.AddComponent<Image>();
        card.Color = Theme.Card.WithAlpha(1f);
        card.CornerRadius = Theme.CardRadius * 1.5f;

        var content = new SceneObject("content", panel);
        content.Transform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, PanelHeight));

        var handle = new SceneObject("handle", content);
        handle.Transform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(120, 12));
        var handleImage = handle.AddComponent<Image>();
        handleImage.Color = Theme.Secondary.WithAlpha(0.4f);
        handleImage.CornerRadius = 6;
        handleImage.RaycastTarget = false;

        // Places one full-width text line, less the padding on both sides; top counts downwards
        // from the content's upper edge. For example, storeText starts at 72 and ends at 116,
        // above the title at 140.
        Label Line(string name, string text, float size, Color color, FontStyle font, float top, float height)
        {
            var label = MenuLook.Text(name, content, text, size, color, font);
            label.Transform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(-2 * Theme.PopupPadding, height));
            return label;
        }

        LocalisedLabel.Attach(Line("storeText", "", Theme.Caption, Theme.TextSecondary, FontStyle.SansBold, 72, 44), PopupTexts.StoreName);
        var title = Line("titleText", "", Theme.Heading, Theme.TextBody, FontStyle.SansBold, 140, 72);
        var description = Line("descriptionText", "", Theme.Body, Theme.TextSecondary, FontStyle.Sans, 220, 56);
        var price = Line("priceText", "", Theme.Title, Theme.Diamond, FontStyle.SansBold, 300, 90);
        var note = Line("noteText", "", Theme.Caption, Theme.TextSecondary, FontStyle.Sans, 410, 44);

        var confirm = PopupLook.PrimaryButton("confirmButton", content, "", new Vector2(820, Theme.ButtonHeight), Vector2.Zero);
        // Replaces the placement passed to PrimaryButton. The pivot is the button's centre, so
        // -560 marks its middle, unlike the text lines, which are placed by their top edge.
        confirm.Owner.Transform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -560), new Vector2(820, Theme.ButtonHeight));
        // Relies on PopupLook naming the text child "label"; under another name the lookup fails
        // here.
        var confirmText = confirm.Owner.Find("label")!.GetComponent<Label>()!;

        var cancelObject = new SceneObject("cancelButton", content);
        cancelObject.Transform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -720), new Vector2(820, Theme.ButtonHeight));
        var cancelImage = cancelObject.AddComponent<Image>();
        cancelImage.Color = Color.Clear;
        cancelImage.CornerRadius = Theme.ButtonRadius;
        cancelObject.AddComponent<Outline>(o => { o.Color = Theme.Secondary; o.Thickness = 4; o.Radius = Theme.ButtonRadius; });
        var cancel = cancelObject.AddComponent<Button>();
        var cancelText = LocalisedLabel.Attach(MenuLook.Text("label", cancelObject, "", Theme.Body, Theme.Secondary, FontStyle.SansBold), PopupTexts.Cancel);
        cancelText.Transform.Stretch();

        // The component goes on the root and not on the sheet, which is inactive. The fields are
        // filled in the callback because OnEnable already uses both buttons.
        return root.AddComponent<StoreConfirmSheet>(s =>
        {
            s.sheet = sheet;
            s.panel = panel;
            s.titleText = title;
            s.descriptionText = description;
            s.priceText = price;
            s.noteText = note;
            s.confirmButton = confirm;
            s.confirmText = confirmText;
            s.cancelButton = cancel;
        });
    }
}

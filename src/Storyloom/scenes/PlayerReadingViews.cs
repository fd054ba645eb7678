/*
 * Builds the object trees for two parts of the player screen and returns the components that drive
 * them. BuildBar lays out three pills through Pill and hands back their buttons, with the faces of
 * auto and skip. BuildBacklog needs the back-log button as an argument, so the bar has to be built
 * before the panel. Nothing is kept here between calls: each call adds new objects under the
 * screen it is given.
 */
using System.Numerics;
using Global.DialogueScene;
using Global.UI;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Global.Scenes;

/// <summary>
/// The reader's tools on the player screen: the strip of pills under the speech frame (back-log, auto, skip) and
/// the back-log panel. Objects are named after the fields that hold them ("backlogButton", "autoButton",
/// "skipButton", "BacklogPanel").
/// </summary>
public static class PlayerReadingViews
{
    const float PillWidth = 236;
    const float PillHeight = 76;
    const float PillGap = 28;
    /// <summary>
    /// Measured from the screen's bottom edge to the pills' middle: at 66 with a height of 76 they
    /// cover 28 to 104.
    /// </summary>
    const float StripCentre = 66;      // the pills sit in the strip below the speech frame

    /// <summary>
    /// Carries the faces of auto and skip beside their buttons so the caller can reach them; the
    /// back-log pill's face is not passed on.
    /// </summary>
    public readonly record struct ReadingBar(Button Backlog, Button Auto, Image AutoFace, Button Skip, Image SkipFace);

    public static ReadingBar BuildBar(SceneObject screen)
    {
        var strip = new SceneObject("readingBar", screen);
        // The width is 3 * 236 + 2 * 28 = 764. Pill centres at -264, 0 and 264 put the outer edges
        // at -382 and 382, exactly the strip's ends.
        strip.Transform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, StripCentre),
            new Vector2(3 * PillWidth + 2 * PillGap, PillHeight));
        var backlog = Pill("backlogButton", strip, ReadingTexts.Id.Log, -(PillWidth + PillGap), out _);
        var auto = Pill("autoButton", strip, ReadingTexts.Id.Auto, 0, out var autoFace);
        var skip = Pill("skipButton", strip, ReadingTexts.Id.Skip, PillWidth + PillGap, out var skipFace);
        return new ReadingBar(backlog, auto, autoFace, skip, skipFace);
    }

    static Button Pill(string name, SceneObject strip, ReadingTexts.Id text, float x, out Image face)
    {
        var o = new SceneObject(name, strip);
        PopupLook.Centre(o, new Vector2(PillWidth, PillHeight), new Vector2(x, 0));
        face = o.AddComponent<Image>();
        face.Color = Theme.Card;
        // Half the height, 38, rounds each end into a semicircle; the outline below uses the same
        // radius to follow that edge.
        face.CornerRadius = PillHeight / 2;
        var edge = new SceneObject("edge", o);
        edge.Transform.Stretch();
        var outline = edge.AddComponent<Outline>();
        outline.Color = Theme.Secondary.WithAlpha(0.6f);
        outline.Thickness = 2;
        outline.Radius = PillHeight / 2;
        var label = MenuLook.Text("label", o, ReadingTexts.Get(text), Theme.Caption, Theme.TextBody, FontStyle.SansBold);
        label.Wrap = false;
        label.Transform.Stretch(16, 0, 16, 0);
        // The label's text was fetched once above; this component holds the id it came from.
        o.AddComponent<ReadingLabel>(l => l.id = text);
        return o.AddComponent<Button>();
    }

    /// <summary>The back-log: a dimmed full-screen panel with a card holding the title, a close button and the scrolled lines.</summary>
    public static BacklogPanel BuildBacklog(SceneObject screen, Button backlogButton)
    {
        var panel = MenuLook.ModalPanel("BacklogPanel", screen, new Vector2(1000, 1720), out _, out var card);
        var title = MenuLook.Text("titleText", card, ReadingTexts.Get(ReadingTexts.Id.StorySoFar), Theme.Heading, Theme.TextBody, FontStyle.SansBold);
        MenuLook.Place(title.Owner, new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -80), new Vector2(720, 80));
        var close = MenuLook.CloseButton(card, new Vector2(-76, -80));

        var viewport = new SceneObject("viewport", card);
        // The 160 at the top clears the title, which is centred 80 below the card's top and ends
        // at 120.
        viewport.Transform.Stretch(Theme.PopupPadding, Theme.PopupPadding, Theme.PopupPadding, 160);
        viewport.AddComponent<Image>().Color = Color.Clear;
        viewport.AddComponent<RectClip>();
        var content = new SceneObject("content", viewport);
        // Pinned to the viewport's top at full width with zero height; nothing in this method
        // gives it a height or lines.
        content.Transform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Content = content.Transform;
        scroll.Viewport = viewport.Transform;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Clamped;

        var empty = MenuLook.Text("emptyText", card, ReadingTexts.Get(ReadingTexts.Id.NothingYet), Theme.Body, Theme.TextSecondary);
        // Insets of 600 above and below leave a band 520 high in the middle of a 1720-high card.
        empty.Transform.Stretch(Theme.PopupPadding, 600, Theme.PopupPadding, 600);

        // Sits on the screen, not on the panel it controls, so switching the panel's object off
        // leaves this component's own object active.
        return screen.AddComponent<BacklogPanel>(b =>
        {
            b.backlogButton = backlogButton;
            b.panel = panel;
            b.closeButton = close;
            b.scrollView = scroll;
            b.content = content.Transform;
            b.titleText = title;
            b.emptyText = empty;
        });
    }
}

using System.Globalization;
using System.Numerics;
using Global.Managers;
using Storyloom.Engine;

namespace Global.UI.Popup;

/// <summary>
/// The looks of the two video offers: a card with a large diamond, the offer, the watch button and a quiet
/// second choice; a tap beside the card ("clickableObject") closes the offer. Objects are named after the
/// fields that hold them ("MainVideoPopup/card/getDiamondButton").
/// </summary>
public static class VideoOfferViews
{
    const float CardWidth = Theme.PopupCardWidth;

    public static MainVideoPopup BuildMainVideoPopup(SceneObject parent)
    {
        var parts = BuildOffer(parent, PopupNames.MainVideoPopup, PopupTexts.FreeDiamondsTitle, PopupTexts.FreeDiamondsMessage,
            PopupTexts.Watch, PopupTexts.NotNow, 1080);

        var pill = new SceneObject("leftNumber", parts.Card);
        PopupLook.Centre(pill, new Vector2(560, 72), new Vector2(0, parts.Top - 690));
        var pillImage = pill.AddComponent<Image>();
        pillImage.Color = Theme.NightTop.WithAlpha(0.7f);
        pillImage.CornerRadius = 36;
        pillImage.RaycastTarget = false;
        var left = MenuLook.Text("leftNumberText", pill, "", Theme.Caption, Theme.TextSecondary, FontStyle.SansBold);
        left.Transform.Stretch(24, 0, 24, 0);

        return parts.Root.AddComponent<MainVideoPopup>(p =>
        {
            p.Name = PopupNames.MainVideoPopup;
            p.clickableObject = parts.Clickable;
            p.getDiamondButton = parts.Watch;
            p.skipVideoButton = parts.Skip;
            p.leftNumberText = left;
            p.watchFace = parts.Watch.GetComponent<Image>();
            p.watchText = parts.WatchText;
            p.appearTarget = parts.Card;
        });
    }

    public static MenuVideoPopup BuildMenuVideoPopup(SceneObject parent)
    {
        // The watch button reads the text the popup itself puts there when it is shown.
        var parts = BuildOffer(parent, PopupNames.MenuVideoPopup, PopupTexts.ChapterEndTitle, PopupTexts.ChapterEndMessage,
            MenuVideoPopup.WatchTextId, PopupTexts.NotNow, 960);
        return parts.Root.AddComponent<MenuVideoPopup>(p =>
        {
            p.Name = PopupNames.MenuVideoPopup;
            p.clickableObject = parts.Clickable;
            p.getDiamondButton = parts.Watch;
            p.getDiamondText = parts.WatchText;
            p.skipVideoButton = parts.Skip;
            p.appearTarget = parts.Card;
        });
    }

    /// <summary>The parts of an offer; <see cref="Top"/> is the card's top edge above its centre.</summary>
    readonly record struct OfferParts(SceneObject Root, SceneObject Card, Button Clickable, Button Watch, Label WatchText, Button Skip, float Top);

    /// <summary>
    /// Lays the offer out from the card's top (emblem, title, message) and bottom (the two choices); the texts are
    /// interface text ids, the message a format of the diamonds an advert pays.
    /// </summary>
    static OfferParts BuildOffer(SceneObject parent, string name, int title, int message, int watch, int skip, float cardHeight)
    {
        var top = cardHeight / 2;
        var bottom = -cardHeight / 2;
        var root = PopupLook.Root(name, parent);

        // First child, so it lies under the card: a tap anywhere beside the card lands on it.
        var clickableObject = new SceneObject("clickableObject", root);
        clickableObject.Transform.Stretch();
        var catcher = clickableObject.AddComponent<Image>();
        catcher.Color = Color.Clear;
        var clickable = clickableObject.AddComponent<Button>();
        clickable.PressedScale = 1f;
        clickable.Hoverable = false;

        var card = PopupLook.Card(root, new Vector2(CardWidth, cardHeight), new Vector2(0, 20));

        var glow = new SceneObject("glow", card);
        PopupLook.Centre(glow, new Vector2(300, 300), new Vector2(0, top - 210));
        var glowImage = glow.AddComponent<Image>();
        glowImage.Color = Theme.Secondary.WithAlpha(0.14f);
        glowImage.CornerRadius = 150;
        glowImage.RaycastTarget = false;
        var emblem = new SceneObject("emblem", card);
        PopupLook.Centre(emblem, new Vector2(60, 60), new Vector2(0, top - 210));
        emblem.Transform.LocalScale = new Vector3(2.8f, 2.8f, 1);
        CounterViews.DiamondIcon(emblem);
        var reward = new SceneObject("rewardBadge", card);
        PopupLook.Centre(reward, new Vector2(120, 64), new Vector2(110, top - 290));
        var rewardImage = reward.AddComponent<Image>();
        rewardImage.Color = Theme.Primary;
        rewardImage.CornerRadius = 32;
        rewardImage.RaycastTarget = false;
        var rewardText = MenuLook.Text("label", reward, "+" + ADSManager.RewardDiamonds, Theme.Caption, Theme.TextBody, FontStyle.SansBold);
        rewardText.Transform.Stretch();

        var titleText = LocalisedLabel.Attach(MenuLook.Text("titleText", card, "", Theme.Heading, Theme.TextBody, FontStyle.SansBold), title);
        PopupLook.Centre(titleText.Owner, new Vector2(CardWidth - 2 * Theme.PopupPadding, 72), new Vector2(0, top - 420));
        var messageText = LocalisedLabel.Attach(MenuLook.Text("messageText", card, "", Theme.Body, Theme.TextSecondary), message,
            ADSManager.RewardDiamonds.ToString(CultureInfo.InvariantCulture));
        PopupLook.Centre(messageText.Owner, new Vector2(CardWidth - 2 * Theme.PopupPadding, 150), new Vector2(0, top - 550));

        var watchButton = PopupLook.PrimaryButton("getDiamondButton", card, "", new Vector2(640, Theme.ButtonHeight), new Vector2(0, bottom + 250));
        var watchText = LocalisedLabel.Attach(watchButton.Owner.Find("label")!.GetComponent<Label>()!, watch);

        var skipObject = new SceneObject("skipVideoButton", card);
        PopupLook.Centre(skipObject, new Vector2(480, 96), new Vector2(0, bottom + 110));
        var skipImage = skipObject.AddComponent<Image>();
        skipImage.Color = Color.Clear;
        var skipButton = skipObject.AddComponent<Button>();
        var skipText = LocalisedLabel.Attach(MenuLook.Text("label", skipObject, "", Theme.Body, Theme.TextSecondary), skip);
        skipText.Transform.Stretch();

        return new OfferParts(root, card, clickable, watchButton, watchText, skipButton, top);
    }
}

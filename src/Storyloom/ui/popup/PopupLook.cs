using System.Numerics;
using Storyloom.Engine;

namespace Global.UI.Popup;

/// <summary>The pieces every popup is drawn with: dimmed backdrop, card with its shadow, coral button (labels come from <see cref="MenuLook"/>).</summary>
public static class PopupLook
{
    /// <summary>
    /// The popup's root: the dimmed backdrop, larger than the canvas so that it still covers the screen while
    /// the popup scales in from <see cref="Theme.PopupStartScale"/>; it takes the pointer so nothing below is hit.
    /// Created inactive under <paramref name="parent"/>.
    /// </summary>
    public static SceneObject Root(string name, SceneObject parent, Color? dim = null)
    {
        var root = new SceneObject(name, parent);
        root.SetActive(false);
        const float bleed = 120;
        root.Transform.Stretch(-bleed, -bleed, -bleed, -bleed);
        var backdrop = root.AddComponent<Image>();
        backdrop.Color = dim ?? Theme.Dim;
        root.AddComponent<FadeGroup>();
        return root;
    }

    /// <summary>A rounded card centred at <paramref name="offset"/>, with a soft shadow drawn just before it.</summary>
    public static SceneObject Card(SceneObject parent, Vector2 size, Vector2 offset = default)
    {
        // The shadow: two widening translucent layers below the card, shifted 12 units down.
        for (var i = 0; i < 2; i++)
        {
            var grow = 16 + i * 16;
            var shadow = new SceneObject(i == 0 ? "cardShadow" : "cardShadowOuter", parent);
            Centre(shadow, size + new Vector2(grow, grow), offset + new Vector2(0, -12));
            var image = shadow.AddComponent<Image>();
            image.Color = Theme.Shadow.WithAlpha(Theme.Shadow.A * (i == 0 ? 0.6f : 0.4f));
            image.CornerRadius = Theme.CardRadius + grow / 2;
            image.RaycastTarget = false;
        }
        var card = new SceneObject("card", parent);
        Centre(card, size, offset);
        var panel = card.AddComponent<Image>();
        panel.Color = Theme.Card;
        panel.CornerRadius = Theme.CardRadius;
        return card;
    }

    /// <summary>The primary action: a coral rounded button with a white bold label.</summary>
    public static Button PrimaryButton(string name, SceneObject parent, string text, Vector2 size, Vector2 offset)
    {
        var o = new SceneObject(name, parent);
        Centre(o, size, offset);
        var image = o.AddComponent<Image>();
        image.Color = Theme.Primary;
        image.CornerRadius = Theme.ButtonRadius;
        var button = o.AddComponent<Button>();
        var label = MenuLook.Text("label", o, text, Theme.Body, Theme.TextBody, FontStyle.SansBold);
        label.Transform.Stretch();
        return button;
    }

    /// <summary>Places a rectangle of <paramref name="size"/> with its centre at <paramref name="offset"/> from the parent's centre.</summary>
    public static void Centre(SceneObject o, Vector2 size, Vector2 offset = default) =>
        o.Transform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), offset, size);
}

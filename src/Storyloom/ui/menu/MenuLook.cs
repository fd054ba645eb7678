using System.Numerics;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Global.UI;

/// <summary>
/// The drawing pieces of the menu, its popups and the editor: placed rectangles, pictures, labels,
/// the outlined secondary button, the close button, ribbons, price pills and the line icons of the bottom
/// panel. Every value comes from <see cref="Theme"/>.
/// </summary>
public static class MenuLook
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Places <paramref name="o"/> with one anchor point and a pivot (both in parent fractions).</summary>
    public static RectTransform Place(SceneObject o, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        o.Transform.Set(anchor, anchor, pivot, position, size);

    /// <summary>A new child with a plain rounded picture that takes no pointer.</summary>
    public static Image Panel(string name, SceneObject parent, Color color, float radius, Color? bottom = null) =>
        Fill(new SceneObject(name, parent), color, radius, bottom: bottom);

    /// <summary>Gives <paramref name="o"/> itself a rounded picture; it takes the pointer only when <paramref name="raycast"/> is set.</summary>
    public static Image Fill(SceneObject o, Color color, float radius, bool raycast = false, Color? bottom = null)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.GradientBottom = bottom;
        image.CornerRadius = radius;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>
    /// The one label maker of the interface: a label of the given size and colour that wraps and shrinks (down to
    /// <see cref="Theme.Minimum"/>) to fit its frame, not a pointer target.
    /// </summary>
    public static Label Text(string name, SceneObject parent, string text, float size, Color color,
        FontStyle font = FontStyle.Sans, TextAlign align = TextAlign.MiddleCenter)
    {
        var o = new SceneObject(name, parent);
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Font = font;
        label.Alignment = align;
        label.LineSpacing = Theme.LineHeight;
        label.AutoShrink = true;
        label.MinFontSize = Theme.Minimum;
        return label;
    }

    /// <summary>A label showing interface text <paramref name="id"/> (its English wording until the label starts).</summary>
    public static Label TextById(string name, SceneObject parent, int id, float size, Color color,
        FontStyle font = FontStyle.Sans, TextAlign align = TextAlign.MiddleCenter)
    {
        var label = Text(name, parent, InterfaceTexts.English.GetValueOrDefault(id, ""), size, color, font, align);
        label.Owner.AddComponent<InterfaceLabel>(l => l.id = id);
        return label;
    }

    /// <summary>Makes the label under <paramref name="owner"/> (its own, or its child "label") show interface text <paramref name="id"/>.</summary>
    public static void Localise(SceneObject owner, int id)
    {
        var target = owner.GetComponent<Label>() != null ? owner : owner.Find("label") ?? owner;
        if (target.GetComponent<Label>() is { } label) label.Text = InterfaceTexts.English.GetValueOrDefault(id, label.Text);
        target.AddComponent<InterfaceLabel>(l => l.id = id);
    }

    /// <summary>The secondary action: a transparent rounded button outlined in the secondary colour.</summary>
    public static Button SecondaryButton(string name, SceneObject parent, string text, Vector2 size, Vector2 offset)
    {
        var o = new SceneObject(name, parent);
        PopupLook.Centre(o, size, offset);
        var face = o.AddComponent<Image>();
        face.Color = Theme.Secondary.WithAlpha(0.08f);
        face.CornerRadius = Theme.ButtonRadius;
        var edge = new SceneObject("edge", o);
        edge.Transform.Stretch(3, 3, 3, 3);
        var outline = edge.AddComponent<Outline>();
        outline.Color = Theme.Secondary;
        outline.Thickness = 3;
        outline.Radius = Theme.ButtonRadius - 3;
        var label = Text("label", o, text, Theme.Body, Theme.Secondary, FontStyle.SansBold);
        label.Transform.Stretch(24, 0, 24, 0);
        return o.AddComponent<Button>();
    }

    /// <summary>A round "×" button in the top-right corner of <paramref name="parent"/>.</summary>
    public static Button CloseButton(SceneObject parent, Vector2 offsetFromCorner)
    {
        var o = new SceneObject("closeButton", parent);
        Place(o, new Vector2(1, 1), Centre, offsetFromCorner, new Vector2(96, 96));
        var disc = o.AddComponent<Image>();
        disc.Color = Theme.NightTop.WithAlpha(0.75f);
        disc.CornerRadius = 48;
        var mark = Text("label", o, "×", Theme.Title, Theme.TextBody, FontStyle.SansBold);
        mark.AutoShrink = false;
        mark.Transform.Stretch(0, 6, 0, 0);
        return o.AddComponent<Button>();
    }

    /// <summary>
    /// A corner ribbon (coming soon, new) over a tile or a cover: a pill as wide as its one-line text needs (at
    /// least <paramref name="width"/>), growing away from its pivot, so long translations never wrap or clip.
    /// </summary>
    public static Image Ribbon(string name, SceneObject parent, string text, Color color, Vector2 anchor, Vector2 pivot, Vector2 position, float width = 120)
    {
        var o = new SceneObject(name, parent);
        Place(o, anchor, pivot, position, new Vector2(width, 56));
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = 28;
        image.RaycastTarget = false;
        var row = o.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Padding(20, 20, 0, 0);
        row.ChildAlignment = TextAlign.MiddleCenter;
        row.ChildForceExpandWidth = true;
        o.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var label = Text("label", o, text, Theme.Minimum, Theme.TextBody, FontStyle.SansBold);
        label.Wrap = false;
        label.AutoShrink = false;
        label.Owner.AddComponent<LayoutElement>(e => e.MinWidth = width - 40);
        return image;
    }

    /// <summary>A dark pill with a currency icon and its amount; the amount label is returned through <paramref name="amount"/>.</summary>
    public static SceneObject PricePill(string name, SceneObject parent, bool diamonds, Vector2 anchor, Vector2 position, out Label amount, float width = 170)
    {
        var o = new SceneObject(name, parent);
        Place(o, anchor, Centre, position, new Vector2(width, 72));
        var pill = o.AddComponent<Image>();
        pill.Color = Theme.NightTop.WithAlpha(0.85f);
        pill.CornerRadius = 36;
        pill.RaycastTarget = false;
        var icon = new SceneObject("icon", o);
        Place(icon, new Vector2(0, 0.5f), Centre, new Vector2(42, 0), new Vector2(44, 44));
        if (diamonds) CounterViews.DiamondIcon(icon);
        else
        {
            Place(icon, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(60, 44));
            CounterViews.KeyIcon(icon);
        }
        amount = Text("amount", o, "0", Theme.Caption + 4, diamonds ? Theme.Diamond : Theme.Key, FontStyle.SansBold);
        amount.Transform.Stretch(74, 0, 18, 0);
        return o;
    }

    /// <summary>
    /// A modal panel inside a popup: a dimmed backdrop (the returned tap area) and, as its sibling so taps on
    /// the card do not reach it, a card of <paramref name="cardSize"/>. Created inactive.
    /// </summary>
    public static SceneObject ModalPanel(string name, SceneObject parent, Vector2 cardSize, out SceneObject backdrop, out SceneObject card)
    {
        var root = new SceneObject(name, parent);
        root.Transform.Stretch();
        root.SetActive(false);
        backdrop = new SceneObject("backdrop", root);
        backdrop.Transform.Stretch();
        var dim = backdrop.AddComponent<Image>();
        dim.Color = Theme.Dim;
        card = PopupLook.Card(root, cardSize);
        return root;
    }

    // ---- line icons ---------------------------------------------------------------------------

    /// <summary>A gift box in coral with a gold ribbon and bow, inside <paramref name="o"/>'s rectangle (about 96 square).</summary>
    public static void GiftIcon(SceneObject o)
    {
        var box = Panel("box", o, Theme.Primary, 10, Theme.PrimaryLight);
        Place(box.Owner, Centre, Centre, new Vector2(0, -14), new Vector2(72, 54));
        var lid = Panel("lid", o, Theme.PrimaryLight, 8);
        Place(lid.Owner, Centre, Centre, new Vector2(0, 18), new Vector2(86, 22));
        var band = Panel("band", o, Theme.Diamond, 3);
        Place(band.Owner, Centre, Centre, new Vector2(0, -6), new Vector2(14, 76));
        var bow = new SceneObject("bow", o);
        Place(bow, Centre, Centre, new Vector2(0, 36), new Vector2(60, 24));
        var line = bow.AddComponent<Polyline>();
        line.Color = Theme.Diamond;
        line.Thickness = 7;
        line.SetPoints(new[] { new Vector2(0, -8), new Vector2(-22, 8), new Vector2(-24, -8), new Vector2(0, -8), new Vector2(24, -8), new Vector2(22, 8), new Vector2(0, -8) });
    }

    /// <summary>Three slider tracks with knobs: the settings icon.</summary>
    public static void SlidersIcon(SceneObject o)
    {
        var knobs = new[] { -16f, 18f, -4f };
        for (var i = 0; i < 3; i++)
        {
            var y = 26 - i * 26;
            var track = Panel("track" + i, o, Theme.Secondary, 3);
            Place(track.Owner, Centre, Centre, new Vector2(0, y), new Vector2(76, 6));
            var knob = Panel("knob" + i, o, Theme.TextBody, 10);
            Place(knob.Owner, Centre, Centre, new Vector2(knobs[i], y), new Vector2(20, 20));
        }
    }

    /// <summary>A screen with a play mark and a small gem: the free-diamonds (video) icon.</summary>
    public static void VideoIcon(SceneObject o)
    {
        var screen = new SceneObject("screen", o);
        Place(screen, Centre, Centre, new Vector2(-6, 4), new Vector2(78, 58));
        var edge = screen.AddComponent<Outline>();
        edge.Color = Theme.Key;
        edge.Thickness = 6;
        edge.Radius = 12;
        var play = new SceneObject("play", o);
        Place(play, Centre, Centre, new Vector2(-4, 4), new Vector2(30, 30));
        var mark = play.AddComponent<Polyline>();
        mark.Color = Theme.Key;
        mark.Thickness = 6;
        mark.SetPoints(new[] { new Vector2(-9, -12), new Vector2(-9, 12), new Vector2(12, 0), new Vector2(-9, -12) });
        var gem = new SceneObject("gem", o);
        Place(gem, Centre, Centre, new Vector2(30, -26), new Vector2(32, 32));
        CounterViews.DiamondIcon(gem).CornerRadius = 9;
    }

    /// <summary>A small clock face: the key countdown's icon.</summary>
    public static void ClockIcon(SceneObject o)
    {
        var face = new SceneObject("face", o);
        face.Transform.Stretch(4, 4, 4, 4);
        var ring = face.AddComponent<Outline>();
        ring.Color = Theme.Key;
        ring.Thickness = 4;
        ring.Radius = 100;
        var hands = new SceneObject("hands", o);
        Place(hands, Centre, Centre, Vector2.Zero, new Vector2(20, 20));
        var line = hands.AddComponent<Polyline>();
        line.Color = Theme.Key;
        line.Thickness = 4;
        line.SetPoints(new[] { new Vector2(0, 9), Vector2.Zero, new Vector2(7, -4) });
    }
}

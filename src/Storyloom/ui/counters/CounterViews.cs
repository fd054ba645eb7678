using System.Numerics;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Global.UI;

/// <summary>
/// The looks of the wallet counters (a pill with the currency icon, the number and a plus button that opens
/// the shop) and of the price badge. Objects are named after the fields that hold them.
/// </summary>
public static class CounterViews
{
    public static readonly Vector2 PillSize = new(300, 96);

    /// <summary>A diamond counter at <paramref name="position"/> from the parent's top centre.</summary>
    public static DiamondsCounter BuildDiamondsCounter(SceneObject parent, Vector2 position) =>
        Build<DiamondsCounter>(parent, "DiamondsCounter", position, Theme.Diamond, DiamondIcon);

    public static KeysCounter BuildKeysCounter(SceneObject parent, Vector2 position) =>
        Build<KeysCounter>(parent, "KeysCounter", position, Theme.Key, KeyIcon);

    /// <summary>The price badge: a small dark pill with a diamond and the cost, hidden until a cost is set.</summary>
    public static DiamondHelper BuildDiamondHelper(SceneObject parent, Vector2 position, Vector2 anchor)
    {
        var root = new SceneObject("DiamondHelper", parent);
        root.Transform.Set(anchor, anchor, new Vector2(0.5f, 0.5f), position, new Vector2(150, 64));
        var pill = root.AddComponent<Image>();
        pill.Color = Theme.NightTop.WithAlpha(0.9f);
        pill.CornerRadius = 32;
        pill.RaycastTarget = false;
        var icon = new SceneObject("diamondImage", root);
        icon.Transform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(36, 0), new Vector2(40, 40));
        var diamondImage = DiamondIcon(icon);
        var text = MenuLook.Text("costText", root, "0", Theme.Caption, Theme.Diamond, FontStyle.SansBold);
        text.Transform.Set(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(28, 0), new Vector2(-72, 0));
        var helper = root.AddComponent<DiamondHelper>();
        helper.costText = text;
        helper.diamondImage = diamondImage;
        root.SetActive(false);
        return helper;
    }

    static T Build<T>(SceneObject parent, string name, Vector2 position, Color accent, Func<SceneObject, Image> icon) where T : AbstarctCoinsCounter, new()
    {
        var root = new SceneObject(name, parent);
        // Built inactive: the counter reads the wallet as soon as it is enabled, so its fields come first.
        root.SetActive(false);
        root.Transform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), position, PillSize);
        var pill = root.AddComponent<Image>();
        pill.Color = Theme.Card;
        pill.CornerRadius = Theme.PillRadius + 8;
        pill.RaycastTarget = false;

        var iconObject = new SceneObject("icon", root);
        iconObject.Transform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(52, 0), new Vector2(60, 60));
        icon(iconObject);

        var text = MenuLook.Text("counterText", root, "0", Theme.Heading * 0.85f, Theme.TextBody, FontStyle.SansBold);
        text.Transform.Set(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-6, 0), new Vector2(-196, -8));

        var plus = new SceneObject("buyButton", root);
        plus.Transform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-50, 0), new Vector2(72, 72));
        var plusImage = plus.AddComponent<Image>();
        plusImage.Color = accent;
        plusImage.CornerRadius = 36;
        var buyButton = plus.AddComponent<Button>();
        var plusLabel = MenuLook.Text("label", plus, "+", Theme.Heading, Theme.NightTop, FontStyle.SansBold);
        plusLabel.AutoShrink = false;
        plusLabel.Transform.Stretch(0, 4, 0, 0);

        var counter = root.AddComponent<T>();
        counter.buyButton = buyButton;
        counter.counterText = text;
        root.SetActive(true);
        return counter;
    }

    /// <summary>A gold cut gem: a light crown with its table over a deeper pavilion, and a glint.</summary>
    public static Image DiamondIcon(SceneObject o)
    {
        // The returned image is the icon's own, transparent rectangle; the gem is drawn by its facets.
        var holder = o.AddComponent<Image>();
        holder.Color = Color.Clear;
        holder.RaycastTarget = false;
        Facet(o, "crown", Color.FromHex("#FFE9A8"), (0.25f, 0.88f), (0.75f, 0.88f), (0.98f, 0.62f), (0.02f, 0.62f));
        Facet(o, "table", Color.FromHex("#FFF5D1"), (0.38f, 0.88f), (0.62f, 0.88f), (0.70f, 0.62f), (0.30f, 0.62f));
        Facet(o, "pavilion", Theme.Diamond, (0.02f, 0.62f), (0.98f, 0.62f), (0.5f, 0.08f));
        Facet(o, "keel", Color.FromHex("#E0A53A"), (0.30f, 0.62f), (0.70f, 0.62f), (0.5f, 0.08f));
        Facet(o, "glint", Color.White.WithAlpha(0.9f), (0.30f, 0.84f), (0.35f, 0.77f), (0.30f, 0.70f), (0.25f, 0.77f));
        return holder;
    }

    static void Facet(SceneObject icon, string name, Color color, params (float X, float Y)[] points)
    {
        var facet = new SceneObject(name, icon);
        facet.Transform.Stretch();
        var shape = facet.AddComponent<Polygon>();
        shape.Color = color;
        shape.Points = points.Select(p => new Vector2(p.X, p.Y)).ToArray();
    }

    /// <summary>A turquoise key: a ring with a short bit.</summary>
    public static Image KeyIcon(SceneObject o)
    {
        var bow = new SceneObject("bow", o);
        bow.Transform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(2, 6), new Vector2(34, 34));
        var ring = bow.AddComponent<Image>();
        ring.Color = Theme.Key;
        ring.CornerRadius = 17;
        ring.RaycastTarget = false;
        var hole = new SceneObject("hole", bow);
        hole.Transform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(12, 12));
        var holeImage = hole.AddComponent<Image>();
        holeImage.Color = Theme.Card;
        holeImage.CornerRadius = 6;
        holeImage.RaycastTarget = false;
        var shaft = new SceneObject("shaft", o);
        shaft.Transform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(32, 6), new Vector2(26, 10));
        var shaftImage = shaft.AddComponent<Image>();
        shaftImage.Color = Theme.Key;
        shaftImage.CornerRadius = 3;
        shaftImage.RaycastTarget = false;
        var bit = new SceneObject("bit", o);
        bit.Transform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(48, -4), new Vector2(8, 14));
        var bitImage = bit.AddComponent<Image>();
        bitImage.Color = Theme.Key;
        bitImage.CornerRadius = 2;
        bitImage.RaycastTarget = false;
        return ring;
    }
}

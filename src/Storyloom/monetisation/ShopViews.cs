/*
 * Builds the shop popup as a tree of scene objects and wires the parts into the components that
 * run it. BuildShopPopup works from back to front: a tap catcher, the card, the reason banner,
 * then two headed grids and the note. It ends by adding ShopPopup to the root and handing it those
 * objects, the Purchaser and the tile template from BuildTileTemplate. The template supplies the
 * look of one ShopItem, while TileGrid later sets the position of the tiles in each grid. Layout
 * is in fixed units measured from the card's top edge, so a change to a card, tile or band size
 * affects the others.
 */
using System.Numerics;
using Global.DataStructures.Instances;
using Global.DataStructures.Structures;
using Global.Managers;
using Storyloom.Engine;

namespace Global.UI.Popup;

/// <summary>
/// The look of the shop: a card with the diamond packs and the key packs as tiles, each tile named after its
/// product id (so a script can click "ShopPopup/card/DiamondContainer/storyloom.diamonds.20").
/// </summary>
public static class ShopViews
{
    /// <summary>
    /// The width fits three tiles exactly: TopBand leaves 980 - 2 * 48 = 884, and a row takes 3 *
    /// 276 + 2 * 28 = 884. Widening the tiles or the spacing without the card makes a full row
    /// stick out past the band.
    /// </summary>
    static readonly Vector2 CardSize = new(980, 1580);
    /// <summary>
    /// Shared by the template, the grid cells and the band heights, so all of them follow a change
    /// here. The offsets inside the tile are plain numbers and do not.
    /// </summary>
    static readonly Vector2 TileSize = new(276, 330);
    const float TileSpacing = 28;

    /// <summary>The shop popup, inactive under <paramref name="parent"/>, listing <paramref name="products"/> (the default list when null).</summary>
    public static ShopPopup BuildShopPopup(SceneObject parent, ShopDatas? products = null)
    {
        // The root carries the popup's behaviour; the card and the banner are separate children,
        // so the banner can lie outside the card's bounds.
        var root = PopupLook.Root(PopupNames.ShopPopup, parent);
        // First child, so it lies under the card: a tap beside the card closes the shop, as it does every popup.
        var outsideObject = new SceneObject("clickableObject", root);
        outsideObject.Transform.Stretch();
        // The clear image gives the button a surface that covers the whole root without showing
        // anything.
        outsideObject.AddComponent<Image>().Color = Color.Clear;
        var outside = outsideObject.AddComponent<Button>();
        // Press and hover effects are turned off because this button covers the whole popup area
        // and should not visibly react.
        outside.PressedScale = 1f;
        outside.Hoverable = false;

        // Kept in a variable because the banner's position is derived from it as well. The card's
        // top edge lies at -20 + 1580 / 2 = 770, and the extra 18 is the gap, so the banner's
        // bottom edge is at 788.
        var cardOffset = new Vector2(0, -20);
        var card = PopupLook.Card(root, CardSize, cardOffset);
        var reason = BuildReasonBanner(root, cardOffset.Y + CardSize.Y / 2 + 18);

        var title = LocalisedLabel.Attach(MenuLook.Text("titleText", card, "", Theme.Title, Theme.TextBody, FontStyle.SansBold), PopupTexts.ShopTitle);
        // The title band spans 56 to 156 below the card's top, so its middle is at 106, the height
        // at which the close button is centred.
        TopBand(title.Owner, 56, 100);

        var closeObject = new SceneObject("closeButton", card);
        // Anchored to the card's top right corner with a centred pivot, so the offset gives the
        // middle of the button. A corner radius of half its 96 units makes it a circle.
        closeObject.Transform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-80, -106), new Vector2(96, 96));
        var closeImage = closeObject.AddComponent<Image>();
        closeImage.Color = Theme.TextBody.WithAlpha(0.08f);
        closeImage.CornerRadius = 48;
        var closeButton = closeObject.AddComponent<Button>();
        var cross = MenuLook.Text("label", closeObject, "×", Theme.Title, Theme.TextBody, FontStyle.SansBold);
        cross.AutoShrink = false;
        cross.Transform.Stretch(0, 6, 0, 0);

        // Vertical plan in units below the card's top: diamond header 206 to 262, its two rows of
        // tiles 276 to 964, key header 1000 to 1056, keys from 1070. Moving one of these means
        // moving those after it.
        SectionHeader(card, "diamondHeader", PopupTexts.Diamonds, 206, Theme.Diamond);
        var diamonds = Grid(card, "DiamondContainer", 276);
        SectionHeader(card, "keyHeader", PopupTexts.Keys, 1000, Theme.Key);
        // One row of key tiles ends at 1070 + 330 = 1400, above the note at 1440. A second row
        // would start at 1428 and run into the note, so more than three active key tiles need a
        // new layout.
        var keys = Grid(card, "KeyContainer", 1070);

        var note = LocalisedLabel.Attach(MenuLook.Text("noteText", card, "", Theme.Caption, Theme.TextSecondary), PopupTexts.ShopNote);
        TopBand(note.Owner, 1440, 90);

        // Added before ShopPopup, so the reference exists when the callback below hands it over.
        var purchaser = root.AddComponent<Purchaser>();
        var prefab = BuildTileTemplate();
        // Everything ShopPopup needs is assigned in this callback, from the locals built above. A
        // new part of the shop has to be both created above and assigned here.
        return root.AddComponent<ShopPopup>(p =>
        {
            p.Name = PopupNames.ShopPopup;
            p.ShopDatas = products ?? ShopDatas.Default();
            p.DiamondContainer = diamonds;
            p.KeyContainer = keys;
            p.prefab = prefab;
            p.purchaser = purchaser;
            p.closeButton = closeButton;
            p.outsideButton = outside;
            // The banner starts inactive, and its icons and labels are handed over separately so
            // that they can be set for the reason at hand.
            p.reasonBanner = reason.Banner;
            p.reasonTitle = reason.Title;
            p.reasonDetail = reason.Detail;
            p.reasonKeyIcon = reason.KeyIcon;
            p.reasonDiamondIcon = reason.DiamondIcon;
            p.appearTarget = card;
        });
    }

    /// <summary>
    /// The two icons fill the same area and both start active inside the inactive banner, so the
    /// code that shows the banner must leave just one of them on.
    /// </summary>
    readonly record struct ReasonBanner(SceneObject Banner, Label Title, Label Detail, SceneObject KeyIcon, SceneObject DiamondIcon);

    /// <summary>
    /// The explanation above the card when the shop opened by itself ("Not enough keys" and the key countdown,
    /// "Not enough diamonds" and how many are missing): the currency's icon, a title and a detail line.
    /// </summary>
    static ReasonBanner BuildReasonBanner(SceneObject root, float bottom)
    {
        // The caller gives the banner's bottom edge, while Centre takes a middle point, hence the
        // added half height: 788 + 75 = 863.
        const float height = 150;
        var banner = new SceneObject("reasonBanner", root);
        PopupLook.Centre(banner, new Vector2(CardSize.X, height), new Vector2(0, bottom + height / 2));
        var face = banner.AddComponent<Image>();
        // Full opacity is forced whatever alpha Theme.Card has, since the banner lies outside the
        // card and has no panel behind it.
        face.Color = Theme.Card.WithAlpha(1f);
        face.CornerRadius = Theme.CardRadius;
        var edgeObject = new SceneObject("edge", banner);
        edgeObject.Transform.Stretch();
        var edge = edgeObject.AddComponent<Outline>();
        edge.Color = Theme.Primary.WithAlpha(0.7f);
        edge.Thickness = 3;
        // Must equal the face's corner radius, or the outline leaves the panel's corners.
        edge.Radius = Theme.CardRadius;

        var iconArea = new SceneObject("icon", banner);
        // Centred 86 units from the left edge; 60 units scaled by 1.4 appear as 84, so the icon
        // covers 44 to 128.
        iconArea.Transform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(86, 0), new Vector2(60, 60));
        iconArea.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1);
        var keyIcon = new SceneObject("keyIcon", iconArea);
        keyIcon.Transform.Stretch();
        CounterViews.KeyIcon(keyIcon);
        var diamondIcon = new SceneObject("diamondIcon", iconArea);
        diamondIcon.Transform.Stretch();
        CounterViews.DiamondIcon(diamondIcon);

        var title = MenuLook.Text("titleText", banner, "", Theme.Body, Theme.TextBody, FontStyle.SansBold);
        title.Alignment = TextAlign.MiddleLeft;
        // Upper half of the banner. The width is 980 - 200 = 780 and the middle is shifted right
        // by 60, so the text runs from 160 to 940 and clears the icon, which ends at 128.
        title.Transform.Set(new Vector2(0, 0.5f), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(60, -4), new Vector2(-200, -8));
        var detail = MenuLook.Text("detailText", banner, "", Theme.Caption, Theme.Key, FontStyle.SansBold);
        detail.Alignment = TextAlign.MiddleLeft;
        // Lower half, with the same left and right limits as the title; the upward shift of 8
        // brings the two lines closer together.
        detail.Transform.Set(new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(60, 8), new Vector2(-200, -8));
        banner.SetActive(false);
        return new ReasonBanner(banner, title, detail, keyIcon, diamondIcon);
    }

    /// <summary>The tile template: a rounded panel whose button buys the pack, with emblem, amount, caption, bonus ribbon and price.</summary>
    public static ShopItem BuildTileTemplate()
    {
        var tile = SceneObject.Template("ShopItem");
        // These are the anchors, pivot and size that TileGrid.Arrange uses too; it replaces the
        // zero position. In a full row of three the first tile's middle lands at x = -442 + 138 =
        // -304 and y = -165.
        tile.Transform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, TileSize);
        var panel = tile.AddComponent<Image>();
        panel.Color = Theme.Track;
        panel.GradientBottom = Theme.Card.WithAlpha(1f);
        panel.CornerRadius = Theme.TileRadius;
        tile.AddComponent<Button>();

        var emblemArea = new SceneObject("emblem", tile);
        // Emblem and icon share the middle point 80 units above the tile's centre, and nearly the
        // same size: 60 * 1.9 = 114 against 120.
        PopupLook.Centre(emblemArea, new Vector2(60, 60), new Vector2(0, 80));
        emblemArea.Transform.LocalScale = new Vector3(1.9f, 1.9f, 1);
        var diamondEmblem = new SceneObject("diamondEmblem", emblemArea);
        diamondEmblem.Transform.Stretch();
        CounterViews.DiamondIcon(diamondEmblem);
        var keyEmblem = new SceneObject("keyEmblem", emblemArea);
        keyEmblem.Transform.Stretch();
        CounterViews.KeyIcon(keyEmblem);

        var iconObject = new SceneObject("icon", tile);
        PopupLook.Centre(iconObject, new Vector2(120, 120), new Vector2(0, 80));
        var icon = iconObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        // Clear until a picture is wanted, so that the blank image does not cover the emblems
        // beneath it.
        icon.Color = Color.Clear;

        var number = MenuLook.Text("numberText", tile, "0", Theme.Heading, Theme.TextBody, FontStyle.SansBold);
        PopupLook.Centre(number.Owner, new Vector2(TileSize.X - 24, 60), new Vector2(0, -20));
        var type = MenuLook.Text("typeText", tile, "", Theme.Minimum, Theme.TextSecondary);
        // Ends at -62 - 18 = -80 from the tile's centre. The price pill reaches up to 18 + 64 -
        // 165 = -83, so there are just 3 units between them.
        PopupLook.Centre(type.Owner, new Vector2(TileSize.X - 24, 36), new Vector2(0, -62));

        var priceObject = new SceneObject("price", tile);
        // Anchored to the tile's bottom edge, so it keeps its distance of 18 from that edge if the
        // tile's height changes.
        priceObject.Transform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(TileSize.X - 36, 64));
        var pricePill = priceObject.AddComponent<Image>();
        pricePill.Color = Theme.Primary;
        pricePill.CornerRadius = 32;
        pricePill.RaycastTarget = false;
        var price = MenuLook.Text("priceText", priceObject, "", Theme.Caption, Theme.TextBody, FontStyle.SansBold);
        price.Transform.Stretch(12, 0, 12, 0);

        var ribbon = new SceneObject("addNumberContainer", tile);
        // The pivot is the ribbon's own top right corner, so it sticks out 10 units to the right
        // of the tile and 14 above it, and extra width grows to the left.
        ribbon.Transform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(10, 14), new Vector2(180, 48));
        var ribbonImage = ribbon.AddComponent<Image>();
        ribbonImage.Color = Theme.Diamond;
        ribbonImage.CornerRadius = 24;
        ribbonImage.RaycastTarget = false;
        var bonus = MenuLook.Text("addNumberText", ribbon, "", Theme.Minimum, Theme.NightTop, FontStyle.SansBold);
        bonus.Wrap = false;
        // The ribbon grows to the tile's width first; only a label longer than that gets smaller.
        bonus.MinFontSize = Theme.Minimum * 0.8f;
        bonus.Transform.Stretch(8, 0, 8, 0);
        // Hidden in the template, so a tile without a bonus shows no blank ribbon.
        ribbon.SetActive(false);

        return tile.AddComponent<ShopItem>(item =>
        {
            item.numberText = number;
            item.addNumberText = bonus;
            item.typeText = type;
            item.priceText = price;
            item.addNumberContainer = ribbon;
            // Smallest and largest ribbon width; the lower bound repeats the width the ribbon is
            // built with, so change both together.
            item.addNumberWidthRange = new Vector2(180, TileSize.X);
            item.icon = icon;
            item.diamondEmblem = diamondEmblem;
            item.keyEmblem = keyEmblem;
            // Looked up while the template is being built, so the interface table has to be loaded
            // by then for the captions to carry its translations.
            item.Localization = Captions();
        });
    }

    /// <summary>
    /// The two tile captions, entry 0 diamonds and entry 1 keys: the interface table's entries with all their
    /// languages (a tile picks the player's when it is bound), or the English wording in every language while no
    /// table is loaded.
    /// </summary>
    public static TextData Captions() => new(Caption(PopupTexts.Diamonds), Caption(PopupTexts.Keys));

    /// <summary>
    /// Finds one caption in two steps: the language manager's table, or the application's own when
    /// the manager or its table is null.
    /// </summary>
    static Text Caption(int id)
    {
        var table = Services.GetManager<LanguageManager>()?.LocalizationUI ?? Global.Platform.AppEnvironment.Current.InterfaceTexts;
        // An entry without English wording counts as missing, so a blank row in the table does not
        // produce a blank caption.
        if (table?.GetContent(id) is Text entry && !string.IsNullOrEmpty(entry.ContentENG)) return entry;
        // Builds one container per LanguageEnum value, all with the same wording, so a lookup in
        // any language finds text. The id must therefore exist in PopupTexts.English.
        return new Text(Enum.GetValues<LanguageEnum>().Select(l => new TextContainer(l, PopupTexts.English[id])));
    }

    /// <summary>
    /// A header is a band 56 units high with a coloured bar at its left edge; the label starts 32
    /// units in, clear of the bar's 10.
    /// </summary>
    static void SectionHeader(SceneObject card, string name, int textId, float top, Color accent)
    {
        var header = new SceneObject(name, card);
        TopBand(header, top, 56);
        var bar = new SceneObject("accent", header);
        bar.Transform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(10, 44));
        var barImage = bar.AddComponent<Image>();
        barImage.Color = accent;
        barImage.CornerRadius = 5;
        barImage.RaycastTarget = false;
        var label = LocalisedLabel.Attach(MenuLook.Text("label", header, "", Theme.Heading * 0.8f, Theme.TextBody, FontStyle.SansBold), textId);
        label.Alignment = TextAlign.MiddleLeft;
        label.Transform.Stretch(32, 0, 0, 0);
    }

    static SceneObject Grid(SceneObject card, string name, float top)
    {
        var grid = new SceneObject(name, card);
        // Room for two rows: 2 * 330 + 28 = 688. TileGrid places tiles from the top edge and does
        // not read this height, so it neither limits nor clips the rows.
        TopBand(grid, top, 2 * TileSize.Y + TileSpacing);
        // Sets the same measures the band was sized with; TileGrid's own default spacing is 24,
        // which would leave a row narrower than the band.
        grid.AddComponent<TileGrid>(g => { g.columns = 3; g.cellSize = TileSize; g.spacing = TileSpacing; });
        return grid;
    }

    /// <summary>A band across the card, inside its padding, <paramref name="top"/> units below its top edge.</summary>
    static void TopBand(SceneObject o, float top, float height) =>
        o.Transform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(-2 * 48, height));
}

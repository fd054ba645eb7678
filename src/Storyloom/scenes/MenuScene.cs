using System.Numerics;
using Global.Managers;
using Global.Managers.Datas;
using Global.UI;
using Global.UI.Popup;
using Storyloom.Engine;
using static Global.UI.MenuLook;

namespace Global.Scenes;

/// <summary>
/// The menu (build index 1): the top bar with the diamond and key counters and the key countdown, the
/// vertically scrolling page (current-book tile, the Special row, the main row, the new-books row) and the
/// bottom panel. The scene registers its popups (launch, daily reward, settings) with the popup manager
/// the first time it loads; the views then live with the manager and are placed on this scene's canvas
/// whenever they are shown.
/// </summary>
public static class MenuScene
{
    public const float TopBarHeight = 200;
    public const float BottomPanelHeight = 236;

    // The ordinary tile: a 400-high cover and room under it for a title of two lines.
    static readonly Vector2 TileSize = new(300, 510);
    static readonly Vector2 SpecialTileSize = new(680, 510);
    const float RowHeight = 610;
    const float TitleHeight = 100;

    /// <summary>The menu's popups in registration order.</summary>
    public static IReadOnlyList<(string Name, PopupViewBuilder Build)> Popups { get; } = new (string, PopupViewBuilder)[]
    {
        (PopupNames.LoadingChapterPopup, LoadingChapterPopupView.Build),
        (PopupNames.DailyRewardsPopup, DailyRewardsPopupView.Build),
        (PopupNames.SettingPopup, SettingPopupView.Build),
    };

    /// <summary>The text styles and sizes (canvas units) of the menu's first screen: titles, counters, prices, captions.</summary>
    static readonly float[] FirstScreenTextSizes = [Theme.Minimum, Theme.Caption, 36, Theme.Body, Theme.Heading, 56];

    /// <summary>
    /// Announces what the menu's first frame draws that takes the window time to make: the glyphs of its text sizes
    /// and the books' small covers of <paramref name="books"/>. The loading screen calls it while its bar eases, so
    /// the host makes them a little at a time then rather than all on the frame that switches to the menu. The wide
    /// pictures are left to the menu itself: most of them are never shown on its first screen, and held textures
    /// stay resident.
    /// </summary>
    public static void PrepareLook(RemoteShortInfo books)
    {
        foreach (var size in FirstScreenTextSizes) TextMeasure.Prepare(FontStyle.SansBold, size);
        foreach (var book in books.booksShortInfo)
            if (book.MiniBackground is { } mini) Renderer.Expect(mini);
    }

    public static void Build(Scene scene)
    {
        RegisterPopups(Services.GetManager<PopupManager>());

        // Built inactive and switched on last, so every component wakes with its references in place.
        var canvas = new SceneObject("SceneCanvas");
        canvas.SetActive(false);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<SceneCanvas>();
        BootScene.BuildBackground(canvas);

        var body = BuildPage(canvas);
        BuildTopBar(canvas);
        BuildBottomPanel(canvas);
        canvas.SetActive(true);
        body.verticalScrollRect.VerticalNormalizedPosition = 1;
    }

    /// <summary>
    /// Adds every popup the menu opens that the manager does not know yet: its own, and the shop and video
    /// offers its buttons and the story player open. A view is built once and kept by the manager.
    /// </summary>
    public static void RegisterPopups(PopupManager? manager)
    {
        if (manager == null)
        {
            Log.Warning("no PopupManager is registered: the menu's popups cannot open");
            return;
        }
        foreach (var (name, build) in Popups.Concat(MonetisationPopups.Entries))
        {
            if (manager.popups.Exists(p => p.name == name)) continue;
            var view = build(manager.Owner);
            view.Owner.SetActive(false);
            manager.popups.Add(new PopupData(name, view));
        }
    }

    // ---- page ---------------------------------------------------------------------------------

    static MainMenuBody BuildPage(SceneObject canvas)
    {
        var page = new SceneObject("menuBody", canvas);
        page.Transform.Stretch(0, BottomPanelHeight - 20, 0, TopBarHeight);
        page.AddComponent<Image>().Color = Color.Clear;
        page.AddComponent<RectClip>();

        var content = new SceneObject("content", page);
        content.Transform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Padding = new Padding(0, 0, 12, 60);
        column.Spacing = 36;
        column.ChildAlignment = TextAlign.UpperCenter;
        column.ControlChildWidth = false;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var scroll = page.AddComponent<ScrollView>();
        scroll.Content = content.Transform;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        // A wheel notch moves the page a third of a row.
        scroll.ScrollSensitivity = RowHeight / 3;

        var bodyContainer = content.AddComponent<MenuContentContainer>(c => c.container = content);
        var body = page.AddComponent<MainMenuBody>(b =>
        {
            b.menuBodyContentContainer = bodyContainer;
            b.verticalScrollRect = scroll;
        });

        BuildCurrentMissionItem(content);
        var tile = TileTemplate();
        var special = SpecialTileTemplate();
        BuildRow(content, "SpecialRow", InterfaceTexts.SpecialHeading, RemoteShortInfo.BookPlace.Special, false, tile, special, scroll);
        BuildRow(content, "MainRow", InterfaceTexts.MainHeading, RemoteShortInfo.BookPlace.MainPlace, false, tile, special, scroll);
        BuildRow(content, "NewBooksRow", InterfaceTexts.NewBooksHeading, RemoteShortInfo.BookPlace.MainPlace, true, tile, special, scroll);

        // Templates of the run-time builder: an empty row (no catalogue templates, so it stays as built), the
        // current-book tile, the plain tile and the picture-only tile.
        var templates = SceneObject.Template("menuTemplates");
        page.AddComponent<MenuItemsBuilder>(b =>
        {
            b.currentMissionItemPrefab = BuildCurrentMissionItem(templates);
            b.horizontalContainerPrefab = BuildRow(templates, "Row", -1, RemoteShortInfo.BookPlace.MainPlace, false, null, null, null);
            b.menuBookItemPrefab = tile;
            b.menuExclusiveItemPrefab = ExclusiveTileTemplate();
        });
        return body;
    }

    static CurrentMissionItem BuildCurrentMissionItem(SceneObject content)
    {
        var size = new Vector2(1000, 700);
        var o = new SceneObject("CurrentMissionItem", content);
        o.Transform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, size);
        o.AddComponent<LayoutElement>(e => e.PreferredHeight = size.Y);
        var card = o.AddComponent<Image>();
        card.Color = Theme.Card;
        card.CornerRadius = Theme.CardRadius;

        var pictureFrame = Panel("pictureFrame", o, Theme.NightTop, Theme.CardRadius);
        Place(pictureFrame.Owner, new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(size.X, 400));
        var picture = new SceneObject("background", pictureFrame.Owner);
        picture.Transform.Stretch();
        var pictureImage = picture.AddComponent<Image>();
        pictureImage.RaycastTarget = false;

        var description = Text("descriptionText", o, "", Theme.Body, Theme.TextBody, FontStyle.Serif, TextAlign.MiddleLeft);
        Place(description.Owner, new Vector2(0, 1), new Vector2(0, 1), new Vector2(48, -424), new Vector2(size.X - 96, 124));

        var button = PopupLook.PrimaryButton("continueButton", o, "", new Vector2(size.X - 96, 104), Vector2.Zero);
        Place(button.Owner, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(size.X - 96, 104));
        var buttonText = button.Owner.Find("label")!.GetComponent<Label>()!;
        Localise(button.Owner, InterfaceTexts.ContinueReading);

        return o.AddComponent<CurrentMissionItem>(c =>
        {
            c.continueButton = button;
            c.background = pictureImage;
            c.buttonText = buttonText;
            c.descriptionText = description;
        });
    }

    static HorizontalMenuContainerItem BuildRow(SceneObject content, string name, int headingId, RemoteShortInfo.BookPlace place, bool newBooks,
        MenuBookItem? tile, MenuBookItem? special, ScrollView? page)
    {
        var row = new SceneObject(name, content);
        row.Transform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1080, RowHeight));
        row.AddComponent<LayoutElement>(e => e.PreferredHeight = RowHeight);
        row.AddComponent<CullBounds>();

        var heading = headingId >= 0
            ? TextById("topContainerText", row, headingId, Theme.Heading, Theme.TextBody, FontStyle.SansBold, TextAlign.MiddleLeft)
            : Text("topContainerText", row, "", Theme.Heading, Theme.TextBody, FontStyle.SansBold, TextAlign.MiddleLeft);
        Place(heading.Owner, new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, 0), new Vector2(1000, 80));

        var viewport = new SceneObject("scroll", row);
        viewport.Transform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, RowHeight - 90));
        viewport.AddComponent<Image>().Color = Color.Clear;
        viewport.AddComponent<RectClip>();
        var tiles = new SceneObject("container", viewport);
        tiles.Transform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(0, TileSize.Y));
        var line = tiles.AddComponent<HorizontalLayoutGroup>();
        line.Spacing = 28;
        line.Padding = new Padding(0, 40, 0, 0);
        line.ControlChildWidth = true;
        line.ControlChildHeight = false;
        line.ChildForceExpandWidth = false;
        line.ChildForceExpandHeight = false;
        tiles.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        // The first child stands before the tiles: rows place their tiles from child position 1.
        var lead = new SceneObject("lead", tiles);
        lead.AddComponent<LayoutElement>(e => e.PreferredWidth = 12);

        var scroll = viewport.AddComponent<CustomScrollRect>(s =>
        {
            s.Content = tiles.Transform;
            s.Horizontal = true;
            s.Vertical = false;
            s.anchorScrollRects = page != null ? new List<ScrollView> { page } : new List<ScrollView>();
        });
        row.AddComponent<UniformTitleSize>();
        var container = row.AddComponent<MenuContentContainer>(c =>
        {
            c.prefabMenuBookItem = tile;
            c.prefabMenuBookItemSpecial = special;
            c.bookPlace = place;
            c.IsNewBooksSection = newBooks;
            c.container = tiles;
        });
        return row.AddComponent<HorizontalMenuContainerItem>(h =>
        {
            h.contentContainer = container;
            h.customSrollRect = scroll;
            h.topContainerText = heading;
        });
    }

    /// <summary>The ordinary tile: the cover picture with a rounded frame, badges in its corners, the title below.</summary>
    static MenuBookItem TileTemplate()
    {
        var o = SceneObject.Template("Book");
        o.AddComponent<CullBounds>();
        o.Transform.SetSize(TileSize);
        o.AddComponent<LayoutElement>(e => { e.PreferredWidth = TileSize.X; e.PreferredHeight = TileSize.Y; });
        o.AddComponent<Image>().Color = Color.Clear;
        var button = o.AddComponent<Button>();

        var frame = Panel("frame", o, Theme.Card, Theme.TileRadius);
        Place(frame.Owner, new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(TileSize.X, 400));
        var picture = new SceneObject("background", frame.Owner);
        picture.Transform.Stretch(4, 4, 4, 4);
        var image = picture.AddComponent<Image>();
        image.RaycastTarget = false;
        var title = Text("bottomText", o, "", Theme.Body, Theme.TextBody, FontStyle.SansBold, TextAlign.UpperCenter);
        Place(title.Owner, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(TileSize.X, TitleHeight));
        KeepWords(title);
        return Badges(o, button, image, title, frame.Owner);
    }

    /// <summary>The wide tile of Special books: the cover on the left, the title large on a card beside it.</summary>
    static MenuBookItem SpecialTileTemplate()
    {
        var o = SceneObject.Template("Book");
        o.AddComponent<CullBounds>();
        o.Transform.SetSize(SpecialTileSize);
        o.AddComponent<LayoutElement>(e => { e.PreferredWidth = SpecialTileSize.X; e.PreferredHeight = SpecialTileSize.Y; });
        o.AddComponent<Image>().Color = Color.Clear;
        var button = o.AddComponent<Button>();

        var card = Panel("frame", o, Theme.Card, Theme.TileRadius, Theme.NightBottom);
        Place(card.Owner, new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(SpecialTileSize.X, 440));
        var accent = Panel("accent", card.Owner, Theme.Diamond, 4);
        Place(accent.Owner, new Vector2(0, 1), new Vector2(0, 1), new Vector2(344, -64), new Vector2(80, 8));
        var picture = new SceneObject("background", card.Owner);
        Place(picture, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(300, 400));
        var image = picture.AddComponent<Image>();
        image.RaycastTarget = false;
        var title = Text("bottomText", card.Owner, "", Theme.Heading, Theme.TextBody, FontStyle.SansBold, TextAlign.UpperLeft);
        Place(title.Owner, new Vector2(0, 1), new Vector2(0, 1), new Vector2(344, -96), new Vector2(310, 300));
        KeepWords(title);
        return Badges(o, button, image, title, picture);
    }

    /// <summary>Titles wrap between words; only a word longer than the line makes the title smaller.</summary>
    static void KeepWords(Label title)
    {
        title.BreakLongWords = false;
        title.MinFontSize = Theme.Minimum;
    }

    /// <summary>A picture-only tile of the run-time builder.</summary>
    static ExclusiveMenuBookItem ExclusiveTileTemplate()
    {
        var o = SceneObject.Template("Exclusive");
        o.AddComponent<CullBounds>();
        o.Transform.SetSize(TileSize);
        o.AddComponent<LayoutElement>(e => { e.PreferredWidth = TileSize.X; e.PreferredHeight = TileSize.Y; });
        var frame = o.AddComponent<Image>();
        frame.Color = Theme.Card;
        frame.CornerRadius = Theme.TileRadius;
        var picture = new SceneObject("background", o);
        picture.Transform.Stretch(4, 4, 4, 4);
        var image = picture.AddComponent<Image>();
        image.RaycastTarget = false;
        return o.AddComponent<ExclusiveMenuBookItem>(e => e.background = image);
    }

    static MenuBookItem Badges(SceneObject tile, Button button, Image picture, Label title, SceneObject pictureOwner)
    {
        var soon = Ribbon("soonImage", pictureOwner, "", Theme.ComingSoon, new Vector2(0, 0), new Vector2(0, 0), new Vector2(12, 14));
        Localise(soon.Owner, InterfaceTexts.ComingSoon);
        soon.Owner.SetActive(false);
        var day = Ribbon("dayImage", pictureOwner, "", Theme.Primary, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-12, -14));
        Localise(day.Owner, InterfaceTexts.NewBadge);
        day.Owner.SetActive(false);
        // A priced book shows what it costs on its cover until it is bought.
        var price = PricePill("priceContainer", pictureOwner, true, new Vector2(0, 1), new Vector2(92, -48), out var priceText, 150);
        price.SetActive(false);
        return tile.AddComponent<MenuBookItem>(m =>
        {
            m.priceContainer = price;
            m.priceText = priceText;
            m.button = button;
            m.background = picture;
            m.soonImage = soon;
            m.dayImage = day;
            m.bottomText = title;
        });
    }

    // ---- bars ---------------------------------------------------------------------------------

    static void BuildTopBar(SceneObject canvas)
    {
        var bar = new SceneObject("topBar", canvas);
        bar.Transform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, TopBarHeight));
        var shade = bar.AddComponent<Image>();
        shade.Color = Theme.NightTop;
        shade.GradientBottom = Theme.NightTop.WithAlpha(0f);
        shade.RaycastTarget = false;

        var title = Text("title", bar, "Storyloom", Theme.Heading + 8, Theme.TextBody, FontStyle.SansBold, TextAlign.MiddleLeft);
        Place(title.Owner, new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(44, -84), new Vector2(360, 80));

        CounterViews.BuildDiamondsCounter(bar, new Vector2(54, -84));
        var keys = CounterViews.BuildKeysCounter(bar, new Vector2(378, -84));

        var countdown = new SceneObject("restoreKeyContainer", keys.Owner);
        Place(countdown, new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(260, 56));
        var pill = countdown.AddComponent<Image>();
        pill.Color = Theme.Card;
        pill.CornerRadius = 28;
        pill.RaycastTarget = false;
        var pillEdge = new SceneObject("edge", countdown);
        pillEdge.Transform.Stretch();
        var pillOutline = pillEdge.AddComponent<Outline>();
        pillOutline.Color = Theme.Key.WithAlpha(0.45f);
        pillOutline.Thickness = 2;
        pillOutline.Radius = 28;
        var clock = new SceneObject("clock", countdown);
        Place(clock, new Vector2(0, 0.5f), Centre, new Vector2(36, 0), new Vector2(38, 38));
        ClockIcon(clock);
        var time = Text("restoreKeyText", countdown, "00:00:00", Theme.Caption, Theme.Key, FontStyle.SansBold);
        time.AutoShrink = false;
        time.Transform.Stretch(62, 0, 16, 0);
        countdown.SetActive(false);
        keys.Owner.AddComponent<RestoreKeyCounter>(r =>
        {
            r.restoreKeyContainer = countdown;
            r.restoreKeyText = time;
        });
    }

    static void BuildBottomPanel(SceneObject canvas)
    {
        var panel = new SceneObject("BottomPanel", canvas);
        panel.Transform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, BottomPanelHeight));
        var face = panel.AddComponent<Image>();
        face.Color = Theme.Card;
        face.CornerRadius = Theme.CardRadius;
        var edge = Panel("edge", panel, Theme.CardEdge, 2);
        Place(edge.Owner, new Vector2(0.5f, 1), Centre, Vector2.Zero, new Vector2(1080, 3));

        var dayPrize = BarButton("dayPrizeButton", panel, -340, InterfaceTexts.DailyPrize, GiftIcon);
        var settings = BarButton("settingMenuButton", panel, 0, InterfaceTexts.Settings, SlidersIcon);
        var freeDiamonds = BarButton("freeDiamonsButton", panel, 340, InterfaceTexts.FreeDiamonds, VideoIcon);
        panel.AddComponent<BottomPanel>(b =>
        {
            b.dayPrizeButton = dayPrize;
            b.settingMenuButton = settings;
            b.freeDiamonsButton = freeDiamonds;
        });
    }

    static Button BarButton(string name, SceneObject panel, float x, int textId, Action<SceneObject> icon)
    {
        var o = new SceneObject(name, panel);
        Place(o, new Vector2(0.5f, 0.5f), Centre, new Vector2(x, 4), new Vector2(300, 190));
        var face = o.AddComponent<Image>();
        face.Color = Theme.NightTop.WithAlpha(0.55f);
        face.CornerRadius = Theme.ButtonRadius;
        var iconObject = new SceneObject("icon", o);
        Place(iconObject, new Vector2(0.5f, 1), Centre, new Vector2(0, -60), new Vector2(96, 96));
        icon(iconObject);
        // Room for two lines: some languages need them ("Ежедневная награда").
        var label = TextById("label", o, textId, Theme.Caption, Theme.TextBody, FontStyle.SansBold);
        label.LineSpacing = 1.1f;
        Place(label.Owner, new Vector2(0.5f, 0), Centre, new Vector2(0, 44), new Vector2(280, 76));
        return o.AddComponent<Button>();
    }
}

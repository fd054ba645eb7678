/*
 * Assembles the fixed parts of the editor screen around the graph: top bar, right-hand column,
 * bottom help bar, status line, selection box and full-screen overlays. Each public method builds
 * its objects under the canvas or column it is given, wires the widgets into a component where one
 * drives them, and returns what the caller has to connect further. The column must exist before
 * the restore and save panels, which stack in it in the order they are built. Sizes and offsets
 * interlock through EditorLook and the two shared constants, so a change to one bar's size shifts
 * its neighbours too.
 */
using System.Numerics;
using Global.Boot;
using Global.UI;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>The editor's screen furniture: the top bar with the creation controls, the restore and save panels, the help line and the preview overlays.</summary>
internal static class EditorPanels
{
    /// <summary>
    /// The top bar: the toolbar row (creation buttons, then the editing tools; more entries are appended with
    /// <see cref="EditorToolbar.Add"/>) and, when opened from the reader, the way back on the right.
    /// </summary>
    public static EditorCreationControls TopBar(SceneObject canvas, out SceneObject toolbar)
    {
        // The bar is only the background; the toolbar row, the hint and the back button are
        // children of the canvas, not of the bar. The returned controls still lack their
        // contentCreationController, which the caller must set before their first LateUpdate reads
        // it.
        var bar = new SceneObject("topBar", canvas);
        bar.Transform.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, EditorLook.TopBarHeight));
        MenuLook.Fill(bar, EditorLook.Bar, 0, raycast: true);
        toolbar = EditorToolbar.Row(canvas);

        var controls = canvas.AddComponent<EditorCreationControls>();
        controls.createChapterButton = EditorToolbar.Add("createChapterButton", toolbar, "+ Chapter", null, EditorToolbar.WideEntry);
        controls.createBlockButton = EditorToolbar.Add("createBlockButton", toolbar, "+ Block", null, EditorToolbar.WideEntry, primary: true);
        controls.createVariantButton = EditorToolbar.Add("createVariantButton", toolbar, "+ Variant", null, EditorToolbar.WideEntry);
        EditorToolbar.Gap(toolbar);
        // The hint floats in the top-left corner of the graph while a creation waits for its click.
        var hint = EditorWidgets.Text("creationHint", canvas, "Click on the canvas to place it", EditorLook.CaptionSize, Theme.Diamond, align: TextAlign.MiddleLeft);
        // Hangs 12 units under the bar, at 132 from the top of the canvas.
        hint.Transform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(32, -EditorLook.TopBarHeight - 12), new Vector2(560, 48));
        // Starts hidden; EditorCreationControls shows it while a creation is pending.
        hint.Owner.SetActive(false);
        controls.creationHint = hint;

        // Opened from the reader, the editor offers the way back; opened on its own, the window is the way out.
        if (Services.GetManager<Global.Managers.Datas.DataManager>() is { DataWasUpdated: true })
        {
            // PlayFromBlock.Build looks this button up by name to decide where its own button
            // goes, so the name must stay and the top bar must be built first. This button reaches
            // from 32 to 322 units off the right edge; the play button then ends at 360, leaving
            // 38 between them.
            var back = EditorWidgets.Button("backToReaderButton", canvas, "Back to the library", primary: false, EditorLook.CaptionSize);
            back.Transform.Set(Vector2.One, Vector2.One, new Vector2(1, 0.5f), new Vector2(-32, -EditorLook.TopBarHeight / 2), new Vector2(290, EditorLook.ButtonHeight));
            back.OnClick.AddListener(() => Tools.SceneLoader.LoadScene(Global.Scenes.GameScenes.Menu));
        }
        return controls;
    }

    /// <summary>The width the side column and its margins take from the right of the canvas.</summary>
    public const float SideColumnWidth = EditorLook.SidePanelWidth + 48;

    /// <summary>The height of the help bar along the bottom of the graph.</summary>
    public const float BottomBarHeight = 120;

    /// <summary>The column on the right holding the restore panel above the save panel.</summary>
    public static SceneObject SideColumn(SceneObject canvas)
    {
        // The graph passes under the column and the bottom bar, never between their cards.
        var backdrop = new SceneObject("sideBackdrop", canvas);
        // The negative height is taken off the canvas height: on a canvas 1080 high the backdrop
        // is 960 high and runs from under the top bar to the bottom edge.
        backdrop.Transform.Set(new Vector2(1, 0), Vector2.One, new Vector2(1, 1), new Vector2(0, -EditorLook.TopBarHeight), new Vector2(SideColumnWidth, -EditorLook.TopBarHeight));
        MenuLook.Fill(backdrop, Theme.NightBottom, 0, raycast: true);
        var column = new SceneObject("sidePanel", canvas);
        // Same scheme with a 24-unit margin all round: on a canvas 1080 high the column starts 144
        // down and is 912 high, ending 24 above the bottom. Its 620 units plus two margins make up
        // the 668 of SideColumnWidth.
        column.Transform.Set(new Vector2(1, 0), Vector2.One, new Vector2(1, 1), new Vector2(-24, -EditorLook.TopBarHeight - 24), new Vector2(EditorLook.SidePanelWidth, -EditorLook.TopBarHeight - 48));
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 24;
        // The cards set their own height through their ContentSizeFitter, so the column must only
        // stack them, not size them.
        layout.ControlChildHeight = false;
        layout.ChildForceExpandHeight = false;
        return column;
    }

    /// <summary>
    /// Fills the component's fields as it stacks the rows. Despite its name, saveButton is the one
    /// that carries the restore caption here.
    /// </summary>
    public static RestoreChapterComponent RestorePanel(SceneObject column)
    {
        var panel = Card(column, "restorePanel", "Restore a chapter");
        var restore = panel.AddComponent<RestoreChapterComponent>();
        EditorWidgets.Row("Book", panel, out var bookSlot);
        restore.dropDownBook = EditorWidgets.Dropdown("dropDownBook", bookSlot);
        EditorWidgets.Row("Chapter", panel, out var chapterSlot);
        restore.dropDownChapters = EditorWidgets.Dropdown("dropDownChapters", chapterSlot);
        var nameRow = EditorWidgets.Box("fullNameRow", panel, EditorLook.RowHeight);
        restore.fullNameText = EditorWidgets.Text("fullNameText", nameRow, "", EditorLook.CaptionSize, Theme.TextSecondary, align: TextAlign.MiddleLeft);
        var notesRow = EditorWidgets.Box("textFieldRow", panel, EditorLook.RowHeight);
        restore.textField = EditorWidgets.Input("textField", notesRow, "Notes", TextContentType.Standard);
        restore.saveButton = EditorWidgets.ButtonOn(EditorWidgets.Box("saveButton", panel, EditorLook.ButtonHeight), "Restore on the canvas", primary: true);
        // Adds its own loader component to the panel; nothing of it is returned, as the loader
        // holds the bar and the status line itself.
        BookLoading(panel);
        return restore;
    }

    /// <summary>A thin bar and a line under the restore button, shown while the editor fetches the books.</summary>
    static void BookLoading(SceneObject panel)
    {
        // The 84 units hold a 10-unit bar at the top and a 68-unit status text at the bottom, with
        // 6 between them.
        var row = EditorWidgets.Box("booksLoading", panel, 84);
        var track = new SceneObject("loadingBar", row);
        track.Transform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 10));
        MenuLook.Fill(track, Theme.Track, 5);
        var fillObject = new SceneObject("loadingBarImage", track);
        fillObject.Transform.Stretch();
        var fill = MenuLook.Fill(fillObject, Theme.Primary, 5);
        // A filled image draws only a share of its width, which lets LoadingVisualization show
        // progress without resizing the object.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var status = EditorWidgets.Text("booksStatus", row, "", EditorLook.CaptionSize, Theme.TextSecondary, align: TextAlign.MiddleLeft);
        status.Transform.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 68));
        status.Wrap = true;
        // Replaces the middle alignment given at creation, so a single line stays close under the
        // bar and a wrapped one grows downwards.
        status.Alignment = TextAlign.UpperLeft;
        var bar = track.AddComponent<LoadingVisualization>();
        bar.loadingBarImage = fill;
        var loader = row.AddComponent<EditorBookLoader>();
        loader.loadingBar = bar;
        loader.status = status;
    }

    /// <summary>
    /// The output field is both stored in the component and handed out, so the caller and
    /// SaveChapterComponent share one text box.
    /// </summary>
    public static SaveChapterComponent SavePanel(SceneObject column, out TextInput output)
    {
        var panel = Card(column, "savePanel", "Chapter JSON");
        var save = panel.AddComponent<SaveChapterComponent>();
        save.saveButton = EditorWidgets.ButtonOn(EditorWidgets.Box("saveButton", panel, EditorLook.ButtonHeight), "Write JSON of the selection", primary: false);
        var fieldRow = EditorWidgets.Box("saveInputFieldRow", panel, 180);
        output = EditorWidgets.Input("saveInputField", fieldRow, "Select the chapter item with the right mouse button, then write its JSON here.", TextContentType.Standard, multiLine: true);
        // The JSON is set 4 units smaller than a caption to fit more of it in the box, while the
        // placeholder keeps the caption size.
        output.TextComponent!.FontSize = EditorLook.CaptionSize - 4;
        ((Label)output.Placeholder!).FontSize = EditorLook.CaptionSize;
        save.textField = output;
        return save;
    }

    static SceneObject Card(SceneObject column, string name, string title)
    {
        var panel = EditorWidgets.Box(name, column, 100);
        // With the pivot on the top edge, a change of height extends the card downwards and leaves
        // its title in place. The height of 100 passed above lasts only until the fitter sets the
        // real one.
        panel.Transform.Pivot = new Vector2(0.5f, 1);
        return StackedCard(panel, 28, title);
    }

    /// <summary>
    /// Makes <paramref name="card"/> an opaque card (the graph passes underneath) whose rows stack under a title
    /// and whose height follows them.
    /// </summary>
    static SceneObject StackedCard(SceneObject card, float padding, string title)
    {
        // Alpha is forced to 1 so the graph underneath cannot show through, whatever the palette's
        // card colour carries.
        MenuLook.Fill(card, EditorLook.Card.WithAlpha(1), Theme.CardRadius, raycast: true);
        var layout = card.AddComponent<VerticalLayoutGroup>();
        layout.Padding = Padding.All(padding);
        layout.Spacing = EditorLook.RowSpacing;
        // Rows keep the height they were created with; the fitter below adds them up, with spacing
        // and padding, to get the card's height.
        layout.ControlChildHeight = false;
        layout.ChildForceExpandHeight = false;
        card.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var titleRow = EditorWidgets.Box("titleRow", card, EditorLook.RowHeight);
        EditorWidgets.Text("title", titleRow, title, EditorLook.HeaderSize, Theme.TextBody, FontStyle.SansBold, TextAlign.MiddleLeft);
        return card;
    }

    public static void HelpLine(SceneObject canvas)
    {
        var bar = new SceneObject("bottomBar", canvas);
        // The width is the canvas less SideColumnWidth, so the bar ends exactly where the side
        // backdrop begins.
        bar.Transform.Set(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, Vector2.Zero, new Vector2(-SideColumnWidth, BottomBarHeight));
        MenuLook.Fill(bar, Theme.NightBottom.WithAlpha(0.92f), 0, raycast: true);
        var help = EditorWidgets.Text("helpLine", canvas,
            "Drag: move or box-select  ·  Right click: select (Shift: add)  ·  Right drag: pan\nWheel: zoom  ·  F: fit  ·  Delete: remove  ·  Ctrl+Z / Ctrl+Y: undo / redo\nCtrl+C / Ctrl+V: copy / paste  ·  Ctrl+S: save",
            EditorLook.CaptionSize, Theme.TextSecondary, align: TextAlign.LowerLeft);
        help.Wrap = true;
        // Starts 40 from the left and is 708 narrower than the canvas, so its right end also falls
        // on the side column's edge: on a canvas 1920 wide, 40 + 1212 = 1252 = 1920 - 668.
        help.Transform.Set(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(40, 20), new Vector2(-88 - EditorLook.SidePanelWidth, 90));
    }

    /// <summary>A line at the right end of the help bar telling what the last command did; hidden while it has nothing to say.</summary>
    public static Label StatusLine(SceneObject canvas)
    {
        var status = EditorWidgets.Text("statusLine", canvas, "", EditorLook.CaptionSize, Theme.Diamond, align: TextAlign.MiddleLeft);
        // Placed at the left, 136 units above the bottom edge, which is 16 above the help bar.
        status.Transform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(40, BottomBarHeight + 16), new Vector2(1100, 48));
        status.Owner.SetActive(false);
        return status;
    }

    /// <summary>The overlay listing the saved chapter files, with its confirmation for a canvas that is not empty.</summary>
    public static EditorOpenPanel OpenPanel(SceneObject canvas)
    {
        // Builds an empty list: the file rows are not made here, EditorOpenPanel gets the list's
        // transform instead.
        var overlay = Overlay(canvas, "openPanel");
        var card = new SceneObject("card", overlay);
        // Only the width of 900 lasts; StackedCard adds a fitter that derives the height from the
        // rows.
        card.Transform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 200));
        StackedCard(card, 32, "Open a chapter");
        var messageRow = EditorWidgets.Box("messageRow", card, EditorLook.RowHeight);
        var message = EditorWidgets.Text("message", messageRow, "", EditorLook.CaptionSize, Theme.TextSecondary, align: TextAlign.MiddleLeft);
        message.Wrap = true;
        var list = new SceneObject("files", card);
        list.Transform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 0));
        var listLayout = list.AddComponent<VerticalLayoutGroup>();
        listLayout.Spacing = 10;
        listLayout.ControlChildHeight = false;
        listLayout.ChildForceExpandHeight = false;
        // The list has a fitter of its own, so its height follows its entries and the card around
        // it follows the list in turn.
        list.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var buttons = EditorWidgets.Box("buttonsRow", card, EditorLook.ButtonHeight);
        var beside = EditorWidgets.Button("placeBesideButton", buttons, "Place beside", primary: true, EditorLook.CaptionSize);
        // Cancel takes the last 220 units on the right, so an offset of 240 leaves a gap of 20
        // between the buttons.
        beside.Transform.Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-240, 0), new Vector2(240, 0));
        var cancel = EditorWidgets.Button("cancelButton", buttons, "Cancel", primary: false, EditorLook.CaptionSize);
        cancel.Transform.Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(220, 0));
        var panel = overlay.AddComponent<EditorOpenPanel>();
        panel.list = list.Transform;
        panel.message = message;
        panel.placeBesideButton = beside;
        panel.cancelButton = cancel;
        // Hidden only once everything is wired, so the overlay does not cover the editor until
        // something activates it.
        overlay.SetActive(false);
        return panel;
    }

    /// <summary>The box a left drag on empty canvas draws.</summary>
    public static RectTransform SelectionBox(SceneObject canvas)
    {
        var box = new SceneObject("selectionBox", canvas);
        // Anchors and pivot all lie in the canvas's bottom-left corner, so a position and size
        // written to the returned transform count directly from there.
        box.Transform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        MenuLook.Fill(box, Theme.Primary.WithAlpha(0.12f), 4);
        var edge = box.AddComponent<Outline>();
        edge.Color = Theme.Primary;
        edge.Thickness = 3;
        edge.Radius = 4;
        box.SetActive(false);
        return box.Transform;
    }

    public static ImagePreviewComponent ImagePreview(SceneObject canvas)
    {
        var overlay = Overlay(canvas, "imagePreview");
        var card = new SceneObject("card", overlay);
        // The card is sized in shares of the canvas, 76% of its width and 80% of its height, and
        // so follows the window.
        card.Transform.Set(new Vector2(0.12f, 0.1f), new Vector2(0.88f, 0.9f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        MenuLook.Fill(card, EditorLook.Card.WithAlpha(1), Theme.CardRadius);
        var picture = new SceneObject("image", card);
        picture.Transform.Stretch(32, 80, 32, 32);
        var image = picture.AddComponent<Image>();
        image.PreserveAspect = true;
        // The picture takes no clicks itself, so that a click on it can still reach what lies
        // behind and close the preview, as the hint promises.
        image.RaycastTarget = false;
        var close = EditorWidgets.Text("closeHint", card, "Click anywhere to close", EditorLook.CaptionSize, Theme.TextSecondary, align: TextAlign.MiddleCenter);
        // Occupies the strip from 16 to 64 units above the card's bottom edge.
        close.Transform.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(0, 48));
        var preview = overlay.AddComponent<ImagePreviewComponent>();
        preview.image = image;
        overlay.SetActive(false);
        return preview;
    }

    public static TextPreviewComponent TextPreview(SceneObject canvas)
    {
        var overlay = Overlay(canvas, "textPreview");
        var frame = new SceneObject("frame", overlay);
        frame.Transform.Set(new Vector2(0.22f, 0.3f), new Vector2(0.78f, 0.7f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        MenuLook.Fill(frame, Theme.SpeechFrame, Theme.CardRadius);
        var text = EditorWidgets.Text("previewText", frame, "", Theme.Phrase, Theme.StoryText, FontStyle.Serif, TextAlign.MiddleCenter);
        text.Transform.Stretch(48, 48, 48, 48);
        text.Wrap = true;
        // Together with wrapping this lets a long text shrink to fit the frame, whose size depends
        // on the canvas and not on the text.
        text.AutoShrink = true;
        var preview = overlay.AddComponent<TextPreviewComponent>();
        preview.previewText = text;
        overlay.SetActive(false);
        return preview;
    }

    /// <summary>
    /// Shared base of the open panel and both previews: it covers the whole canvas and catches the
    /// pointer, so clicks do not reach the graph. It is created active, so each caller has to hide
    /// it after wiring its content.
    /// </summary>
    static SceneObject Overlay(SceneObject canvas, string name)
    {
        var overlay = new SceneObject(name, canvas);
        overlay.Transform.Stretch();
        MenuLook.Fill(overlay, Theme.Dim, 0, raycast: true);
        return overlay;
    }
}

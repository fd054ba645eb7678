using System.Numerics;
using Global.Boot;
using Global.UI;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>The editor's screen furniture: the top bar with the creation controls, the restore and save panels, the help line and the preview overlays.</summary>
internal static class EditorPanels
{
    public static EditorCreationControls TopBar(SceneObject canvas)
    {
        var bar = new SceneObject("topBar", canvas);
        bar.Transform.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, EditorLook.TopBarHeight));
        EditorWidgets.Panel(bar, EditorLook.Bar, 0, raycast: true);
        var title = EditorWidgets.Text(bar, "title", "Chapter editor", EditorLook.TitleSize, Theme.TextBody, TextAlign.MiddleLeft, FontStyle.SansBold);
        title.Transform.Stretch(left: 40);

        var controls = canvas.AddComponent<EditorCreationControls>();
        controls.createChapterButton = TopButton(canvas, "createChapterButton", "+ Chapter", 0);
        controls.createBlockButton = TopButton(canvas, "createBlockButton", "+ Block", 1);
        controls.createVariantButton = TopButton(canvas, "createVariantButton", "+ Variant", 2);
        var hint = EditorWidgets.Text(canvas, "creationHint", "Click on the canvas to place it", EditorLook.CaptionSize, Theme.Diamond);
        hint.Transform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(420 + 3 * 230, -EditorLook.TopBarHeight / 2), new Vector2(520, EditorLook.ButtonHeight));
        hint.Owner.SetActive(false);
        controls.creationHint = hint;

        // Opened from the reader, the editor offers the way back; opened on its own, the window is the way out.
        if (Services.GetManager<Global.Managers.Datas.DataManager>() is { DataWasUpdated: true })
        {
            var back = EditorWidgets.Button(canvas, "backToReaderButton", "Back to the library", primary: false);
            back.Transform.Set(Vector2.One, Vector2.One, new Vector2(1, 0.5f), new Vector2(-40, -EditorLook.TopBarHeight / 2), new Vector2(300, EditorLook.ButtonHeight));
            back.OnClick.AddListener(() => Tools.SceneLoader.LoadScene(Global.Scenes.GameScenes.Menu));
        }
        return controls;
    }

    static Button TopButton(SceneObject canvas, string name, string text, int slot)
    {
        var button = EditorWidgets.Button(canvas, name, text, primary: slot == 1);
        button.Transform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(420 + slot * 230, -EditorLook.TopBarHeight / 2), new Vector2(210, EditorLook.ButtonHeight));
        return button;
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
        backdrop.Transform.Set(new Vector2(1, 0), Vector2.One, new Vector2(1, 1), new Vector2(0, -EditorLook.TopBarHeight), new Vector2(SideColumnWidth, -EditorLook.TopBarHeight));
        EditorWidgets.Panel(backdrop, Theme.NightBottom, 0, raycast: true);
        var column = new SceneObject("sidePanel", canvas);
        column.Transform.Set(new Vector2(1, 0), Vector2.One, new Vector2(1, 1), new Vector2(-24, -EditorLook.TopBarHeight - 24), new Vector2(EditorLook.SidePanelWidth, -EditorLook.TopBarHeight - 48));
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 24;
        layout.ControlChildHeight = false;
        layout.ChildForceExpandHeight = false;
        return column;
    }

    public static RestoreChapterComponent RestorePanel(SceneObject column)
    {
        var panel = Card(column, "restorePanel", "Restore a chapter");
        var restore = panel.AddComponent<RestoreChapterComponent>();
        EditorWidgets.Row(panel, "Book", out var bookSlot);
        restore.dropDownBook = EditorWidgets.Dropdown(bookSlot, "dropDownBook");
        EditorWidgets.Row(panel, "Chapter", out var chapterSlot);
        restore.dropDownChapters = EditorWidgets.Dropdown(chapterSlot, "dropDownChapters");
        var nameRow = EditorWidgets.Box(panel, "fullNameRow", EditorLook.RowHeight);
        restore.fullNameText = EditorWidgets.Text(nameRow, "fullNameText", "", EditorLook.CaptionSize, Theme.TextSecondary);
        var notesRow = EditorWidgets.Box(panel, "textFieldRow", EditorLook.RowHeight);
        restore.textField = EditorWidgets.Input(notesRow, "textField", "Notes", TextContentType.Standard);
        restore.saveButton = EditorWidgets.ButtonOn(EditorWidgets.Box(panel, "saveButton", EditorLook.ButtonHeight), "Restore on the canvas", primary: true);
        BookLoading(panel);
        return restore;
    }

    /// <summary>A thin bar and a line under the restore button, shown while the editor fetches the books.</summary>
    static void BookLoading(SceneObject panel)
    {
        var row = EditorWidgets.Box(panel, "booksLoading", 84);
        var track = new SceneObject("loadingBar", row);
        track.Transform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 10));
        EditorWidgets.Panel(track, Theme.Track, 5);
        var fillObject = new SceneObject("loadingBarImage", track);
        fillObject.Transform.Stretch();
        var fill = EditorWidgets.Panel(fillObject, Theme.Primary, 5);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var status = EditorWidgets.Text(row, "booksStatus", "", EditorLook.CaptionSize, Theme.TextSecondary);
        status.Transform.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 68));
        status.Wrap = true;
        status.Alignment = TextAlign.UpperLeft;
        var bar = track.AddComponent<LoadingVisualization>();
        bar.loadingBarImage = fill;
        var loader = row.AddComponent<EditorBookLoader>();
        loader.loadingBar = bar;
        loader.status = status;
    }

    public static SaveChapterComponent SavePanel(SceneObject column, out TextInput output)
    {
        var panel = Card(column, "savePanel", "Chapter JSON");
        var save = panel.AddComponent<SaveChapterComponent>();
        save.saveButton = EditorWidgets.ButtonOn(EditorWidgets.Box(panel, "saveButton", EditorLook.ButtonHeight), "Write JSON of the selection", primary: false);
        var fieldRow = EditorWidgets.Box(panel, "saveInputFieldRow", 180);
        output = EditorWidgets.Input(fieldRow, "saveInputField", "Select the chapter item with the right mouse button, then write its JSON here.", TextContentType.Standard, multiLine: true);
        output.TextComponent!.FontSize = EditorLook.CaptionSize - 4;
        ((Label)output.Placeholder!).FontSize = EditorLook.CaptionSize;
        save.textField = output;
        return save;
    }

    static SceneObject Card(SceneObject column, string name, string title)
    {
        var panel = EditorWidgets.Box(column, name, 100);
        panel.Transform.Pivot = new Vector2(0.5f, 1);
        // Opaque: the graph passes underneath.
        EditorWidgets.Panel(panel, EditorLook.Card.WithAlpha(1), Theme.CardRadius, raycast: true);
        var layout = panel.AddComponent<VerticalLayoutGroup>();
        layout.Padding = Padding.All(28);
        layout.Spacing = EditorLook.RowSpacing;
        layout.ControlChildHeight = false;
        layout.ChildForceExpandHeight = false;
        panel.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var titleRow = EditorWidgets.Box(panel, "titleRow", EditorLook.RowHeight);
        EditorWidgets.Text(titleRow, "title", title, EditorLook.HeaderSize, Theme.TextBody, TextAlign.MiddleLeft, FontStyle.SansBold);
        return panel;
    }

    public static void HelpLine(SceneObject canvas)
    {
        var bar = new SceneObject("bottomBar", canvas);
        bar.Transform.Set(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, Vector2.Zero, new Vector2(-SideColumnWidth, BottomBarHeight));
        EditorWidgets.Panel(bar, Theme.NightBottom.WithAlpha(0.92f), 0, raycast: true);
        var help = EditorWidgets.Text(canvas, "helpLine",
            "Left drag: move an item  ·  Right click: select  ·  Right drag: pan  ·  Wheel: zoom  ·  Delete: remove the selection  ·  Ctrl+A: select all",
            EditorLook.CaptionSize, Theme.TextSecondary, TextAlign.LowerLeft);
        help.Wrap = true;
        help.Transform.Set(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(40, 20), new Vector2(-88 - EditorLook.SidePanelWidth, 90));
    }

    public static ImagePreviewComponent ImagePreview(SceneObject canvas)
    {
        var overlay = Overlay(canvas, "imagePreview");
        var card = new SceneObject("card", overlay);
        card.Transform.Set(new Vector2(0.12f, 0.1f), new Vector2(0.88f, 0.9f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        EditorWidgets.Panel(card, EditorLook.Card.WithAlpha(1), Theme.CardRadius);
        var picture = new SceneObject("image", card);
        picture.Transform.Stretch(32, 80, 32, 32);
        var image = picture.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var close = EditorWidgets.Text(card, "closeHint", "Click anywhere to close", EditorLook.CaptionSize, Theme.TextSecondary, TextAlign.MiddleCenter);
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
        EditorWidgets.Panel(frame, Theme.SpeechFrame, Theme.CardRadius);
        var text = EditorWidgets.Text(frame, "previewText", "", Theme.Phrase, Theme.StoryText, TextAlign.MiddleCenter, FontStyle.Serif);
        text.Transform.Stretch(48, 48, 48, 48);
        text.Wrap = true;
        text.AutoShrink = true;
        var preview = overlay.AddComponent<TextPreviewComponent>();
        preview.previewText = text;
        overlay.SetActive(false);
        return preview;
    }

    static SceneObject Overlay(SceneObject canvas, string name)
    {
        var overlay = new SceneObject(name, canvas);
        overlay.Transform.Stretch();
        EditorWidgets.Panel(overlay, Theme.Dim, 0, raycast: true);
        return overlay;
    }
}

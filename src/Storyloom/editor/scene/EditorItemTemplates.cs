/*
 * Builds in code the scene objects the editor copies for chapters, blocks, variants, flag toggles
 * and connection lines. Each card method starts from Card, which sets the frame and the vertical
 * stacking, then adds rows through the helpers and stores the created widgets in the item
 * component's fields. Finish adds the selection outline and the drag handling. Rows stack in the
 * order they are created, so moving a call moves the row on screen. No state is kept here: each
 * call builds a new template.
 */
using System.Numerics;
using Global.UI;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// The templates the editor copies: the three item cards, the type-flag toggle and the connection line.
/// An item card is a rounded panel whose rows are stacked by a vertical layout and whose height follows
/// them; its pivot is its centre, which is where its lines attach.
/// </summary>
internal static class EditorItemTemplates
{
    public static ChapterEditorItem Chapter()
    {
        var root = Card("ChapterEditorItem", EditorLook.ChapterWidth, EditorLook.ChapterAccent);
        Header(root, "Chapter", EditorLook.ChapterAccent);
        EditorWidgets.Row("ID", root, out var idSlot);
        var copy = EditorWidgets.Button("idCopyButton", idSlot, "Copy ID", primary: false, EditorLook.CaptionSize);
        copy.Transform.Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(EditorLook.SmallButtonWidth + 40, 0));
        var idRow = EditorWidgets.Box("idFieldRow", root, EditorLook.RowHeight);
        var idField = EditorWidgets.Input("idField", idRow, "", TextContentType.Standard);
        // The ID is there to be read and copied, so the field takes no typing. It fills a row of
        // its own, which is why the copy button sits in the caption row above.
        idField.Interactable = false;
        idField.TextComponent!.FontSize = EditorLook.CaptionSize;
        var item = root.AddComponent<ChapterEditorItem>();
        item.idField = idField;
        item.idCopyButton = copy;
        // InputRow asks for whole numbers unless told otherwise, which suits the position and the
        // main block; the name must pass Standard or it would be held to integers.
        item.chapterIndex = InputRow(root, "Position", "chapterIndex", "0");
        item.chapterName = InputRow(root, "Name", "chapterName", "Chapter name", TextContentType.Standard);
        item.textBlock = DataField(root, "textBlock", "Text", DataBlockType.Text);
        item.mainBlockID = InputRow(root, "Main block", "mainBlockID", "block number");
        Finish(root, item);
        root.AddComponent<ChapterEditorVisualizer>();
        return item;
    }

    /// <summary>
    /// Header's label goes into blockID, so the item holds the card's title itself and, unlike the
    /// chapter card, needs no separate ID row.
    /// </summary>
    public static BlockEditorItem Block()
    {
        var root = Card("BlockEditorItem", EditorLook.BlockWidth, EditorLook.BlockAccent);
        var item = root.AddComponent<BlockEditorItem>();
        item.blockID = Header(root, "Block", EditorLook.BlockAccent);
        item.blockName = InputRow(root, "Name", "blockName", "Block name", TextContentType.Standard);
        var flagsRow = EditorWidgets.Box("flagsRow", root, EditorLook.RowHeight);
        var flags = new SceneObject("flagsParentRect", flagsRow);
        flags.Transform.Stretch();
        var flagsLayout = flags.AddComponent<HorizontalLayoutGroup>();
        // The layout only places the toggles: with size control and expansion off, each keeps its
        // own width and height, 8 units from the next.
        flagsLayout.ControlChildWidth = false;
        flagsLayout.ControlChildHeight = false;
        flagsLayout.ChildForceExpandWidth = false;
        flagsLayout.ChildForceExpandHeight = false;
        flagsLayout.ChildAlignment = TextAlign.MiddleLeft;
        flagsLayout.Spacing = 8;
        item.flagsParentRect = flags.Transform;
        // Built under a template root of its own, not inside the card, so the card's flags row
        // starts out empty.
        item.toggleTemplate = FlagToggle();
        EditorWidgets.Row("Side", root, out var sideSlot);
        item.sideValue = EditorWidgets.Dropdown("sideValue", sideSlot);
        EditorWidgets.Row("Mood", root, out var moodSlot);
        item.moodValue = EditorWidgets.Dropdown("moodValue", moodSlot);
        item.backgroundBlock = DataField(root, "backgroundBlock", "Background", DataBlockType.Background);
        item.musicBlock = DataField(root, "musicBlock", "Music", DataBlockType.Music);
        item.textBlock = DataField(root, "textBlock", "Text", DataBlockType.Text);
        item.interlocutorBlock = DataField(root, "interlocutorBlock", "Speaker", DataBlockType.Interlocutor);
        item.gotoID = InputRow(root, "Next block", "gotoID", "-1 ends");
        EditorWidgets.Row("Variant", root, out var variantSlot);
        var variantInput = EditorWidgets.Input("variantID", variantSlot, "number");
        // Keeps 132 units free on the right: 120 for the Attach button and a gap of 12.
        variantInput.Transform.Stretch(right: EditorLook.SmallButtonWidth + 12);
        var attach = EditorWidgets.Button("addVariantButton", variantSlot, "Attach", primary: true, EditorLook.CaptionSize);
        attach.Transform.Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(EditorLook.SmallButtonWidth, 0));
        item.variantID = variantInput;
        item.addVariantButton = attach;
        Finish(root, item);
        root.AddComponent<BlockEditorVisualizer>();
        return item;
    }

    /// <summary>
    /// Built like the block card with fewer rows; here too the title label serves as the ID holder,
    /// and both plain inputs take whole numbers.
    /// </summary>
    public static VariantEditorItem Variant()
    {
        var root = Card("VariantEditorItem", EditorLook.VariantWidth, EditorLook.VariantAccent);
        var item = root.AddComponent<VariantEditorItem>();
        item.variantID = Header(root, "Variant", EditorLook.VariantAccent);
        item.textBlock = DataField(root, "textBlock", "Text", DataBlockType.Text);
        item.gotoID = InputRow(root, "Next block", "gotoID", "-1 ends");
        item.cost = InputRow(root, "Cost", "cost", "diamonds");
        Finish(root, item);
        root.AddComponent<VariantEditorVisualizer>();
        return item;
    }

    /// <summary>The connection line: a polyline in the line's parent space (kept at the world origin).</summary>
    public static LineController Line()
    {
        var root = SceneObject.Template("line");
        // The rectangle has zero size and gives the line no extent; what shows has to come from
        // the polyline's points.
        root.Transform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var polyline = root.AddComponent<Polyline>();
        polyline.Color = EditorLook.Line;
        polyline.Thickness = EditorLook.LineThickness;
        var line = root.AddComponent<LineController>();
        line.triangleSize = EditorLook.ArrowHalfWidth;
        return line;
    }

    /// <summary>
    /// The toggle needs a parent, so a template root is made to hold it; what is returned is the
    /// toggle inside, not that root.
    /// </summary>
    static CustomToggle FlagToggle()
    {
        var holder = SceneObject.Template("flagToggle");
        return EditorWidgets.Toggle("flag", holder, "", 180);
    }

    /// <summary>
    /// The height of 200 is only a starting value, since the ContentSizeFitter replaces it with the
    /// preferred height of the stacked rows. The width stays as passed, because only the vertical
    /// fit is set.
    /// </summary>
    static SceneObject Card(string name, float width, Color accent)
    {
        var root = SceneObject.Template(name);
        root.Transform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 200));
        MenuLook.Fill(root, EditorLook.Card, Theme.CardRadius, raycast: true);
        // A card draws inside itself (an open drop-down list hangs from the canvas, not from the card).
        root.AddComponent<CullBounds>();
        var layout = root.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new Padding(EditorLook.Padding, EditorLook.Padding, EditorLook.Padding + 8, EditorLook.Padding);
        layout.Spacing = EditorLook.RowSpacing;
        // Rows are stretched to the card's inner width but keep their own height, so a data field
        // that grows to show its output pushes the rows below it down and makes the card taller.
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = false;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = false;
        root.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var stripe = new SceneObject("accent", root);
        // Inset by the corner radius on both sides to stay clear of the rounding; it covers the
        // band from 10 to 18 units below the top edge.
        stripe.Transform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(-2 * Theme.CardRadius, 8));
        // Without this the vertical layout would stack the stripe among the rows and add its
        // height to the card.
        stripe.AddComponent<LayoutElement>().IgnoreLayout = true;
        MenuLook.Fill(stripe, accent, 4);
        return root;
    }

    /// <summary>
    /// Returns the label so the caller can keep it: the block and variant cards store it as their
    /// ID, the chapter card drops it.
    /// </summary>
    static Label Header(SceneObject root, string text, Color accent)
    {
        var row = EditorWidgets.Box("header", root, EditorLook.RowHeight);
        return EditorWidgets.Text("title", row, text, EditorLook.HeaderSize, accent, FontStyle.SansBold, TextAlign.MiddleLeft);
    }

    static TextInput InputRow(SceneObject root, string caption, string name, string placeholder, TextContentType type = TextContentType.IntegerNumber)
    {
        EditorWidgets.Row(caption, root, out var slot);
        return EditorWidgets.Input(name, slot, placeholder, type);
    }

    /// <summary>A data field: caption, number, show button, and beneath them the output line (hidden while empty).</summary>
    static DataBlockComponent DataField(SceneObject root, string name, string caption, DataBlockType type)
    {
        var field = EditorWidgets.Box(name, root, EditorLook.RowHeight);
        var row = new SceneObject("row", field);
        row.Transform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, EditorLook.RowHeight));
        var captionLabel = EditorWidgets.Text("caption", row, caption, EditorLook.CaptionSize, Theme.TextSecondary, align: TextAlign.MiddleLeft);
        captionLabel.Transform.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(EditorLook.CaptionWidth, 0));
        var input = EditorWidgets.Input("textInputField", row, "number");
        // The input takes what is left between the 180-unit caption and the 120-unit button with
        // its gap of 12.
        input.Transform.Stretch(left: EditorLook.CaptionWidth, right: EditorLook.SmallButtonWidth + 12);
        var show = EditorWidgets.Button("showContentButton", row, "Show", primary: false, EditorLook.CaptionSize);
        show.Transform.Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(EditorLook.SmallButtonWidth, 0));

        var clip = new SceneObject("output", field);
        // Starts 72 units down, below the 64-unit row and a gap of 8. Cutting the width by 180 and
        // moving the centre right by 90 lines it up with the input's left edge: in a field 600
        // wide it runs from 180 to 600.
        clip.Transform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(EditorLook.CaptionWidth / 2, -EditorLook.RowHeight - 8), new Vector2(-EditorLook.CaptionWidth, EditorLook.OutputHeight));
        clip.AddComponent<RectClip>();
        var output = EditorWidgets.Text("textOutputField", clip, "", EditorLook.CaptionSize, Theme.Diamond, align: TextAlign.UpperLeft);
        output.Wrap = true;
        output.LineSpacing = Theme.LineHeight;
        output.Owner.SetActive(false);

        var data = field.AddComponent<DataBlockComponent>();
        data.textInputField = input;
        data.textOutputField = output;
        data.showContentButton = show;
        data.dataBlockType = type;
        // The field's two heights: 64 + 8 + 76 = 148 with the output line, 64 without. They repeat
        // the geometry of the row and the clip above, so a change to the gap there must be made
        // here as well.
        data.rectTransformSettings = new RectTransformSettings
        {
            enableOutputSize = new Vector2(0, EditorLook.RowHeight + 8 + EditorLook.OutputHeight),
            disableOutputSize = new Vector2(0, EditorLook.RowHeight),
        };
        return data;
    }

    /// <summary>
    /// Needs the item already added, as both the outline and the drag handler are tied to it. The
    /// outline starts disabled, so a fresh copy looks unselected.
    /// </summary>
    static void Finish(SceneObject root, BaseEditorItem item)
    {
        var outline = root.AddComponent<Outline>();
        outline.Color = Theme.Primary;
        outline.Thickness = EditorLook.OutlineThickness;
        outline.Radius = Theme.CardRadius;
        outline.Enabled = false;
        item.selectionOutline = outline;
        root.AddComponent<DragableObject>().baseEditorItem = item;
    }
}

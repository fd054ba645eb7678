using System.Numerics;
using Global.UI;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>The editor's small widgets, built in code the way the scene's templates need them.</summary>
internal static class EditorWidgets
{
    static readonly Vector2 TopLeft = new(0, 1);

    /// <summary>A rectangle anchored at its parent's top-left corner (layout groups place it).</summary>
    public static SceneObject Box(SceneObject parent, string name, float height, float width = 0)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Set(TopLeft, TopLeft, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
        return o;
    }

    public static Image Panel(SceneObject o, Color color, float radius, bool raycast = false)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Label Text(SceneObject parent, string name, string text, float size, Color color, TextAlign align = TextAlign.MiddleLeft, FontStyle font = FontStyle.Sans)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Stretch();
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        label.Font = font;
        label.Wrap = false;
        return label;
    }

    /// <summary>A row: a caption on the left and whatever the caller puts in the returned slot on the right.</summary>
    public static SceneObject Row(SceneObject parent, string caption, out SceneObject slot, float height = EditorLook.RowHeight)
    {
        var row = Box(parent, caption.Replace(" ", "") + "Row", height);
        var captionLabel = Text(row, "caption", caption, EditorLook.CaptionSize, Theme.TextSecondary);
        captionLabel.Transform.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(EditorLook.CaptionWidth, 0));
        slot = new SceneObject("slot", row);
        slot.Transform.Stretch(left: EditorLook.CaptionWidth);
        return row;
    }

    /// <summary>A one-line text input with its text and placeholder labels.</summary>
    public static TextInput Input(SceneObject parent, string name, string placeholder, TextContentType type = TextContentType.IntegerNumber, bool multiLine = false)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Stretch();
        Panel(o, EditorLook.Field, EditorLook.FieldRadius, raycast: true);
        o.AddComponent<RectClip>();
        var input = o.AddComponent<TextInput>();
        input.ContentType = type;
        input.MultiLine = multiLine;
        input.CaretWidth = 3;
        var text = Text(o, "Text", "", EditorLook.FieldSize, Theme.TextBody, multiLine ? TextAlign.UpperLeft : TextAlign.MiddleLeft);
        text.Transform.Stretch(left: 16, right: 16, top: multiLine ? 12 : 0, bottom: multiLine ? 12 : 0);
        text.Wrap = multiLine;
        var hint = Text(o, "Placeholder", placeholder, EditorLook.FieldSize, EditorLook.Placeholder, multiLine ? TextAlign.UpperLeft : TextAlign.MiddleLeft);
        hint.Transform.Stretch(left: 16, right: 16, top: multiLine ? 12 : 0, bottom: multiLine ? 12 : 0);
        hint.Wrap = multiLine;
        input.TextComponent = text;
        input.Placeholder = hint;
        return input;
    }

    /// <summary>A rounded button: coral and filled when primary, lavender-outlined otherwise.</summary>
    public static Button Button(SceneObject parent, string name, string text, bool primary, float fontSize = EditorLook.FieldSize)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Stretch();
        return ButtonOn(o, text, primary, fontSize);
    }

    /// <summary>Makes <paramref name="o"/> itself the button (a row of a layout keeps its own name that way).</summary>
    public static Button ButtonOn(SceneObject o, string text, bool primary, float fontSize = EditorLook.FieldSize)
    {
        if (primary)
        {
            var fill = Panel(o, Theme.Primary, EditorLook.FieldRadius, raycast: true);
            fill.GradientBottom = EditorLook.PrimaryLight;
        }
        else
        {
            Panel(o, Theme.Secondary.WithAlpha(0.12f), EditorLook.FieldRadius, raycast: true);
            var edge = o.AddComponent<Outline>();
            edge.Color = Theme.Secondary;
            edge.Thickness = 3;
            edge.Radius = EditorLook.FieldRadius;
        }
        var button = o.AddComponent<Button>();
        Text(o, "Label", text, fontSize, primary ? Color.White : Theme.Secondary, TextAlign.MiddleCenter, FontStyle.SansBold);
        return button;
    }

    /// <summary>A drop-down list drawn in the editor's look, with a chevron on the right.</summary>
    public static Dropdown Dropdown(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Stretch();
        Panel(o, EditorLook.Field, EditorLook.FieldRadius, raycast: true);
        var dropdown = o.AddComponent<Dropdown>();
        var caption = Text(o, "Label", "", EditorLook.FieldSize, Theme.TextBody);
        caption.Transform.Stretch(left: 16, right: 56);
        dropdown.CaptionLabel = caption;
        dropdown.ItemHeight = 56;
        dropdown.ListFontSize = EditorLook.FieldSize;
        dropdown.MaxListHeight = 560;
        dropdown.ListColor = Theme.Card.WithAlpha(1);
        dropdown.ItemColor = Theme.Card.WithAlpha(1);
        dropdown.SelectedItemColor = Theme.Track;
        dropdown.ItemTextColor = Theme.TextBody;
        dropdown.ListCornerRadius = EditorLook.FieldRadius;
        var chevron = new SceneObject("chevron", o);
        chevron.Transform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-30, 0), Vector2.Zero);
        var mark = chevron.AddComponent<Polyline>();
        mark.Points = [new(-9, 5), new(0, -5), new(9, 5)];
        mark.Thickness = 4;
        mark.Color = Theme.Secondary;
        return dropdown;
    }

    /// <summary>A toggle: a rounded box with a coral check and a label beside it.</summary>
    public static CustomToggle Toggle(SceneObject parent, string name, string text, float width)
    {
        var o = Box(parent, name, EditorLook.RowHeight, width);
        Panel(o, Color.Clear, 0, raycast: true);
        var box = new SceneObject("box", o);
        box.Transform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(44, 44));
        Panel(box, EditorLook.Field, 10);
        var edge = box.AddComponent<Outline>();
        edge.Color = Theme.Secondary;
        edge.Thickness = 3;
        edge.Radius = 10;
        var check = new SceneObject("checkmark", box);
        check.Transform.Stretch(8, 8, 8, 8);
        var checkImage = Panel(check, Theme.Primary, 6);
        var label = Text(o, "Label", text, EditorLook.CaptionSize, Theme.TextBody);
        label.Transform.Stretch(left: 56);
        var toggle = o.AddComponent<CustomToggle>();
        toggle.SetToggleText(label);
        toggle.Checkmark = checkImage;
        return toggle;
    }
}

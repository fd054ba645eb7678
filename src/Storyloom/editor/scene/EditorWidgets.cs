using System.Numerics;
using Global.UI;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// The editor's small widgets, built in code the way the scene's templates need them. They take the same
/// arguments in the same order as the menu's makers (<see cref="MenuLook"/>): name, parent, then the content.
/// </summary>
internal static class EditorWidgets
{
    static readonly Vector2 TopLeft = new(0, 1);

    /// <summary>A rectangle anchored at its parent's top-left corner (layout groups place it).</summary>
    public static SceneObject Box(string name, SceneObject parent, float height, float width = 0)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Set(TopLeft, TopLeft, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
        return o;
    }

    /// <summary>The shared label (same arguments and defaults), filling its parent, on one line at its own size.</summary>
    public static Label Text(string name, SceneObject parent, string text, float size, Color color,
        FontStyle font = FontStyle.Sans, TextAlign align = TextAlign.MiddleCenter)
    {
        var label = MenuLook.Text(name, parent, text, size, color, font, align);
        label.Transform.Stretch();
        label.Wrap = false;
        label.AutoShrink = false;
        return label;
    }

    /// <summary>A row: a caption on the left and whatever the caller puts in the returned slot on the right.</summary>
    public static SceneObject Row(string caption, SceneObject parent, out SceneObject slot, float height = EditorLook.RowHeight)
    {
        var row = Box(caption.Replace(" ", "") + "Row", parent, height);
        var captionLabel = Text("caption", row, caption, EditorLook.CaptionSize, Theme.TextSecondary, align: TextAlign.MiddleLeft);
        captionLabel.Transform.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(EditorLook.CaptionWidth, 0));
        slot = new SceneObject("slot", row);
        slot.Transform.Stretch(left: EditorLook.CaptionWidth);
        return row;
    }

    /// <summary>A one-line text input with its text and placeholder labels.</summary>
    public static TextInput Input(string name, SceneObject parent, string placeholder, TextContentType type = TextContentType.IntegerNumber, bool multiLine = false)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Stretch();
        MenuLook.Fill(o, EditorLook.Field, EditorLook.FieldRadius, raycast: true);
        o.AddComponent<RectClip>();
        var input = o.AddComponent<TextInput>();
        input.ContentType = type;
        input.MultiLine = multiLine;
        input.CaretWidth = 3;
        var text = Text("Text", o, "", EditorLook.FieldSize, Theme.TextBody, align: multiLine ? TextAlign.UpperLeft : TextAlign.MiddleLeft);
        text.Transform.Stretch(left: 16, right: 16, top: multiLine ? 12 : 0, bottom: multiLine ? 12 : 0);
        text.Wrap = multiLine;
        var hint = Text("Placeholder", o, placeholder, EditorLook.FieldSize, EditorLook.Placeholder, align: multiLine ? TextAlign.UpperLeft : TextAlign.MiddleLeft);
        hint.Transform.Stretch(left: 16, right: 16, top: multiLine ? 12 : 0, bottom: multiLine ? 12 : 0);
        hint.Wrap = multiLine;
        input.TextComponent = text;
        input.Placeholder = hint;
        return input;
    }

    /// <summary>A rounded button: coral and filled when primary, lavender-outlined otherwise.</summary>
    public static Button Button(string name, SceneObject parent, string text, bool primary, float fontSize = EditorLook.FieldSize)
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
            var fill = MenuLook.Fill(o, Theme.Primary, EditorLook.FieldRadius, raycast: true);
            fill.GradientBottom = EditorLook.PrimaryLight;
        }
        else
        {
            MenuLook.Fill(o, Theme.Secondary.WithAlpha(0.12f), EditorLook.FieldRadius, raycast: true);
            var edge = o.AddComponent<Outline>();
            edge.Color = Theme.Secondary;
            edge.Thickness = 3;
            edge.Radius = EditorLook.FieldRadius;
        }
        var button = o.AddComponent<Button>();
        Text("Label", o, text, fontSize, primary ? Color.White : Theme.Secondary, FontStyle.SansBold, TextAlign.MiddleCenter);
        return button;
    }

    /// <summary>A drop-down list drawn in the editor's look, with a chevron on the right.</summary>
    public static Dropdown Dropdown(string name, SceneObject parent)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Stretch();
        MenuLook.Fill(o, EditorLook.Field, EditorLook.FieldRadius, raycast: true);
        var dropdown = o.AddComponent<Dropdown>();
        var caption = Text("Label", o, "", EditorLook.FieldSize, Theme.TextBody, align: TextAlign.MiddleLeft);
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
    public static CustomToggle Toggle(string name, SceneObject parent, string text, float width)
    {
        var o = Box(name, parent, EditorLook.RowHeight, width);
        MenuLook.Fill(o, Color.Clear, 0, raycast: true);
        var box = new SceneObject("box", o);
        box.Transform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(44, 44));
        MenuLook.Fill(box, EditorLook.Field, 10);
        var edge = box.AddComponent<Outline>();
        edge.Color = Theme.Secondary;
        edge.Thickness = 3;
        edge.Radius = 10;
        var check = new SceneObject("checkmark", box);
        check.Transform.Stretch(8, 8, 8, 8);
        var checkImage = MenuLook.Fill(check, Theme.Primary, 6);
        var label = Text("Label", o, text, EditorLook.CaptionSize, Theme.TextBody, align: TextAlign.MiddleLeft);
        label.Transform.Stretch(left: 56);
        var toggle = o.AddComponent<CustomToggle>();
        toggle.SetToggleText(label);
        toggle.Checkmark = checkImage;
        return toggle;
    }
}

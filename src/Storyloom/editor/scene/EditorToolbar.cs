using System.Numerics;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// The row of buttons along the top bar. Entries stand left to right in the order they are added, each as
/// wide as it asks; a gap separates groups.
/// </summary>
public static class EditorToolbar
{
    /// <summary>The width of the creation buttons.</summary>
    public const float WideEntry = 168;
    /// <summary>The width of a tool button.</summary>
    public const float Entry = 112;
    const float GapWidth = 20;

    internal static SceneObject Row(SceneObject canvas)
    {
        var row = new SceneObject("toolbar", canvas);
        row.Transform.Set(new Vector2(0, 1), Vector2.One, new Vector2(0, 0.5f), new Vector2(32, -EditorLook.TopBarHeight / 2), new Vector2(-32 - 350, EditorLook.ButtonHeight));
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 12;
        layout.ControlChildWidth = false;
        layout.ControlChildHeight = true;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = true;
        layout.ChildAlignment = TextAlign.MiddleLeft;
        return row;
    }

    /// <summary>Appends a button named <paramref name="name"/> showing <paramref name="text"/>; <paramref name="onClick"/> (when given) runs on each click.</summary>
    public static Button Add(string name, SceneObject toolbar, string text, Action? onClick, float width = Entry, bool primary = false)
    {
        var holder = EditorWidgets.Box(name, toolbar, EditorLook.ButtonHeight, width);
        var button = EditorWidgets.ButtonOn(holder, text, primary, width < WideEntry ? EditorLook.CaptionSize : EditorLook.FieldSize);
        if (onClick != null) button.OnClick.AddListener(() => onClick());
        return button;
    }

    /// <summary>Space between two groups of entries.</summary>
    public static void Gap(SceneObject toolbar) => EditorWidgets.Box("gap", toolbar, EditorLook.ButtonHeight, GapWidth - 12);
}

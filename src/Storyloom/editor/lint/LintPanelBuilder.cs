using System.Numerics;
using Global.UI;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// Builds the check panel: a card in the lower left of the canvas, over the graph and above the help line, with
/// a header (title and count; a click folds the list away) and a scrolling list of problem rows, shown only
/// while there is something to list.
/// </summary>
internal static class LintPanelBuilder
{
    public const float Width = 900;
    public const float OpenHeight = 330;
    public const float HeaderHeight = 72;
    const float RowHeight = 84;

    /// <summary>The panel under <paramref name="canvas"/>; its controller and camera are set by the scene once they exist.</summary>
    public static LintPanel Build(SceneObject canvas)
    {
        var card = new SceneObject("lintPanel", canvas);
        card.Transform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(24, 136), new Vector2(Width, OpenHeight));
        MenuLook.Fill(card, EditorLook.Card.WithAlpha(1), Theme.CardRadius, raycast: true);
        var edge = card.AddComponent<Outline>();
        edge.Color = Theme.CardEdge;
        edge.Thickness = 2;
        edge.Radius = Theme.CardRadius;

        var header = new SceneObject("lintHeader", card);
        header.Transform.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, HeaderHeight));
        MenuLook.Fill(header, Color.Clear, 0, raycast: true);
        var fold = header.AddComponent<Button>();
        fold.PressedScale = 1f;
        var title = EditorWidgets.Text("title", header, "Checks", EditorLook.HeaderSize, Theme.TextBody, FontStyle.SansBold, TextAlign.MiddleLeft);
        title.Transform.Stretch(left: 28);
        var summary = EditorWidgets.Text("lintSummary", header, "", EditorLook.CaptionSize, Theme.TextSecondary, FontStyle.SansBold, TextAlign.MiddleRight);
        summary.Transform.Stretch(right: 28);

        var viewport = new SceneObject("lintList", card);
        viewport.Transform.Stretch(16, 16, 16, HeaderHeight);
        MenuLook.Fill(viewport, Color.Clear, 0, raycast: true);
        viewport.AddComponent<RectClip>();
        var content = new SceneObject("rows", viewport);
        content.Transform.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 4;
        layout.ControlChildHeight = false;
        layout.ChildForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Content = content.Transform;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Clamped;

        var panel = card.AddComponent<LintPanel>();
        panel.title = title;
        panel.summary = summary;
        panel.rows = content;
        panel.scroll = scroll;
        panel.card = card.Transform;
        panel.foldButton = fold;
        return panel;
    }

    /// <summary>One problem: a flat row with a marker and the text, the whole row a button.</summary>
    public static Button Row(string name, SceneObject rows, string text)
    {
        var row = EditorWidgets.Box(name, rows, RowHeight);
        MenuLook.Fill(row, Theme.Secondary.WithAlpha(0.08f), EditorLook.FieldRadius, raycast: true);
        var marker = new SceneObject("marker", row);
        marker.Transform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(12, 12));
        MenuLook.Fill(marker, Theme.Diamond, 6);
        var label = EditorWidgets.Text("text", row, text, EditorLook.CaptionSize, Theme.TextBody, align: TextAlign.MiddleLeft);
        label.Transform.Stretch(left: 44, right: 12);
        // Two lines hold the longest messages of the rules.
        label.Wrap = true;
        return row.AddComponent<Button>();
    }
}

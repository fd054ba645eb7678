using Storyloom.Engine;

namespace Global.DialogueScene;

/// <summary>Keeps the speaker's name tag as wide as its name plus padding, so short and long names both sit well.</summary>
public sealed class NameTagWidth : Storyloom.Engine.Component
{
    public Label label = null!;
    public float padding = 36f;
    public float minWidth = 120f;
    public float maxWidth = 640f;

    string? measured;

    protected override void LateUpdate()
    {
        if (measured == label.Text) return;
        measured = label.Text;
        var width = Math.Clamp(label.PreferredWidth + 2 * padding, minWidth, maxWidth);
        Transform.SizeDelta = Transform.SizeDelta with { X = width };
    }
}

using Storyloom.Engine;

namespace Global.UI;

/// <summary>
/// Gives every tile title in a row one size: the size the tightest title needed (a long word shrinks its whole
/// row, not one tile). Titles of different templates (the wide Special tile) keep their own base size and are
/// evened out among themselves. Checked after every frame's updates, so a change of language evens them anew.
/// </summary>
public sealed class UniformTitleSize : Storyloom.Engine.Component
{
    readonly Dictionary<Label, float> baseSizes = new();
    string seen = "";

    protected override void LateUpdate()
    {
        var labels = Titles();
        var key = string.Join("\u0001", labels.Select(l => l.Text));
        if (key == seen) return;
        seen = key;
        foreach (var group in labels.GroupBy(BaseSize))
        {
            var smallest = group.Key;
            foreach (var label in group)
            {
                label.FontSize = group.Key;
                _ = label.LineCount; // lays the title out at its own best size
                smallest = MathF.Min(smallest, label.EffectiveFontSize);
            }
            foreach (var label in group) label.FontSize = smallest;
        }
    }

    float BaseSize(Label label)
    {
        if (!baseSizes.TryGetValue(label, out var size)) baseSizes[label] = size = label.FontSize;
        return size;
    }

    List<Label> Titles()
    {
        var container = GetComponent<MenuContentContainer>();
        if (container == null) return new List<Label>();
        return container.menuBookItems.Where(t => t is { Owner.IsDestroyed: false, Owner.ActiveInHierarchy: true } && t.bottomText != null)
            .Select(t => t.bottomText!).ToList();
    }
}

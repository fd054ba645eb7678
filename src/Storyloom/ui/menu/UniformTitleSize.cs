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
    // Every row checks its titles after each frame: the lists are kept, and nothing is made while they stand still.
    readonly List<Label> labels = new();
    readonly List<string> seen = new();

    protected override void LateUpdate()
    {
        CollectTitles();
        if (Unchanged()) return;
        seen.Clear();
        foreach (var label in labels) seen.Add(label.Text);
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

    bool Unchanged()
    {
        if (labels.Count != seen.Count) return false;
        for (var i = 0; i < labels.Count; i++)
            if (!string.Equals(labels[i].Text, seen[i], StringComparison.Ordinal)) return false;
        return true;
    }

    float BaseSize(Label label)
    {
        if (!baseSizes.TryGetValue(label, out var size)) baseSizes[label] = size = label.FontSize;
        return size;
    }

    void CollectTitles()
    {
        labels.Clear();
        var container = GetComponent<MenuContentContainer>();
        if (container == null) return;
        var items = container.menuBookItems;
        for (var i = 0; i < items.Count; i++)
            if (items[i] is { Owner.IsDestroyed: false, Owner.ActiveInHierarchy: true, bottomText: { } title }) labels.Add(title);
    }
}

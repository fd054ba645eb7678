using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// Hands out connection lines from a pool and takes them back. A released line is hidden and reused before
/// any new one is made; lines are never destroyed, so the pool only grows.
/// </summary>
public sealed class ConnectionsVisualizeController : Component
{
    public LineController lineTemplate = null!;
    public RectTransform linesParent = null!;
    readonly List<LineController> connections = new();

    /// <summary>Every line handed out, in order of hand-out; a line handed out again stands in it again.</summary>
    public IReadOnlyList<LineController> Connections => connections;

    /// <summary>A shown line from <paramref name="startPoint"/> to <paramref name="endPoint"/>: the first inactive pooled line, else a new one.</summary>
    public LineController DrawLine(RectTransform startPoint, RectTransform endPoint)
    {
        LineController? line = null;
        foreach (var pooled in connections)
            if (!pooled.IsActive) { line = pooled; break; }
        line ??= SceneObject.Instantiate(lineTemplate, linesParent.Owner);
        line.Init(startPoint, endPoint);
        connections.Add(line);
        return line;
    }

    public LineController CreateConnection(RectTransform startPoint, RectTransform endPoint) => DrawLine(startPoint, endPoint);

    /// <summary>Hides a pooled line, freeing it for reuse; a line that is not in the pool (or none) is ignored.</summary>
    public void DeleteConnection(LineController? line)
    {
        if (line == null || !connections.Contains(line)) return;
        line.Owner.SetActive(false);
    }

    /// <summary>The first pooled line, hidden ones included, that starts at the item's rectangle; null when none does.</summary>
    public LineController? FindNeededLine(BaseEditorItem item)
    {
        foreach (var line in connections)
            if (line.StartPoint == item.RectTransform) return line;
        return null;
    }
}

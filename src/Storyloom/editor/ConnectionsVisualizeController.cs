using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// Hands out connection lines from a pool and takes them back. A released line is hidden and reused (the
/// earliest made first) before any new one is made; lines are never destroyed, so the pool only grows.
/// Hidden lines wait in a queue ordered by their place in the pool, so a hand-out costs no scan of it.
/// </summary>
public sealed class ConnectionsVisualizeController : Component
{
    public LineController lineTemplate = null!;
    public RectTransform linesParent = null!;
    readonly List<LineController> connections = new();
    readonly PriorityQueue<LineController, int> hidden = new();

    /// <summary>Every line of the pool, once each, in the order they were made.</summary>
    public IReadOnlyList<LineController> Connections => connections;

    /// <summary>A shown line from <paramref name="startPoint"/> to <paramref name="endPoint"/>: the first inactive pooled line, else a new one.</summary>
    public LineController DrawLine(RectTransform startPoint, RectTransform endPoint)
    {
        LineController? line = null;
        while (line == null && hidden.TryDequeue(out var free, out _))
        {
            free.waitingInPool = false;
            if (!free.IsActive && !free.Owner.IsDestroyed) line = free;
        }
        if (line == null)
        {
            line = SceneObject.Instantiate(lineTemplate, linesParent.Owner);
            line.pool = this;
            line.poolIndex = connections.Count;
            connections.Add(line);
        }
        line.Init(startPoint, endPoint);
        return line;
    }

    /// <summary>Called by a pooled line when it is hidden: it waits for the next hand-out.</summary>
    internal void Hidden(LineController line)
    {
        if (line.waitingInPool) return;
        line.waitingInPool = true;
        hidden.Enqueue(line, line.poolIndex);
    }

    public LineController CreateConnection(RectTransform startPoint, RectTransform endPoint) => DrawLine(startPoint, endPoint);

    /// <summary>Hides a pooled line, freeing it for reuse; a line that is not in the pool (or none) is ignored.</summary>
    public void DeleteConnection(LineController? line)
    {
        if (line == null || line.pool != this) return;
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

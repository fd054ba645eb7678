namespace Global.EditorScene;

/// <summary>
/// The block items of the canvas by block number, every item by its transform, and the lines items hold by
/// their far ends: while a restored chapter is built and draws its connections each item looks its targets and
/// the line into it up here instead of walking every item on the canvas, which made the restore quadratic.
/// Answers what the walks answer: the first item in canvas order.
///
/// Items are only appended while it is in use. Those appended after it was made are taken in at the next
/// question, in canvas order: an item asks its first question from its own <see cref="BaseEditorItem.OnCreated"/>,
/// after its document is set, so every item is taken in with its number, as the walk would see it then. Their
/// lines need no taking in: while the index is in use every line an item takes is noted (<see cref="Held"/>).
/// </summary>
internal sealed class EditorItemIndex
{
    readonly List<BaseEditorItem> items;
    int taken;
    readonly Dictionary<(ChapterEditorItem? Scope, int Id), BlockEditorItem> byScope = new();
    readonly Dictionary<int, BlockEditorItem> byId = new();
    readonly Dictionary<Storyloom.Engine.RectTransform, BaseEditorItem> byTransform = new();
    readonly Dictionary<BaseEditorItem, int> order = new();
    // Who holds which line, by the line's far end; entries go stale when lines move or are released, so
    // every answer is checked against the items themselves.
    readonly Dictionary<Storyloom.Engine.RectTransform, List<(BaseEditorItem Holder, LineController Line)>> into = new();

    /// <summary>An index of <paramref name="items"/> (the canvas's live list) as they stand, and of those appended later.</summary>
    public EditorItemIndex(List<BaseEditorItem> items)
    {
        this.items = items;
        foreach (var item in items)
            foreach (var line in item.LineControllers) Held(item, line);
        TakeNew();
    }

    void TakeNew()
    {
        for (; taken < items.Count; taken++)
        {
            var item = items[taken];
            order.TryAdd(item, order.Count);
            byTransform.TryAdd(item.RectTransform, item);
            if (item.GetType() != typeof(BlockEditorItem) || item is not BlockEditorItem { CurrentBlock: { } block } blockItem) continue;
            byScope.TryAdd((blockItem.ChapterScope, block.id), blockItem);
            byId.TryAdd(block.id, blockItem);
        }
    }

    /// <summary>The first block item numbered <paramref name="id"/>, among the blocks of <paramref name="scope"/> when that is known.</summary>
    public BlockEditorItem? Block(int id, ChapterEditorItem? scope)
    {
        TakeNew();
        return scope == null ? byId.GetValueOrDefault(id) : byScope.GetValueOrDefault((scope, id));
    }

    /// <summary>Notes that <paramref name="holder"/> now holds <paramref name="line"/>.</summary>
    public void Held(BaseEditorItem holder, LineController line)
    {
        if (line.EndPoint is not { } end) return;
        if (!into.TryGetValue(end, out var holders)) into[end] = holders = new();
        holders.Add((holder, line));
    }

    /// <summary>
    /// The first item in canvas order, other than <paramref name="target"/>, holding a shown line that ends at
    /// it, with the first such line among that item's lines; as walking every item's lines answers.
    /// </summary>
    public (BaseEditorItem? Item, LineController? Line) LineInto(BaseEditorItem target)
    {
        TakeNew();
        if (!into.TryGetValue(target.RectTransform, out var holders)) return (null, null);
        BaseEditorItem? first = null;
        var firstAt = int.MaxValue;
        foreach (var (holder, line) in holders)
        {
            if (holder == target || line.EndPoint != target.RectTransform || !line.IsActive || !holder.LineControllers.Contains(line)) continue;
            var at = order.GetValueOrDefault(holder, int.MaxValue);
            if (first == null || at < firstAt) (first, firstAt) = (holder, at);
        }
        if (first == null) return (null, null);
        foreach (var line in first.LineControllers)
            if (line.EndPoint == target.RectTransform && line.IsActive) return (first, line);
        return (null, null);
    }

    /// <summary>The item whose transform is <paramref name="transform"/>.</summary>
    public BaseEditorItem? ItemAt(Storyloom.Engine.RectTransform? transform)
    {
        TakeNew();
        return transform == null ? null : byTransform.GetValueOrDefault(transform);
    }
}

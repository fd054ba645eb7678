namespace Global.EditorScene;

/// <summary>
/// The block items of the canvas by block number, and every item by its transform, as they stand when it is
/// made: while a restored chapter draws its connections (no item comes or goes meanwhile) each item looks its
/// targets up here instead of walking every item on the canvas, which made the pass quadratic.
/// Answers what the walks answer: the first item in canvas order.
/// </summary>
internal sealed class EditorItemIndex
{
    readonly Dictionary<(ChapterEditorItem? Scope, int Id), BlockEditorItem> byScope = new();
    readonly Dictionary<int, BlockEditorItem> byId = new();
    readonly Dictionary<Storyloom.Engine.RectTransform, BaseEditorItem> byTransform = new();

    public EditorItemIndex(List<BaseEditorItem> items)
    {
        foreach (var item in items)
        {
            byTransform.TryAdd(item.RectTransform, item);
            if (item.GetType() != typeof(BlockEditorItem) || item is not BlockEditorItem { CurrentBlock: { } block } blockItem) continue;
            byScope.TryAdd((blockItem.ChapterScope, block.id), blockItem);
            byId.TryAdd(block.id, blockItem);
        }
    }

    /// <summary>The first block item numbered <paramref name="id"/>, among the blocks of <paramref name="scope"/> when that is known.</summary>
    public BlockEditorItem? Block(int id, ChapterEditorItem? scope) =>
        scope == null ? byId.GetValueOrDefault(id) : byScope.GetValueOrDefault((scope, id));

    /// <summary>The item whose transform is <paramref name="transform"/>.</summary>
    public BaseEditorItem? ItemAt(Storyloom.Engine.RectTransform? transform) => transform == null ? null : byTransform.GetValueOrDefault(transform);
}

using System.Numerics;
using Global.DataStructures.Structures;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// Copy and paste of the selected items with the links among themselves. A paste makes new objects: a new
/// chapter identity, block and variant numbers after the highest on the canvas, targets among the copied
/// blocks renumbered to match, targets outside the copy cleared (the end, -1, stays the end). Blocks whose
/// chapter was not copied join the chapter they were copied from, or the first chapter on the canvas. Each
/// paste of the same copy lands a step further down and right, and becomes the selection.
/// </summary>
public sealed class EditorClipboard : Component
{
    public ContentCreationController controller = null!;
    /// <summary>How far each paste stands from the previous one, in canvas units.</summary>
    public Vector2 pasteStep = new(240, -240);

    CanvasState? copied;
    ChapterEditorItem? copiedFrom;
    int pastes;

    public bool HasCopy => copied is { Count: > 0 };

    /// <summary>Copies the selected items; false when nothing is selected.</summary>
    public bool Copy()
    {
        var selected = controller.EditorItems.Where(i => i.IsSelected && !i.Owner.IsDestroyed).ToList();
        if (selected.Count == 0) return false;
        copied = CanvasState.Capture(selected);
        copiedFrom = selected.OfType<BlockEditorItem>().Select(b => b.CurrentChapterEditorItem).FirstOrDefault(c => c != null);
        pastes = 0;
        return true;
    }

    /// <summary>Places a new copy of what was copied and selects it; answers the new items (none without a copy).</summary>
    public List<BaseEditorItem> Paste()
    {
        if (copied is not { Count: > 0 }) return new List<BaseEditorItem>();
        pastes++;
        var documents = copied.CopyDocuments();
        Renumber(documents);
        var join = copiedFrom is { Owner.IsDestroyed: false } ? copiedFrom : controller.EditorItems.OfType<ChapterEditorItem>().FirstOrDefault();
        var built = CanvasBuilder.Build(controller, copied, documents, pasteStep * pastes, join);
        foreach (var item in controller.EditorItems) item.SetSelected(built.Contains(item));
        return built;
    }

    void Renumber(BaseObject?[] documents)
    {
        var items = controller.EditorItems;
        var nextBlock = items.OfType<BlockEditorItem>().Select(b => b.CurrentBlock?.id ?? 0).DefaultIfEmpty(0).Max() + 1;
        var nextVariant = items.OfType<VariantEditorItem>().Select(v => v.CurrentVariant?.id ?? 0).DefaultIfEmpty(0).Max() + 1;
        var blockNumbers = new Dictionary<int, int>();
        foreach (var document in documents)
            switch (document)
            {
                case Block block:
                    blockNumbers.TryAdd(block.id, nextBlock);
                    block.id = nextBlock++;
                    break;
                case Variant variant:
                    variant.id = nextVariant++;
                    break;
                case Chapter chapter:
                    chapter.ID = Guid.NewGuid().ToString();
                    break;
            }
        int Target(int old) => old == -1 ? -1 : blockNumbers.TryGetValue(old, out var n) ? n : 0;
        foreach (var document in documents)
            switch (document)
            {
                case Block block: block.gotoID = Target(block.gotoID); break;
                case Variant variant: variant.gotoID = Target(variant.gotoID); break;
                case Chapter chapter: chapter.mainBlockIndex = Target(chapter.mainBlockIndex); break;
            }
    }
}

using System.Numerics;
using Global.DataStructures.Structures;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>Puts pictured items (<see cref="CanvasState"/>) back on the canvas: the whole canvas for undo and redo, a copied selection for paste.</summary>
internal static class CanvasBuilder
{
    /// <summary>Empties the canvas and builds <paramref name="state"/> on it.</summary>
    public static void Replace(ContentCreationController controller, CanvasState state)
    {
        foreach (var item in controller.EditorItems.ToArray()) item.Delete();
        controller.EditorItems.Clear();
        Build(controller, state, state.CopyDocuments(), Vector2.Zero, null);
    }

    /// <summary>
    /// Builds the pictured items with the given objects (linked as pictured), moved by <paramref name="offset"/>,
    /// and draws their lines (moved items store their new place); a block whose chapter is not in the picture joins <paramref name="joinChapter"/>
    /// (or the first chapter item on the canvas). Answers the new items in picture order.
    /// </summary>
    public static List<BaseEditorItem> Build(ContentCreationController controller, CanvasState state, BaseObject?[] documents, Vector2 offset, ChapterEditorItem? joinChapter)
    {
        var built = new BaseEditorItem[state.Count];
        for (var i = 0; i < state.Count; i++)
        {
            var entry = state.Entries[i];
            BaseEditorItem template = entry.Kind switch
            {
                EditorObjectsType.Chapter => controller.chapterEditorItem,
                EditorObjectsType.Block => controller.blockEditorItem,
                _ => controller.variantEditorItem,
            };
            var item = SceneObject.Instantiate(template, controller.objectsParent.Owner);
            item.Transform.LocalPosition = entry.Position + offset;
            controller.EditorItems.Add(item);
            built[i] = item;
            switch (item)
            {
                case BlockEditorItem block:
                    // A block that found no chapter when it was made stays unwired, as it was.
                    if (documents[i] == null) break;
                    var chapterItem = entry.Chapter >= 0 && entry.Chapter < i ? built[entry.Chapter] as ChapterEditorItem : joinChapter;
                    if (chapterItem != null) block.BuildFor(chapterItem);
                    block.OnCreated(documents[i]);
                    break;
                default:
                    item.OnCreated(documents[i]);
                    break;
            }
            if (offset != Vector2.Zero) ContentCreationController.StorePosition(item);
        }
        for (var i = 0; i < state.Count; i++)
            foreach (var j in state.Entries[i].Owned)
            {
                if (!built[i].EditorObjectsItemsList.Contains(built[j])) built[i].EditorObjectsItemsList.Add(built[j]);
                if (built[j] is VariantEditorItem variant && built[i] is BlockEditorItem owner) variant.AttachTo(owner);
            }
        foreach (var item in built) item.ShowConnections();
        return built.ToList();
    }
}

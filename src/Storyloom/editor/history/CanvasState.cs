using System.Globalization;
using System.Numerics;
using System.Text;
using Global.DataStructures.Structures;

namespace Global.EditorScene;

/// <summary>
/// A still picture of editor items: for each item, in canvas order, its kind, where it stands, a copy of its
/// document object and which of the pictured items it owns (a chapter's blocks and a block's variants, in
/// document order). Undo keeps one per step; copy and paste keep one of the selection. Owners outside the
/// picture are left out, so a picture of some items holds their links among themselves only.
/// </summary>
public sealed class CanvasState
{
    internal sealed class Entry
    {
        public EditorObjectsType Kind;
        public Vector2 Position;
        /// <summary>A copy of the item's object, without the objects it holds; null for a block item that found no chapter.</summary>
        public BaseObject? Document;
        /// <summary>The pictured items this one owns, as indices into the picture.</summary>
        public List<int> Owned = new();
        /// <summary>For a block: the index of its chapter item in the picture, or -1.</summary>
        public int Chapter = -1;
    }

    internal readonly List<Entry> Entries = new();

    /// <summary>A text that differs whenever two pictures differ.</summary>
    public string Key { get; private set; } = "";

    public int Count => Entries.Count;

    /// <summary>Pictures <paramref name="items"/>, in the order given.</summary>
    public static CanvasState Capture(IReadOnlyList<BaseEditorItem> items)
    {
        var state = new CanvasState();
        var index = new Dictionary<BaseEditorItem, int>();
        for (var i = 0; i < items.Count; i++) index[items[i]] = i;
        var key = new StringBuilder();
        foreach (var item in items)
        {
            var entry = new Entry
            {
                Kind = KindOf(item),
                Position = item.Transform.LocalPosition,
                Document = item.BaseObject == null ? null : DocumentCopies.Copy(item.BaseObject),
            };
            switch (item)
            {
                case ChapterEditorItem { CurrentChapter: { } chapter } chapterItem:
                    AddOwned(entry, chapter.blocks, chapterItem.EditorObjectsItemsList, index, b => ((BlockEditorItem)b).CurrentBlock);
                    break;
                case BlockEditorItem { CurrentBlock: { } block } blockItem:
                    AddOwned(entry, block.variants, blockItem.EditorObjectsItemsList, index, v => ((VariantEditorItem)v).CurrentVariant);
                    if (blockItem.CurrentChapterEditorItem is { } owner && index.TryGetValue(owner, out var c)) entry.Chapter = c;
                    break;
            }
            state.Entries.Add(entry);
            key.Append((int)entry.Kind).Append(';')
                .Append(entry.Position.X.ToString("R", CultureInfo.InvariantCulture)).Append(',')
                .Append(entry.Position.Y.ToString("R", CultureInfo.InvariantCulture)).Append(';')
                .Append(DocumentCopies.Describe(entry.Document)).Append(';').Append(entry.Chapter).Append(';')
                .AppendJoin(',', entry.Owned).Append('\n');
        }
        state.Key = key.ToString();
        return state;
    }

    /// <summary>The owned items in the order their objects stand in the document (owned items whose object is not in it follow).</summary>
    static void AddOwned<T>(Entry entry, List<T>? documentOrder, List<BaseEditorItem> owned, Dictionary<BaseEditorItem, int> index, Func<BaseEditorItem, T?> objectOf)
        where T : class
    {
        var pictured = owned.Where(o => !o.Owner.IsDestroyed && index.ContainsKey(o)).ToList();
        if (documentOrder != null)
            foreach (var o in documentOrder)
            {
                var item = pictured.Find(p => objectOf(p) == o);
                if (item == null || entry.Owned.Contains(index[item])) continue;
                entry.Owned.Add(index[item]);
            }
        foreach (var item in pictured)
            if (!entry.Owned.Contains(index[item]) && objectOf(item) != null) entry.Owned.Add(index[item]);
    }

    static EditorObjectsType KindOf(BaseEditorItem item) => item switch
    {
        ChapterEditorItem => EditorObjectsType.Chapter,
        BlockEditorItem => EditorObjectsType.Block,
        _ => EditorObjectsType.Variant,
    };

    /// <summary>Fresh copies of the pictured objects, linked as pictured: each chapter holds its blocks, each block its variants.</summary>
    internal BaseObject?[] CopyDocuments()
    {
        var copies = Entries.Select(e => e.Document == null ? null : DocumentCopies.Copy(e.Document)).ToArray();
        for (var i = 0; i < Entries.Count; i++)
        {
            switch (copies[i])
            {
                case Chapter chapter:
                    chapter.blocks = Entries[i].Owned.Select(j => copies[j]).OfType<Block>().ToList();
                    break;
                case Block block:
                    block.variants = Entries[i].Owned.Select(j => copies[j]).OfType<Variant>().ToList();
                    break;
            }
        }
        return copies;
    }

    /// <summary>The bounds of the pictured items' centres, in canvas units.</summary>
    public (Vector2 Min, Vector2 Max) Extent()
    {
        if (Entries.Count == 0) return (Vector2.Zero, Vector2.Zero);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var e in Entries)
        {
            min = Vector2.Min(min, e.Position);
            max = Vector2.Max(max, e.Position);
        }
        return (min, max);
    }
}

using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// Items well outside the visible canvas do no per-frame work: their objects are suspended (drawn as before,
/// which off the view is culled, but no Update, LateUpdate or routine runs for their fields, lists and
/// layouts), so a chapter of thousands of blocks costs per frame what the few cards in view cost.
///
/// An item is awake when it touches the view grown by half its size on every side; the items are looked at
/// again every few frames, and at once when the camera has moved or zoomed so far that something outside the
/// awake area could be in view. So an item is awake before it can be seen, clicked or hovered. An item stays
/// awake while it is selected (Delete acts on the whole selection; a selected item wakes at once), while one
/// of its fields has the keyboard, and during its first look (its components start before it may sleep).
/// The items of a restored chapter are the exception: they are looked at as soon as the chapter is built
/// (<see cref="ContentCreationController.ChapterBuilt"/>), so the far ones sleep before they ever start and
/// the first frame starts, gathers and lays out only the cards near the view. Those were laid out while they
/// were built; they start, update and lay out again when they wake, before they can be seen.
///
/// A look asks the items' <see cref="CullGrid"/> for those near the awake area and changes only the items
/// that enter or leave it, so panning costs what is near the view. Every item is gone through only after
/// items were made or removed, or when the items' parent has no grid.
/// </summary>
public sealed class OffscreenItemPause : Component
{
    public ContentCreationController controller = null!;
    public EditorCamera camera = null!;

    /// <summary>Frames between two looks while the camera keeps within the awake area.</summary>
    public int framesBetweenLooks = 10;

    int framesToLook;
    int lastItemCount = -1;
    BaseEditorItem? lastItem;
    // The world area kept awake at the last look: while the visible world stays inside it, nothing can come into view asleep.
    Rect awakeWorld;
    readonly HashSet<BaseEditorItem> looked = new();
    readonly List<BaseEditorItem> gone = new();
    // The items this pause keeps awake, the selected ones, and each item by its object, as of the last look.
    HashSet<BaseEditorItem> awake = new();
    HashSet<BaseEditorItem> next = new();
    readonly HashSet<BaseEditorItem> selected = new();
    readonly Dictionary<SceneObject, BaseEditorItem> byObject = new();
    readonly List<SceneObject> near = new();

    /// <summary>How many items are suspended now.</summary>
    public int SuspendedCount { get; private set; }

    protected override void OnEnable()
    {
        controller.SelectionChanged += SelectionChanged;
        controller.ChapterBuilt += ChapterBuilt;
    }

    /// <summary>A restored chapter's items may sleep before they start: they were all laid out while built.</summary>
    void ChapterBuilt()
    {
        foreach (var item in controller.EditorItems) looked.Add(item);
        framesToLook = framesBetweenLooks;
        LookAtAll(controller.EditorItems);
    }

    protected override void Update()
    {
        var items = controller.EditorItems;
        if (--framesToLook > 0 && !ItemsChanged(items) && Contains(awakeWorld, camera.VisibleWorldRect)) return;
        Look();
    }

    /// <summary>Wakes the items near the view and suspends the rest now.</summary>
    public void Look()
    {
        framesToLook = framesBetweenLooks;
        var items = controller.EditorItems;
        var grid = controller.objectsParent.Owner.GetComponent<CullGrid>();
        if (ItemsChanged(items) || grid is not { IsActiveAndEnabled: true }) LookAtAll(items);
        else LookNear(grid);
    }

    bool ItemsChanged(List<BaseEditorItem> items) => items.Count != lastItemCount || (items.Count > 0 && items[^1] != lastItem);

    /// <summary>Every item again: after items were made or removed (the new ones are looked at once while they start).</summary>
    void LookAtAll(List<BaseEditorItem> items)
    {
        lastItemCount = items.Count;
        lastItem = items.Count > 0 ? items[^1] : null;
        var area = AwakeArea();
        var keyboard = EventSystem.Current.Selected;

        awake.Clear();
        selected.Clear();
        byObject.Clear();
        var suspended = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Owner.IsDestroyed) continue;
            byObject[item.Owner] = item;
            if (item.IsSelected) selected.Add(item);
            var sleep = looked.Contains(item) && !item.IsSelected && !EditorSelectionBox.Touches(area, item.Transform.WorldRect) && !Holds(item.Owner, keyboard);
            if (item.Owner.Suspended != sleep) item.Owner.Suspended = sleep;
            if (sleep) suspended++;
            else awake.Add(item);
        }
        SuspendedCount = suspended;

        // Remember who was looked at (their components have started by the next look); forget deleted items.
        gone.Clear();
        foreach (var item in looked)
            if (item.Owner.IsDestroyed) gone.Add(item);
        foreach (var item in gone) looked.Remove(item);
        for (var i = 0; i < items.Count; i++) looked.Add(items[i]);
    }

    /// <summary>The items near the awake area from the grid, the selected ones and the keyboard's: only those that enter or leave change.</summary>
    void LookNear(CullGrid grid)
    {
        var area = AwakeArea();
        next.Clear();
        near.Clear();
        grid.Query(area, near);
        for (var i = 0; i < near.Count; i++)
            if (byObject.TryGetValue(near[i], out var item) && !item.Owner.IsDestroyed && EditorSelectionBox.Touches(area, item.Transform.WorldRect))
                next.Add(item);
        foreach (var item in selected)
            if (!item.Owner.IsDestroyed) next.Add(item);
        for (var o = EventSystem.Current.Selected; o != null; o = o.Parent)
            if (byObject.TryGetValue(o, out var holder)) { next.Add(holder); break; }

        foreach (var item in awake)
            if (!next.Contains(item) && !item.Owner.IsDestroyed && looked.Contains(item))
            {
                item.Owner.Suspended = true;
                SuspendedCount++;
            }
        foreach (var item in next)
            if (!awake.Contains(item)) Wake(item);
        (awake, next) = (next, awake);
    }

    Rect AwakeArea()
    {
        awakeWorld = Grow(camera.VisibleWorldRect, 0.5f);
        return Grow(camera.ViewRect, 0.5f);
    }

    void Wake(BaseEditorItem item)
    {
        if (!item.Owner.Suspended) return;
        item.Owner.Suspended = false;
        SuspendedCount--;
    }

    /// <summary>A selected item wakes at once and stays awake; a deselected one sleeps at the next look if it is away.</summary>
    void SelectionChanged(BaseEditorItem item)
    {
        if (lastItemCount < 0 || item.Owner.IsDestroyed || !byObject.ContainsKey(item.Owner)) return;
        if (!item.IsSelected) { selected.Remove(item); return; }
        selected.Add(item);
        awake.Add(item);
        Wake(item);
    }

    /// <summary>Wakes every item (the editor closing or the pause switched off).</summary>
    protected override void OnDisable()
    {
        controller.SelectionChanged -= SelectionChanged;
        controller.ChapterBuilt -= ChapterBuilt;
        foreach (var item in controller.EditorItems)
            if (!item.Owner.IsDestroyed) item.Owner.Suspended = false;
        SuspendedCount = 0;
        lastItemCount = -1;
        lastItem = null;
        framesToLook = 0;
        awake.Clear();
        selected.Clear();
        byObject.Clear();
    }

    static bool Holds(SceneObject item, SceneObject? o)
    {
        for (; o != null; o = o.Parent)
            if (o == item) return true;
        return false;
    }

    static Rect Grow(Rect r, float share)
    {
        var dx = r.Width * share;
        var dy = r.Height * share;
        return new Rect(r.X - dx, r.Y - dy, r.Width + 2 * dx, r.Height + 2 * dy);
    }

    static bool Contains(Rect outer, Rect inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;
}

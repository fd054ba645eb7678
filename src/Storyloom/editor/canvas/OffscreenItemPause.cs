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
/// awake while it is selected (Delete acts on the whole selection), while one of its fields has the keyboard,
/// and during its first look (its components start before it may sleep).
/// </summary>
public sealed class OffscreenItemPause : Component
{
    public ContentCreationController controller = null!;
    public EditorCamera camera = null!;

    /// <summary>Frames between two looks while the camera keeps within the awake area.</summary>
    public int framesBetweenLooks = 10;

    int framesToLook;
    int lastItemCount = -1;
    // The world area kept awake at the last look: while the visible world stays inside it, nothing can come into view asleep.
    Rect awakeWorld;
    readonly HashSet<BaseEditorItem> looked = new();
    readonly List<BaseEditorItem> gone = new();

    /// <summary>How many items are suspended now.</summary>
    public int SuspendedCount { get; private set; }

    protected override void Update()
    {
        var items = controller.EditorItems;
        if (--framesToLook > 0 && items.Count == lastItemCount && Contains(awakeWorld, camera.VisibleWorldRect)) return;
        Look();
    }

    /// <summary>Wakes the items near the view and suspends the rest now.</summary>
    public void Look()
    {
        framesToLook = framesBetweenLooks;
        var items = controller.EditorItems;
        lastItemCount = items.Count;
        var view = camera.ViewRect;
        var awake = Grow(view, 0.5f);
        var visible = camera.VisibleWorldRect;
        awakeWorld = Grow(visible, 0.5f);
        var keyboard = EventSystem.Current.Selected;

        var suspended = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Owner.IsDestroyed) continue;
            var sleep = looked.Contains(item) && !item.IsSelected && !EditorSelectionBox.Touches(awake, item.Transform.WorldRect) && !Holds(item.Owner, keyboard);
            if (item.Owner.Suspended != sleep) item.Owner.Suspended = sleep;
            if (sleep) suspended++;
        }
        SuspendedCount = suspended;

        // Remember who was looked at (their components have started by the next look); forget deleted items.
        gone.Clear();
        foreach (var item in looked)
            if (item.Owner.IsDestroyed) gone.Add(item);
        foreach (var item in gone) looked.Remove(item);
        for (var i = 0; i < items.Count; i++) looked.Add(items[i]);
    }

    /// <summary>Wakes every item (the editor closing or the pause switched off).</summary>
    protected override void OnDisable()
    {
        foreach (var item in controller.EditorItems)
            if (!item.Owner.IsDestroyed) item.Owner.Suspended = false;
        SuspendedCount = 0;
        lastItemCount = -1;
        framesToLook = 0;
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

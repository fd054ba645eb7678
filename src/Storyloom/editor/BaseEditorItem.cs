using System.Collections;
using Global.DataStructures.Structures;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// One node of the chapter graph: wraps a document object (<see cref="BaseObject"/>), writes every edit
/// straight into it and keeps the connection lines that touch it. The right mouse button selects and
/// deselects it; while selected, releasing Delete deletes it (so Delete removes the whole selection; Ctrl+A,
/// which selects every item, is watched by <see cref="EditorSelectionBox"/>). Delete does not act while a text
/// input has the keyboard, so editing a field never deletes items.
///
/// Life: wakes (finds the creation and line controllers), is placed by the controller and gets
/// <see cref="OnCreated"/>, lives while edited, and ends by a deletion: <see cref="OnDeleted"/>, removal from
/// the controller's list, destruction.
/// </summary>
public abstract class BaseEditorItem : Component, IPointerClickHandler
{
    public Outline? selectionOutline;
    public RectTransform rectTransform = null!;
    bool isSelected;
    RoutineHandle? deleteWatch;
    protected List<BaseEditorItem> editorObjectsItemsList = new();
    protected List<LineController> lineControllers = new();
    protected List<BaseEditorItem> connectedItems = new();

    public ContentCreationController CreationController { get; private set; } = null!;
    public ConnectionsVisualizeController VisualizeController { get; private set; } = null!;

    public bool IsSelected => isSelected;
    public RectTransform RectTransform => rectTransform;

    /// <summary>The items this one owns: the chapter item's block items, a block item's variant items.</summary>
    public List<BaseEditorItem> EditorObjectsItemsList => editorObjectsItemsList;
    /// <summary>The lines that touch this item.</summary>
    public List<LineController> LineControllers => lineControllers;
    /// <summary>The items at the other ends of those lines.</summary>
    public List<BaseEditorItem> ConnectedItems => connectedItems;
    /// <summary>Every item on the canvas (the controller's live list).</summary>
    public List<BaseEditorItem> EditorItems => CreationController.EditorItems;

    /// <summary>
    /// A right click (press and release without a drag: a right drag pans) selects this item alone, or
    /// deselects it when it was selected; with Shift it adds the item to the selection or takes it out.
    /// Other buttons do nothing.
    /// </summary>
    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != MouseButton.Right || e.Dragging) return;
        if (!Input.Shift && !isSelected)
            foreach (var other in EditorItems)
                if (other != this && other.isSelected) other.SetSelected(false);
        SetSelected(!isSelected);
    }

    /// <summary>Selects or deselects the item (outline and Delete-key watch follow).</summary>
    public void SetSelected(bool selected)
    {
        if (isSelected == selected) return;
        isSelected = selected;
        UpdateSelectionState();
    }

    /// <summary>The wrapped document object; null for a block item that found no chapter.</summary>
    public abstract BaseObject? BaseObject { get; }

    /// <summary>Called by the controller right after placing the item: with null it makes a new object of its kind, else adopts the given one; then wires its controls.</summary>
    public abstract void OnCreated(BaseObject? baseObject);

    /// <summary>Detaches the object from the document and releases the item's lines.</summary>
    public abstract void OnDeleted();

    /// <summary>Connects the item to the block item whose block number is <paramref name="index"/>.</summary>
    public abstract void RetrieveConnection(int index);

    /// <summary>Copies the object's fields into the controls.</summary>
    public abstract void UpdateFields();

    /// <summary>Draws the item's lines from the current graph.</summary>
    public abstract void ShowConnections();

    protected override void Awake() => Init();

    public void Init()
    {
        rectTransform = Transform;
        CreationController = EditorSceneSearch.Find<ContentCreationController>()
            ?? throw new InvalidOperationException($"editor item '{Owner.Path}' needs a ContentCreationController in the scene");
        VisualizeController = EditorSceneSearch.Find<ConnectionsVisualizeController>()
            ?? throw new InvalidOperationException($"editor item '{Owner.Path}' needs a ConnectionsVisualizeController in the scene");
        editorObjectsItemsList = new List<BaseEditorItem>();
        lineControllers = new List<LineController>();
        connectedItems = new List<BaseEditorItem>();
        isSelected = false;
        if (selectionOutline != null) selectionOutline.Enabled = false;
    }

    /// <summary>Shows the outline exactly while selected, and runs the Delete-key watch only then.</summary>
    public void UpdateSelectionState()
    {
        if (selectionOutline != null) selectionOutline.Enabled = isSelected;
        CreationController?.NoteSelection(this);
        if (isSelected)
        {
            if (deleteWatch is not { IsRunning: true }) deleteWatch = StartRoutine(DeleteKeyWatch());
        }
        else
        {
            StopRoutine(deleteWatch);
            deleteWatch = null;
        }
    }

    /// <summary>Deletes the item now: <see cref="OnDeleted"/>, removal from the canvas list, destruction.</summary>
    public void Delete() => DeleteNow();

    void DeleteNow()
    {
        if (Owner.IsDestroyed) return;
        OnDeleted();
        CreationController.EditorItems.Remove(this);
        Owner.Destroy();
    }

    IEnumerator DeleteKeyWatch()
    {
        while (true)
        {
            if (Input.GetKeyUp(Key.Delete) && !TextInputHasKeyboard())
            {
                DeleteNow();
                yield break;
            }
            yield return null;
        }
    }

    static bool TextInputHasKeyboard() => EventSystem.Current.Selected?.GetComponent<TextInput>() != null;

    protected override void OnDestroy()
    {
        StopRoutine(deleteWatch);
    }

    // ---- connection bookkeeping shared by the three kinds ------------------------------------------

    /// <summary>Makes each item a connected item of the other (once).</summary>
    protected void ConnectBothWays(BaseEditorItem other)
    {
        if (!connectedItems.Contains(other)) connectedItems.Add(other);
        if (!other.connectedItems.Contains(this)) other.connectedItems.Add(this);
    }

    /// <summary>
    /// The shown line from this item to <paramref name="target"/>, drawing it when there is none yet, so that
    /// drawing a connection again (a rebuild after the items' own first pass) never stacks a second copy.
    /// </summary>
    protected LineController LineTo(BaseEditorItem target)
    {
        foreach (var line in lineControllers)
            if (line.IsActive && line.StartPoint == rectTransform && line.EndPoint == target.rectTransform) return line;
        return VisualizeController.DrawLine(rectTransform, target.rectTransform);
    }

    /// <summary>Puts <paramref name="line"/> among <paramref name="holder"/>'s lines, once.</summary>
    protected static void AddOnce(BaseEditorItem holder, LineController line)
    {
        if (holder.lineControllers.Contains(line)) return;
        holder.lineControllers.Add(line);
        holder.CreationController.Index?.Held(holder, line);
    }

    /// <summary>
    /// Releases a line and takes it out of every item's lines, so no item keeps a line that the pool may hand to
    /// another connection (a later release through that item would hide the other connection).
    /// </summary>
    protected void ReleaseLine(LineController line)
    {
        foreach (var item in EditorItems)
            item.lineControllers.Remove(line);
        lineControllers.Remove(line);
        VisualizeController.DeleteConnection(line);
    }

    /// <summary>
    /// Releases the lines from this item to block items other than <paramref name="keep"/>: a next-block link
    /// that changed leaves no arrow to the old block.
    /// </summary>
    protected void ReleaseNextBlockLines(BaseEditorItem? keep)
    {
        foreach (var line in lineControllers.ToArray())
        {
            if (line.StartPoint != rectTransform) continue;
            var target = CreationController.Index is { } lookup ? lookup.ItemAt(line.EndPoint) : EditorItems.Find(i => i.rectTransform == line.EndPoint);
            if (target is not BlockEditorItem || target == keep) continue;
            ReleaseLine(line);
            if (!HasLineBetween(this, target)) Disconnect(target);
        }
    }

    static bool HasLineBetween(BaseEditorItem a, BaseEditorItem b)
    {
        foreach (var line in a.lineControllers)
            if ((line.StartPoint == a.rectTransform && line.EndPoint == b.rectTransform) ||
                (line.StartPoint == b.rectTransform && line.EndPoint == a.rectTransform)) return true;
        return false;
    }

    void Disconnect(BaseEditorItem other)
    {
        connectedItems.Remove(other);
        other.connectedItems.Remove(this);
    }

    /// <summary>For each of this item's lines: out of the first connected item holding it, then released; then no lines and no connections.</summary>
    protected void ReleaseAllLines()
    {
        foreach (var line in lineControllers.ToArray())
        {
            var holder = connectedItems.Find(i => i.lineControllers.Contains(line));
            holder?.lineControllers.Remove(line);
            ReleaseLine(line);
        }
        connectedItems.Clear();
        lineControllers.Clear();
    }

    /// <summary>The first item on the canvas that holds a line ending at this item, with that line.</summary>
    protected (BaseEditorItem? Item, LineController? Line) FindItemWithLineInto()
    {
        if (CreationController.Index is { } lookup) return lookup.LineInto(this);
        foreach (var item in EditorItems)
        {
            if (item == this) continue;
            foreach (var line in item.lineControllers)
                if (line.EndPoint == rectTransform && line.IsActive) return (item, line);
        }
        return (null, null);
    }

    /// <summary>The chapter item this item's document belongs to, when known.</summary>
    internal virtual ChapterEditorItem? ChapterScope => null;

    /// <summary>
    /// The first block item on the canvas whose block number is <paramref name="index"/>, among the blocks of
    /// this item's chapter when that is known: block numbers repeat between chapters restored side by side.
    /// </summary>
    protected BlockEditorItem? FindBlockItem(int index)
    {
        var scope = ChapterScope;
        if (CreationController.Index is { } lookup) return lookup.Block(index, scope);
        foreach (var item in EditorItems)
            if (item.GetType() == typeof(BlockEditorItem) && item is BlockEditorItem { CurrentBlock: { } block } blockItem && block.id == index
                && (scope == null || blockItem.ChapterScope == scope))
                return blockItem;
        return null;
    }

    /// <summary>The first chapter item on the canvas.</summary>
    protected ChapterEditorItem? FindChapterItem()
    {
        foreach (var item in EditorItems)
            if (item.GetType() == typeof(ChapterEditorItem)) return (ChapterEditorItem)item;
        return null;
    }

    /// <summary>Redraws every line of this item from where its ends are now (after a drag step).</summary>
    public void UpdateLines()
    {
        foreach (var line in lineControllers)
            if (line.IsActive) line.UpdateLine();
    }
}

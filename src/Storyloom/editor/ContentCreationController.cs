using System.Collections;
using System.Numerics;
using Global.DataStructures;
using Global.DataStructures.Structures;
using Global.Managers.Datas;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// Owns the editor canvas: the list of every editor item in creation order, creation of a new item at the
/// writer's next left click, building the items of a whole chapter document at their stored positions, and
/// writing the selected chapter back as chapter JSON. Each item shares its document object with the chapter
/// document, so editing an item edits the document in place.
/// </summary>
public sealed class ContentCreationController : Component
{
    /// <summary>Where objects that were never moved in the editor go: a grid, so they do not pile up at the origin.</summary>
    public static readonly Vector2 GridCell = new(720, 1400);
    public const float GridVariantStep = 560;
    public const int GridColumns = 6;

    public EditorSceneSaver? sceneSaver;
    public Canvas? mainCanvas;
    public RectTransform objectsParent = null!;
    public ChapterEditorItem chapterEditorItem = null!;
    public BlockEditorItem blockEditorItem = null!;
    public VariantEditorItem variantEditorItem = null!;
    readonly List<BaseEditorItem> editorItems = new();
    public List<SaveTransform> savedTransforms = new();
    public TextInput? saveInputField;
    /// <summary>The camera that turns the creation click into a canvas point.</summary>
    public EditorCamera mainCamera = null!;
    readonly Dictionary<EditorObjectsType, BaseEditorItem> editorObjects = new();
    RoutineHandle? creationRoutine;
    BookDataContainer? bookDataContainer;
    ChapterPath? chapterPath;

    /// <summary>Every editor item on the canvas, in creation order (the live list).</summary>
    public List<BaseEditorItem> EditorItems => editorItems;

    /// <summary>Raised when an item is selected or deselected (the pause of cards off the view wakes a selected one at once).</summary>
    public event Action<BaseEditorItem>? SelectionChanged;

    internal void NoteSelection(BaseEditorItem item) => SelectionChanged?.Invoke(item);

    public BookDataContainer? BookDataContainer => bookDataContainer;
    public ChapterPath? ChapterPath => chapterPath;

    /// <summary>True while a creation waits for its click.</summary>
    public bool IsCreationPending => creationRoutine is { IsRunning: true };

    protected override void Awake()
    {
        sceneSaver ??= GetComponent<EditorSceneSaver>();
        Init();
    }

    public void Init()
    {
        editorObjects[EditorObjectsType.Block] = blockEditorItem;
        editorObjects[EditorObjectsType.Chapter] = chapterEditorItem;
        editorObjects[EditorObjectsType.Variant] = variantEditorItem;
    }

    /// <summary>Creates an item of <paramref name="type"/> at the next left click; ignored while a creation is pending.</summary>
    public void CreateObjectInEditor(EditorObjectsType type)
    {
        if (IsCreationPending) return;
        creationRoutine = StartRoutine(CreateNeededObjectWithMouseDelay(type));
    }

    public IEnumerator CreateNeededObjectWithMouseDelay(EditorObjectsType type)
    {
        // A click exactly on the world origin is a click too, so the wait ends on the press, not on the point.
        while (!Input.GetMouseButtonDown(MouseButton.Left)) yield return null;
        var pointer = Input.MousePosition;
        var p = mainCamera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, -mainCamera.Position.Z));
        p.Z = 0;
        if (type == EditorObjectsType.Chapter && editorItems.Exists(i => i.GetType() == typeof(ChapterEditorItem)))
        {
            Log.Warning("Chapter is already exist");
            creationRoutine = null;
            yield break;
        }
        var item = SceneObject.Instantiate(editorObjects[type], objectsParent.Owner);
        item.Transform.LocalPosition = new Vector2(p.X, p.Y);
        editorItems.Add(item);
        item.OnCreated(null);
        item.Transform.LocalPosition = InView(new Vector2(p.X, p.Y), item);
        // Where an item is put is a placement as much as where a drag leaves it.
        StorePosition(item);
        creationRoutine = null;
    }

    /// <summary>
    /// Where an item clicked at <paramref name="click"/> stands: its top-left corner at the click, moved in so
    /// the whole card shows in the view (a card larger than the view keeps its top-left corner in view).
    /// </summary>
    Vector2 InView(Vector2 click, BaseEditorItem item)
    {
        LayoutRebuilder.ForceRebuildLayoutImmediate(item.Transform);
        var size = item.Transform.LocalSize;
        var view = mainCamera.VisibleWorldRect;
        const float margin = 16;
        var left = Math.Min(click.X, view.XMax - margin - size.X);
        var top = Math.Max(click.Y, view.Y + margin + size.Y);
        left = Math.Max(left, view.X + margin);
        top = Math.Min(top, view.YMax - margin);
        return new Vector2(left + size.X / 2, top - size.Y / 2);
    }

    /// <summary>Stores the item's canvas position in its document object.</summary>
    public static void StorePosition(BaseEditorItem item)
    {
        if (item.BaseObject is not { } document) return;
        var local = item.Transform.LocalPosition;
        document.lastPosition = new EditorItemPosition { x = local.X, y = local.Y, z = 0 };
    }

    /// <summary>
    /// Builds the items of <paramref name="chapter"/>: the chapter item, then each block item followed by its
    /// variant items, each at its stored position (objects without one on the grid), then every item's lines.
    /// The blocks belong to this chapter's item even when the canvas already holds another chapter.
    /// </summary>
    public void AddChapterToScene(Chapter chapter)
    {
        // Each item's fields lay the item out as they are filled; once per item is enough while building.
        // Each item looks for its targets as it is made and again once all are made: both through the index.
        Index = new EditorItemIndex(editorItems);
        try
        {
            using (LayoutRebuilder.Batch()) BuildChapterItems(chapter);
            foreach (var item in editorItems.ToArray()) item.ShowConnections();
        }
        finally { Index = null; }
        ChapterBuilt?.Invoke();
    }

    /// <summary>
    /// Raised when a whole chapter's items have been built and connected, before any of them has started: the
    /// pause of cards off the view puts the far ones to sleep at once, so the first frame starts, gathers and
    /// lays out only the cards near the view.
    /// </summary>
    public event Action? ChapterBuilt;

    /// <summary>Set while a restored chapter is built and draws its connections: the items' lookups by number and transform.</summary>
    internal EditorItemIndex? Index { get; private set; }

    void BuildChapterItems(Chapter chapter)
    {
        var chapterItem = Place(chapterEditorItem, chapter.lastPosition, Vector2.Zero);
        chapterItem.OnCreated(chapter);
        var column = 0;
        var rowTop = 0f;
        var rowDepth = 0;
        foreach (var block in (chapter.blocks ?? new List<Block>()).ToArray())
        {
            if (block == null) continue;
            if (column == GridColumns)
            {
                column = 0;
                rowTop -= GridCell.Y + rowDepth * GridVariantStep;
                rowDepth = 0;
            }
            var cell = new Vector2((column + 1) * GridCell.X, rowTop);
            var blockItem = Place(blockEditorItem, block.lastPosition, cell);
            blockItem.BuildFor(chapterItem);
            blockItem.OnCreated(block);
            chapterItem.EditorObjectsItemsList.Add(blockItem);
            var variants = (block.variants ?? new List<Variant>()).ToArray();
            for (var v = 0; v < variants.Length; v++)
            {
                if (variants[v] == null) continue;
                // A variant never placed stands under its block, wherever the block stands.
                var below = blockItem.Transform.LocalPosition - new Vector2(0, GridCell.Y * 0.5f + GridVariantStep * (v + 0.5f));
                var variantItem = Place(variantEditorItem, variants[v].lastPosition, below);
                variantItem.OnCreated(variants[v]);
                blockItem.EditorObjectsItemsList.Add(variantItem);
            }
            rowDepth = Math.Max(rowDepth, variants.Length);
            column++;
        }
    }

    T Place<T>(T template, EditorItemPosition? stored, Vector2 gridPosition) where T : BaseEditorItem
    {
        var item = SceneObject.Instantiate(template, objectsParent.Owner);
        item.Transform.LocalPosition = stored == null ? gridPosition : new Vector2(stored.x, stored.y);
        editorItems.Add(item);
        return item;
    }

    /// <summary>Deletes every item, waits 10.3 seconds, then builds <paramref name="chapter"/> on the empty canvas.</summary>
    public IEnumerator DeleteAll(Chapter chapter)
    {
        foreach (var item in editorItems.ToArray()) item.Delete();
        yield return new WaitForSeconds(10.3f);
        editorItems.Clear();
        AddChapterToScene(chapter);
    }

    public void SetBookDataContainer(BookDataContainer? bookDataContainer) => this.bookDataContainer = bookDataContainer;

    public void SetChapter(ChapterPath? chapterPath) => this.chapterPath = chapterPath;

    /// <summary>Builds <paramref name="chapter"/> beside whatever is on the canvas, remembering its book and entry.</summary>
    public void RestoreSpecificChapter(BookDataContainer? bookDataContainer, ChapterPath? chapterPath, Chapter chapter)
    {
        Log.Info($"Items on the canvas: {editorItems.Count}");
        Log.Info("RestoreSpecificChapter");
        this.bookDataContainer = bookDataContainer;
        this.chapterPath = chapterPath;
        AddChapterToScene(chapter);
    }

    /// <summary>Puts the chapter's JSON (one line) into the output field; with no chapter logs "Select Chapter" and changes nothing.</summary>
    public void SaveJsonChapter(Chapter? chapter)
    {
        if (chapter == null)
        {
            Log.Info("Select Chapter");
            return;
        }
        var json = ChapterJson.Write(chapter);
        Log.Info("Chapter json: ");
        if (saveInputField != null) saveInputField.Text = json;
        Log.Info(json);
    }
}

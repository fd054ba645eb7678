using System.Numerics;
using Global.DataStructures.Lint;
using Global.DataStructures.Structures;
using Global.UI;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// The editor's check panel ("lintPanel"): every problem the chapter rules find in the chapters on the canvas,
/// one row each, kept up to date while the writer works. A click on a row centres the camera on the item the
/// problem is in. The rules run on the live documents at most a few times a second, and only after something
/// that can change them: a key or button released, text typed, the keyboard moving to another field, items made or
/// removed. A still or panned canvas of thousands of blocks so costs no check at all; rows are rebuilt only
/// when the list of problems changes, so typing stays smooth.
/// </summary>
public sealed class LintPanel : Component
{
    /// <summary>Seconds between two runs of the rules.</summary>
    public const float CheckInterval = 0.25f;

    public ContentCreationController contentCreationController = null!;
    public EditorCamera editorCamera = null!;
    public Label title = null!;
    public Label summary = null!;
    /// <summary>Where the rows go (a vertical layout inside a scroll view).</summary>
    public SceneObject rows = null!;
    public ScrollView scroll = null!;
    /// <summary>The card: as high as its header while there is nothing to list or the writer folded it.</summary>
    public RectTransform card = null!;
    /// <summary>The header's button, which folds the list away and back.</summary>
    public Button foldButton = null!;
    bool folded;

    readonly List<Entry> entries = new();
    string shown = "\0";
    float sinceCheck = CheckInterval;
    bool dirty = true;
    int checkedItems = -1;
    SceneObject? lastKeyboardOwner;

    /// <summary>One listed problem and the item it points at.</summary>
    public readonly record struct Entry(ChapterEditorItem Chapter, ChapterProblem Problem, string Text);

    /// <summary>The problems listed now, in the order shown.</summary>
    public IReadOnlyList<Entry> Entries => entries;

    protected override void Start() => foldButton.OnClick.AddListener(() =>
    {
        folded = !folded;
        Fit();
    });

    /// <summary>True when the writer folded the list away.</summary>
    public bool IsFolded => folded;

    void Fit()
    {
        var open = entries.Count > 0 && !folded;
        if (scroll.Owner.ActiveSelf != open) scroll.Owner.SetActive(open);
        card.SizeDelta = new Vector2(card.SizeDelta.X, open ? LintPanelBuilder.OpenHeight : LintPanelBuilder.HeaderHeight);
    }

    protected override void Update()
    {
        sinceCheck += Time.UnscaledDeltaTime;
        var frameEvents = Input.FrameEvents;
        for (var i = 0; i < frameEvents.Count; i++)
            if (frameEvents[i].Kind is InputEventKind.PointerUp or InputEventKind.KeyUp or InputEventKind.Text) dirty = true;
        var keyboardOwner = EventSystem.Current.Selected;
        if (keyboardOwner != lastKeyboardOwner)
        {
            lastKeyboardOwner = keyboardOwner;
            dirty = true;
        }
        if (contentCreationController.EditorItems.Count != checkedItems) dirty = true;
        if (!dirty || sinceCheck < CheckInterval) return;
        Refresh();
    }

    /// <summary>Runs the rules now and rebuilds the rows when the problems changed.</summary>
    public void Refresh()
    {
        sinceCheck = 0;
        dirty = false;
        checkedItems = contentCreationController.EditorItems.Count;
        var found = new List<Entry>();
        var chapters = contentCreationController.EditorItems.OfType<ChapterEditorItem>().Where(c => c.CurrentChapter != null).ToList();
        var book = contentCreationController.BookDataContainer;
        foreach (var item in chapters)
        {
            var chapter = item.CurrentChapter!;
            var prefix = chapters.Count > 1 ? $"{ChapterName(chapter)} · " : "";
            foreach (var problem in ChapterLinter.Check(chapter, book))
                found.Add(new Entry(item, problem, prefix + Describe(problem)));
        }
        var signature = chapters.Count + "\n" + string.Join("\n", found.Select(e => e.Text));
        if (signature == shown) return;
        shown = signature;
        entries.Clear();
        entries.AddRange(found);
        Rebuild(chapters.Count);
        title.Text = chapters.Count == 1 ? $"Checks · {ChapterName(chapters[0].CurrentChapter!)}" : "Checks";
    }

    static string ChapterName(Chapter chapter) => string.IsNullOrWhiteSpace(chapter.chapterName) ? "Chapter" : chapter.chapterName.Trim();

    static string Describe(ChapterProblem problem) =>
        problem.Block == null ? $"Chapter · {problem.Field}: {problem.Message}" : $"Block {problem.Block} · {problem.Field}: {problem.Message}";

    void Rebuild(int chapterCount)
    {
        foreach (var child in rows.Children.ToArray()) child.Destroy();
        summary.Text = chapterCount == 0 ? "No chapter on the canvas yet"
            : entries.Count == 0 ? "No problems found"
            : entries.Count == 1 ? "1 problem" : $"{entries.Count} problems";
        summary.Color = chapterCount > 0 && entries.Count == 0 ? Theme.Key : entries.Count > 0 ? Theme.Diamond : Theme.TextSecondary;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var row = LintPanelBuilder.Row("problem" + i, rows, entry.Text);
            row.OnClick.AddListener(() => Centre(entry));
        }
        if (scroll.Content != null) scroll.Content.AnchoredPosition = Vector2.Zero;
        Fit();
    }

    /// <summary>Moves the camera so the item the problem is in stands in the middle of the graph area.</summary>
    public void Centre(Entry entry)
    {
        var item = ItemOf(entry);
        if (item == null || item.Owner.IsDestroyed) return;
        var centre = item.Transform.WorldRect.Center;
        var world = editorCamera.ScreenToWorldPoint(new Vector3(centre.X, centre.Y, -editorCamera.Position.Z));
        editorCamera.Position = new Vector3(world.X, world.Y, editorCamera.Position.Z);
    }

    /// <summary>The block item of the problem's block in its chapter, or the chapter item for the chapter's own problems.</summary>
    public BaseEditorItem? ItemOf(Entry entry)
    {
        if (entry.Problem.Block is not { } number) return entry.Chapter;
        foreach (var item in contentCreationController.EditorItems)
            if (item is BlockEditorItem { CurrentBlock: { } block } blockItem && block.id == number && blockItem.ChapterScope == entry.Chapter)
                return blockItem;
        return entry.Chapter;
    }
}

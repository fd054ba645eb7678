/*
 * Drives the editor scene on a headless host and checks how chapter documents become cards and
 * connecting lines on the canvas. Each test owns an EditorHost, whose disposal puts back the
 * process-wide services and preferences it replaced. Input goes through toolbar and canvas clicks,
 * or straight to the creation controller, and results are read from the live item list, the line
 * connections and the recorded log.
 */
using System.Numerics;
using Global.DataStructures.Structures;
using Global.EditorScene;
using Storyloom.Engine;

namespace Storyloom.Tests.editor;

public class EditorCanvasTests
{
    [Fact]
    public void An_item_is_created_under_the_next_click_and_a_second_command_meanwhile_is_ignored()
    {
        using var editor = new EditorHost();
        editor.Host.Click("toolbar/createChapterButton");
        editor.Creation.CreateObjectInEditor(EditorObjectsType.Variant);
        // A right click neither places the pending item nor cancels it: the left click below still
        // creates the chapter card.
        editor.Host.Run(InputGestures.Click(new Vector2(200, 300), MouseButton.Right));
        Assert.Empty(editor.Items);

        editor.Host.ClickAt(editor.Camera.WorldToScreenPoint(new Vector2(-250, 120)));

        var item = Assert.Single(editor.Items);
        Assert.IsType<ChapterEditorItem>(item);
        // The card hangs from the click by its top-left corner.
        var size = item.Transform.LocalSize;
        // LocalPosition is the card's centre and y points up, so (-width/2, +height/2) leads to
        // the top-left corner. A 400 x 200 card would be centred at (-50, 20).
        Assert.Equal(new Vector2(-250, 120), item.Transform.LocalPosition + new Vector2(-size.X, size.Y) / 2, new Vector2Comparer(0.01f));
        Assert.False(editor.Creation.IsCreationPending);
    }

    [Fact]
    public void A_second_chapter_item_is_refused_and_a_block_without_chapter_stays_unwired()
    {
        using var editor = new EditorHost();
        editor.CreateAt("createBlockButton", new Vector2(300, 0));
        Assert.True(editor.Logged("There is no chapter in scene! Create chapter first and delete this block!", LogLevel.Error));
        var orphan = Assert.IsType<BlockEditorItem>(Assert.Single(editor.Items));
        // The card stays on the canvas, but with no Block document behind it.
        Assert.Null(orphan.CurrentBlock);

        editor.CreateAt("createChapterButton", new Vector2(-300, 0));
        editor.CreateAt("createChapterButton", new Vector2(-300, 400));

        Assert.True(editor.Logged("Chapter is already exist", LogLevel.Warning));
        Assert.Single(editor.Items.OfType<ChapterEditorItem>());
        // A refused command must not stay pending, or a later canvas click would still act on it.
        Assert.False(editor.Creation.IsCreationPending);
    }

    [Fact]
    public void A_chapter_is_built_in_document_order_at_its_stored_positions_with_its_lines()
    {
        using var editor = new EditorHost();
        var chapter = EditorChapters.TwoBlocks();
        editor.Creation.AddChapterToScene(chapter);

        var items = editor.Items;
        // The order is depth first: a block's variants come before the next block. The indexes
        // below rely on it.
        Assert.Equal(["ChapterEditorItem", "BlockEditorItem", "VariantEditorItem", "VariantEditorItem", "BlockEditorItem"], items.Select(i => i.GetType().Name));
        var (chapterItem, b1, v1, v2, b2) = (items[0], items[1], items[2], items[3], items[4]);
        Assert.Equal([b1, b2], chapterItem.EditorObjectsItemsList);
        Assert.Equal([v1, v2], b1.EditorObjectsItemsList);
        // The card holds the document's own Variant instance, not a copy.
        Assert.Same(chapter.blocks![0].variants![1], v2.BaseObject);
        Assert.Equal(new Vector2(300, -900), v2.Transform.LocalPosition);
        Assert.Equal(new Vector2(900, 0), b2.Transform.LocalPosition);

        // Chapter → B1, B1 → V1, B1 → V2, V1 → B2, each drawn once.
        var shown = editor.Lines.Connections.Distinct().Where(l => l.IsActive).Select(l => (l.StartPoint, l.EndPoint)).ToList();
        // One line from the chapter, two from B1 to its variants and one from V1 make 4; the
        // gotoID values 0 and -1 draw none. Distinct works on line objects, so two lines joining
        // the same cards would still count twice.
        Assert.Equal(4, shown.Count);
        Assert.Contains((chapterItem.RectTransform, b1.RectTransform), shown);
        Assert.Contains((b1.RectTransform, v1.RectTransform), shown);
        Assert.Contains((b1.RectTransform, v2.RectTransform), shown);
        Assert.Contains((v1.RectTransform, b2.RectTransform), shown);
        Assert.Same(b1, ((VariantEditorItem)v1).BlockParent);
    }

    [Fact]
    public void Objects_never_placed_in_the_editor_stand_on_a_grid_instead_of_piling_up()
    {
        using var editor = new EditorHost();
        var chapter = EditorChapters.TwoBlocks();
        chapter.lastPosition = null;
        foreach (var block in chapter.blocks!)
        {
            block.lastPosition = null;
            foreach (var variant in block.variants!) variant.lastPosition = null;
        }
        editor.Creation.AddChapterToScene(chapter);

        var positions = editor.Items.Select(i => i.Transform.LocalPosition).ToList();
        Assert.Equal(positions.Count, positions.Distinct().Count());
        Assert.Equal(Vector2.Zero, positions[0]);
        // Grid positions are only for display and are not written back to the document.
        Assert.All(editor.Items.Select(i => i.BaseObject!.lastPosition), Assert.Null);
    }

    [Fact]
    public void Restoring_beside_another_chapter_adds_items_and_keeps_each_chapter_document_its_own()
    {
        using var editor = new EditorHost();
        var first = EditorChapters.TwoBlocks();
        var second = EditorChapters.TwoBlocks();
        editor.Creation.AddChapterToScene(first);
        editor.Creation.RestoreSpecificChapter(null, null, second);

        Assert.Equal(10, editor.Items.Count);
        Assert.Equal(2, first.blocks!.Count);
        Assert.Equal(2, second.blocks!.Count);
        // The first chapter's five cards take indexes 0 to 4, so the second chapter's card is at 5
        // and its first block at 6.
        var secondChapterItem = (ChapterEditorItem)editor.Items[5];
        var lineFromSecond = secondChapterItem.LineControllers.Single(l => l.IsActive);
        // Both documents use the same block ids, so a lookup across chapters could pick the wrong
        // card.
        Assert.Same(editor.Items[6].RectTransform, lineFromSecond.EndPoint);
        Assert.True(editor.Logged("RestoreSpecificChapter"));
    }

    [Fact]
    public void Rebuilding_deletes_every_item_at_once_and_builds_the_new_chapter_after_the_wait()
    {
        using var editor = new EditorHost();
        var first = EditorChapters.TwoBlocks();
        editor.Creation.AddChapterToScene(first);
        var next = new Chapter { chapterName = "Next" };
        next.blocks!.Add(new Block { id = 1 });

        editor.Creation.StartRoutine(editor.Creation.DeleteAll(next));
        // No frame has been stepped yet: the deletion runs before the routine's first wait.
        Assert.Empty(editor.Items);
        // Deleting the cards also empties the old document's block list.
        Assert.Empty(first.blocks!);
        editor.Host.RunFor(10f);
        Assert.Empty(editor.Items);
        // The wait ends between 10 and 10.5 seconds.
        editor.Host.RunFor(0.5f);

        Assert.Equal(2, editor.Items.Count);
        Assert.Same(next, editor.Items[0].BaseObject);
        Assert.DoesNotContain(editor.Lines.Connections, l => l.IsActive && l.StartPoint!.Owner.IsDestroyed);
    }

    [Fact]
    public void Saving_without_a_chapter_logs_and_leaves_the_output_as_it_was()
    {
        using var editor = new EditorHost();
        editor.Creation.saveInputField!.Text = "earlier";
        editor.Creation.SaveJsonChapter(null);
        Assert.True(editor.Logged("Select Chapter"));
        Assert.Equal("earlier", editor.Creation.saveInputField.Text);
    }
}

/// <summary>Compares vectors within a tolerance.</summary>
internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal and so must share a hash. A constant guarantees
    /// that, whereas hashing coordinates could separate 1.000 from 1.005.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}

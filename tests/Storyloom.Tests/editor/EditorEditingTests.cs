/*
 * Runs the editing commands against a live editor through keys, toolbar buttons and direct calls,
 * then compares the cards with the chapter document behind them. The two-block chapter gives five
 * items (one chapter, two blocks, two variants), so counts of 5, 8 and 10 tell an untouched canvas
 * from one with copies, and whatever follows the first five is new. Undo and redo may replace what
 * is on the canvas, so tests look cards and documents up again afterwards. History steps come
 * either from the editor's own recording during gestures and frames or from an explicit Record
 * call.
 */
using System.Numerics;
using Global.DataStructures.Structures;
using Global.EditorScene;
using Storyloom.Engine;

namespace Storyloom.Tests.editor;

/// <summary>Undo and redo, box selection, group drags, copy and paste, and the writer's own chapter files.</summary>
public class EditorEditingTests
{
    static (EditorHost Editor, Chapter Chapter) Restored()
    {
        var editor = new EditorHost();
        var chapter = EditorChapters.TwoBlocks();
        editor.Creation.AddChapterToScene(chapter);
        editor.Step(3);
        return (editor, chapter);
    }

    /// <summary>
    /// Looked up on every use and not cached, so it belongs to the host that is open now and not to
    /// that of an earlier test.
    /// </summary>
    static EditorHistory History => EditorHost.Find<EditorHistory>();
    static EditorCommands Commands => EditorHost.Find<EditorCommands>();

    static BlockEditorItem Block(EditorHost editor, int id) =>
        editor.Items.OfType<BlockEditorItem>().First(b => b.CurrentBlock!.id == id);

    /// <summary>
    /// Reads the document through the first chapter card at the time of the call. After an undo or
    /// redo this is the chapter the editor holds now, which need not be the object a test passed
    /// in.
    /// </summary>
    static Chapter Document(EditorHost editor) => editor.Items.OfType<ChapterEditorItem>().First().CurrentChapter!;

    /// <summary>
    /// The main key comes first and the held keys after it: Key.Z with LeftControl and LeftShift is
    /// Ctrl+Shift+Z.
    /// </summary>
    static void Chord(EditorHost editor, Key key, params Key[] held) => editor.Host.Run(InputGestures.Press(key, held));

    static string Json(EditorHost editor) => ChapterJson.Write(Document(editor));

    [Fact]
    public void Every_kind_of_edit_is_undone_and_redone_by_keys_and_buttons()
    {
        using var editor = new EditorHost();
        // states[i] is the picture after i edits, and states[0] is the empty canvas. The eleven
        // edits below give twelve pictures.
        var states = new List<string>();
        states.Add(Picture());
        void Step(Action edit)
        {
            edit();
            // Nothing here calls Record, so the editor has to record the edit by itself during the
            // gesture or these frames.
            editor.Step(3);
            states.Add(Picture());
        }
        // Items are joined in list order, so undoing a deletion has to put the item back at its
        // old index as well as with its old content.
        string Picture() => string.Join("\n", editor.Items.Select(i => i.GetType().Name + Describe(i)));
        // Joins the card's position, its document's numbers and its count of active lines. An undo
        // that restores the links in the document but not the drawn lines therefore gives a
        // different picture.
        static string Describe(BaseEditorItem i) => $"{i.Transform.LocalPosition}|{i.BaseObject switch
        {
            Chapter c => $"{c.mainBlockIndex}:{string.Join(",", c.blocks!.Select(b => b.id))}",
            Block b => $"{b.id}>{b.gotoID}:{string.Join(",", b.variants!.Select(v => v.id))}:{b.background}",
            Variant v => $"{v.id}>{v.gotoID}",
            _ => "-",
        }}|{i.LineControllers.Count(l => l.IsActive)}";

        Step(() => editor.CreateAt("createChapterButton", new Vector2(-900, 400)));
        Step(() => editor.CreateAt("createBlockButton", new Vector2(0, 400)));
        Step(() => editor.CreateAt("createBlockButton", new Vector2(900, 400)));
        Step(() => editor.CreateAt("createVariantButton", new Vector2(0, -600)));
        var (b1, b2) = (Block(editor, 1), Block(editor, 2));
        Step(() => editor.Enter(((ChapterEditorItem)editor.Items[0]).mainBlockID, "1"));             // connect
        Step(() => { b1.variantID.Select(); b1.variantID.Text = "1"; b1.addVariantButton.Click(); }); // attach
        Step(() => editor.Enter(((VariantEditorItem)editor.Items[3]).gotoID, "2"));                  // connect
        Step(() => editor.Enter(b1.backgroundBlock.TextInputField, "1"));                          // field
        Step(() => editor.Host.Drag(ScriptTargets.Centre(b2.Owner.Find("header")!), ScriptTargets.Centre(b2.Owner.Find("header")!) + new Vector2(120, -60))); // move
        Step(() => editor.Enter(((VariantEditorItem)editor.Items[3]).gotoID, "0"));                  // disconnect
        Step(() => { editor.RightClick(Block(editor, 2)); editor.Host.Press(Key.Delete); });           // delete
        // Four items were made and one block deleted.
        Assert.Equal(3, editor.Items.Count);

        // Starts at the last picture but one, since the last is what is on the canvas now. Even
        // steps use Ctrl+Z and odd ones the button, and either must go back exactly one edit.
        for (var i = states.Count - 2; i >= 0; i--)
        {
            if (i % 2 == 0) Chord(editor, Key.Z, Key.LeftControl);
            else editor.Host.Click("toolbar/undoButton");
            editor.Step(3);
            Assert.Equal(states[i], Picture());
        }
        Assert.Empty(editor.Items);
        for (var i = 1; i < states.Count; i++)
        {
            // Takes the three ways to redo in turn: steps 3, 6 and 9 use Ctrl+Shift+Z, steps 1, 4,
            // 7 and 10 use Ctrl+Y, and the rest use the button.
            if (i % 3 == 0) Chord(editor, Key.Z, Key.LeftControl, Key.LeftShift);
            else if (i % 3 == 1) Chord(editor, Key.Y, Key.LeftControl);
            else editor.Host.Click("toolbar/redoButton");
            editor.Step(3);
            Assert.Equal(states[i], Picture());
        }
        Assert.Equal(0, History.RedoCount);
    }

    [Fact]
    public void A_restore_is_one_step_and_a_new_edit_after_undo_forgets_the_redo_side()
    {
        using var editor = new EditorHost();
        // The empty canvas has to be in place as the starting state, because the undo below must
        // return to it.
        editor.Step(2);
        editor.Creation.RestoreSpecificChapter(null, null, EditorChapters.TwoBlocks());
        // Records at once, without waiting for a frame, so the whole restore of five items becomes
        // a single step.
        History.Record();
        Assert.Equal(5, editor.Items.Count);
        Commands.Undo();
        Assert.Empty(editor.Items);
        Commands.Redo();
        Assert.Equal(5, editor.Items.Count);
        Assert.Equal([1, 2], Document(editor).blocks!.Select(b => b.id));

        // Leaves one step on the redo side for the new chapter to wipe out.
        Commands.Undo();
        editor.CreateAt("createChapterButton", Vector2.Zero);
        editor.Step(3);
        Assert.Equal(0, History.RedoCount);
        Assert.False(History.Redo());
    }

    [Fact]
    public void Undo_reaches_back_at_least_two_hundred_steps()
    {
        var (editor, _) = Restored();
        using var __ = editor;
        var b1 = Block(editor, 1);
        for (var n = 1; n <= 210; n++)
        {
            // Changes the document directly and records after each change, so the steps differ by
            // one number and the depth reached can be read from the value.
            b1.CurrentBlock!.background = n;
            History.Record();
        }
        for (var n = 0; n < 205; n++) Assert.True(History.Undo(), $"undo {n}");
        // After 210 values, 205 undos lead back to 210 - 205 = 5. The block is looked up again, so
        // the check does not rely on undo keeping the same card.
        Assert.Equal(5, Block(editor, 1).CurrentBlock!.background);
    }

    [Fact]
    public void A_box_drawn_on_empty_canvas_selects_what_it_touches_and_a_drag_moves_the_whole_selection()
    {
        var (editor, chapter) = Restored();
        using var __ = editor;
        // 450 is halfway between the blocks at 0 and 900, and the larger distance brings both
        // cards into view for the drag.
        editor.Camera.Position = new Vector3(450, -300, -3000);
        editor.Step();
        var (b1, b2) = (Block(editor, 1), Block(editor, 2));
        var r1 = b1.Transform.WorldRect;
        var r2 = b2.Transform.WorldRect;
        // From empty canvas above-left of block 1 to inside block 2.
        var from = new Vector2(r1.X - 10, r1.YMax + 10);
        Assert.Null(Raycaster.Hit(from));
        // Ends just 10 units inside block 2's upper left corner: touching a card is enough to
        // select it. The variants lie lower down, outside the box.
        editor.Host.Drag(from, new Vector2(r2.X + 10, r2.YMax - 10));

        Assert.Equal([b1, b2], editor.Items.Where(i => i.IsSelected));
        var before = (b1.Transform.LocalPosition, b2.Transform.LocalPosition);
        var header = ScriptTargets.Centre(b1.Owner.Find("header")!);
        // Grabs only block 1, yet block 2 has to follow because it is selected too.
        editor.Host.Drag(header, header + new Vector2(30, -20));
        var moved = b1.Transform.LocalPosition - before.Item1;
        // Without this, two cards that both stayed put would pass the comparison below.
        Assert.True(moved.Length() > 1);
        Assert.Equal(moved, b2.Transform.LocalPosition - before.Item2, new Vector2Comparer(0.01f));
        // The move must also reach the document, or saving would write the old place.
        Assert.Equal(b2.Transform.LocalPosition.X, chapter.blocks![1].lastPosition!.x, 2);

        // A click on empty canvas clears the selection.
        editor.Host.ClickAt(from);
        Assert.DoesNotContain(editor.Items, i => i.IsSelected);
    }

    [Fact]
    public void Copy_and_paste_make_new_numbers_and_keep_only_the_links_among_the_copies()
    {
        var (editor, chapter) = Restored();
        using var __ = editor;
        var b1 = Block(editor, 1);
        var v1 = editor.Items.OfType<VariantEditorItem>().First(v => v.CurrentVariant!.id == 1);
        var v2 = editor.Items.OfType<VariantEditorItem>().First(v => v.CurrentVariant!.id == 2);
        // The chapter and block 2 stay out of the selection, so the copied links include one whose
        // target is missing.
        foreach (var item in new BaseEditorItem[] { b1, v1, v2 }) item.SetSelected(true);
        Chord(editor, Key.C, Key.LeftControl);
        Chord(editor, Key.V, Key.LeftControl);
        editor.Step(3);

        Assert.Equal(8, editor.Items.Count);
        // Copies are appended after the five existing items, the block first and then its
        // variants.
        var copies = editor.Items.Skip(5).ToList();
        Assert.All(copies, c => Assert.True(c.IsSelected));
        Assert.DoesNotContain(editor.Items.Take(5), i => i.IsSelected);
        var copy = Assert.IsType<BlockEditorItem>(copies[0]).CurrentBlock!;
        // Numbers continue after the highest in use: blocks 1 and 2 give 3, variants 1 and 2 give
        // 3 and 4.
        Assert.Equal(3, copy.id);
        Assert.Equal([3, 4], copy.variants!.Select(v => v.id));
        // V1 led to block 2, which was not copied; V2 ends the chapter.
        Assert.Equal([0, -1], copy.variants!.Select(v => v.gotoID));
        // No chapter was copied, so the new block joins the one already there.
        Assert.Contains(copy, chapter.blocks!);
        Assert.Equal(copies[0].Transform.LocalPosition, b1.Transform.LocalPosition + EditorHost.Find<EditorClipboard>().pasteStep);
        // Lines: block → each copied variant.
        Assert.Equal(2, copies[0].LineControllers.Count(l => l.IsActive && l.StartPoint == copies[0].RectTransform));
        Assert.Same(copies[0], ((VariantEditorItem)copies[1]).BlockParent);

        // Undo takes the paste back in one step.
        Commands.Undo();
        Assert.Equal(5, editor.Items.Count);
    }

    [Fact]
    public void A_copied_chapter_pastes_as_a_new_chapter_with_its_own_blocks_and_lines()
    {
        var (editor, chapter) = Restored();
        using var __ = editor;
        foreach (var item in editor.Items) item.SetSelected(true);
        Commands.Copy();
        Commands.Paste();

        Assert.Equal(10, editor.Items.Count);
        var (original, copy) = (editor.Items[0] as ChapterEditorItem, editor.Items[5] as ChapterEditorItem);
        Assert.NotNull(copy);
        Assert.NotEqual(original!.CurrentChapter!.ID, copy.CurrentChapter!.ID);
        // Block numbers go on from those on the canvas even in a new chapter, so the two chapters
        // share none.
        Assert.Equal([3, 4], copy.CurrentChapter.blocks!.Select(b => b.id));
        // The main block is renumbered with the copies, from 1 to 3. Left at 1, it would name a
        // block of the original chapter.
        Assert.Equal(3, copy.CurrentChapter.mainBlockIndex);
        Assert.Equal([1, 2], chapter.blocks!.Select(b => b.id));
        // The copy's variant V1 (now 3) leads to the copy of block 2 (now 4), inside the new chapter.
        Assert.Equal([4, -1], copy.CurrentChapter.blocks![0].variants!.Select(v => v.gotoID));
        var main = editor.Items.OfType<BlockEditorItem>().First(b => b.CurrentBlock!.id == 3);
        Assert.Contains(copy.LineControllers, l => l.IsActive && l.StartPoint == copy.RectTransform && l.EndPoint == main.RectTransform);
        Assert.Same(copy, main.CurrentChapterEditorItem);
    }

    [Fact]
    public void Save_writes_each_chapter_under_the_user_folders_and_Open_brings_it_back_where_it_was()
    {
        var (editor, _) = Restored();
        using var __ = editor;
        var b2 = Block(editor, 2);
        var header = ScriptTargets.Centre(b2.Owner.Find("header")!);
        // Moves the block away from its starting place, so the reopened file has to carry the new
        // position.
        editor.Host.Drag(header, header + new Vector2(90, 45));
        var placed = b2.Transform.LocalPosition;
        // Taken while the chapter still exists, since the canvas is emptied further down.
        var id = Document(editor).ID;

        Chord(editor, Key.S, Key.LeftControl);
        var file = Path.Combine(UserFolders.Data, "ChaptersJSON", id + ".json");
        Assert.True(File.Exists(file), file);
        // The user folders must lie under this host's own home, so the test writes there and not
        // among a real user's files.
        Assert.StartsWith(editor.Home, file);
        Assert.Equal(ChapterJson.Write(Document(editor)), File.ReadAllText(file));

        // Back on an empty canvas: open at once, at the saved places.
        foreach (var item in editor.Items.ToArray()) item.Delete();
        editor.Host.Click("toolbar/openButton");
        editor.Host.Click("openPanel/card/files/savedChapter0");
        Assert.Equal(5, editor.Items.Count);
        Assert.Equal(placed, Block(editor, 2).Transform.LocalPosition);

        // Beside what is there, after a confirmation; Cancel changes nothing.
        editor.Host.Click("toolbar/openButton");
        editor.Host.Click("openPanel/card/files/savedChapter0");
        // With cards on the canvas, choosing a file only asks; nothing is placed until a button
        // confirms.
        Assert.Equal(5, editor.Items.Count);
        editor.Host.Click("openPanel/card/buttonsRow/cancelButton");
        Assert.Equal(5, editor.Items.Count);
        editor.Host.Click("toolbar/openButton");
        editor.Host.Click("openPanel/card/files/savedChapter0");
        editor.Host.Click("openPanel/card/buttonsRow/placeBesideButton");
        Assert.Equal(10, editor.Items.Count);
        // Right edge of the five old cards. New cards must start strictly beyond it, so the two
        // groups cannot overlap.
        var right = editor.Items.Take(5).Max(i => i.Transform.WorldRect.XMax);
        Assert.All(editor.Items.Skip(5), i => Assert.True(i.Transform.WorldRect.X > right, $"{i.Owner.Name} {i.Transform.WorldRect} {right}"));
    }

    [Fact]
    public void Fit_frames_every_item()
    {
        var (editor, _) = Restored();
        using var __ = editor;
        // Far off to the side and close up, so the fit has to change both the position and the
        // distance of the camera.
        editor.Camera.Position = new Vector3(5000, 5000, -400);
        editor.Step();
        editor.Host.Press(Key.F);
        editor.Step();
        var view = editor.Camera.ViewRect;
        foreach (var item in editor.Items)
        {
            var r = item.Transform.WorldRect;
            // With two opposite corners inside the view, the whole rectangle is inside.
            Assert.True(view.Contains(r.Min) && view.Contains(r.Max), $"{item.Owner.Name} at {r} outside {view}");
        }
    }

    [Fact]
    public void A_chapter_restored_from_a_book_onto_a_busy_canvas_stands_beside_what_is_there()
    {
        using var editor = new EditorHost();
        editor.UseBook(EditorHost.Book(ChapterJson.Write(EditorChapters.TwoBlocks())));
        editor.Step(2);
        editor.Host.Click("restorePanel/saveButton");
        // A snapshot, since Items grows with the second restore.
        var first = editor.Items.ToList();
        Assert.Equal(5, first.Count);
        // On an empty canvas the chapter keeps its stored places; only the second restore is
        // shifted.
        Assert.Equal(new Vector2(900, 0), Block(editor, 2).Transform.LocalPosition);

        editor.Host.Click("restorePanel/saveButton");

        Assert.Equal(10, editor.Items.Count);
        var right = first.Max(i => i.Transform.WorldRect.XMax);
        Assert.All(editor.Items.Skip(5), i => Assert.True(i.Transform.WorldRect.X > right, i.Owner.Name));
        // The shift has to be written to the copies' documents too, or they would be saved on top
        // of the first chapter.
        Assert.All(editor.Items.Skip(5), i => Assert.Equal(i.Transform.LocalPosition.X, i.BaseObject!.lastPosition!.x, 2));
    }
}

/*
 * Drives the editor scene with simulated input and checks both sides of each edit: the items and
 * arrows on the canvas, and the chapter document behind them. Most tests start from Restored,
 * which returns the same Chapter object that the items edit, so a change made through a control
 * can be read straight from the document. Block then finds a card by its block's number. Every
 * test disposes its EditorHost, because the host swaps process-wide services, preferences and
 * folders and only Dispose puts them back.
 */
using System.Numerics;
using Global.DataStructures.Structures;
using Global.EditorScene;
using Storyloom.Engine;

namespace Storyloom.Tests.editor;

public class EditorItemTests
{
    /// <summary>
    /// Afterwards the scene holds five items, the chapter item first, since Items keeps the order
    /// of creation. The caller owns the host and must dispose it.
    /// </summary>
    static (EditorHost Editor, Chapter Chapter) Restored()
    {
        var editor = new EditorHost();
        var chapter = EditorChapters.TwoBlocks();
        editor.Creation.AddChapterToScene(chapter);
        editor.Step(2);
        return (editor, chapter);
    }

    /// <summary>
    /// Takes the earliest match in Items and throws when there is none. Numbers can repeat after a
    /// deletion, so a later block with the same number is not reachable this way.
    /// </summary>
    static BlockEditorItem Block(EditorHost editor, int id) =>
        editor.Items.OfType<BlockEditorItem>().First(b => b.CurrentBlock!.id == id);

    [Fact]
    public void Right_clicks_toggle_the_selection_and_Delete_removes_every_selected_item()
    {
        var (editor, chapter) = Restored();
        // A deconstructed tuple can't be declared with using, so this second variable holds the
        // host for disposal at the end of the test.
        using var _ = editor;
        var b1 = Block(editor, 1);
        var b2 = Block(editor, 2);
        var v1 = editor.Items.OfType<VariantEditorItem>().First();

        // The first click selects the variant and the second takes it out again, so Delete finds
        // nothing selected and all five items stay.
        editor.RightClick(v1);
        editor.RightClick(v1);
        Assert.False(v1.IsSelected);
        Assert.False(v1.selectionOutline!.Enabled);
        editor.Host.Press(Key.Delete);
        Assert.Equal(5, editor.Items.Count);

        // The plain click selects b1 and the Shift click adds b2 while b1 stays selected, so one
        // Delete has two items to remove.
        editor.RightClick(b1);
        editor.ShiftRightClick(b2);
        Assert.True(b1.IsSelected && b1.selectionOutline!.Enabled);
        editor.Host.Press(Key.Delete);

        // 5 - 2 = 3 items are left. The blocks must also vanish from the document and from the
        // chapter item's own list of children, or a later save would bring them back.
        Assert.Equal(3, editor.Items.Count);
        Assert.True(b1.Owner.IsDestroyed && b2.Owner.IsDestroyed);
        Assert.Empty(chapter.blocks!);
        Assert.Empty(editor.Items[0].EditorObjectsItemsList);
        // A line controller may stay listed after it is switched off, so only active lines count
        // as arrows here.
        Assert.All(editor.Items, i => Assert.DoesNotContain(i.LineControllers, l => l.IsActive && (l.EndPoint == b1.RectTransform || l.StartPoint == b1.RectTransform)));
        Assert.All(editor.Lines.Connections.Where(l => l.IsActive), l => Assert.NotEqual(b2.RectTransform, l.EndPoint));
    }

    [Fact]
    public void Delete_and_Ctrl_A_do_nothing_to_items_while_a_text_input_has_the_keyboard()
    {
        var (editor, _) = Restored();
        using var __ = editor;
        var b1 = Block(editor, 1);
        editor.RightClick(b1);
        // b1 is still selected, but the focused input now owns the keyboard, so Delete must not
        // remove the card.
        b1.gotoID.Select();
        editor.Host.Press(Key.Delete);
        Assert.False(b1.Owner.IsDestroyed);

        b1.gotoID.Deselect();
        // With the focus gone the shortcut reaches the canvas again and selects every item, not
        // only b1.
        editor.Host.Run(CtrlA());
        Assert.All(editor.Items, i => Assert.True(i.IsSelected));
    }

    /// <summary>
    /// The yield separates the presses from the releases, so that Control and A are held down
    /// together in between. Control is queued first so that it is already down when A arrives.
    /// </summary>
    static IEnumerator<object?> CtrlA()
    {
        Input.Enqueue(InputEvent.Press(Key.LeftControl));
        Input.Enqueue(InputEvent.Press(Key.A));
        yield return null;
        Input.Enqueue(InputEvent.Release(Key.A));
        Input.Enqueue(InputEvent.Release(Key.LeftControl));
    }

    [Fact]
    public void New_blocks_are_numbered_by_count_so_a_deletion_lets_a_number_repeat()
    {
        using var editor = new EditorHost();
        editor.CreateAt("createChapterButton", new Vector2(-700, 0));
        for (var i = 1; i <= 3; i++) editor.CreateAt("createBlockButton", new Vector2(i * 700, 0));
        Assert.Equal([1, 2, 3], editor.Items.OfType<BlockEditorItem>().Select(b => b.CurrentBlock!.id));

        // Two blocks remain, so the next number is 2 + 1 = 3, which the last block already has.
        // Block numbers are therefore not unique, neither on the canvas nor in the document.
        Block(editor, 2).Delete();
        editor.Step();
        editor.CreateAt("createBlockButton", new Vector2(2100, 0));

        Assert.Equal([1, 3, 3], editor.Items.OfType<BlockEditorItem>().Select(b => b.CurrentBlock!.id));
        var chapter = ((ChapterEditorItem)editor.Items[0]).CurrentChapter!;
        Assert.Equal([1, 3, 3], chapter.blocks!.Select(b => b.id));
    }

    [Fact]
    public void Type_toggles_show_the_flags_and_write_them_back()
    {
        var (editor, chapter) = Restored();
        using var _ = editor;
        var b1 = Block(editor, 1);
        chapter.blocks![0].type = BlockType.Text | BlockType.Avatar;
        // A block built from a document with type 3.
        var fresh = new Chapter { mainBlockIndex = 9 };
        // 3 is 1 + 2, the Text and Avatar bits, so the third toggle has to start switched off.
        fresh.blocks!.Add(new Block { id = 9, type = (BlockType)3 });
        editor.Creation.RestoreSpecificChapter(null, null, fresh);
        // Items of a restored chapter are appended after those already there, so the last block is
        // the new one.
        var built = editor.Items.OfType<BlockEditorItem>().Last();

        Assert.Equal([true, true, false], built.FlagToggles.Select(t => t.IsOn));
        Assert.Equal(["Text", "Avatar", "Choices"], built.FlagToggles.Select(t => t.ToggleText!.Text));
        // A click adds the Choices bit, 3 + 4 = 7. Setting IsOn from code is written back as well:
        // without the Text bit, 7 - 1 = 6 remains.
        built.FlagToggles[2].Click();
        Assert.Equal((BlockType)7, fresh.blocks[0].type);
        built.FlagToggles[0].IsOn = false;
        Assert.Equal((BlockType)6, fresh.blocks[0].type);
    }

    [Fact]
    public void Side_and_mood_lists_store_the_member_values_and_show_them_on_rebuild()
    {
        var (editor, chapter) = Restored();
        using var _ = editor;
        var b2 = Block(editor, 2);
        Assert.Equal(["Left", "Right", "Center"], b2.sideValue.Options);
        Assert.Equal("Center", b2.sideValue.CaptionLabel!.Text);

        // The list already shows Center, so it goes to Left first; only then is setting 2 a real
        // change that must reach the document.
        b2.sideValue.Value = 0;
        b2.sideValue.Value = 2;
        b2.moodValue.Value = b2.moodValue.Options.IndexOf("Other");

        var block = chapter.blocks![1];
        Assert.Equal(BlockPosition.Center, block.side);
        // "Other" stands at position 6 in the list but its member value is 100. The document
        // stores the member value, so UpdateFields has to map 100 back to position 6.
        Assert.Equal(100, (int)block.mood);
        b2.UpdateFields();
        Assert.Equal("Other", b2.moodValue.CaptionLabel!.Text);
        Assert.Equal(6, b2.moodValue.Value);
    }

    [Fact]
    public void A_speaker_of_minus_one_hides_the_output_and_keeps_the_stored_speaker()
    {
        var (editor, chapter) = Restored();
        using var _ = editor;
        var b1 = Block(editor, 1);
        editor.Enter(b1.interlocutorBlock.TextInputField, "-1");
        Assert.True(editor.Logged("Set -1 to interlocutor field = empty image"));
        Assert.False(b1.interlocutorBlock.textOutputField.Owner.ActiveSelf);
        // -1 affects only what is shown; it is not written to the document.
        Assert.Equal(1, chapter.blocks![0].interlocutorID);
    }

    [Fact]
    public void Updating_the_fields_names_the_block_after_its_number_again()
    {
        var (editor, chapter) = Restored();
        using var _ = editor;
        var b2 = Block(editor, 2);
        editor.Enter(b2.blockName, "Storm");
        Assert.Equal("Storm", chapter.blocks![1].blockName);
        // Refreshing the fields rebuilds the name from the number, so a typed name lasts only
        // until the next UpdateFields.
        b2.UpdateFields();
        Assert.Equal("Block 2", chapter.blocks[1].blockName);
        Assert.Equal("Block with ID: 2", b2.blockID.Text);
    }

    [Fact]
    public void Changing_the_main_block_leaves_one_chapter_line_to_the_new_block()
    {
        var (editor, chapter) = Restored();
        using var _ = editor;
        var chapterItem = (ChapterEditorItem)editor.Items[0];
        editor.Enter(chapterItem.mainBlockID, "2");

        Assert.Equal(2, chapter.mainBlockIndex);
        // Distinct and IsActive keep a controller that is listed twice or switched off from being
        // counted as another arrow.
        var fromChapter = editor.Lines.Connections.Distinct().Where(l => l.IsActive && l.StartPoint == chapterItem.RectTransform).ToList();
        var line = Assert.Single(fromChapter);
        Assert.Same(Block(editor, 2).RectTransform, line.EndPoint);
        // The old main block must let go of the line too, as both ends keep it in their
        // LineControllers.
        Assert.DoesNotContain(line, Block(editor, 1).LineControllers);
    }

    [Fact]
    public void A_new_next_block_replaces_the_old_arrow_and_a_number_naming_no_block_draws_none()
    {
        var (editor, chapter) = Restored();
        using var _ = editor;
        var v1 = editor.Items.OfType<VariantEditorItem>().First();
        editor.Enter(v1.gotoID, "1");
        var fromVariant = editor.Lines.Connections.Distinct().Where(l => l.IsActive && l.StartPoint == v1.RectTransform).ToList();
        Assert.Same(Block(editor, 1).RectTransform, Assert.Single(fromVariant).EndPoint);
        Assert.DoesNotContain(Block(editor, 2).LineControllers, l => l.IsActive && l.StartPoint == v1.RectTransform);

        // -1 is stored as typed, yet no block has that number, so the old arrow goes and no new
        // one comes.
        editor.Enter(v1.gotoID, "-1");
        Assert.Equal(-1, chapter.blocks![0].variants![0].gotoID);
        Assert.DoesNotContain(editor.Lines.Connections, l => l.IsActive && l.StartPoint == v1.RectTransform);

        // Text that is not a number is refused with a warning, and the cost stays at 5.
        editor.Enter(v1.cost, "x");
        Assert.True(editor.Logged("Input field is empty!", LogLevel.Warning));
        Assert.Equal(5, chapter.blocks[0].variants![0].cost);
    }

    [Fact]
    public void A_variant_attached_twice_is_refused_the_second_time_and_deleting_it_removes_the_choice()
    {
        var (editor, chapter) = Restored();
        using var _ = editor;
        editor.CreateAt("createVariantButton", new Vector2(900, -900));
        var v3 = editor.Items.OfType<VariantEditorItem>().Last();
        Assert.Equal(3, v3.CurrentVariant!.id);
        var b2 = Block(editor, 2);

        b2.variantID.Text = "3";
        // The first click attaches variant 3. The second finds it already attached, logs the
        // refusal and leaves a single entry.
        b2.addVariantButton.Click();
        b2.addVariantButton.Click();

        Assert.True(editor.Logged("There is no Variant with id 3"));
        Assert.Single(chapter.blocks![1].variants!);
        Assert.Contains(b2.LineControllers, l => l.IsActive && l.EndPoint == v3.RectTransform);

        // Deleting the item must clear the block's choice in the document and its entry in the
        // block item's list.
        v3.Delete();
        Assert.Empty(chapter.blocks[1].variants!);
        Assert.DoesNotContain(v3, b2.EditorObjectsItemsList);
    }
}

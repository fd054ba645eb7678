/*
 * Plays pointer, wheel and keyboard input through a headless editor and checks what comes out:
 * selection, camera position, world rectangles, field text or the commands in the draw list. Tests
 * begin either from Restored, which loads the two-block chapter, or from an empty host on which
 * they create items through the toolbar. Input points are world positions taken from the cards'
 * current rectangles, so a test that moves the camera steps the host before it measures or clicks.
 * The test owns its host and disposes it at the end.
 */
using System.Numerics;
using Global;
using Global.DataStructures.Structures;
using Global.EditorScene;
using Global.Platform;
using Global.Platform.StandIns;
using Storyloom.Engine;

namespace Storyloom.Tests.editor;

/// <summary>Faults found by driving the editor in a window, each replayed on the headless host.</summary>
public class EditorDefectTests
{
    /// <summary>
    /// Returns the same Chapter object that was handed to the editor, so a test can compare the
    /// document with the cards. The caller must dispose the host.
    /// </summary>
    static (EditorHost Editor, Chapter Chapter) Restored()
    {
        var editor = new EditorHost();
        var chapter = EditorChapters.TwoBlocks();
        editor.Creation.AddChapterToScene(chapter);
        // Frames run before the cards are handed over, because the tests measure and click them
        // straight away.
        editor.Step(2);
        return (editor, chapter);
    }

    /// <summary>
    /// Searches by the number in the document, not by place in Items. First throws when no card has
    /// that id, so a missing block fails here and not in a later assertion.
    /// </summary>
    static BlockEditorItem Block(EditorHost editor, int id) =>
        editor.Items.OfType<BlockEditorItem>().First(b => b.CurrentBlock!.id == id);

    [Fact]
    public void A_right_drag_that_starts_on_an_item_pans_without_selecting_it()
    {
        var (editor, _) = Restored();
        // The deconstruction above cannot carry a using, so the host is bound a second time just
        // to be disposed when the test ends.
        using var __ = editor;
        var b1 = Block(editor, 1);
        var from = ScriptTargets.Centre(b1.Owner.Find("header")!);
        var camera = editor.Camera.Position;

        // The press lands on the header, and the movement of 200 by 40 is what separates this
        // gesture from a click.
        editor.Host.Run(InputGestures.Drag(from, from + new Vector2(200, 40), MouseButton.Right));

        Assert.False(b1.IsSelected);
        Assert.NotEqual(camera, editor.Camera.Position);
        // The same card is then right-clicked without movement. This proves that it can be
        // selected, so the check above does not pass merely because right clicks never reach it.
        editor.RightClick(b1);
        Assert.True(b1.IsSelected);
    }

    [Fact]
    public void A_right_click_selects_one_item_and_shift_right_click_adds_and_removes()
    {
        var (editor, _) = Restored();
        using var __ = editor;
        var (b1, b2) = (Block(editor, 1), Block(editor, 2));

        editor.RightClick(b1);
        editor.RightClick(b2);
        // The second plain right click replaces the selection, which is why b1 is gone.
        Assert.Equal([b2], editor.Items.Where(i => i.IsSelected));
        editor.ShiftRightClick(b1);
        // The filter follows the order of Items, not the order of selection: b1 comes first
        // although b2 was selected before it.
        Assert.Equal([b1, b2], editor.Items.Where(i => i.IsSelected));
        editor.ShiftRightClick(b2);
        Assert.Equal([b1], editor.Items.Where(i => i.IsSelected));
    }

    [Fact]
    public void Items_created_by_a_click_store_where_they_stand_and_come_back_there()
    {
        using var editor = new EditorHost();
        editor.CreateAt("createChapterButton", new Vector2(-300, 100));
        editor.CreateAt("createBlockButton", new Vector2(200, 100));
        editor.CreateAt("createVariantButton", new Vector2(200, -400));
        editor.Step();

        foreach (var item in editor.Items)
        {
            var stored = item.BaseObject!.lastPosition;
            Assert.NotNull(stored);
            // Compared without tolerance: the document has to hold the very coordinates of the
            // card, or the item would come back slightly displaced.
            Assert.Equal(item.Transform.LocalPosition, new Vector2(stored.x, stored.y));
        }
    }

    [Fact]
    public void A_new_item_stands_wholly_in_view_even_when_clicked_by_the_edge()
    {
        using var editor = new EditorHost();
        var view = editor.Camera.ViewRect;
        // Just under the top bar, and by the side column.
        editor.Host.Click("toolbar/createBlockButton");
        // The clicks land 10 and 5 units from two opposite corners of the view. A card centred on
        // either point would stick out, so placement has to push it inwards.
        editor.Host.ClickAt(new Vector2(view.XMax - 10, view.YMax - 10));
        editor.Host.Click("toolbar/createChapterButton");
        editor.Host.ClickAt(new Vector2(view.X + 5, view.Y + 5));
        editor.Step();

        foreach (var item in editor.Items)
        {
            var card = item.Transform.WorldRect;
            // Compares all four edges of the card with the view. Touching an edge still counts as
            // inside.
            Assert.True(card.X >= view.X && card.XMax <= view.XMax && card.Y >= view.Y && card.YMax <= view.YMax,
                $"{item.Owner.Name} at {card} outside {view}");
        }
    }

    [Fact]
    public void A_creation_click_on_the_world_origin_places_the_item()
    {
        using var editor = new EditorHost();
        // Zero is also the default value of a vector, so this click must count as a real position
        // and not as "no position chosen yet".
        editor.CreateAt("createChapterButton", Vector2.Zero);
        Assert.IsType<ChapterEditorItem>(Assert.Single(editor.Items));
        // Placing the item also has to end creation mode, or the next click would still be taken
        // as a placement.
        Assert.False(editor.Creation.IsCreationPending);
    }

    [Fact]
    public void Text_fields_copy_to_and_paste_from_the_device_clipboard()
    {
        using var editor = new EditorHost();
        var device = new HeadlessDeviceServices();
        // The environment is static state that outlives this test, hence the finally block that
        // replaces it even when an assertion fails.
        AppEnvironment.Current = new AppEnvironment { Device = device };
        try
        {
            StoryloomApp.UseDeviceClipboard();
            editor.CreateAt("createChapterButton", new Vector2(0, 0));
            var chapterItem = (ChapterEditorItem)editor.Items[0];
            chapterItem.chapterName.Select();
            chapterItem.chapterName.Text = "Harbour";
            // Copy takes the selection, so the whole name is selected first.
            editor.Host.Run(InputGestures.Press(Key.A, Key.LeftControl));
            editor.Host.Run(InputGestures.Press(Key.C, Key.LeftControl));
            Assert.Equal("Harbour", device.Clipboard);

            // The text is still selected from Ctrl+A, so the paste replaces "Harbour" and does not
            // add to it.
            device.Clipboard = "Lighthouse";
            editor.Host.Run(InputGestures.Press(Key.V, Key.LeftControl));
            Assert.Equal("Lighthouse", chapterItem.chapterName.Text);
        }
        finally
        {
            // Installs a fresh environment, not the one that was current before the test.
            AppEnvironment.Current = new AppEnvironment();
        }
    }

    /// <summary>
    /// The three values are camera depths: the same click has to find the same character whether
    /// the field is drawn small or large.
    /// </summary>
    [Theory]
    [InlineData(-1000f)]
    [InlineData(-2600f)]
    [InlineData(-600f)]
    public void Ctrl_A_in_a_number_field_selects_all_and_a_click_puts_the_caret_where_it_lands(float z)
    {
        var (editor, _) = Restored();
        using var __ = editor;
        var b2 = Block(editor, 2);
        editor.Camera.Position = new Vector3(b2.Transform.LocalPosition, z);
        editor.Step();
        var field = b2.backgroundBlock.TextInputField;
        editor.Enter(field, "0");

        var text = field.TextComponent!.Transform.WorldRect;
        // One unit inside the left edge of the text lies before the "0", so typing "1" there gives
        // "10". A caret left at the end would give "01".
        editor.Host.ClickAt(new Vector2(text.X + 1, text.Center.Y));
        editor.Host.Type("1");
        Assert.Equal("10", field.Text);

        editor.Host.Run(InputGestures.Press(Key.A, Key.LeftControl));
        // Both characters are selected, from 0 up to 2, so the next key replaces them all and
        // leaves just "2".
        Assert.Equal((0, 2), (field.SelectionStart, field.SelectionEnd));
        editor.Host.Type("2");
        Assert.Equal("2", field.Text);
    }

    /// <summary>
    /// Centres the view on an item at depth z, then runs a frame so that what depends on the camera
    /// is up to date before the test clicks.
    /// </summary>
    static void Zoom(EditorHost editor, BaseEditorItem on, float z)
    {
        editor.Camera.Position = new Vector3(on.Transform.LocalPosition, z);
        editor.Step();
    }

    [Theory]
    [InlineData(-3000f)]
    [InlineData(-1000f)]
    [InlineData(-500f)]
    public void An_open_list_shows_every_option_at_every_zoom(float z)
    {
        var (editor, _) = Restored();
        using var __ = editor;
        var b1 = Block(editor, 1);
        Zoom(editor, b1, z);
        var mood = b1.moodValue;
        editor.Host.ClickAt(ScriptTargets.Centre(mood.Owner));
        Assert.True(mood.IsExpanded);

        var list = mood.ListObject!.Transform.WorldRect;
        var rows = mood.ListObject.Descendants().Where(o => o.Name.StartsWith("Item ")).ToList();
        Assert.Equal(7, rows.Count);
        // Rows may pass the list's edges by half a unit, which absorbs rounding at the different
        // zooms.
        foreach (var row in rows)
        {
            var r = row.Transform.WorldRect;
            Assert.True(r.Y >= list.Y - 0.5f && r.YMax <= list.YMax + 0.5f, $"{row.Name} at {r} outside the list {list}");
        }
        // The rows share the list's height equally: a list 210 high must have rows of 30. Together
        // with the bounds check, this shows that nothing is hidden behind scrolling.
        Assert.Equal(list.Height / 7, rows[0].Transform.WorldRect.Height, 2);
    }

    [Fact]
    public void The_wheel_over_an_open_list_scrolls_the_list_and_leaves_the_view_alone()
    {
        var (editor, _) = Restored();
        using var __ = editor;
        var b1 = Block(editor, 1);
        Zoom(editor, b1, -1000);
        // Set before the list opens. Room for three rows out of seven leaves something to scroll,
        // without which the content could not move.
        b1.moodValue.MaxListHeight = 3 * b1.moodValue.ItemHeight;
        editor.Host.ClickAt(ScriptTargets.Centre(b1.moodValue.Owner));
        var list = b1.moodValue.ListObject!;
        var content = list.Find("Content")!.Transform;
        // Both positions are read after opening and before the wheel turns, so the comparison
        // covers the scroll alone.
        var (camera, scrolled) = (editor.Camera.Position, content.AnchoredPosition);

        editor.Host.Scroll(-1, list.Transform.WorldRect.Center);
        editor.Step(10);

        Assert.Equal(camera, editor.Camera.Position);
        Assert.NotEqual(scrolled, content.AnchoredPosition);
        Assert.True(b1.moodValue.IsExpanded);
    }

    [Fact]
    public void A_long_variant_text_shows_whole_and_the_card_grows_with_it()
    {
        using var editor = new EditorHost();
        var book = EditorHost.Book();
        const string phrase = "The ferry leaves Mia at the harbour as the sun goes down, and the gulls follow it out past the lighthouse until the evening swallows them.";
        // Text 0 becomes the long phrase before the book is handed over. Text 1 keeps the book's
        // own content and serves as the short case.
        book.gameContent.textData[0].stringData[0] = new Global.DataStructures.Instances.Text([new Global.DataStructures.Instances.TextContainer(Global.DataStructures.Instances.LanguageEnum.EN, phrase)]);
        editor.UseBook(book);
        editor.CreateAt("createChapterButton", new Vector2(-600, 300));
        editor.CreateAt("createVariantButton", new Vector2(200, 300));
        var variant = editor.Items.OfType<VariantEditorItem>().Single();
        editor.Enter(variant.textBlock.TextInputField, "1");
        editor.Step();
        // Height of the card while it shows text 1, the measure for the growth checked at the end.
        var shortCard = variant.Transform.LocalSize.Y;
        editor.Enter(variant.textBlock.TextInputField, "0");
        editor.Step();

        var output = variant.textBlock.textOutputField;
        Assert.Equal(phrase, output.Text);
        Assert.True(output.LineCount >= 3);
        var shown = output.Owner.Parent!.Transform.WorldRect;
        // PreferredHeight is in the text's local units while the frame is measured in world units,
        // so it is scaled first: 100 at a scale of 0.5 needs 50.
        var needed = output.PreferredHeight * output.Transform.WorldScale.Y;
        Assert.True(shown.Height >= needed, $"output {shown.Height} high, text {needed}");
        // Y is the lower edge in world space, so the card has to reach at least as far down as the
        // output frame.
        Assert.True(variant.Transform.WorldRect.Y <= shown.Y, "the card holds the whole output");
        Assert.True(variant.Transform.LocalSize.Y > shortCard);
    }

    [Fact]
    public void The_JSON_box_keeps_its_selection_and_caret_inside_itself()
    {
        var (editor, chapter) = Restored();
        using var __ = editor;
        editor.Creation.SaveJsonChapter(chapter);
        var box = editor.Creation.saveInputField!;
        box.Select();
        // Selecting everything makes the highlight cover as much text as it can, the case in which
        // it could spill out of the box.
        editor.Host.Run(InputGestures.Press(Key.A, Key.LeftControl));
        var list = new DrawList();
        Renderer.Build(list);

        // Draw commands are in screen coordinates, so the box's world rectangle is converted
        // before the two are compared.
        var bounds = list.ToScreen(box.Transform.WorldRect);
        // The box also draws a rectangle in its own colour as background. Rectangles from the same
        // object in another colour are the selection and the caret.
        var marks = list.Commands.Where(c => c.Source == box.Owner && c.Kind == DrawKind.Rect && c.Color != box.Color).ToList();
        // Assert.All passes on an empty list, so at least one mark has to exist first.
        Assert.NotEmpty(marks);
        Assert.All(marks, c => Assert.True(c.Rect.Y >= bounds.Y - 0.01f && c.Rect.YMax <= bounds.YMax + 0.01f && c.Rect.X >= bounds.X - 0.01f && c.Rect.XMax <= bounds.XMax + 0.01f,
            $"{c.Rect} outside {bounds}"));
    }

    [Fact]
    public void Items_never_draw_over_the_bars_or_take_clicks_there()
    {
        var (editor, _) = Restored();
        using var __ = editor;
        // Block 2 half under the help bar.
        var b2 = Block(editor, 2);
        var view = editor.Camera.ViewRect;
        editor.Camera.Position = new Vector3(b2.Transform.LocalPosition.X, b2.Transform.LocalPosition.Y + 500, -1000);
        editor.Step();
        Assert.True(b2.Transform.WorldRect.Y < view.Y);

        var list = new DrawList();
        Renderer.Build(list);
        var viewOnScreen = list.ToScreen(view);
        // Holds the clip in force while the commands are walked in drawing order. A pop resets it
        // to null, so a card or line drawn after that without a new push fails the check.
        Rect? clip = null;
        var checkedCommands = 0;
        foreach (var c in list.Commands)
        {
            if (c.Kind == DrawKind.PushClip) clip = c.Rect;
            else if (c.Kind == DrawKind.PopClip) clip = null;
            else if (c.Source?.GetComponentInParent<BaseEditorItem>() != null || c.Source?.GetComponent<LineController>() != null)
            {
                checkedCommands++;
                Assert.True(clip is { } r && r.YMax <= viewOnScreen.YMax + 0.01f && r.Y >= viewOnScreen.Y - 0.01f && r.XMax <= viewOnScreen.XMax + 0.01f,
                    $"{c.Source?.Name} drawn with clip {clip}, view {viewOnScreen}");
            }
        }
        // Guards against an empty pass: if the filter matched nothing, the loop would have
        // asserted nothing.
        Assert.True(checkedCommands > 10);
        var underBar = new Vector2(b2.Transform.WorldRect.Center.X, view.Y - 20);
        Assert.True(b2.Transform.WorldRect.Contains(underBar));
        // Passes when nothing is hit and also when a bar is hit; only a hit that belongs to an
        // editor item fails.
        Assert.Null(Raycaster.Hit(underBar)?.GetComponentInParent<BaseEditorItem>());
    }
}

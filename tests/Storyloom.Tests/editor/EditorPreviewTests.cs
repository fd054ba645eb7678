/*
 * Checks what the editor shows for the numbers typed into its items while a book is open, and how
 * the mouse moves the camera and the items. RestoredWithBook opens the book from EditorHost.Book
 * and places the two-block chapter under the camera. The items turn numbers into names, and their
 * preview buttons pass the content on to shared components, which the tests look up with
 * EditorHost.Find. The mouse tests compare screen and world positions through the camera, because
 * the zoom gives the two different scales.
 */
using System.Numerics;
using Global.DataStructures.Instances;
using Global.DataStructures.Structures;
using Global.EditorScene;
using Storyloom.Engine;

namespace Storyloom.Tests.editor;

public class EditorPreviewTests
{
    /// <summary>
    /// The book is opened before the chapter is added, so the items can find names for their
    /// numbers from the start. The caller must dispose the host.
    /// </summary>
    static (EditorHost Editor, Chapter Chapter) RestoredWithBook()
    {
        var editor = new EditorHost();
        editor.UseBook(EditorHost.Book());
        var chapter = EditorChapters.TwoBlocks();
        editor.Creation.AddChapterToScene(chapter);
        // Looking at B2 (at 900, 0), clear of the top bar and the side panel.
        editor.Camera.Position = new Vector3(900, 200, -1300);
        editor.Step(2);
        return (editor, chapter);
    }

    static BlockEditorItem Block(EditorHost editor, int id) =>
        editor.Items.OfType<BlockEditorItem>().First(b => b.CurrentBlock!.id == id);

    [Fact]
    public void Data_fields_show_what_their_numbers_name_and_hide_when_nothing_is_found()
    {
        var (editor, _) = RestoredWithBook();
        using var __ = editor;
        var b1 = Block(editor, 1);
        // Numbers are positions counted from zero: speaker 1 is "theo", the second avatar of the
        // book, and "Who wrote it?" is text 2 of the first chapter.
        Assert.Equal("lighthouse-room", b1.backgroundBlock.textOutputField.Text);
        Assert.Equal("Who wrote it?", b1.textBlock.textOutputField.Text);
        Assert.Equal("theo", b1.interlocutorBlock.textOutputField.Text);
        Assert.True(b1.backgroundBlock.textOutputField.Owner.ActiveSelf);
        // Measured while the output is still visible, to show later that hiding it makes the whole
        // card shorter.
        var grown = b1.Transform.WorldRect.Height;

        // The book has two backgrounds, so 9 is out of range: a warning is logged, the output is
        // hidden and the field shrinks to its size without output.
        editor.Enter(b1.backgroundBlock.TextInputField, "9");

        Assert.True(editor.Logged("Can't to retrieve needed art name with index 9", LogLevel.Warning));
        Assert.False(b1.backgroundBlock.textOutputField.Owner.ActiveSelf);
        Assert.Equal(b1.backgroundBlock.rectTransformSettings.disableOutputSize.Y, b1.backgroundBlock.Transform.LocalSize.Y, 3);
        Assert.True(b1.Transform.WorldRect.Height < grown);
    }

    [Fact]
    public void A_music_preview_while_one_plays_stops_it_and_the_next_request_plays_again()
    {
        var (editor, _) = RestoredWithBook();
        using var __ = editor;
        var b2 = Block(editor, 2);
        var player = EditorHost.Find<ContentVisualizerController>().audioSource;
        // The book's only music is at position 0.
        b2.musicBlock.TextInputField.Text = "0";

        b2.musicBlock.showContentButton.Click();
        Assert.True(player.IsPlaying);
        Assert.Equal("chapter-1", player.Clip!.Name);
        // The same button starts and stops: a request while a clip plays only silences it, and the
        // next one plays again.
        b2.musicBlock.showContentButton.Click();
        Assert.False(player.IsPlaying);
        b2.musicBlock.showContentButton.Click();
        Assert.True(player.IsPlaying);

        // The player is silenced first. Otherwise the click would merely stop the running clip,
        // and the check would pass without showing that 4, which names no music, starts nothing.
        player.Stop();
        b2.musicBlock.TextInputField.Text = "4";
        b2.musicBlock.showContentButton.Click();
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void The_picture_and_text_previews_open_over_the_canvas_and_a_click_closes_them()
    {
        var (editor, _) = RestoredWithBook();
        using var __ = editor;
        var b1 = Block(editor, 1);
        // Find also reaches components on inactive objects, which both previews are until
        // something is shown.
        var image = EditorHost.Find<ImagePreviewComponent>();
        var text = EditorHost.Find<TextPreviewComponent>();
        Assert.False(image.Owner.ActiveSelf || text.Owner.ActiveSelf);

        b1.interlocutorBlock.showContentButton.Click();
        Assert.True(image.Owner.ActiveInHierarchy);
        Assert.Equal("theo", image.image.Sprite!.Name);
        // The click goes to the open preview itself, which lies over the canvas and closes on it.
        editor.Host.Click("EditorCanvas/imagePreview");
        Assert.False(image.Owner.ActiveSelf);

        b1.textBlock.showContentButton.Click();
        Assert.Equal("Who wrote it?", text.previewText.Text);
        editor.Host.Click("EditorCanvas/textPreview");
        Assert.False(text.Owner.ActiveSelf);
    }

    [Fact]
    public void Without_a_chapter_item_a_text_output_warns_and_stays_empty()
    {
        using var editor = new EditorHost();
        editor.UseBook(EditorHost.Book());
        // Texts are looked up by chapter and number. This variant is the only item, so no chapter
        // is known and number 1 finds nothing, although the book has such a text.
        editor.CreateAt("createVariantButton", new Vector2(200, 100));
        var variant = (VariantEditorItem)editor.Items[0];
        editor.Enter(variant.textBlock.TextInputField, "1");
        variant.textBlock.showContentButton.Click();

        // Two warnings are expected: one when Enter refreshes the output, one when the preview
        // button asks for the same text.
        Assert.Equal(2, editor.Logs.Count(l => l.Text == "There is no text by this chapter and text with id 1" && l.Level == LogLevel.Warning));
        Assert.Equal("", variant.textBlock.textOutputField.Text);
        Assert.False(EditorHost.Find<TextPreviewComponent>().Owner.ActiveSelf);
    }

    [Fact]
    public void The_wheel_zooms_within_the_bounds_and_at_a_bound_changes_nothing()
    {
        using var editor = new EditorHost();
        var mouse = editor.Mouse;
        var over = editor.Camera.ViewRect.Center;
        var z = editor.Camera.Position.Z;
        editor.Host.Scroll(1, over);
        // The camera looks from a negative Z, so dividing by zoomPerNotch brings it nearer by a
        // ratio, not by a fixed step. The drag multiplier must follow the new distance.
        Assert.Equal(z / mouse.zoomPerNotch, editor.Camera.Position.Z, 3);
        Assert.Equal(-editor.Camera.Position.Z / editor.Camera.FocalDistance, mouse.DistanceMoveMultiplier, 4);

        // Seven notches back from there leave a fifth of the zoom (a fixed step per notch left about three quarters).
        for (var i = 0; i < 7; i++) editor.Host.Scroll(-1, over);
        Assert.True(editor.Camera.Zoom < 0.3f, $"zoom {editor.Camera.Zoom}");

        // Thirty notches are more than enough to reach the near bound, cameraPositionClamp.X. One
        // more must leave both the position and the multiplier alone, or drags would no longer
        // match the view.
        for (var i = 0; i < 30; i++) editor.Host.Scroll(1, over);
        var atBound = (editor.Camera.Position, mouse.DistanceMoveMultiplier);
        Assert.Equal(mouse.cameraPositionClamp.X, atBound.Position.Z);
        editor.Host.Scroll(1, over);
        Assert.Equal(atBound, (editor.Camera.Position, mouse.DistanceMoveMultiplier));

        // The way back crosses the whole range to the far bound, cameraPositionClamp.Y, so it gets
        // more notches.
        for (var i = 0; i < 80; i++) editor.Host.Scroll(-1, over);
        Assert.Equal(mouse.cameraPositionClamp.Y, editor.Camera.Position.Z);
        var far = mouse.DistanceMoveMultiplier;
        editor.Host.Scroll(-1, over);
        Assert.Equal(far, mouse.DistanceMoveMultiplier);
    }

    [Fact]
    public void Left_drags_move_an_item_and_store_its_position_while_right_drags_pan_and_never_move_it()
    {
        var (editor, chapter) = RestoredWithBook();
        using var __ = editor;
        var b2 = Block(editor, 2);
        var header = ScriptTargets.Centre(b2.Owner.Find("header")!);
        // Taken in screen units, so that the item's way can be compared directly with the
        // pointer's.
        var before = editor.Camera.WorldToScreenPoint(b2.Transform.LocalPosition);

        editor.Host.Drag(header, header + new Vector2(-200, -100));
        // On screen the item moved exactly as the pointer did.
        Assert.Equal(before + new Vector2(-200, -100), editor.Camera.WorldToScreenPoint(b2.Transform.LocalPosition), new Vector2Comparer(0.05f));
        var stored = chapter.blocks![1].lastPosition!;
        Assert.Equal(b2.Transform.LocalPosition, new Vector2(stored.x, stored.y));
        // The arrow into b2 may start at block 1 or at its variant, so both lists are searched.
        // Its last point must have followed the card.
        var line = Block(editor, 1).LineControllers.Concat(editor.Items.OfType<VariantEditorItem>().First().LineControllers).First(l => l.EndPoint == b2.RectTransform);
        Assert.Equal(b2.Transform.LocalPosition, line.LineRenderer.Points[^1], new Vector2Comparer(0.01f));

        var camera = editor.Camera.Position;
        var moved = b2.Transform.LocalPosition;
        var from = ScriptTargets.Centre(b2.Owner.Find("header")!);
        // The drag starts on the card's header, yet the right button must pan only. Dragging right
        // moves the camera left; the exact world distance depends on the zoom, so more than 250 is
        // enough.
        editor.Host.Run(InputGestures.Drag(from, from + new Vector2(300, 0), MouseButton.Right));
        Assert.Equal(moved, b2.Transform.LocalPosition);
        Assert.True(editor.Camera.Position.X < camera.X - 250);
    }

    [Fact]
    public void A_right_click_on_an_item_also_stores_where_it_stands()
    {
        var (editor, chapter) = RestoredWithBook();
        using var __ = editor;
        // Cleared so that the stored position can come only from the click; the card stands at x =
        // 900 and is not dragged.
        chapter.blocks![1].lastPosition = null;
        editor.RightClick(Block(editor, 2));
        Assert.Equal(900, chapter.blocks[1].lastPosition!.x);
    }
}

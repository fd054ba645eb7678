using System.Numerics;
using Global.DataStructures.Structures;
using Global.EditorScene;
using Storyloom.Engine;
using static Storyloom.Tests.Rig.DrawnFrame;

namespace Storyloom.Tests.editor;

/// <summary>A big chapter costs a frame what is on screen: cards and lines out of view draw nothing and come back whole.</summary>
public sealed class EditorCullingTests
{
    /// <summary>Blocks 1..n on the editor's grid, each leading to the next.</summary>
    static Chapter Chain(int blocks)
    {
        var chapter = new Chapter { chapterIndex = 0, chapterName = "Long", mainBlockIndex = 1 };
        for (var id = 1; id <= blocks; id++)
            chapter.blocks!.Add(new Block { id = id, type = BlockType.Text, gotoID = id == blocks ? -1 : id + 1 });
        return chapter;
    }

    [Fact]
    public void Cards_and_lines_panned_out_of_view_draw_nothing_and_draw_as_before_when_panned_back()
    {
        using var editor = new EditorHost();
        editor.Creation.AddChapterToScene(Chain(40));
        var chapterItem = editor.Items.OfType<ChapterEditorItem>().Single();
        editor.Camera.Position = new Vector3(chapterItem.Transform.LocalPosition, -1000);
        editor.Step(3);
        var first = Draw();
        var near = editor.Items.OfType<BlockEditorItem>().First();
        var far = editor.Items.OfType<BlockEditorItem>().Last();
        Assert.True(Draws(first, near.Owner));
        Assert.True(Draws(first, chapterItem.Owner));
        Assert.False(Draws(first, far.Owner));
        var shownLines = editor.Lines.Connections.Where(l => l.IsActive && Draws(first, l.Owner)).ToList();
        Assert.NotEmpty(shownLines);
        Assert.True(shownLines.Count < editor.Lines.Connections.Count(l => l.IsActive), "every line is drawn, even the ones far away");

        editor.Camera.Position = new Vector3(far.Transform.LocalPosition, -1000);
        editor.Step(3);
        var away = Draw();
        Assert.False(Draws(away, near.Owner));
        Assert.False(Draws(away, chapterItem.Owner));
        Assert.True(Draws(away, far.Owner));
        Assert.Contains(away.Commands, c => c.Kind == DrawKind.Text && c.Source?.Path.StartsWith(far.Owner.Path + "/", StringComparison.Ordinal) == true);

        editor.Camera.Position = new Vector3(chapterItem.Transform.LocalPosition, -1000);
        editor.Step(3);
        Assert.True(Draw().SameAs(first), "the canvas drawn after panning back differs from the first drawing");
    }

    [Fact]
    public void Cards_far_from_the_view_sleep_and_wake_before_they_are_seen_and_selection_keys_still_reach_them()
    {
        using var editor = new EditorHost();
        editor.Creation.AddChapterToScene(Chain(40));
        var chapterItem = editor.Items.OfType<ChapterEditorItem>().Single();
        editor.Camera.Position = new Vector3(chapterItem.Transform.LocalPosition, -1000);
        var pause = EditorHost.Find<OffscreenItemPause>();
        editor.Step(pause.framesBetweenLooks + 2);
        var near = editor.Items.OfType<BlockEditorItem>().First();
        var far = editor.Items.OfType<BlockEditorItem>().Last();
        Assert.False(near.Owner.Suspended);
        Assert.True(far.Owner.Suspended);
        Assert.True(pause.SuspendedCount > editor.Items.Count / 2, $"{pause.SuspendedCount} of {editor.Items.Count} asleep");

        // A jump of the camera wakes what comes into view in the same frame, so it takes a click at once.
        editor.Camera.Position = new Vector3(far.Transform.LocalPosition, -1000);
        editor.Step();
        Assert.False(far.Owner.Suspended);
        Assert.True(near.Owner.Suspended);
        editor.RightClick(far);
        Assert.True(far.IsSelected);

        // Selected, it stays awake out of view, so Delete still takes it with the rest of the selection.
        editor.Camera.Position = new Vector3(chapterItem.Transform.LocalPosition, -1000);
        editor.Step(pause.framesBetweenLooks + 2);
        Assert.False(far.Owner.Suspended);
        editor.ShiftRightClick(chapterItem);
        Assert.True(far.IsSelected && chapterItem.IsSelected);
        editor.Host.Press(Key.Delete);
        Assert.True(far.Owner.IsDestroyed && chapterItem.Owner.IsDestroyed);

        // Ctrl+A reaches the sleeping cards too.
        var asleep = editor.Items.Where(i => i.Owner.Suspended).ToList();
        Assert.NotEmpty(asleep);
        editor.Host.Run(InputGestures.Press(Key.A, Key.LeftControl));
        Assert.All(editor.Items, i => Assert.True(i.IsSelected));
    }

    /// <summary>What <paramref name="item"/>'s card draws, every part of it, wherever the view is.</summary>
    static List<DrawCommand> Unculled(BaseEditorItem item)
    {
        Renderer.Culling = false;
        try
        {
            var list = Draw();
            return list.Commands.Where(c => c.Source != null && (c.Source == item.Owner || c.Source.Path.StartsWith(item.Owner.Path + "/", StringComparison.Ordinal))).ToList();
        }
        finally { Renderer.Culling = true; }
    }

    static List<(string Path, Rect Rect)> Rects(BaseEditorItem item) =>
        item.Owner.Descendants().Select(o => (o.Path, o.Transform.WorldRect)).ToList();

    [Fact]
    public void A_restored_chapter_far_from_the_view_sleeps_before_its_first_frame_and_wakes_laid_out_drawn_and_editable_as_before()
    {
        using var editor = new EditorHost();
        var pause = EditorHost.Find<OffscreenItemPause>();
        // The chapter item stands at the origin: the view is on it while the chapter is built.
        editor.Camera.Position = new Vector3(0, 0, -1000);
        editor.Creation.AddChapterToScene(Chain(40));
        var expected = ShouldSleep(editor);
        Assert.True(expected.Count > editor.Items.Count / 2, $"only {expected.Count} of {editor.Items.Count} away from the view");
        Assert.True(expected.SequenceEqual(editor.Items.Where(i => i.Owner.Suspended)), "the far cards are not asleep as soon as the chapter is built");
        Assert.Equal(expected.Count, pause.SuspendedCount);
        editor.Step();
        Assert.True(expected.SequenceEqual(editor.Items.Where(i => i.Owner.Suspended)), "the first frame woke cards away from the view");

        // Never started, the far card is laid out and drawn as it is once it has woken, started and run.
        var far = editor.Items.OfType<BlockEditorItem>().Last();
        Assert.True(far.Owner.Suspended);
        var asleepRects = Rects(far);
        var asleepDrawing = Unculled(far);
        Assert.Contains(asleepDrawing, c => c.Kind == DrawKind.Text);
        editor.Camera.Position = new Vector3(far.Transform.LocalPosition, -1000);
        editor.Step(pause.framesBetweenLooks + 2);
        Assert.False(far.Owner.Suspended);
        editor.Camera.Position = new Vector3(0, 0, -1000);
        editor.Step(pause.framesBetweenLooks + 2);
        Assert.True(far.Owner.Suspended);
        Assert.Equal(asleepRects, Rects(far));
        var awokenDrawing = Unculled(far);
        Assert.Equal(asleepDrawing.Count, awokenDrawing.Count);
        for (var i = 0; i < asleepDrawing.Count; i++)
            Assert.True(DrawCommand.SameDrawing(asleepDrawing[i], awokenDrawing[i]), $"command {i} ({asleepDrawing[i].Kind} of {asleepDrawing[i].Source?.Path}) changed once the card had woken");

        // Woken again, it takes edits: its next block and a preview of its text.
        editor.Camera.Position = new Vector3(far.Transform.LocalPosition, -1000);
        editor.Step(pause.framesBetweenLooks + 2);
        var first = editor.Items.OfType<BlockEditorItem>().First();
        editor.Enter(far.gotoID, "1");
        Assert.Equal(1, far.CurrentBlock!.gotoID);
        Assert.Contains(far.LineControllers, l => l.IsActive && l.StartPoint == far.RectTransform && l.EndPoint == first.RectTransform);
        editor.RightClick(far);
        Assert.True(far.IsSelected);
    }

    /// <summary>The cards the pause must keep awake now: those touching the view grown by half its size, and the selected ones.</summary>
    static List<BaseEditorItem> ShouldSleep(EditorHost editor)
    {
        var view = editor.Camera.ViewRect;
        var awake = new Rect(view.X - view.Width / 2, view.Y - view.Height / 2, view.Width * 2, view.Height * 2);
        static bool Touches(Rect a, Rect b) => a.X <= b.XMax && b.X <= a.XMax && a.Y <= b.YMax && b.Y <= a.YMax;
        return editor.Items.Where(i => !i.IsSelected && !Touches(awake, i.Transform.WorldRect)).ToList();
    }

    [Fact]
    public void While_the_camera_pans_across_the_chapter_and_cards_move_exactly_the_cards_away_from_the_view_sleep()
    {
        using var editor = new EditorHost();
        editor.Creation.AddChapterToScene(Chain(60));
        var pause = EditorHost.Find<OffscreenItemPause>();
        var blocks = editor.Items.OfType<BlockEditorItem>().ToList();
        var from = editor.Items.OfType<ChapterEditorItem>().Single().Transform.LocalPosition;
        var to = blocks[^1].Transform.LocalPosition;
        void Check(string when)
        {
            // A look has happened since the last change, so the pause has caught up with it.
            editor.Step(pause.framesBetweenLooks + 1);
            var expected = ShouldSleep(editor);
            var asleep = editor.Items.Where(i => i.Owner.Suspended).ToList();
            Assert.True(expected.Count > 0, when + ": nothing is away from the view");
            Assert.True(expected.SequenceEqual(asleep), $"{when}: asleep [{string.Join(", ", asleep.Select(i => i.Owner.Name))}], expected [{string.Join(", ", expected.Select(i => i.Owner.Name))}]");
            Assert.Equal(asleep.Count, pause.SuspendedCount);
        }

        for (var step = 0; step <= 12; step++)
        {
            editor.Camera.Position = new Vector3(Vector2.Lerp(from, to, step / 12f), -1000);
            Check("panned, step " + step);
        }

        // Seen from the last block: the first block is brought into view as a drag would, and sent away again.
        var first = blocks[0];
        var home = first.Transform.LocalPosition;
        first.Transform.LocalPosition = to + new Vector2(300, 0);
        Check("first block brought into view");
        Assert.False(first.Owner.Suspended);
        first.Transform.LocalPosition = home;
        Check("first block sent back");
        Assert.True(first.Owner.Suspended);

        // Selected while asleep, it wakes at once; deselected, it sleeps again at the next look.
        first.SetSelected(true);
        Assert.False(first.Owner.Suspended);
        Check("first block selected far away");
        first.SetSelected(false);
        Check("first block deselected");

        // Items deleted and made while panning back.
        blocks[^1].Delete();
        blocks[^2].Delete();
        editor.Step();
        editor.CreateAt("createBlockButton", to);
        Check("items deleted and made");
        editor.Camera.Position = new Vector3(from, -1000);
        Check("panned back to the start");
    }
}

/*
 * Builds small scenes under the canvas root, runs Frame to bring them up to date and reads back
 * the list that Draw returns, either as object paths through DrawnPaths or as a whole through
 * SameAs. Row supplies the clipped strip for the scrolling and comparison cases, while the others
 * place objects by hand around the edges of the 1080 x 1920 canvas. The last case reads Upcoming,
 * the pictures the list offers without drawing them.
 */
using System.Numerics;

namespace Storyloom.Engine.Tests.UI;

/// <summary>What the renderer leaves out of the draw list: only what cannot show, and it all comes back.</summary>
public sealed class CullingTests : UITestBase
{
    /// <summary>
    /// Clip pushes and pops are dropped because they would name the viewport although it shows
    /// nothing itself. Draw order is kept, and an object with several commands appears several
    /// times.
    /// </summary>
    static List<string> DrawnPaths(DrawList list) =>
        list.Commands.Where(c => c.Source != null && c.Kind != DrawKind.PushClip && c.Kind != DrawKind.PopClip)
            .Select(c => c.Source!.Path).ToList();

    /// <summary>A clipped strip (a scrolling row) of tiles 100 wide, each with a picture, a caption and a culled subtree.</summary>
    (SceneObject Content, List<SceneObject> Tiles) Row(int count)
    {
        // The viewport is 300 wide, so tiles 0 to 2 fill it and tile 3 only touches its right edge
        // at x = 300.
        var viewport = Panel("viewport", root, new Rect(0, 800, 300, 200), image: false);
        viewport.AddComponent<RectClip>();
        var content = Panel("content", viewport, new Rect(0, 0, 100 * count, 200), image: false);
        var tiles = new List<SceneObject>();
        for (var i = 0; i < count; i++)
        {
            var tile = Panel("tile" + i, content, new Rect(100 * i, 0, 100, 200));
            // With no margin a tile counts as out of view as soon as its own rectangle is, which
            // lets the tests name exact tile numbers.
            tile.AddComponent<CullBounds>().Margin = 0;
            AddLabel(Panel("caption", tile, new Rect(0, 0, 100, 40), image: false), "Tile " + i, 20);
            tiles.Add(tile);
        }
        return (content, tiles);
    }

    [Fact]
    public void Tiles_scrolled_out_of_a_clip_draw_nothing_and_draw_the_same_again_when_they_return()
    {
        var (content, _) = Row(12);
        Frame();
        var before = Draw();
        var shown = DrawnPaths(before);
        Assert.Contains("Canvas/viewport/content/tile0", shown);
        Assert.Contains("Canvas/viewport/content/tile2/caption", shown);
        // Tile 4 starts at x = 400, clear of the clip. Tile 3 is left unchecked because it shares
        // an edge with it.
        Assert.DoesNotContain(shown, p => p.StartsWith("Canvas/viewport/content/tile4", StringComparison.Ordinal));

        // 800 is eight tiles, so tile 8 now starts at the viewport's left edge and tile 9 covers
        // 100 to 200. Tile 6 ends at -100, again one tile clear of the edge.
        content.Transform.AnchoredPosition -= new Vector2(800, 0);
        Frame();
        var moved = DrawnPaths(Draw());
        Assert.DoesNotContain(moved, p => p.StartsWith("Canvas/viewport/content/tile0", StringComparison.Ordinal));
        Assert.Contains("Canvas/viewport/content/tile9/caption", moved);
        Assert.DoesNotContain(moved, p => p.StartsWith("Canvas/viewport/content/tile6", StringComparison.Ordinal));

        content.Transform.AnchoredPosition += new Vector2(800, 0);
        Frame();
        var back = Draw();
        Assert.True(back.SameAs(before), "the row drawn after scrolling back differs from the first drawing");
    }

    [Fact]
    public void Only_what_lies_wholly_outside_the_canvas_is_left_out()
    {
        // Half over the edge, a line across the canvas with both ends outside, a label spilling over its rectangle.
        Panel("edge", root, new Rect(-50, 100, 100, 100));
        var line = new SceneObject("line", root).AddComponent<Polyline>();
        line.CanvasSpace = true;
        line.Points = [new Vector2(-500, 500), new Vector2(2000, 600)];
        // The rectangle starts at the canvas's right edge, but the 18 characters of 15 units,
        // right-aligned and unwrapped, reach back to about x = 820. Culling by the rectangle alone
        // would lose them.
        var spill = AddLabel(Panel("spill", root, new Rect(1080, 300, 10, 40), image: false), "spills to the left", 30);
        spill.Wrap = false;
        spill.Alignment = TextAlign.MiddleRight;
        Panel("outside", root, new Rect(-400, 100, 100, 100));
        // Here the object's rectangle is on the canvas and only the points lie outside, so the
        // points must decide.
        var far = Panel("farLine", root, new Rect(0, 0, 10, 10), image: false).AddComponent<Polyline>();
        far.CanvasSpace = true;
        far.Points = [new Vector2(-900, 100), new Vector2(-600, 200)];
        Frame();

        var drawn = DrawnPaths(Draw());
        Assert.Equal(["Canvas/edge", "Canvas/line", "Canvas/spill"], drawn);
    }

    [Fact]
    public void A_draw_list_is_the_same_as_another_only_when_every_command_draws_the_same()
    {
        var (_, tiles) = Row(3);
        Frame();
        var first = Draw();
        Assert.True(Draw().SameAs(first));

        var caption = tiles[1].GetComponentInChildren<Label>()!;
        caption.Text = "Tile one";
        Frame();
        Assert.False(Draw().SameAs(first));
        // Putting the caption back leaves the tile's alpha as the sole difference from the first
        // list.
        caption.Text = "Tile 1";
        tiles[0].GetComponent<Image>()!.Color = new Color(1, 1, 1, 0.5f);
        Frame();
        Assert.False(Draw().SameAs(first));
    }

    [Fact]
    public void Pictures_announced_for_the_next_scene_are_offered_as_upcoming_every_frame_until_a_scene_loads()
    {
        var cover = new Sprite("cover", 4, 4, [1, 2, 3]);
        // y = 2100 is above the canvas top at 1920, so this tile is culled and its picture counts
        // as upcoming.
        var culled = Panel("culledTile", root, new Rect(0, 2100, 100, 100));
        culled.AddComponent<CullBounds>().Margin = 0;
        var below = new Sprite("below", 4, 4, [4]);
        culled.GetComponent<Image>()!.Sprite = below;
        Renderer.Expect(cover);
        Frame();

        // Beside the scene's own upcoming pictures, not in their place, and drawn by nothing.
        Assert.Equal([below, cover], Draw().Upcoming);
        // A second draw shows that reading the announcement does not use it up.
        Assert.Equal([below, cover], Draw().Upcoming);
        Assert.DoesNotContain(Draw().Commands, c => c.Sprite == cover);

        SceneManager.Register(7, "Next", _ => { });
        SceneManager.LoadScene(7);
        Assert.Empty(Draw().Upcoming);
    }
}

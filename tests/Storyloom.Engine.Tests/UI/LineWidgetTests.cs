/*
 * Checks the commands that Outline and Polyline put in the draw list, and where a polyline can be
 * hit. Scene coordinates run upwards from the bottom of the 1920-high canvas and command points
 * run downwards from its top, so an expected y is 1920 minus the scene's y.
 */
using System.Numerics;

namespace Storyloom.Engine.Tests.UI;

public class LineWidgetTests : UITestBase
{
    [Fact]
    public void An_outline_draws_a_closed_border_just_outside_the_rectangle()
    {
        var item = Panel("item", root, new Rect(100, 1000, 300, 200), image: false);
        var outline = item.AddComponent<Outline>();
        outline.Thickness = 10;
        outline.Color = Color.FromHex("#FF6F61");
        var cmd = Assert.Single(Draw().Commands, c => c.Source == item);
        Assert.Equal(DrawKind.Polyline, cmd.Kind);
        Assert.Equal(10, cmd.Thickness);
        // y-down: the rectangle's top edge is at 1920 - 1200 = 720; the stroke's centre line lies 5 outside it.
        Assert.Equal(new Vector2[] { new(95, 715), new(405, 715), new(405, 925), new(95, 925), new(95, 715) }, cmd.Points);

        outline.Radius = 20;
        // The same component is drawn again, so only the radius differs from the square border
        // above.
        var rounded = Assert.Single(Draw().Commands, c => c.Source == item);
        Assert.Equal(rounded.Points![0], rounded.Points[^1]);
        // Rounding may only cut inwards: the points stay within the square border's 95 to 405,
        // with a hundredth to spare for float error in the arcs.
        Assert.All(rounded.Points, p => Assert.InRange(p.X, 94.99f, 405.01f));
        Assert.DoesNotContain(new Vector2(95, 715), rounded.Points); // the corner is cut
    }

    [Fact]
    public void A_polyline_draws_its_points_in_local_or_canvas_space_with_an_optional_arrow_head()
    {
        var o = Panel("line", root, new Rect(100, 100, 200, 200), image: false); // pivot at its bottom-left
        var line = o.AddComponent<Polyline>();
        line.Points = new List<Vector2> { new(0, 0), new(100, 0) };
        line.Thickness = 3;
        var cmd = Assert.Single(Draw().Commands, c => c.Source == o);
        // Local (0, 0) is the pivot at scene (100, 100), which gives y = 1920 - 100 = 1820.
        Assert.Equal(new Vector2[] { new(100, 1820), new(200, 1820) }, cmd.Points);
        Assert.Equal(3, cmd.Thickness);

        line.CanvasSpace = true;
        line.ArrowHead = true;
        line.ArrowLength = 10;
        line.ArrowHalfWidth = 5;
        var cmds = Draw().Commands.Where(c => c.Source == o).ToList();
        Assert.Equal(2, cmds.Count);
        // In canvas space the object's position no longer counts, so the same points start at the
        // canvas's bottom-left corner. The line still runs all the way to the arrow's tip.
        Assert.Equal(new Vector2[] { new(0, 1920), new(100, 1920) }, cmds[0].Points);
        var head = cmds[1].Points!;
        Assert.Equal(new Vector2(100, 1920), head[1]); // the tip
        // Both back corners lie ArrowLength behind the tip, 100 - 10 = 90, and twice
        // ArrowHalfWidth apart.
        Assert.Equal(90, head[0].X, 3);
        Assert.Equal(90, head[2].X, 3);
        Assert.Equal(10, MathF.Abs(head[0].Y - head[2].Y), 3);
    }

    [Fact]
    public void A_polyline_that_is_a_raycast_target_is_hit_near_the_line_only()
    {
        // The rectangle fills the canvas, so a test against it would accept all three points
        // below; only the distance to the line can tell them apart.
        var o = Panel("link", root, new Rect(0, 0, 1080, 1920), image: false);
        var line = o.AddComponent<Polyline>();
        line.RaycastTarget = true;
        line.Points = new List<Vector2> { new(100, 100), new(500, 500) };
        // This point is about 3.5 units from the line, the next about 71.
        Assert.Same(o, Raycaster.Hit(new Vector2(300, 305)));
        Assert.Null(Raycaster.Hit(new Vector2(300, 400)));
        Assert.Null(Raycaster.Hit(new Vector2(600, 600))); // past the end
    }
}

/*
 * Checks the geometry of connection lines and the pool that hands them out.
 * LineController.ArrowPoints is tested on its own first, then serves as the expected value for a
 * line drawn between two scene objects. The pool test releases lines out of order and draws again,
 * comparing object identity to see which line comes back.
 */
using System.Numerics;
using Global.EditorScene;
using Storyloom.Engine;

namespace Storyloom.Tests.editor;

public class ConnectionLineTests
{
    /// <summary>
    /// With direction (dx, dy), the arrowhead's first corner is the midpoint plus (-dy, dx) times
    /// the size, the tip is the size further along, and the second corner mirrors the first. For
    /// (0,0) to (0,-40) at size 2 the direction is (0,-1), which gives (2,-20), (0,-22) and
    /// (-2,-20) round the midpoint (0,-20).
    /// </summary>
    public static TheoryData<Vector2, Vector2, float, Vector2[]> Arrows => new()
    {
        { new(0, 0), new(100, 0), 5, [new(0, 0), new(50, 0), new(50, 5), new(55, 0), new(50, -5), new(50, 0), new(100, 0)] },
        { new(0, 0), new(0, -40), 2, [new(0, 0), new(0, -20), new(2, -20), new(0, -22), new(-2, -20), new(0, -20), new(0, -40)] },
        // Ends that coincide have no direction: the line is drawn without arrowhead.
        { new(30, 30), new(30, 30), 5, [new(30, 30), new(30, 30)] },
    };

    [Theory]
    [MemberData(nameof(Arrows))]
    public void A_line_runs_start_midpoint_round_the_arrowhead_and_on_to_the_end(Vector2 start, Vector2 end, float size, Vector2[] expected)
    {
        var points = LineController.ArrowPoints(start, end, size);
        Assert.Equal(expected, points, new Vector2Comparer(1e-4f));
    }

    [Fact]
    public void A_drawn_line_gets_the_world_points_of_its_two_rectangles()
    {
        using var editor = new EditorHost();
        var parent = editor.Creation.objectsParent.Owner;
        var a = new SceneObject("a", parent);
        var b = new SceneObject("b", parent);
        a.Transform.LocalPosition = new Vector2(0, 0);
        b.Transform.LocalPosition = new Vector2(100, 0);
        var lines = editor.Lines;
        // Set on the template before drawing, because the new line is expected to have this
        // arrowhead size.
        lines.lineTemplate.triangleSize = 5;

        var line = lines.DrawLine(a.Transform, b.Transform);

        Assert.Equal(LineController.ArrowPoints(Vector2.Zero, new Vector2(100, 0), 5), line.LineRenderer.Points, new Vector2Comparer(1e-3f));
        b.Transform.LocalPosition = new Vector2(100, 100);
        // The test runs no frames, so the line is told to recompute its points after the move.
        line.UpdateLine();
        Assert.Equal(new Vector2(100, 100), line.LineRenderer.Points[^1], new Vector2Comparer(1e-3f));
    }

    [Fact]
    public void Released_lines_are_reused_earliest_first_and_lines_outside_the_pool_are_ignored()
    {
        using var editor = new EditorHost();
        var lines = editor.Lines;
        var a = editor.Creation.objectsParent;
        var first = lines.DrawLine(a, a);
        var second = lines.DrawLine(a, a);
        var third = lines.DrawLine(a, a);
        // Third is released before first, yet first is handed out first below: reuse follows the
        // order of creation, not of release.
        lines.DeleteConnection(third);
        lines.DeleteConnection(first);
        Assert.False(first.IsActive);

        Assert.Same(first, lines.DrawLine(a, a));
        Assert.Same(third, lines.DrawLine(a, a));
        // Still three after five draws, so the last two made no new objects.
        Assert.Equal(3, lines.Connections.Count);
        Assert.Equal(3, lines.linesParent.Owner.Children.Count);

        // Made from the template without DrawLine, so the pool has no record of it and must leave
        // it active.
        var stranger = SceneObject.Instantiate(lines.lineTemplate, lines.linesParent.Owner);
        stranger.Init(a, a);
        lines.DeleteConnection(stranger);
        lines.DeleteConnection(null);
        Assert.True(stranger.IsActive && second.IsActive);
    }
}

/*
 * Checks how a transform turns anchors, pivot, position, size and scale into a world rectangle.
 * The tests set a parent and a child and compare WorldRect with numbers worked out by hand; the y
 * axis grows upwards from the parent's lower edge. The last test covers the size a root canvas
 * takes and the refresh of a rectangle that has already been read.
 */
using System.Numerics;
using Storyloom.Engine;

namespace Storyloom.Engine.Tests.Core;

public class RectTransformTests : EngineTestBase
{
    /// <summary>
    /// The size is the anchor span plus sizeDelta, and the pivot sits at the anchor point plus the
    /// position. In the sixth row the anchors span the top edge, so the width is 1000 + 0 and the
    /// height 0 + 200; the pivot is the top edge at 2000 - 10 = 1990, which puts the lower edge at
    /// 1790.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → world rect inside a 1000x2000 parent at (0,0)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new Rect(450, 975, 100, 50) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new Rect(10, 20, 100, 50) },
        { Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(100, 50), new Rect(900, 1950, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(0, 0, 1000, 2000) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -60), new Rect(20, 30, 960, 1940) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(0, 200), new Rect(0, 1790, 1000, 200) },
        { new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 100), new(200, 40), new Rect(400, 100, 200, 40) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void World_rect_follows_anchors_pivot_position_and_size(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        var parent = SceneObject.Template("parent");
        parent.Transform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(1000, 2000));
        var child = new SceneObject("child", parent);
        child.Transform.Set(aMin, aMax, pivot, pos, size);
        Assert.Equal(expected, child.Transform.WorldRect);
    }

    [Fact]
    public void Scale_acts_around_the_pivot_and_reaches_the_children()
    {
        var parent = SceneObject.Template("parent");
        parent.Transform.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(500, 500), new Vector2(200, 200));
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var child = new SceneObject("child", parent);
        child.Transform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(20, 20), new Vector2(40, 40));

        // The 200-unit parent shrinks to 100 around its pivot at 500, so it starts at 450; the
        // child's offset of 20 becomes 10 and its size of 40 becomes 20.
        Assert.Equal(new Rect(450, 450, 100, 100), parent.Transform.WorldRect);
        Assert.Equal(new Rect(460, 460, 20, 20), child.Transform.WorldRect);
    }

    [Fact]
    public void A_root_canvas_spans_the_reference_size_and_caches_refresh_after_changes()
    {
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("panel", canvas);
        panel.Transform.Stretch(10, 20, 30, 40);
        // The margins come off a 1080 by 1920 canvas: 1080 - 10 - 30 = 1040 and 1920 - 20 - 40 =
        // 1860.
        Assert.Equal(new Rect(10, 20, 1040, 1860), panel.Transform.WorldRect);
        // WorldRect was read just above, so this change must invalidate the stored result for the
        // next read to give 15.
        panel.Transform.AnchoredPosition += new Vector2(5, 0);
        Assert.Equal(15, panel.Transform.WorldRect.X);
    }
}

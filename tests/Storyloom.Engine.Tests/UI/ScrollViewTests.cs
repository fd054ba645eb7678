/*
 * Checks scrolling, clicking, gliding and wheel input on a vertical page that holds a horizontal
 * row of buttons. Build makes that scene and ends with one frame; the tests then feed pointer
 * events through the base class helpers and read the content offsets through PageY and RowX. The
 * row passes its drag events on to the page, and because either view has one axis switched off, a
 * slanted drag splits between them. Button presses are collected in clicks, which shows whether a
 * gesture counted as a click or as a drag.
 */
using System.Numerics;

namespace Storyloom.Engine.Tests.UI;

public class ScrollViewTests : UITestBase
{
    /// <summary>Hands each drag event to other scroll views first, the way the application's menu rows do.</summary>
    sealed class ForwardingScrollView : ScrollView
    {
        public readonly List<ScrollView> Others = new();
        /// <summary>
        /// The four drag phases are forwarded alike, so the other views receive a complete sequence
        /// from press to release; passing on only some of them would leave a view with a begin and
        /// no end, or the reverse.
        /// </summary>
        public override void OnInitializePotentialDrag(PointerEventData e) { foreach (var o in Others) o.OnInitializePotentialDrag(e); base.OnInitializePotentialDrag(e); }
        public override void OnBeginDrag(PointerEventData e) { foreach (var o in Others) o.OnBeginDrag(e); base.OnBeginDrag(e); }
        public override void OnDrag(PointerEventData e) { foreach (var o in Others) o.OnDrag(e); base.OnDrag(e); }
        public override void OnEndDrag(PointerEventData e) { foreach (var o in Others) o.OnEndDrag(e); base.OnEndDrag(e); }
    }

    // The page shows y 200..1400 of a 3000-high column (1800 to scroll). A row inside it, at y 1000..1300 while the
    // page is at its top, shows 1080 of a 3000-wide strip of 300-wide items, each a button.
    ScrollView page = null!;
    ForwardingScrollView row = null!;
    readonly List<int> clicks = new();

    /// <summary>
    /// Inertia is off by default so that offsets stay exact after a release; only the glide test
    /// turns it on.
    /// </summary>
    void Build(ScrollMovement movement = ScrollMovement.Clamped, bool inertia = false)
    {
        var pageObject = Panel("page", root, new Rect(0, 200, 1080, 1200));
        // The content has no image of its own, so this clear one is the only graphic under a
        // pointer that is off the row, as at (500, 500).
        pageObject.GetComponent<Image>()!.Color = Color.Clear;
        pageObject.AddComponent<RectClip>();
        var pageContent = new SceneObject("content", pageObject);
        // Anchored to the top edge with its pivot there: offset 0 shows the top, and a growing Y
        // moves the column up, to 3000 - 1200 = 1800 at the bottom.
        pageContent.Transform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 3000));
        page = pageObject.AddComponent<ScrollView>();
        page.Content = pageContent.Transform;
        page.Horizontal = false;
        page.MovementType = movement;
        page.Inertia = inertia;

        var rowObject = Panel("row", pageContent, new Rect(0, 2600, 1080, 300));
        rowObject.AddComponent<RectClip>();
        var rowContent = new SceneObject("content", rowObject);
        // Anchored to the left edge, so scrolling right makes X negative, down to 1080 - 3000 =
        // -1920.
        rowContent.Transform.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(3000, 0));
        for (var i = 0; i < 10; i++)
        {
            // The lambda needs a copy for its own pass: a for loop has one shared i, which would
            // be 10 by the time a button is clicked.
            var index = i;
            Panel("book" + i, rowContent, new Rect(i * 300, 0, 280, 300)).AddComponent<Button>().OnClick.AddListener(() => clicks.Add(index));
        }
        row = rowObject.AddComponent<ForwardingScrollView>();
        row.Content = rowContent.Transform;
        row.Vertical = false;
        row.MovementType = movement;
        row.Inertia = inertia;
        row.Others.Add(page);
        Frame();
    }

    float PageY => page.Content!.AnchoredPosition.Y;
    float RowX => row.Content!.AnchoredPosition.X;

    [Fact]
    public void A_drag_on_a_row_moves_the_row_with_its_horizontal_part_and_the_page_with_its_vertical_part()
    {
        Build();
        // The pointer moves by (-300, +300): the row keeps the -300 and the page the +300.
        Drag(new Vector2(500, 1150), new Vector2(200, 1450));
        Assert.Equal(-300, RowX, 2);
        Assert.Equal(0, row.Content!.AnchoredPosition.Y);
        Assert.Equal(300, PageY, 2);
        Assert.Equal(0, page.Content!.AnchoredPosition.X);

        // Off the row only the page takes the drag, and only vertically.
        Drag(new Vector2(500, 500), new Vector2(900, 700));
        Assert.Equal(500, PageY, 2);
        Assert.Equal(-300, RowX, 2);
        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData(ScrollMovement.Clamped, 2500f, 1800f)]
    [InlineData(ScrollMovement.Clamped, -400f, 0f)]
    [InlineData(ScrollMovement.Elastic, 2500f, 1800f)]
    [InlineData(ScrollMovement.Elastic, -400f, 0f)]
    public void Dragging_past_an_end_stops_there_or_springs_back(ScrollMovement movement, float dragBy, float limit)
    {
        Build(movement);
        // Starts at y 300, below the row, so only the page is involved; the pointer may end
        // outside the canvas, at 2800 or -100.
        Drag(new Vector2(500, 300), new Vector2(500, 300 + dragBy), release: false);
        if (movement == ScrollMovement.Clamped) Assert.Equal(limit, PageY, 2);
        else
        {
            // Pulled past the end, but less far than the pointer went.
            Assert.True(MathF.Abs(PageY - limit) > 10, $"at {PageY}");
            Assert.True(MathF.Abs(PageY) < MathF.Abs(dragBy), $"at {PageY}");
        }
        Input.Enqueue(InputEvent.Up(new Vector2(500, 300 + dragBy)));
        // 60 frames give an elastic view one second to spring back; a clamped one must simply stay
        // put.
        for (var i = 0; i < 60; i++) Frame();
        Assert.Equal(limit, PageY, 1);
        // The normalized position runs the other way from the offset: 1 at the top (offset 0), 0
        // at the bottom (1800).
        Assert.Equal(limit == 0 ? 1f : 0f, page.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_click_in_a_scroll_view_reaches_the_button_unless_the_pointer_drags()
    {
        Build();
        Click(150, 1150);
        Assert.Equal(new[] { 0 }, clicks);

        Drag(new Vector2(450, 1150), new Vector2(455, 1150), steps: 1); // under the drag threshold: still a click
        Assert.Equal(new[] { 0, 1 }, clicks);

        Drag(new Vector2(450, 1150), new Vector2(750, 1150));
        Assert.Equal(new[] { 0, 1 }, clicks);
        Assert.Equal(0, RowX, 2); // dragged right at the left end: clamped
        // The strip follows the pointer, so book 2, pressed at 750, is again under it at 450 (600
        // - 300 = 300 to 580). Press and release hit the same button, and only the drag keeps this
        // from being a click.
        Drag(new Vector2(750, 1150), new Vector2(450, 1150));
        Assert.Equal(-300, RowX, 2);
        Assert.Equal(new[] { 0, 1 }, clicks);
    }

    [Fact]
    public void Released_content_glides_on_and_slows_to_a_stop_within_bounds()
    {
        Build(ScrollMovement.Elastic, inertia: true);
        // 600 units in six frames is 100 a frame, which leaves 1200 units of room to glide into.
        Drag(new Vector2(500, 300), new Vector2(500, 900));
        var atRelease = PageY;
        Assert.True(page.Velocity.Y > 0);
        for (var i = 0; i < 10; i++) Frame();
        Assert.True(PageY > atRelease + 50, $"{PageY} after {atRelease}");
        for (var i = 0; i < 600; i++) Frame();
        Assert.Equal(Vector2.Zero, page.Velocity);
        Assert.InRange(PageY, -0.01f, 1800.01f);
    }

    [Fact]
    public void The_wheel_and_the_normalized_position_move_the_content_within_bounds()
    {
        Build();
        var moved = new List<Vector2>();
        page.OnValueChanged.AddListener(moved.Add);
        Input.Enqueue(InputEvent.Wheel(new Vector2(500, 500), 1)); // away from the user at the top: nothing above
        Frame();
        Assert.Equal(0, PageY);
        Input.Enqueue(InputEvent.Wheel(new Vector2(500, 500), -2));
        Frame();
        Assert.Equal(2 * page.ScrollSensitivity, PageY, 2);

        page.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(900, PageY, 2);
        page.NormalizedPosition = new Vector2(0.3f, 0);
        Assert.Equal(1800, PageY, 2);
        // Three changes: the second wheel turn and the two assignments. The first wheel turn moved
        // nothing and so raised nothing.
        Assert.Equal(3, moved.Count);
    }
}

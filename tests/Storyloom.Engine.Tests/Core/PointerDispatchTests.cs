/*
 * Feeds raw pointer input into the engine and checks which components receive the resulting
 * events, and in what order. Each test builds canvases and panels, queues moves, presses and
 * releases, and steps the loop, which turns the queue into handler calls. Recorder and Dragger log
 * those calls as short words, so a test can compare a whole sequence at once. The cases cover
 * stacking, bubbling to parents, the choice between drag and click, and a button that is not
 * interactable.
 */
using System.Numerics;
using Storyloom.Engine;

namespace Storyloom.Engine.Tests.Core;

public class PointerDispatchTests : EngineTestBase
{
    sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
    }

    sealed class Dragger : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Sums the deltas of the drag events, so a test can compare the total with the distance
        /// the pointer travelled.
        /// </summary>
        public Vector2 Moved;
        public void OnInitializePotentialDrag(PointerEventData e) => Events.Add("potential");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) { Events.Add("drag"); Moved += e.Delta; }
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    /// <summary>
    /// With anchors and pivot at zero, the rectangle's minimum becomes the position and its size
    /// the size delta, so r reads as an offset from the parent's lower corner.
    /// </summary>
    static SceneObject Panel(string name, SceneObject parent, Rect r)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, r.Min, r.Size);
        o.AddComponent<Image>();
        return o;
    }

    static SceneObject NewCanvas(int order = 0)
    {
        var c = new SceneObject("canvas" + order);
        c.AddComponent<Canvas>().SortOrder = order;
        return c;
    }

    /// <summary>
    /// Queues move, press and release together and runs one frame, so a full click has to be
    /// handled within a single step.
    /// </summary>
    static void Click(Vector2 p)
    {
        Input.Enqueue(InputEvent.Move(p));
        Input.Enqueue(InputEvent.Down(p));
        Input.Enqueue(InputEvent.Up(p));
        EngineLoop.Step(1 / 60f);
    }

    [Fact]
    public void A_click_reaches_the_topmost_target_only()
    {
        var canvas = NewCanvas();
        var below = Panel("below", canvas, new Rect(0, 0, 500, 500)).AddComponent<Recorder>();
        // Created after its sibling, this panel lies on top; it covers 100 to 200 on both axes, so
        // (150, 150) is inside both panels and (400, 400) is in the lower one alone.
        var above = Panel("above", canvas, new Rect(100, 100, 100, 100)).AddComponent<Recorder>();
        Click(new Vector2(150, 150));
        Assert.Equal(new[] { "down", "up", "click" }, above.Events);
        Assert.Empty(below.Events);
        Click(new Vector2(400, 400));
        Assert.Equal(new[] { "down", "up", "click" }, below.Events);
    }

    [Fact]
    public void A_higher_canvas_covers_a_lower_one_and_faded_out_groups_let_the_pointer_through()
    {
        var low = Panel("low", NewCanvas(0), new Rect(0, 0, 500, 500)).AddComponent<Recorder>();
        var overlayCanvas = NewCanvas(10);
        var group = overlayCanvas.AddComponent<FadeGroup>();
        var high = Panel("high", overlayCanvas, new Rect(0, 0, 500, 500)).AddComponent<Recorder>();
        Click(new Vector2(50, 50));
        // Single with an expected value looks for exactly one "click" in the list and tolerates
        // the "down" and "up" beside it.
        Assert.Single(high.Events, "click");
        // The high panel still covers the point, but its group no longer blocks rays, so the next
        // click must land on the lower canvas.
        group.BlocksRaycasts = false;
        Click(new Vector2(50, 50));
        Assert.Single(low.Events, "click");
    }

    [Fact]
    public void Events_bubble_from_a_plain_picture_to_the_nearest_handler()
    {
        var canvas = NewCanvas();
        var card = Panel("card", canvas, new Rect(0, 0, 400, 400));
        var recorder = card.AddComponent<Recorder>();
        // The icon spans 10 to 60 and has no handler of its own, so a click at (20, 20) hits it
        // first and must climb to the card.
        Panel("icon", card, new Rect(10, 10, 50, 50));
        Click(new Vector2(20, 20));
        Assert.Equal(new[] { "down", "up", "click" }, recorder.Events);
    }

    [Fact]
    public void An_unhandled_drag_bubbles_to_a_parent_and_cancels_the_childs_click()
    {
        var canvas = NewCanvas();
        var page = Panel("page", canvas, new Rect(0, 0, 1000, 1000));
        var dragger = page.AddComponent<Dragger>();
        var button = Panel("button", page, new Rect(100, 100, 200, 100)).AddComponent<Recorder>();

        // The steps are split over three frames: the press gives "potential", the 20-unit move
        // gives "begin" and the first "drag", and the last 30 units give the second "drag" and
        // "end".
        Input.Enqueue(InputEvent.Down(new Vector2(150, 150)));
        EngineLoop.Step(1 / 60f);
        Input.Enqueue(InputEvent.Move(new Vector2(150, 170)));
        EngineLoop.Step(1 / 60f);
        Input.Enqueue(InputEvent.Move(new Vector2(150, 200)));
        Input.Enqueue(InputEvent.Up(new Vector2(150, 200)));
        EngineLoop.Step(1 / 60f);

        Assert.Equal(new[] { "potential", "begin", "drag", "drag", "end" }, dragger.Events);
        // The deltas add up to 20 + 30 = 50, so the movement that started the drag is counted and
        // not lost to the threshold.
        Assert.Equal(new Vector2(0, 50), dragger.Moved);
        // The button still gets its "up" so that it can leave the pressed state, but the drag has
        // taken away the click.
        Assert.Equal(new[] { "down", "up" }, button.Events);
    }

    [Fact]
    public void A_movement_below_the_threshold_is_still_a_click()
    {
        var canvas = NewCanvas();
        var page = Panel("page", canvas, new Rect(0, 0, 1000, 1000));
        var dragger = page.AddComponent<Dragger>();
        var button = Panel("button", page, new Rect(100, 100, 200, 100)).AddComponent<Recorder>();
        Input.Enqueue(InputEvent.Down(new Vector2(150, 150)));
        // The pointer moves by (4, 3), a distance of 5, which stays under the drag threshold, so
        // the dragger sees "potential" and nothing after it.
        Input.Enqueue(InputEvent.Move(new Vector2(154, 153)));
        Input.Enqueue(InputEvent.Up(new Vector2(154, 153)));
        EngineLoop.Step(1 / 60f);
        Assert.Equal(new[] { "down", "up", "click" }, button.Events);
        Assert.Equal(new[] { "potential" }, dragger.Events);
    }

    [Fact]
    public void Releasing_outside_the_pressed_target_gives_no_click()
    {
        var canvas = NewCanvas();
        var a = Panel("a", canvas, new Rect(0, 0, 100, 100)).AddComponent<Recorder>();
        Panel("b", canvas, new Rect(300, 0, 100, 100)).AddComponent<Recorder>();
        Input.Enqueue(InputEvent.Down(new Vector2(50, 50)));
        // The release lies over panel b, yet the "up" goes to the pressed panel a; a click would
        // need press and release on the same target.
        Input.Enqueue(InputEvent.Up(new Vector2(350, 50)));
        EngineLoop.Step(1 / 60f);
        Assert.Equal(new[] { "down", "up" }, a.Events);
    }

    [Fact]
    public void A_button_click_raises_its_event_only_while_interactable()
    {
        var canvas = NewCanvas();
        var button = Panel("button", canvas, new Rect(0, 0, 100, 100)).AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Click(new Vector2(50, 50));
        button.Interactable = false;
        Click(new Vector2(50, 50));
        // The second click came with Interactable off, so the count stays at 1.
        Assert.Equal(1, clicks);
    }
}

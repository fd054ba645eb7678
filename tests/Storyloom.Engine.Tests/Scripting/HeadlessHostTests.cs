/*
 * Drives the engine through a headless host the way a script would, with clicks, drags, scrolling,
 * keys and text, and checks what reaches the scene. The host and a ready-made scene are created
 * anew for each test, and disposing the host ends the test's engine scope. The tests also cover
 * the draw list, object lookup with its error messages, and waiting for a condition with a time
 * limit.
 */
using System.Numerics;
using Storyloom.Engine;

namespace Storyloom.Engine.Tests.Scripting;

public sealed class HeadlessHostTests : IDisposable
{
    /// <summary>
    /// Must stay above the scene field: initializers run in textual order, and the scene's objects
    /// need the host's engine to be current.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly ScriptSceneFixture scene = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_click_holds_the_press_for_a_tenth_of_a_second_then_clicks_on_release()
    {
        var gesture = InputGestures.Click(scene.ButtonCentre);
        var framesHeld = 0;
        // Advancing the gesture issues its input and the following Step processes it, so the two
        // calls must stay paired in this order.
        gesture.MoveNext();
        host.Step();
        while (true)
        {
            Assert.Equal(0.96f, scene.Button.Transform.LocalScale.X, 3);   // pressed look while held
            Assert.Equal(0, scene.Clicks);
            framesHeld++;
            var more = gesture.MoveNext();
            host.Step();
            // Tested after the step, because the MoveNext that returns false has just issued the
            // release and that input still needs a frame.
            if (!more) break;
        }

        Assert.Equal(6, framesHeld);   // 0.1 s at 60 frames a second
        Assert.Equal(1, scene.Clicks);
        // Out of the dip; the pointer still rests on it, so it shows the hover lift.
        Assert.Equal(scene.Button.HoverScale, scene.Button.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_click_reaches_whatever_is_topmost_at_the_objects_centre()
    {
        host.Click("okButton");
        Assert.Equal("clicked 1", scene.Label.Text);

        // The cover now lies over the button's centre, so the same click must land on the cover
        // and leave the button's count at 1.
        scene.Cover.SetActive(true);
        host.Click("Panel/okButton");

        Assert.Equal(1, scene.Clicks);
        Assert.Equal(1, scene.CoverClicks.Clicks);
    }

    [Fact]
    public void Drag_scroll_keys_and_text_reach_the_engine_as_a_player_makes_them()
    {
        var top = scene.Recorder.Transform.WorldRect;
        var from = new Vector2(200, top.YMax - 100);
        var to = new Vector2(700, top.YMax - 400);

        host.Drag(from, to);
        host.Scroll(-3, from);
        host.Press(Key.Enter);
        host.Type("Привет ёж");

        var r = scene.Recorder;
        Assert.Equal((1, 1), (r.DragsBegun, r.DragsEnded));
        // The recorded movement is compared within 0.01, as a sum of float deltas need not equal
        // (500, -300) exactly.
        Assert.True(Vector2.Distance(to - from, r.Dragged) < 0.01f, $"dragged {r.Dragged}");
        Assert.Equal(-3f, r.Scrolled);
        Assert.Equal(new[] { "down", "up" }, r.Keys);
        Assert.Equal("Привет ёж", r.Typed);
        Assert.Equal(0, scene.Clicks);
    }

    [Fact]
    public void The_draw_list_shows_what_a_frame_drew()
    {
        host.Click("okButton");

        var text = Assert.Single(host.DrawList.Commands, c => c.Kind == DrawKind.Text);
        Assert.Equal("clicked 1", text.Text);
        Assert.Same(scene.Label.Owner, text.Source);
    }

    [Fact]
    public void Find_prefers_an_active_match_and_Get_names_the_problem()
    {
        // The cover is inactive at this point, so this twin is a valid match by name but not an
        // active one.
        var hidden = new SceneObject("twin", scene.Cover);
        var shown = new SceneObject("twin", scene.Button.Owner);

        Assert.Same(shown, host.Find("twin"));
        // The longer path fits the hidden twin alone, so an inactive object is still returned when
        // no active one matches.
        Assert.Same(hidden, host.Find("cover/twin"));
        Assert.Null(host.Find("nothing/here"));
        Assert.Contains("'Canvas/cover/twin' is not active", Assert.Throws<InvalidOperationException>(() => host.Click("cover/twin")).Message);
        Assert.Contains("no object matches 'ghost'", Assert.Throws<InvalidOperationException>(() => host.Get("ghost")).Message);
    }

    [Fact]
    public void RunUntil_stops_at_the_time_out_with_the_condition_named()
    {
        var e = Assert.Throws<TimeoutException>(() => host.RunUntil(() => scene.Cover.ActiveInHierarchy, 0.5f, "cover shown"));

        Assert.Contains("cover shown", e.Message);
        // Time advances by whole frames, so the stop may come slightly after 0.5 s; the range
        // allows three frames of 1/60 s.
        Assert.InRange(Time.RealtimeSinceStartup, 0.5f, 0.55f);
    }
}

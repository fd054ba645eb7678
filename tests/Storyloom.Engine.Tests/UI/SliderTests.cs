/*
 * Checks how a slider turns pointer positions and assigned values into its value, its fill and
 * handle rectangles and its change events. Make builds a slider on an 800-unit track and returns
 * it with the parts and a list that records the raised values; the tests compare that list as well
 * as the final value, so a surplus or missing event fails them.
 */
using System.Numerics;

namespace Storyloom.Engine.Tests.UI;

public class SliderTests : UITestBase
{
    // The track spans x 100..900 at y 500..540; the handle sits on it.
    (Slider Slider, RectTransform Fill, RectTransform Handle, List<float> Changes) Make(float min = 0, float max = 1, bool whole = false)
    {
        var o = Panel("volume", root, new Rect(100, 500, 800, 40));
        var fillArea = new SceneObject("Fill Area", o);
        fillArea.Transform.Stretch();
        var fill = new SceneObject("Fill", fillArea);
        fill.Transform.Stretch();
        fill.AddComponent<Image>();
        var handleArea = new SceneObject("Handle Area", o);
        handleArea.Transform.Stretch();
        var handle = new SceneObject("Handle", handleArea);
        handle.Transform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 20));
        handle.AddComponent<Image>();
        var s = o.AddComponent<Slider>();
        s.FillRect = fill.Transform;
        s.HandleRect = handle.Transform;
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = whole;
        var changes = new List<float>();
        // Subscribed after the range is set, so the list holds only what the test itself causes.
        s.OnValueChanged.AddListener(changes.Add);
        Frame();
        return (s, fill.Transform, handle.Transform, changes);
    }

    [Fact]
    public void A_press_sets_the_value_and_moves_fill_and_handle()
    {
        var (s, fill, handle, changes) = Make();
        Click(300, 520);
        // (300 - 100) / 800 = 0.25; the release at the same spot raises no second event.
        Assert.Equal(0.25f, s.Value, 4);
        Assert.Equal(new[] { 0.25f }, changes);
        Assert.Equal(100 + 200, fill.WorldRect.XMax, 2);
        Assert.Equal(300, handle.WorldRect.Center.X, 2);
    }

    [Fact]
    public void A_drag_follows_the_pointer_and_stops_at_the_ends()
    {
        var (s, _, handle, changes) = Make(min: 0, max: 10, whole: true);
        // The pointer leaves the track vertically (y 560, track up to 540) and the drag still
        // counts.
        Drag(new Vector2(500, 520), new Vector2(1000, 560), release: false);
        Assert.Equal(10, s.Value);
        Input.Enqueue(InputEvent.Move(new Vector2(180, 560)));
        Frame();
        Assert.Equal(1, s.Value); // 0.1 of the track, rounded
        Assert.Equal(180, handle.WorldRect.Center.X, 2);
        Input.Enqueue(InputEvent.Up(new Vector2(180, 560)));
        Frame();
        // The press at 500 gives 5; the six moves give 6.04, 7.08, 8.13, 9.17, 10.2 and 11.25,
        // rounded and clamped to 6, 7, 8, 9, 10 and 10. The repeated 10 raises nothing.
        Assert.Equal(new[] { 5f, 6f, 7f, 8f, 9f, 10f, 1f }, changes);
    }

    [Fact]
    public void Values_from_code_are_clamped_and_a_disabled_slider_ignores_the_pointer()
    {
        var (s, _, _, changes) = Make(min: 0, max: 1);
        s.Value = 3;
        Assert.Equal(1, s.Value);
        s.SetValueWithoutNotify(0.5f);
        s.Interactable = false;
        // At the track's left end an enabled slider would go to 0, so staying at 0.5 shows the
        // click was ignored.
        Click(100, 520);
        Assert.Equal(0.5f, s.Value);
        Assert.Equal(new[] { 1f }, changes);
    }
}

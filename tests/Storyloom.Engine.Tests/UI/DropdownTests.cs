/*
 * Drives a drop-down through simulated clicks and drags and checks its value, its caption and the
 * changes it reports. Make builds the control with three options and a list that records each
 * reported value, and the tests then run Frame before the first click so that the pointer meets a
 * laid-out scene. Opening puts the list, and a blocker that catches clicks elsewhere, directly
 * under the canvas root; closing removes both.
 */
using System.Numerics;

namespace Storyloom.Engine.Tests.UI;

public class DropdownTests : UITestBase
{
    (Dropdown Dropdown, Label Caption, List<int> Changes) Make()
    {
        // The control covers y 1500 to 1600, so a click at (400, 1550) hits its middle and the
        // list hangs down from 1500.
        var o = Panel("mood", root, new Rect(100, 1500, 600, 100));
        var captionObject = new SceneObject("caption", o);
        captionObject.Transform.Stretch();
        var caption = AddLabel(captionObject, "");
        var d = o.AddComponent<Dropdown>();
        d.CaptionLabel = caption;
        d.ItemHeight = 100;
        d.AddOptions(new[] { "Standart", "Passion", "Sadness" });
        var changes = new List<int>();
        d.OnValueChanged.AddListener(changes.Add);
        return (d, caption, changes);
    }

    [Fact]
    public void A_click_opens_the_list_on_top_and_choosing_an_option_sets_the_value_and_closes_it()
    {
        var (d, caption, changes) = Make();
        Assert.Equal("Standart", caption.Text);
        Frame();
        Click(400, 1550);
        Assert.True(d.IsExpanded);
        Assert.Same(root.Children[^1], d.ListObject); // last under the canvas: drawn over everything

        // Below the drop-down: option i spans y 1500 - 100(i+1) .. 1500 - 100i.
        Click(400, 1250);
        Assert.False(d.IsExpanded);
        Assert.Equal(2, d.Value);
        Assert.Equal("Sadness", caption.Text);
        Assert.Equal(new[] { 2 }, changes);
        Assert.Single(root.Children); // list and blocker are gone
    }

    [Fact]
    public void A_click_outside_closes_the_list_without_reaching_what_lies_under_it()
    {
        var (d, _, changes) = Make();
        var behind = Panel("behind", root, new Rect(800, 100, 200, 200)).AddComponent<Button>();
        var clicks = 0;
        behind.OnClick.AddListener(() => clicks++);
        Frame();
        Click(400, 1550);
        // This point is the middle of the button, yet the click is spent on closing the list. The
        // same click repeated below does reach the button, so the blocker must be gone by then.
        Click(900, 200);
        Assert.False(d.IsExpanded);
        Assert.Equal(0, clicks);
        Assert.Empty(changes);
        Click(900, 200);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Options_can_be_replaced_and_the_value_stays_within_them()
    {
        var (d, caption, changes) = Make();
        d.Value = 2;
        d.ClearOptions();
        Assert.Equal(0, d.Value);
        Assert.Equal("", caption.Text);
        d.AddOptions(new[] { "Left", "Right" });
        Assert.Equal("Left", caption.Text);
        d.Options[0] = "Centre";
        d.RefreshShownValue();
        Assert.Equal("Centre", caption.Text);
        // Past the end the value is clamped to the last index, 1 of two options.
        d.Value = 7;
        Assert.Equal(1, d.Value);
        // The 2 comes from the first assignment and the 1 from the clamped 7. The drop back to 0
        // in ClearOptions is not reported.
        Assert.Equal(new[] { 2, 1 }, changes);
    }

    [Fact]
    public void A_long_list_scrolls_inside_its_maximum_height()
    {
        var (d, _, _) = Make();
        d.ClearOptions();
        // Twenty options of 100 need 2000 units, four times the height allowed below, so the list
        // has to scroll.
        d.AddOptions(Enumerable.Range(0, 20).Select(i => "Chapter " + i));
        d.MaxListHeight = 500;
        Frame();
        Click(400, 1550);
        var list = d.ListObject!;
        Assert.Equal(500, list.Transform.WorldRect.Height);
        // The pointer stays down after the drag, so the still frames that follow pass before the
        // release and leave no speed to carry the list past 400.
        Drag(new Vector2(400, 1050), new Vector2(400, 1450), release: false);
        for (var i = 0; i < 30; i++) Frame(); // hold still so the list does not glide on
        Input.Enqueue(InputEvent.Up(new Vector2(400, 1450)));
        Frame();
        Assert.Equal(0, d.Value); // a drag is no choice
        Click(400, 1450); // the option under the pointer after scrolling by 400: item 4
        Assert.Equal(4, d.Value);
    }
}

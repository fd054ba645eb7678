/*
 * Checks toggles alone and in a group: which ones are on after clicks or assignments, and which
 * change events are raised. Radio places three grouped toggles in a row, centred at x 175, 375 and
 * 575, and logs their events as "index:value" into one list, so the order of events across toggles
 * can be compared too.
 */
namespace Storyloom.Engine.Tests.UI;

public class ToggleTests : UITestBase
{
    (ToggleGroup Group, Toggle[] Toggles, List<string> Events) Radio(bool allowSwitchOff)
    {
        var group = root.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var events = new List<string>();
        var toggles = new Toggle[3];
        for (var i = 0; i < 3; i++)
        {
            var o = Panel("toggle" + i, root, new Rect(100 + i * 200, 100, 150, 150));
            var check = Panel("check", o, new Rect(25, 25, 100, 100));
            var t = o.AddComponent<Toggle>();
            t.Checkmark = check.GetComponent<Image>();
            t.Group = group;
            // A copy for the lambda, which would otherwise see the loop's final i of 3.
            var index = i;
            t.OnValueChanged.AddListener(v => events.Add($"{index}:{v}"));
            toggles[i] = t;
        }
        return (group, toggles, events);
    }

    [Fact]
    public void Clicks_keep_at_most_one_toggle_of_a_group_on()
    {
        var (group, t, events) = Radio(allowSwitchOff: false);
        Frame(); // the group's start switches the first one on
        Assert.Equal(new[] { true, false, false }, t.Select(x => x.IsOn));

        Click(375, 175);
        Assert.Equal(new[] { false, true, false }, t.Select(x => x.IsOn));
        // The first entry comes from the group's start; on the click, the old toggle reports off
        // before the new one reports on.
        Assert.Equal(new[] { "0:True", "0:False", "1:True" }, events);
        Assert.Equal(new[] { false, true, false }, t.Select(x => x.Checkmark!.Enabled));

        events.Clear();
        Click(375, 175); // the one that is on stays on
        Assert.True(t[1].IsOn);
        Assert.Empty(events);
        Assert.Same(t[1], Assert.Single(group.ActiveToggles()));
    }

    [Fact]
    public void A_group_that_allows_switching_off_can_end_with_none_on()
    {
        var (group, t, _) = Radio(allowSwitchOff: true);
        Frame();
        Assert.False(group.AnyTogglesOn());
        Click(575, 175);
        // The first click switches the third toggle on, the second switches it off again, which
        // this group permits.
        Click(575, 175);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Setting_a_member_on_in_code_switches_the_other_off_and_raises_only_on_changes()
    {
        var (_, t, events) = Radio(allowSwitchOff: true);
        t[0].IsOn = true;
        t[0].IsOn = true;
        t[2].SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { false, false, true }, t.Select(x => x.IsOn));
        // The repeated assignment is no change, and the silent call also silences the toggle it
        // switches off: there is no "0:False".
        Assert.Equal(new[] { "0:True" }, events);
    }

    [Fact]
    public void A_free_toggle_flips_and_a_non_interactable_one_ignores_clicks()
    {
        var o = Panel("free", root, new Rect(0, 0, 100, 100));
        var t = o.AddComponent<Toggle>();
        Click(50, 50);
        Assert.True(t.IsOn);
        // Turned off while the toggle is on, so a click that got through would show as a flip to
        // off.
        t.Interactable = false;
        Click(50, 50);
        Assert.True(t.IsOn);
    }
}

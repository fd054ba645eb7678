/*
 * Checks that instantiating a widget tree redirects references inside the tree to the copy's own
 * objects and leaves event listeners behind. The test builds one template, makes two copies at
 * different heights, compares their references, and then drags one copy and clicks the other to
 * see that neither affects its sibling or the template.
 */
using System.Numerics;

namespace Storyloom.Engine.Tests.UI;

public class WidgetTemplateTests : UITestBase
{
    [Fact]
    public void A_copied_widget_tree_points_at_its_own_parts_and_starts_without_listeners()
    {
        // A menu row template: a horizontal scroll view over a strip holding a toggle with its checkmark.
        var template = SceneObject.Template("row");
        template.Transform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 1000), new Vector2(1080, 300));
        template.AddComponent<Image>().Color = Color.Clear;
        template.AddComponent<RectClip>();
        var strip = new SceneObject("strip", template);
        strip.Transform.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(3000, 0));
        var scroll = template.AddComponent<ScrollView>();
        scroll.Vertical = false;
        scroll.Content = strip.Transform;
        scroll.Inertia = false;
        var toggleObject = new SceneObject("toggle", strip);
        toggleObject.Transform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100));
        toggleObject.AddComponent<Image>();
        var check = new SceneObject("check", toggleObject);
        check.AddComponent<Image>();
        var toggle = toggleObject.AddComponent<Toggle>();
        toggle.Checkmark = check.GetComponent<Image>();
        var templateClicks = 0;
        // Exists to be left behind: if a copy took this listener along, the click below would
        // raise the count.
        toggle.OnValueChanged.AddListener(_ => templateClicks++);

        var a = SceneObject.Instantiate(template, root);
        var b = SceneObject.Instantiate(template, root);
        // Copy a stays at y 1000 to 1300 and copy b moves to 500 to 800, so a pointer position
        // hits only one of them.
        b.Transform.AnchoredPosition = new Vector2(0, 500);
        Frame();
        var scrollA = a.GetComponent<ScrollView>()!;
        Assert.Same(a.Find("strip")!.Transform, scrollA.Content);
        var toggleB = b.Find("toggle")!.GetComponent<Toggle>()!;
        Assert.Same(b.Find("toggle/check")!.GetComponent<Image>(), toggleB.Checkmark);
        Assert.Equal(0, toggleB.OnValueChanged.ListenerCount);

        Drag(new Vector2(600, 1150), new Vector2(300, 1150));
        Assert.Equal(-300, scrollA.Content!.AnchoredPosition.X, 2);
        // If the two copies shared one strip, this would read -300 as well.
        Assert.Equal(0, b.GetComponent<ScrollView>()!.Content!.AnchoredPosition.X);

        // The toggle lies at (100, 100) in the strip and is 100 wide, so in copy b it covers x 100
        // to 200 and y 600 to 700.
        Click(150, 650); // the toggle of copy b
        Assert.True(toggleB.IsOn);
        Assert.True(toggleB.Checkmark!.Enabled);
        Assert.False(a.Find("toggle")!.GetComponent<Toggle>()!.IsOn);
        Assert.Equal(0, templateClicks);
    }
}

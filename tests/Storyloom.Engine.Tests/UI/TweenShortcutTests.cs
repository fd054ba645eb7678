/*
 * Checks the tween shortcuts on images, fade groups, labels and transforms. The tests start
 * tweens, step frames of 1/60 s and compare the properties midway or after the end; the first test
 * also kills tweens by target and checks that the killed ones freeze while the others finish.
 */
using System.Numerics;

namespace Storyloom.Engine.Tests.UI;

public class TweenShortcutTests : UITestBase
{
    [Fact]
    public void Shortcuts_move_widget_properties_from_their_value_at_start_and_are_killed_by_their_target()
    {
        var o = Panel("popup", root, new Rect(0, 0, 100, 100));
        var image = o.GetComponent<Image>()!;
        var group = o.AddComponent<FadeGroup>();
        var label = AddLabel(new SceneObject("title", o), "");
        // Set before the tween starts, because the tween runs from the value it finds there: from
        // 0 to 1, and so 0.5 at half time.
        group.Alpha = 0;
        image.DOFade(0.5f, 1).SetEase(Ease.Linear);
        group.DOFade(1, 1).SetEase(Ease.Linear);
        o.Transform.DOAnchorPos(new Vector2(100, 200), 1).SetEase(Ease.Linear);
        o.Transform.DOScale(2, 1).SetEase(Ease.Linear);
        o.Transform.DOSizeDelta(new Vector2(300, 100), 1).SetEase(Ease.Linear);
        label.DOText("Hello!", 1).SetEase(Ease.Linear);
        for (var i = 0; i < 31; i++) Frame(); // the first frame is the tweens' time 0: 0.5 s in

        Assert.Equal(0.75f, image.Color.A, 2);
        Assert.Equal(0.5f, group.Alpha, 2);
        Assert.Equal(50, o.Transform.AnchoredPosition.X, 2);
        Assert.Equal(100, o.Transform.AnchoredPosition.Y, 2);
        Assert.Equal(1.5f, o.Transform.LocalScale.X, 2);
        Assert.Equal(1f, o.Transform.LocalScale.Z);
        Assert.Equal(200, o.Transform.SizeDelta.X, 2);
        // Half of six characters is three.
        Assert.Equal("Hel", label.Text);

        Assert.Equal(1, Tweens.Kill(image));
        // Three tweens have the transform as target: position, scale and size. The label's and the
        // group's tweens go on.
        Assert.Equal(3, Tweens.Kill(o.Transform));
        for (var i = 0; i < 60; i++) Frame();
        Assert.Equal(0.75f, image.Color.A, 2);
        Assert.Equal(50, o.Transform.AnchoredPosition.X, 2);
        Assert.Equal("Hello!", label.Text);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Axis_and_colour_shortcuts_leave_the_other_channels_alone()
    {
        var o = Panel("block", root, new Rect(10, 20, 100, 100));
        var image = o.GetComponent<Image>()!;
        o.Transform.DOAnchorPosX(110, 0.5f);
        image.DOColor(Color.Black, 0.5f);
        // 0.5 s takes 31 frames including the one at time 0; 40 leave a margin, so the end values
        // can be compared exactly.
        for (var i = 0; i < 40; i++) Frame();
        Assert.Equal(new Vector2(110, 20), o.Transform.AnchoredPosition);
        Assert.Equal(Color.Black, image.Color);
        o.Transform.DOAnchorPosY(0, 0.5f);
        for (var i = 0; i < 40; i++) Frame();
        Assert.Equal(new Vector2(110, 0), o.Transform.AnchoredPosition);
    }
}

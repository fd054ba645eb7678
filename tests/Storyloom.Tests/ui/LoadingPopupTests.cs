/*
 * Checks when the loading overlay runs its action and hides, what a repeated show resets, and how
 * a popup fades and scales in. Simulated time is advanced through rig.Host, so a delay is tested
 * by running to just before its moment and then just past it.
 */
using Global.Boot;
using Global.UI.Popup;
using Storyloom.Engine;
using Storyloom.Tests.Rig;

namespace Storyloom.Tests.ui;

public sealed class LoadingPopupTests : IDisposable
{
    readonly AppRig rig = new(http: null);

    public void Dispose() => rig.Dispose();

    LoadingPopup Overlay(string name = PopupNames.LoadingPopup) => rig.Popups.GetPopup<LoadingPopup>(name)!;

    [Fact]
    public void A_second_quick_show_replaces_the_first_its_action_runs_once_after_its_delay_and_the_overlay_hides_a_second_and_a_half_later()
    {
        var overlay = Overlay();
        var runs = new List<(string Which, float At)>();
        overlay.QuickShow(1f, () => runs.Add(("first", Time.GameTime)), false);
        rig.Host.RunFor(0.5f);
        var secondAt = Time.GameTime;
        overlay.QuickShow(1f, () => runs.Add(("second", Time.GameTime - secondAt)), false);

        // This ends 1.45 s after the first show and 0.95 s after the second. The first action, due
        // at 1 s, would have run by now had it not been replaced, and the second is not due yet.
        rig.Host.RunFor(0.95f);
        Assert.Empty(runs);
        rig.Host.RunFor(0.1f);
        var run = Assert.Single(runs);
        Assert.Equal("second", run.Which);
        // The action runs on a frame, so it may be up to one and a half frames of 1/60 s late, but
        // not early.
        Assert.InRange(run.At, 1f, 1f + 1.5f / 60f);
        Assert.True(overlay.Owner.ActiveSelf);
        // Hiding is due 1 + 1.5 = 2.5 s after the second show. This run stops at 0.95 + 0.1 + 1.4
        // = 2.45 s, the next one at 2.55 s.
        rig.Host.RunFor(1.4f);
        Assert.True(overlay.Owner.ActiveSelf);
        rig.Host.RunFor(0.1f);
        Assert.False(overlay.Owner.ActiveSelf);
        Assert.Single(runs);
    }

    [Fact]
    public void Hiding_the_overlay_early_does_not_cancel_the_quick_shown_action()
    {
        var overlay = Overlay();
        var ran = 0;
        overlay.QuickShow(1f, () => ran++, false);
        rig.Host.RunFor(0.3f);
        // Hidden at 0.3 s with the action due at 1 s, so the countdown must not depend on the
        // overlay staying active.
        rig.Popups.Hide(PopupNames.LoadingPopup);

        rig.Host.RunFor(1f);

        Assert.Equal(1, ran);
        Assert.False(overlay.Owner.ActiveSelf);
    }

    [Fact]
    public void Showing_with_the_bar_always_starts_it_empty_and_the_cover_goes_behind_it()
    {
        var overlay = Overlay(PopupNames.LoadingPopupClear);
        var cover = new Sprite("cover", 4, 4, Array.Empty<byte>());
        overlay.Show(true, cover);
        overlay.LoadingVisualization!.UpdateProgress(1f);
        rig.Host.RunFor(1f);
        // The bar has to be partly filled first, or finding it at 0 after the second show would
        // prove nothing.
        Assert.True(overlay.LoadingVisualization.loadingBarImage.FillAmount > 0.3f);

        overlay.Show(true, cover);

        Assert.Equal(0f, overlay.LoadingVisualization.loadingBarImage.FillAmount);
        Assert.Equal(0f, overlay.LoadingVisualization.endValue);
        Assert.True(overlay.backImage!.Owner.ActiveSelf);
        Assert.Same(cover, overlay.backImage.Sprite);
        Assert.False(overlay.loadingImage!.Owner.ActiveSelf);

        // The same overlay is reused, so a plain show must also undo the cover and the bar left by
        // the previous one.
        overlay.Show();
        Assert.False(overlay.backImage.Owner.ActiveSelf);
        Assert.True(overlay.loadingImage.Owner.ActiveSelf);
        Assert.False(overlay.LoadingVisualization.Owner.ActiveSelf);
    }

    [Fact]
    public void A_popup_fades_and_scales_in_over_the_transition()
    {
        var popup = rig.LostConnection;
        popup.Show();
        var fade = popup.GetComponent<FadeGroup>()!;
        rig.Host.Step();
        // After one frame the transition has only begun; 0.4 s later both values must have landed
        // on exactly 1.
        Assert.InRange(fade.Alpha, 0f, 0.3f);
        Assert.InRange(popup.Owner.Transform.LocalScale.X, 0.92f, 0.95f);

        rig.Host.RunFor(0.4f);

        Assert.Equal(1f, fade.Alpha);
        Assert.Equal(1f, popup.Owner.Transform.LocalScale.X);
    }
}

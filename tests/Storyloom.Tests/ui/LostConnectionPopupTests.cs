/*
 * Drives the lost-connection popup with a stand-alone operation whose Run calls back into the
 * popup: a failure calls Show(Run), which either schedules that same Run again or brings the popup
 * up, and a success calls ResetTry(Run). One call to Run can therefore start a chain of retries
 * that unfolds as RunFor advances game time. The state behind it is RetryDictionary, keyed by the
 * action, so the tests read counts from it and compare them with the recorded run times.
 */
using Global.UI.Popup;
using Storyloom.Engine;
using Storyloom.Tests.Rig;

namespace Storyloom.Tests.ui;

public sealed class LostConnectionPopupTests : IDisposable
{
    /// <summary>A network operation that fails until told otherwise and reports each outcome to the popup.</summary>
    sealed class Operation(LostConnectionPopup popup, string name)
    {
        /// <summary>
        /// Game time at the start of each run; the differences between entries are the retry waits.
        /// </summary>
        public readonly List<float> Runs = new();
        public bool Succeeds;

        /// <summary>
        /// Records the time before reporting, because the popup may act on the report at once.
        /// </summary>
        public void Run()
        {
            Runs.Add(Time.GameTime);
            if (Succeeds) popup.ResetTry(Run);
            else popup.Show(Run);
        }

        public override string ToString() => name;
    }

    readonly AppRig rig = new(http: null);

    public void Dispose() => rig.Dispose();

    LostConnectionPopup Popup => rig.LostConnection;

    [Fact]
    public void A_fresh_operation_is_retried_silently_twice_then_the_popup_shows_and_is_reported_once()
    {
        var op = new Operation(Popup, "fetch");
        op.Run();
        rig.Host.RunFor(1f);

        Assert.Equal(3, op.Runs.Count);
        // A retry waits 0.2 s and may fire a little late, on the first frame after the wait ends,
        // so 0.2 to 0.225 s is accepted.
        Assert.InRange(op.Runs[1] - op.Runs[0], 0.2f, 0.2f + 1.5f / 60f);
        Assert.InRange(op.Runs[2] - op.Runs[1], 0.2f, 0.2f + 1.5f / 60f);
        Assert.True(Popup.Owner.ActiveSelf);
        var report = Assert.Single(rig.Attribution.Events);
        Assert.Equal(("Error_Popup", "LostConnection", AppRig.DefaultUser), (report.EventType, report.Name, report.UserId));
        // The notice went out as an attribution event, so the log line that replaces it under test
        // content must be absent.
        Assert.False(rig.Logged("Error: LostConnection"));
        Assert.Equal(3, rig.Count("Try Show Lost Ppup"));
        // A new action enters at 1 and gains one with each scheduled retry: 2 after the first
        // failure, 3 after the second. The third failure finds 3 and shows the popup instead of
        // counting further.
        Assert.Equal(3, Popup.RetryDictionary[op.Run]);
    }

    [Fact]
    public void Try_again_hides_the_popup_covers_the_retry_with_the_overlay_and_a_new_failure_shows_the_popup_at_once()
    {
        var op = new Operation(Popup, "fetch");
        op.Run();
        rig.Host.RunFor(1f);
        rig.Host.Click("LostConnectionPopup/tryAgainButton");
        // Taken right after the click, as the retry that follows a press is timed from here: about
        // one second, not the 0.2 s of a silent retry.
        var pressedAt = Time.GameTime;

        Assert.False(Popup.Owner.ActiveSelf);
        Assert.True(rig.IsVisible(PopupNames.LoadingPopup));
        rig.Host.RunFor(1.1f);

        Assert.Equal(4, op.Runs.Count);
        Assert.InRange(op.Runs[3] - pressedAt, 0.95f, 1.05f);
        // The press did not clear the count, so it is still 3 and this fourth failure gets no
        // silent retries.
        Assert.True(Popup.Owner.ActiveSelf);
        rig.Host.RunFor(1.5f);
        Assert.False(rig.IsVisible(PopupNames.LoadingPopup));
    }

    [Fact]
    public void After_a_success_the_next_run_of_failures_is_retried_three_times_before_the_popup()
    {
        var op = new Operation(Popup, "fetch");
        op.Run();
        rig.Host.RunFor(1f);
        Popup.Hide();
        op.Succeeds = true;
        op.Run();
        // Success keeps the entry and sets it to 0, while an unknown action starts at 1. That
        // difference buys one more silent retry below: one direct run plus three retries makes
        // four.
        Assert.Equal(0, Popup.RetryDictionary[op.Run]);
        Assert.Equal(1, rig.Count("Reset try on Lost Ppup"));

        op.Succeeds = false;
        var before = op.Runs.Count;
        op.Run();
        rig.Host.RunFor(1f);

        Assert.Equal(4, op.Runs.Count - before);
        Assert.True(Popup.Owner.ActiveSelf);
    }

    [Fact]
    public void Actions_are_told_apart_by_operation_and_object_so_fresh_delegates_meet_their_own_count()
    {
        var first = new Operation(Popup, "a");
        var second = new Operation(Popup, "b");
        Popup.Show(first.Run);
        // Two delegates are equal when method and target match, so this finds the entry made by
        // the line before. A retry is already waiting, so the count stays at 2 and no second wait
        // starts.
        Popup.Show(new Action(first.Run));

        Assert.Single(Popup.RetryDictionary);
        Assert.Equal(2, Popup.RetryDictionary[new Action(first.Run)]);
        // Same method but another target object, hence a different key.
        Assert.False(Popup.RetryDictionary.ContainsKey(second.Run));
        rig.Host.RunFor(0.5f);
        Assert.Equal(2, first.Runs.Count);
        Assert.True(Popup.Owner.ActiveSelf);
    }

    [Fact]
    public void A_failure_met_while_another_retry_waits_is_entered_with_count_one_and_retried_after_that_wait()
    {
        var upload = new Operation(Popup, "upload");
        var fetch = new Operation(Popup, "fetch") { Succeeds = true };
        Popup.Show(fetch.Run);
        Popup.Show(upload.Run);

        // The popup runs one wait at a time: fetch was scheduled and stands at 2, while upload was
        // just entered at 1 and has to queue.
        Assert.Equal(1, Popup.RetryDictionary[upload.Run]);
        Assert.Equal(2, Popup.RetryDictionary[fetch.Run]);
        // Fetch fires at about 0.2 s; upload's own 0.2 s begins after that, so it is still unrun
        // at 0.25 s and done by 0.5 s.
        rig.Host.RunFor(0.25f);
        Assert.Single(fetch.Runs);
        Assert.Empty(upload.Runs);
        upload.Succeeds = true;
        rig.Host.RunFor(0.25f);

        Assert.Single(upload.Runs);
        Assert.False(Popup.Owner.ActiveSelf);
    }

    [Fact]
    public void Copies_of_one_popup_template_keep_their_own_counts()
    {
        var template = SceneObject.Template("Notices");
        var original = PopupViews.BuildLostConnectionPopup(template);
        var first = SceneObject.Instantiate(original, rig.Canvas);
        var second = SceneObject.Instantiate(original, rig.Canvas);
        var op = new Operation(first, "fetch");

        // Both copies come from one original, so a dictionary shared through copying would show
        // this entry in the other two.
        first.Show(op.Run);

        Assert.Single(first.RetryDictionary);
        Assert.Empty(second.RetryDictionary);
        Assert.Empty(original.RetryDictionary);
    }

    [Theory]
    [InlineData(PopupNames.LostConnectionPopup, LostConnectionPopup.LostConnectionType.LostConnection)]
    [InlineData(PopupNames.FailAutorizationGooglePopup, LostConnectionPopup.LostConnectionType.FailAutorizationGoogle)]
    [InlineData(PopupNames.FailAutorizationApplePopup, LostConnectionPopup.LostConnectionType.FailAutorizationApple)]
    public void Each_notice_reports_its_own_kind(string name, LostConnectionPopup.LostConnectionType type)
    {
        var popup = rig.Popups.GetPopup<LostConnectionPopup>(name)!;
        Assert.Equal(type, popup.lostConnectionType);

        // Without an action there is nothing to retry, so the notice appears and is reported at
        // once.
        popup.Show();

        Assert.Equal(type.ToString(), Assert.Single(rig.Attribution.Events).Name);
        Assert.NotNull(rig.Host.Find(name + "/tryAgainButton"));
    }
}

/*
 * Runs whole scripts through a headless host against a small canvas and judges them by the
 * returned result, the scene's click count, the input recorder and the frame clock. xUnit creates
 * a new instance of the class for each test, so host and scene start fresh, and Dispose shuts the
 * host down afterwards.
 */
using Storyloom.Engine;

namespace Storyloom.Engine.Tests.Scripting;

public sealed class ScriptRunnerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order written, so the host exists before the fixture creates
    /// its scene objects.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly ScriptSceneFixture scene = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_script_clicks_types_and_checks_like_a_player_and_stops_at_quit()
    {
        var shots = new List<string>();

        // The button is clicked twice, by path and then by the point (540, 1260), its centre in
        // the reference picture. The click after quit must not run, so the count stays at 2.
        var result = host.RunScript("""
            wait-for okButton
            expect-visible Panel/okButton
            expect-text okButton OK
            click okButton
            expect-text okButton/label "clicked 1"
            key Enter
            type hello
            screenshot after-click.png
            click-at 540 1260
            wait 0.5
            expect-text okButton "clicked 2"
            quit
            click okButton
            """, shots);

        Assert.True(result.Succeeded, result.ToString());
        Assert.Equal(2, scene.Clicks);
        Assert.Equal(new[] { "after-click.png" }, shots);
        Assert.Equal(new[] { "down", "up" }, scene.Recorder.Keys);
        Assert.Equal("hello", scene.Recorder.Typed);
    }

    [Fact]
    public void Every_step_takes_at_least_one_frame_so_a_check_sees_the_step_before_it()
    {
        // The label changes only in the button's click listener, so the check passes only if the
        // click has been handled by the time the second step looks.
        var result = host.RunScript("click okButton\nexpect-text okButton \"clicked 1\"\n");

        Assert.True(result.Succeeded, result.ToString());
    }

    [Fact]
    public void Wait_for_succeeds_once_the_object_becomes_active()
    {
        var shown = 0f;
        // The component sits on an object of its own beside the cover, because the cover itself
        // starts inactive.
        new SceneObject("shower", scene.Cover.Parent).AddComponent<ShowAfter>().Configure(scene.Cover, 0.3f, () => shown = Time.RealtimeSinceStartup);

        var result = host.RunScript("wait-for cover 2\nexpect-visible cover");

        Assert.True(result.Succeeded, result.ToString());
        // The cover appears on the first frame at or after 0.3 s, hence the margin. The next check
        // shows that the wait ends soon after that and does not use up its 2 s.
        Assert.InRange(shown, 0.29f, 0.35f);
        Assert.InRange(Time.RealtimeSinceStartup, shown, shown + 0.1f);
    }

    [Theory]
    [InlineData("wait 0.1\nexpect-text okButton Cancel", 2, "'Canvas/Panel/okButton' shows \"OK\", expected \"Cancel\"")]
    [InlineData("click missingButton", 1, "no object matches 'missingButton'")]
    [InlineData("click cover", 1, "'Canvas/cover' is not active in the hierarchy")]
    [InlineData("wait-for cover 0.25", 1, "'cover' did not become active within 0.25 s")]
    [InlineData("expect-visible ghost", 1, "no object matches 'ghost'")]
    [InlineData("expect-text empty anything", 1, "'Canvas/Panel/empty' has no label")]
    public void A_step_that_does_not_hold_ends_the_script_with_its_line_and_reason(string script, int line, string reason)
    {
        var result = host.RunScript(script + "\nclick okButton\n");

        Assert.False(result.Succeeded);
        Assert.Equal(line, result.Line);
        Assert.Contains(reason, result.Reason);
        Assert.Equal(0, scene.Clicks);   // nothing after the failing step runs
    }

    [Fact]
    public void Wait_for_gives_up_at_its_time_out_measured_on_the_frame_clock()
    {
        var result = host.RunScript("wait-for cover 0.5");

        Assert.False(result.Succeeded);
        Assert.InRange(Time.RealtimeSinceStartup, 0.5f, 0.55f);
    }

    [Fact]
    public void A_faded_out_object_is_not_visible()
    {
        // The fade group goes on the button while the script checks its label, so the alpha of a
        // parent has to count for its children.
        scene.Button.Owner.AddComponent<FadeGroup>().Alpha = 0f;

        var result = host.RunScript("expect-visible okButton/label");

        Assert.False(result.Succeeded);
        Assert.Contains("faded out", result.Reason);
    }
}

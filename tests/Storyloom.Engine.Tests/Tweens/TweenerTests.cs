/*
 * Checks single tweens: value over time, start capture, delays, loops, callbacks, clocks, kills
 * and refused arguments. Each test creates tweens over local variables through getter and setter
 * lambdas, drives them with Frame, and reads the locals back. A tween's first frame sets its time
 * zero, so elapsed time is the difference from that frame and not the clock itself. Linear easing
 * is set wherever a value in between is checked, except where the curve is what the test is about.
 */
using System.Numerics;
using Storyloom.Engine;

namespace Storyloom.Engine.Tests.Tweening;

public class TweenerTests : TweenTestBase
{
    // A tween of 0 → 10 over 2 s, created before the frame at 5 s (its first frame), sampled later.
    [Theory]
    [InlineData(null, 0f, 0f)]
    [InlineData(null, 1f, 7.5f)] // the default curve is OutQuad
    [InlineData(Ease.Linear, 0.5f, 2.5f)]
    [InlineData(Ease.InQuad, 1f, 2.5f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.625f)]
    [InlineData(Ease.OutBack, 1f, 10.876975f)]
    [InlineData(Ease.OutBounce, 1f, 7.65625f)]
    [InlineData(Ease.InElastic, 2f, 10f)]
    [InlineData(Ease.Linear, 9f, 10f)]
    public void Float_tween_value_follows_the_clock_and_the_curve(Ease? ease, float elapsed, float expected)
    {
        float x = 0;
        var tween = Tweens.To(() => x, v => x = v, 10f, 2f);
        // A null case leaves the tween on the default curve: OutQuad at half time gives 0.75, so
        // 7.5 of 10.
        if (ease != null) tween.SetEase(ease.Value);

        Frame(5f);
        Frame(5f + elapsed);

        Assert.Equal(expected, x, 4);
        // Reaching the end exactly already ends the tween, so at 2 s it is no longer active.
        Assert.Equal(elapsed < 2f, tween.IsActive);
    }

    [Fact]
    public void Goto_samples_any_instant_and_later_frames_go_on_from_there()
    {
        float x = 0;
        var tween = Tweens.To(() => x, v => x = v, 10f, 2f).SetEase(Ease.Linear);

        // Goto works before any frame has run and writes the value at once: 0.5 of 2 s gives 2.5.
        tween.Goto(0.5f);
        Assert.Equal(2.5f, x, 4);

        Frame(100f); // first frame: the tween stays where Goto put it
        Assert.Equal(2.5f, x, 4);
        Frame(100.5f);
        Assert.Equal(5f, x, 4);

        // The tween stood at 1 s when the clock read 100.5. Goto moves it to 1.5 s, and the next
        // frame adds just the clock's 0.25 s, giving 1.75 s and 8.75.
        tween.Goto(1.5f);
        Assert.Equal(7.5f, x, 4);
        Frame(100.75f); // 0.25 s after the Goto instant
        Assert.Equal(8.75f, x, 4);

        // 0.1 lies within the tween's length but behind its current 1.75 s; going back is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.Goto(0.1f));
    }

    [Fact]
    public void Start_value_is_captured_when_the_delay_ends_not_at_creation()
    {
        float x = 0;
        int starts = 0;
        var tween = Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(1f).OnStart(() => starts++);

        Frame(0f);
        Frame(0.5f);
        Assert.False(tween.IsStarted);
        // Capturing at creation would start from 0 and give 5 at the halfway point; capturing at
        // the end of the delay gives 6 + 4 * 0.5 = 8.
        x = 6f; // changed during the delay

        Frame(1f);
        Assert.True(tween.IsStarted);
        Assert.Equal(6f, x, 4);
        Frame(1.5f);
        Assert.Equal(8f, x, 4);
        Frame(2f);
        Assert.Equal(10f, x);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Callbacks_run_start_updates_then_complete_with_the_end_value_set()
    {
        float x = 0;
        var log = new List<string>();
        Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear)
            .OnStart(() => log.Add($"start {x}"))
            .OnUpdate(() => log.Add($"update {x}"))
            .OnComplete(() => log.Add($"complete {x}"));

        Frame(0f);
        Frame(0.5f);
        // The jump past the end gives a single update, already at the end value, before
        // completion. The frame at 4 s must add nothing.
        Frame(3f);
        Frame(4f);

        Assert.Equal(new[] { "start 0", "update 0", "update 0.5", "update 1", "complete 1" }, log);
    }

    [Fact]
    public void Zero_length_tween_completes_on_its_first_frame_with_the_end_value()
    {
        float alpha = 1f;
        int completions = 0;
        var tween = Tweens.To(() => alpha, v => alpha = v, 0f, 0f).OnComplete(() => completions++);
        // Even a tween of no length waits for the runner, so it counts as playing until its first
        // frame.
        Assert.Equal(1, Tweens.PlayingCount);
        Assert.Equal(1f, alpha); // nothing moves before the runner's frame

        Frame(3f);

        Assert.Equal(0f, alpha);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
        Assert.Equal(0, Tweens.PlayingCount);
        Frame(4f);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Unscaled_tween_follows_the_unscaled_clock()
    {
        float scaled = 0, unscaled = 0;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) makes this tween follow the second argument of Runner.Update.
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);

        // Called directly because Frame passes the same time to both clocks. The unscaled tween
        // takes 10 as its zero, so 10.5 is half a second in.
        Tweens.Runner.Update(0f, 10f);
        Tweens.Runner.Update(0f, 10.5f); // game time paused

        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 4);
    }

    [Fact]
    public void Loops_restart_from_the_captured_start_value()
    {
        float x = 2f;
        var tween = Tweens.To(() => x, v => x = v, 4f, 1f).SetEase(Ease.Linear).SetLoops(3);
        // The duration covers all three passes of 1 s.
        Assert.Equal(3f, tween.Duration);

        Frame(0f);
        // Halfway through the second pass: 2 + 2 * 0.5 = 3. Reading the start value again at each
        // restart would begin from 4 and never move.
        Frame(1.5f);
        Assert.Equal(3f, x, 4);
        Frame(2.25f);
        Assert.Equal(2.5f, x, 4);
        Assert.True(tween.IsActive);
        // The last pass stays on the end value and does not wrap round to 2.
        Frame(3f);
        Assert.Equal(4f, x);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Colour_and_vector_tweens_move_every_component()
    {
        var colour = Color.White;
        var position = new Vector2(0, 10);
        Tweens.To(() => colour, v => colour = v, Color.Black.WithAlpha(0f), 1f).SetEase(Ease.Linear);
        Tweens.To(() => position, v => position = v, new Vector2(100, -10), 2f).SetEase(Ease.Linear);

        Frame(0f);
        Frame(0.5f);

        Assert.Equal(0.5f, colour.R, 4);
        Assert.Equal(0.5f, colour.B, 4);
        Assert.Equal(0.5f, colour.A, 4);
        // A quarter of the way: x is 100 * 0.25 and y is 10 - 20 * 0.25. These numbers are exact
        // in binary, so no tolerance is needed.
        Assert.Equal(new Vector2(25, 5), position);
    }

    /// <summary>
    /// The number of characters written is progress times the end text's length, rounded down: 0.65
    /// * 5 = 3.25 gives "Hel". The rest of a longer start text stays visible until the end, when it
    /// is dropped. In the last row half of four UTF-16 units would split the emoji, so it is held
    /// back.
    /// </summary>
    [Theory]
    [InlineData("", "Hello", 0f, "")]
    [InlineData("", "Hello", 0.25f, "H")]
    [InlineData("", "Hello", 0.65f, "Hel")]
    [InlineData("", "Hello", 1f, "Hello")]
    [InlineData("abcdefgh", "Hi", 0.5f, "Hbcdefgh")]
    [InlineData("abcdefgh", "Hi", 1f, "Hi")]
    [InlineData("old text", "", 1f, "")]
    [InlineData("", "a\U0001F600b", 0.5f, "a")] // never cuts a surrogate pair in half
    public void Text_tween_writes_the_end_text_over_the_start_text(string start, string end, float elapsed, string expected)
    {
        string text = start;
        Tweens.ToText(() => text, v => text = v, end, 1f).SetEase(Ease.Linear);

        Frame(0f);
        Frame(elapsed);

        Assert.Equal(expected, text);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_kill_with_complete_lands_on_the_end()
    {
        float a = 0, b = 0, c = 5;
        var completed = new List<string>();
        var killed = Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completed.Add("a"));
        var finished = Tweens.To(() => b, v => b = v, 1f, 1f).OnComplete(() => completed.Add("b"));
        var delayed = Tweens.To(() => c, v => c = v, 9f, 1f).SetDelay(5f).OnComplete(() => completed.Add("c"));

        Frame(0f);
        Frame(0.5f);
        killed.Kill();
        finished.Kill(complete: true);
        // Changed while the delay is still running; Complete skips the rest of the delay and still
        // lands on 9.
        c = 7f;
        delayed.Complete();
        // A later frame must neither move the killed tween nor repeat a completion callback.
        Frame(2f);

        Assert.Equal(0.5f, a, 4);
        Assert.Equal(1f, b);
        Assert.Equal(9f, c);
        Assert.Equal(new[] { "b", "c" }, completed);
        Assert.False(killed.IsActive);
        Assert.False(killed.IsComplete);
        Assert.Equal(0, Tweens.PlayingCount);
    }

    [Fact]
    public void Bad_arguments_are_refused_at_once()
    {
        float x = 0;
        // The error comes from To itself, before any frame runs.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => x, v => x = v, 1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => x, v => x = v, 1f, float.NaN));
        var tween = Tweens.To(() => x, v => x = v, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(-0.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(0));
        Frame(0f);
        // The value is valid here; the call is refused because the tween has already had its first
        // frame.
        Assert.Throws<InvalidOperationException>(() => tween.SetDelay(1f));
    }
}

/*
 * Checks the runner behind Tweens: what PlayingCount counts, how kills by id, by target and in
 * bulk reach tweens, and what happens when callbacks create or kill tweens, or throw, in the
 * middle of a pass. Tweens register themselves on creation, and Frame then updates them in
 * creation order. A tween's first frame sets its time zero, so most tests call Frame(0f) before
 * moving on. The base class gives each test a new engine, so counts start at zero.
 */
using Storyloom.Engine;

namespace Storyloom.Engine.Tests.Tweening;

public class TweenRunnerTests : TweenTestBase
{
    [Fact]
    public void Playing_count_includes_pending_and_delayed_tweens_and_drops_as_they_end()
    {
        float x = 0, y = 0;
        Assert.Equal(0, Tweens.PlayingCount);
        Tweens.To(() => x, v => x = v, 1f, 1f);
        Tweens.To(() => y, v => y = v, 1f, 1f).SetDelay(2f);
        Assert.Equal(2, Tweens.PlayingCount); // created, not yet updated

        Frame(0f);
        Assert.Equal(2, Tweens.PlayingCount);
        Frame(1f);
        Assert.Equal(1, Tweens.PlayingCount); // the delayed one has not started but is playing
        Frame(2.5f);
        Assert.Equal(1, Tweens.PlayingCount);
        // The delayed tween ends at 2 + 1 = 3 s, counted from the first frame.
        Frame(3f);
        Assert.Equal(0, Tweens.PlayingCount);
    }

    [Fact]
    public void A_sequence_counts_once_whatever_it_holds()
    {
        float x = 0;
        Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 1f, 1f))
            .Append(Tweens.To(() => x, v => x = v, 2f, 1f));
        // The two tweens were registered on creation, but appending them hands them to the
        // sequence, which then counts as one.
        Assert.Equal(1, Tweens.PlayingCount);

        Frame(0f);
        Frame(1.5f);
        Assert.Equal(1, Tweens.PlayingCount);
        Frame(2f);
        Assert.Equal(0, Tweens.PlayingCount);
    }

    [Fact]
    public void Kill_by_id_or_target_reaches_top_level_and_nested_tweens()
    {
        float a = 0, b = 0, c = 0, nested = 0, after = 0;
        var widget = new object();
        var first = Tweens.To(() => a, v => a = v, 1f, 1f).SetId("fade");
        var second = Tweens.To(() => b, v => b = v, 1f, 1f).SetId("fade");
        var other = Tweens.To(() => c, v => c = v, 1f, 1f).SetId("move");
        var sequence = Tweens.Sequence()
            .Append(Tweens.To(() => nested, v => nested = v, 1f, 1f).SetTarget(widget))
            .Append(Tweens.To(() => after, v => after = v, 1f, 1f));

        Frame(0f);
        Frame(0.5f);
        // The return value is the number of tweens killed. The same method matches ids and
        // targets, and it also finds the tween held inside the sequence.
        Assert.Equal(2, Tweens.Kill("fade"));
        Assert.Equal(1, Tweens.Kill(widget));
        Assert.Equal(0, Tweens.Kill("nothing"));
        // Remembered rather than computed, since the test only needs the value to stay unchanged
        // after the kill.
        float nestedWhenKilled = nested;
        Frame(1.5f);
        Frame(2f);

        Assert.False(first.IsActive);
        Assert.False(second.IsActive);
        Assert.Equal(1f, c);
        Assert.True(other.IsComplete);
        Assert.Equal(nestedWhenKilled, nested); // the destroyed object is not touched again
        Assert.Equal(1f, after); // the sequence went on without it
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void Tween_created_in_a_callback_during_update_waits_for_the_next_frame_and_is_counted()
    {
        float x = 0, y = 0;
        Tweener? followUp = null;
        Tweens.To(() => x, v => x = v, 1f, 1f).OnComplete(() =>
            followUp = Tweens.To(() => y, v => y = v, 1f, 1f).SetEase(Ease.Linear));

        Frame(0f);
        // The first tween ends in this pass and its callback creates the follow-up, which is
        // counted at once but not yet moved.
        Frame(1f);
        Assert.NotNull(followUp);
        Assert.Equal(1, Tweens.PlayingCount);
        Assert.Equal(0f, y);

        // The follow-up's time zero is 1.25, not its creation at 1, so it is halfway at 1.75 and
        // done at 2.25.
        Frame(1.25f); // its first frame
        Assert.Equal(0f, y);
        Frame(1.75f);
        Assert.Equal(0.5f, y, 4);
        Frame(2.25f);
        Assert.Equal(1f, y);
        Assert.Equal(0, Tweens.PlayingCount);
    }

    [Fact]
    public void Kills_from_callbacks_do_not_disturb_the_pass_that_runs_them()
    {
        float a = 0, b = 0, c = 0;
        // Declared before the tweens because the callbacks capture these variables; they are
        // assigned by the time a frame runs the callbacks.
        Tween? second = null;
        Tween? self = null;
        var firstUpdates = 0;
        Tweens.To(() => a, v => a = v, 1f, 1f).OnUpdate(() =>
        {
            // The first update comes with Frame(0f), so the second one falls in the pass at 0.5,
            // just before the second tween's turn.
            if (++firstUpdates == 2) second!.Kill();
        });
        second = Tweens.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear);
        self = Tweens.To(() => c, v => c = v, 1f, 1f).SetEase(Ease.Linear).OnUpdate(() =>
        {
            // On the first frame c is still 0, so the kill waits for the pass at 0.5, after the
            // value has been written.
            if (c > 0f) self!.Kill();
        });
        float d = 0;
        Tweens.To(() => d, v => d = v, 1f, 1f).SetEase(Ease.Linear);

        Frame(0f);
        Frame(0.5f);

        Assert.Equal(0f, b); // killed before its turn in this pass
        Assert.Equal(0.5f, c, 4);
        Assert.False(self.IsActive);
        Assert.Equal(0.5f, d, 4); // the one after them still moved
        // The first tween and the one moving d are left.
        Assert.Equal(2, Tweens.PlayingCount);
        Frame(1f);
        Assert.Equal(0, Tweens.PlayingCount);
    }

    [Fact]
    public void Kill_all_from_a_callback_kills_pending_tweens_too()
    {
        float x = 0;
        Tweens.To(() => x, v => x = v, 1f, 1f).OnComplete(() =>
        {
            // Still pending when KillAll runs. If it survived, the frame at 2 s would start it and
            // later frames would pull x towards 5.
            Tweens.To(() => x, v => x = v, 5f, 1f);
            Tweens.KillAll();
        });

        Frame(0f);
        Frame(1f);
        Frame(2f);

        Assert.Equal(0, Tweens.PlayingCount);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void A_throwing_setter_kills_only_its_tween_and_is_logged()
    {
        var errors = new List<string>();
        // Kept in a variable so that the same delegate can be passed to RemoveSink.
        Action<LogLevel, string> sink = (level, text) => { if (level == LogLevel.Error) errors.Add(text); };
        Log.AddSink(sink);
        try
        {
            float x = 0;
            var broken = Tweens.To(() => 0f, _ => throw new ObjectDisposedException("widget"), 1f, 1f).SetId("broken");
            var healthy = Tweens.To(() => x, v => x = v, 1f, 1f);

            Frame(0f);
            Frame(1f);

            Assert.False(broken.IsActive);
            Assert.True(healthy.IsComplete);
            // One error after two frames shows that the broken tween was not run again, and the
            // message must carry its id so it can be found.
            Assert.Single(errors);
            Assert.Contains("broken", errors[0]);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Reset_drops_every_tween()
    {
        float x = 0;
        Tweens.To(() => x, v => x = v, 1f, 1f);
        Tweens.DefaultEase = Ease.Linear;

        // Dropping is not completing: x stays 0 although a frame far past the end follows, and the
        // default curve goes back to OutQuad.
        Tweens.Reset();
        Frame(0f);
        Frame(5f);

        Assert.Equal(0, Tweens.PlayingCount);
        Assert.Equal(0f, x);
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
    }
}

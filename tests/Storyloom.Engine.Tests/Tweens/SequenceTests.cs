/*
 * Checks how sequences place, start, finish and kill the tweens and callbacks inside them. Several
 * tests share the timeline from Build, whose tweens write to a, b and c and whose callbacks append
 * to log; the others build small sequences over locals. xUnit creates a new instance for each
 * case, so the fields start at zero and the log starts empty. The first frame a sequence gets
 * becomes its time zero, which is why a jump is preceded by an earlier Frame call.
 */
using Storyloom.Engine;

namespace Storyloom.Engine.Tests.Tweening;

public class SequenceTests : TweenTestBase
{
    float a, b, c;
    readonly List<string> log = new();

    /// <summary>
    /// A: a 0→1 over [0, 1]; B joined to A: b 0→1 over [0, 2]; interval [2, 2.5]; callback at 2.5;
    /// C appended: a (1 by then) → 3 over [2.5, 3.5]; D inserted: c 0→1 over [0.5, 1]; callback inserted at 1.
    /// </summary>
    Sequence Build()
    {
        // Linear easing keeps the expected values simple fractions, and the logged names let the
        // tests compare the order of events.
        Tweener Track(Tweener t, string name) =>
            t.SetEase(Ease.Linear).OnStart(() => log.Add(name + ".start")).OnComplete(() => log.Add(name + ".done"));

        // Join starts B together with A, and since B is the longer one, the interval begins at 2
        // rather than 1. The two inserts come last but lie inside the existing timeline, so the
        // length stays 2 + 0.5 + 1 = 3.5.
        return Tweens.Sequence()
            .Append(Track(Tweens.To(() => a, v => a = v, 1f, 1f), "A"))
            .Join(Track(Tweens.To(() => b, v => b = v, 1f, 2f), "B"))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("cb@2.5"))
            .Append(Track(Tweens.To(() => a, v => a = v, 3f, 1f), "C"))
            .Insert(0.5f, Track(Tweens.To(() => c, v => c = v, 1f, 0.5f), "D"))
            .InsertCallback(1f, () => log.Add("cb@1"))
            .OnComplete(() => log.Add("sequence.done"));
    }

    /// <summary>
    /// At 0.75 D is halfway through its half second, so c is 0.5. At 3 C is halfway from 1 to 3, so
    /// a is 2. The row at 60 shows that values hold after the end.
    /// </summary>
    public static TheoryData<float, float, float, float, bool> Timeline => new()
    {
        // time, a, b, c, complete
        { 0f, 0f, 0f, 0f, false },
        { 0.5f, 0.5f, 0.25f, 0f, false },
        { 0.75f, 0.75f, 0.375f, 0.5f, false },
        { 1f, 1f, 0.5f, 1f, false },
        { 2f, 1f, 1f, 1f, false },
        { 2.5f, 1f, 1f, 1f, false },
        { 3f, 2f, 1f, 1f, false },
        { 3.5f, 3f, 1f, 1f, true },
        { 60f, 3f, 1f, 1f, true },
    };

    [Theory]
    [MemberData(nameof(Timeline))]
    public void Values_at_each_instant_are_the_same_whether_reached_in_one_jump_or_in_small_frames(
        float time, float expectedA, float expectedB, float expectedC, bool complete)
    {
        var jumped = Build();
        // Starting at 10 rather than 0 shows that sequence time counts from the first frame, not
        // from the clock's zero.
        Frame(10f);
        Frame(10f + time);
        var jumpedValues = (a, b, c);
        Assert.Equal(complete, jumped.IsComplete);

        Tweens.Reset();
        // The tweens read their start values from these fields, so they must be back at zero
        // before the second run.
        a = b = c = 0;
        Build();
        // Steps of 0.125 are exact in binary, so the frames don't drift. For time 0 the loop body
        // is skipped and the frame after it is the first one.
        for (float t = 0f; t < time; t += 0.125f) Frame(10f + t);
        Frame(10f + time);
        var steppedValues = (a, b, c);

        foreach (var (x, y, z) in new[] { jumpedValues, steppedValues })
        {
            Assert.Equal(expectedA, x, 4);
            Assert.Equal(expectedB, y, 4);
            Assert.Equal(expectedC, z, 4);
        }
    }

    /// <summary>
    /// Ties follow the order in which items were added: at 1 the ends of A and D come before cb@1,
    /// and at 2.5 the callback comes before C starts.
    /// </summary>
    static readonly string[] FullOrder =
    {
        "A.start", "B.start", "D.start", "A.done", "D.done", "cb@1", "B.done", "cb@2.5", "C.start", "C.done", "sequence.done",
    };

    [Fact]
    public void One_big_jump_runs_events_in_time_order()
    {
        var sequence = Build();
        Assert.Equal(3.5f, sequence.Duration);

        Frame(0f);
        Frame(100f);

        Assert.Equal(FullOrder, log);
    }

    [Fact]
    public void Kill_with_complete_runs_what_is_left_in_order()
    {
        var sequence = Build();
        Frame(0f);
        Frame(0.75f);
        // At 0.75 A, B and D have already started, so their start entries must not appear twice. C
        // has not begun, yet it still runs, which leaves a at 3.
        sequence.Kill(complete: true);

        Assert.Equal(FullOrder, log);
        Assert.Equal(3f, a);
        Assert.Equal(0, Tweens.PlayingCount);
    }

    [Fact]
    public void Plain_kill_stops_the_tweens_inside_and_skips_the_callbacks()
    {
        var sequence = Build();
        Frame(0f);
        Frame(0.75f);
        sequence.Kill();
        // This frame lies past the sequence's end, so anything still alive would change a or add
        // to the log.
        Frame(5f);

        Assert.Equal(new[] { "A.start", "B.start", "D.start" }, log);
        Assert.Equal(0.75f, a, 4);
        Assert.False(sequence.IsComplete);
    }

    [Fact]
    public void Background_darkening_captures_black_as_the_start_of_the_way_back()
    {
        var colour = Color.White;
        Color? seenByCallback = null;
        Tweens.Sequence()
            .Append(Tweens.To(() => colour, v => colour = v, Color.Black, 1f))
            .AppendCallback(() => seenByCallback = colour)
            .Append(Tweens.To(() => colour, v => colour = v, Color.White, 1f).SetEase(Ease.Linear));

        Frame(0f);
        // One frame crosses the end of the first tween, the callback and half of the second tween.
        // The second must take its start value at 1 s, when the colour is black; a start taken at
        // creation would be white and leave R at 1.
        Frame(1.5f);

        Assert.Equal(Color.Black, seenByCallback);
        Assert.Equal(0.5f, colour.R, 4);
    }

    [Fact]
    public void Delay_nested_sequences_and_nested_delays_shift_the_timeline()
    {
        float x = 0, y = 0;
        var inner = Tweens.Sequence()
            .AppendInterval(1f)
            .Append(Tweens.To(() => y, v => y = v, 1f, 1f).SetEase(Ease.Linear));
        var outer = Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f))
            .Append(inner)
            .SetDelay(1f);
        // The delay of the tween inside counts and the outer sequence's own delay does not: 0.5 +
        // 1 for x plus 2 for inner.
        Assert.Equal(3.5f, outer.Duration);

        Frame(0f);
        Frame(1.75f); // 0.25 s into x after both delays
        Assert.Equal(0.25f, x, 4);
        Frame(4f); // outer at 3, inner at 1.5
        Assert.Equal(1f, x);
        Assert.Equal(0.5f, y, 4);
        Frame(4.5f);
        Assert.True(outer.IsComplete);
        Assert.True(inner.IsComplete);
    }

    [Fact]
    public void Empty_sequence_and_callbacks_at_zero_finish_on_the_first_frame()
    {
        var calls = new List<string>();
        var empty = Tweens.Sequence().OnComplete(() => calls.Add("empty"));
        Tweens.Sequence().AppendCallback(() => calls.Add("first")).AppendCallback(() => calls.Add("second"));

        Frame(7f);

        Assert.True(empty.IsComplete);
        // All three callbacks run within the single frame, in the order the sequences were created
        // and their callbacks appended.
        Assert.Equal(new[] { "empty", "first", "second" }, calls);
        Assert.Equal(0, Tweens.PlayingCount);
    }

    [Fact]
    public void Misuse_is_refused_with_a_clear_error()
    {
        float x = 0;
        var moved = Tweens.To(() => x, v => x = v, 1f, 1f);
        var endless = Tweens.To(() => x, v => x = v, 1f, 1f).SetLoops(-1);
        var owned = Tweens.To(() => x, v => x = v, 1f, 1f);
        var sequence = Tweens.Sequence().Append(owned);
        // This frame starts the tweens and the sequence made above; moved and sequence are refused
        // below because they have already run.
        Frame(0f);

        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(moved));
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(endless));
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(owned));
        Assert.Throws<InvalidOperationException>(() => owned.Goto(0.5f));
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
        // Created after the frame and therefore still open to building, so these two refusals come
        // from the arguments: itself, and a negative time.
        var open = Tweens.Sequence();
        Assert.Throws<InvalidOperationException>(() => open.Append(open));
        Assert.Throws<ArgumentOutOfRangeException>(() => open.Insert(-1f, Tweens.To(() => x, v => x = v, 1f, 1f)));
    }
}

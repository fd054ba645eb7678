/*
 * Pins down when routines start, resume and end, and how suspension differs from stopping. Most
 * tests start an iterator on a bare component, run frames through the base class, and read the
 * list that the iterator wrote to as it went. A start runs the iterator to its first yield at
 * once; later steps come from the frame loop, so the number of frames run decides what has been
 * logged. The second class checks that a suspended subtree freezes and then carries on.
 */
using System.Collections;
using Storyloom.Engine;

namespace Storyloom.Engine.Tests.Core;

public class RoutineTests : EngineTestBase
{
    sealed class Host : Component { }

    static Host NewHost() => new SceneObject("host").AddComponent<Host>();

    /// <summary>
    /// Logs "start", then yields the given waits in turn and notes the type and frame number after
    /// each one, so the list shows how far the routine got and when it resumed.
    /// </summary>
    static IEnumerator Record(List<string> into, params object?[] waits)
    {
        into.Add("start");
        foreach (var w in waits)
        {
            yield return w;
            into.Add($"after {w?.GetType().Name ?? "null"} @{Time.FrameCount}");
        }
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_resumes_next_frame()
    {
        var steps = new List<string>();
        NewHost().StartRoutine(Record(steps, null, null));
        Assert.Equal(new[] { "start" }, steps);
        Frames(2);
        Assert.Equal(new[] { "start", "after null @1", "after null @2" }, steps);
    }

    [Fact]
    public void Wait_for_seconds_uses_scaled_time_and_realtime_ignores_the_scale()
    {
        // At half speed one second of game time takes two seconds of frames, so the two waits of
        // equal length must end at different times.
        Time.TimeScale = 0.5f;
        var scaled = new List<string>();
        var real = new List<string>();
        var host = NewHost();
        host.StartRoutine(Record(scaled, new WaitForSeconds(1)));
        host.StartRoutine(Record(real, new WaitForSecondsRealtime(1)));

        Frames(48, 0.02f); // 0.96 s real, 0.48 s game
        Assert.Single(real);
        // Past 1 s of real time the realtime wait has ended, while game time is at 0.52 s and the
        // scaled wait must still hold.
        Frames(4, 0.02f);  // 1.04 s real
        Assert.Equal(2, real.Count);
        Assert.Single(scaled);
        Frames(50, 0.02f); // 2.04 s real, 1.02 s game
        Assert.Equal(2, scaled.Count);
    }

    [Fact]
    public void Wait_until_is_checked_from_the_next_frame_on()
    {
        var flag = false;
        var steps = new List<string>();
        NewHost().StartRoutine(Record(steps, new WaitUntil(() => flag)));
        Frames(3);
        Assert.Single(steps);
        flag = true;
        Frames(1);
        Assert.Equal(2, steps.Count);
    }

    [Fact]
    public void End_of_frame_resumes_in_the_same_frame_after_updates()
    {
        var steps = new List<string>();
        var host = NewHost();
        host.StartRoutine(Record(steps, new WaitForEndOfFrame()));
        Frames(1);
        Assert.Equal(new[] { "start", "after WaitForEndOfFrame @1" }, steps);
    }

    [Fact]
    public void Nested_routines_and_handles_are_awaited()
    {
        var steps = new List<string>();
        var host = NewHost();
        IEnumerator Outer()
        {
            // The explicit array passes one null wait; a bare null would be taken as the params
            // array itself.
            yield return Record(steps, new object?[] { null });
            steps.Add("outer resumed");
        }
        var handle = host.StartRoutine(Outer());
        Assert.True(handle.IsRunning);
        Frames(1);
        // The inner routine's end and the outer one's resumption fall in the same frame, so
        // nesting costs no extra frame.
        Assert.Equal(new[] { "start", "after null @1", "outer resumed" }, steps);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void A_stopped_routine_never_resumes_and_stopping_twice_is_harmless()
    {
        var steps = new List<string>();
        var handle = NewHost().StartRoutine(Record(steps, null, null));
        handle.Stop();
        handle.Stop();
        Frames(3);
        Assert.Equal(new[] { "start" }, steps);
        Assert.Equal(0, Routines.RunningCount);
    }

    [Fact]
    public void Routines_stop_with_their_object_destroyed_or_deactivated_mid_wait()
    {
        var a = new List<string>();
        var b = new List<string>();
        var hostA = NewHost();
        var hostB = NewHost();
        hostA.StartRoutine(Record(a, new WaitForSeconds(0.1f)));
        hostB.StartRoutine(Record(b, new WaitForSeconds(0.1f)));
        hostA.Owner.Destroy();
        // Deactivating must end the routine for good: the object is active again before any frame
        // runs, and the wait must still not resume.
        hostB.Owner.SetActive(false);
        hostB.Owner.SetActive(true);
        Frames(20);
        Assert.Single(a);
        Assert.Single(b);
    }

    [Fact]
    public void A_routine_that_destroys_its_own_object_ends_cleanly()
    {
        var host = NewHost();
        IEnumerator SelfDestruct()
        {
            yield return null;
            // The routine destroys its own host while it is executing, so the engine has to let it
            // reach the next yield and then drop it instead of resuming it.
            host.Owner.Destroy();
            yield return null;
            throw new InvalidOperationException("must not resume after destroy");
        }
        host.StartRoutine(SelfDestruct());
        Frames(3);
        Assert.True(host.IsDestroyed);
    }

    [Fact]
    public void Stopping_a_routine_runs_its_finally_blocks_nested_ones_included()
    {
        var released = new List<string>();
        IEnumerator Inner()
        {
            try { yield return new WaitForSeconds(10); }
            finally { released.Add("inner"); }
        }
        IEnumerator Outer()
        {
            try { yield return Inner(); }
            finally { released.Add("outer"); }
        }
        var host = NewHost();
        host.StartRoutine(Outer());
        // Leaves Inner parked in its 10 s wait with Outer waiting on it, so the destroy has two
        // open finally blocks to run.
        Frames(2);
        host.Owner.Destroy();
        // The innermost block runs first, as it would if an exception unwound the nesting.
        Assert.Equal(new[] { "inner", "outer" }, released);
    }

    [Fact]
    public void An_unknown_yield_throws_naming_the_routine()
    {
        static IEnumerator Bad() { yield return 42; }
        // The start itself throws, because the first yield is examined during StartRoutine and not
        // on a later frame.
        var e = Assert.Throws<InvalidOperationException>(() => NewHost().StartRoutine(Bad()));
        Assert.Contains("Int32", e.Message);
        Assert.Contains("host", e.Message);
    }

    [Fact]
    public void An_inactive_component_starts_no_routine()
    {
        var host = NewHost();
        host.Owner.SetActive(false);
        // The null stands for the whole waits array, which is harmless here because the iterator
        // body is not entered when the start is refused.
        var handle = host.StartRoutine(Record(new List<string>(), null!));
        Assert.False(handle.IsRunning);
    }
}

public class SuspensionTests : EngineTestBase
{
    sealed class Counter : Component
    {
        public int Updates;
        public int Steps;
        protected override void Update() => Updates++;

        /// <summary>
        /// Counts its resumptions without end; the first count happens during StartRoutine, so
        /// Steps runs one ahead of Updates.
        /// </summary>
        public IEnumerator Count()
        {
            while (true)
            {
                Steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_suspended_subtree_neither_updates_nor_resumes_its_routines_and_goes_on_where_it_stood()
    {
        var root = new SceneObject("editor");
        var counter = new SceneObject("item", root).AddComponent<Counter>();
        var routine = counter.StartRoutine(counter.Count());
        Frames(2);
        // The counts are captured instead of written as literals, so the test compares progress
        // across the suspension and not the absolute numbers.
        var (updates, steps) = (counter.Updates, counter.Steps);

        root.Suspended = true;
        Frames(5);
        Assert.Equal((updates, steps), (counter.Updates, counter.Steps));
        // Suspension is not deactivation: the handle still reports running and the component still
        // counts as active, although neither makes progress.
        Assert.True(routine.IsRunning && counter.IsActiveAndEnabled);

        root.Suspended = false;
        Frames(1);
        Assert.Equal((updates + 1, steps + 1), (counter.Updates, counter.Steps));
    }
}

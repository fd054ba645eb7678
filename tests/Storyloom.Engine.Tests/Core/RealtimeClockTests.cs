/*
 * Checks the engine's real-time clock in its three forms: advanced by the frames, read from a
 * delegate the host supplies, and the wall clock. It compares them with game time, which is capped
 * per frame and scaled, and shows through a waiting routine that real-time waits follow the same
 * clock.
 */
using System.Collections;
using Storyloom.Engine;

namespace Storyloom.Engine.Tests.Core;

public class RealtimeClockTests : EngineTestBase
{
    sealed class Waiter : Component
    {
        public bool Resumed;

        public IEnumerator WaitReal(float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            Resumed = true;
        }
    }

    [Fact]
    public void The_manual_clock_counts_a_long_frame_whole_while_game_time_is_cut_and_scaled()
    {
        Time.TimeScale = 0.5f;
        // One frame of 2 s adds 2 to real time, but unscaled time gains no more than
        // MaximumDeltaTime and game time half of that.
        EngineLoop.Step(2f);
        Assert.Equal(2f, Time.RealtimeSinceStartup, 3);
        Assert.Equal(Time.MaximumDeltaTime, Time.UnscaledTime, 3);
        Assert.Equal(Time.MaximumDeltaTime * 0.5f, Time.GameTime, 3);
    }

    [Fact]
    public void With_a_host_clock_real_time_is_that_clock_read_now_and_real_time_waits_follow_it()
    {
        var now = 10.0;
        engine.RealtimeClock = () => now;
        Assert.Equal(10f, Time.RealtimeSinceStartup);
        now = 12.5; // no frame ran in between
        Assert.Equal(12.5f, Time.RealtimeSinceStartup);

        var waiter = new SceneObject("waiter").AddComponent<Waiter>();
        waiter.StartRoutine(waiter.WaitReal(1f));
        Frames(120); // two seconds of frames, but the clock stands still
        Assert.False(waiter.Resumed);
        // The wait began at 12.5 and lasts 1 s, so moving the clock to 13.5 makes it due on the
        // next frame.
        now += 1;
        Frames(1);
        Assert.True(waiter.Resumed);
    }

    [Fact]
    public void The_wall_clock_starts_at_zero_and_moves_with_real_time()
    {
        var clock = Engine.WallClock();
        var first = clock();
        Thread.Sleep(20);
        Assert.InRange(first, 0, 1);
        // The bound is below the 20 ms slept, leaving room for timer granularity.
        Assert.True(clock() >= first + 0.015);
    }
}

/*
 * Runs two engines on two threads at the same time and checks that their state stays apart, then
 * checks how a host hands the current engine back. Drive builds a world on its own thread, steps
 * it in lockstep with its twin through a shared barrier, and returns its end state as an Outcome.
 * The test method joins both threads before it reads either Outcome. The runs differ in name,
 * frame length and tween target, so a value leaking from one engine into the other would show up
 * in the asserted numbers.
 */
using Storyloom.Engine;

namespace Storyloom.Engine.Tests.Core;

public class ParallelEngineTests
{
    sealed class Counter : Component
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    sealed record Outcome(
        long Frames, float GameTime, string[] Roots, int Updates, float Tweened, int Tweens,
        List<string> Ran, Scene Active, int Routines);

    /// <summary>
    /// One engine's life on its own thread, in step with the other at every frame: a scene with its own object,
    /// a tween, a routine, and main-thread posts from the loop thread and from a pool thread.
    /// </summary>
    static Outcome Drive(string name, float frameSeconds, int frames, float tweenTo, Barrier inStep)
    {
        using var host = new HeadlessHost(frameSeconds);
        SceneManager.Register(0, name, scene => new SceneObject($"{name}-root").AddComponent<Counter>());
        SceneManager.LoadScene(0);
        var counter = SceneManager.Find($"{name}-root")!.GetComponent<Counter>()!;
        var value = 0f;
        // The tween lasts half the run, so it has ended by the last frame: alpha runs 60 frames of
        // 1/60 s and its tween takes 0.5 s.
        Tweens.To(() => value, v => value = v, tweenTo, frames * frameSeconds / 2);
        // The wait is ten times the run's length, so this routine must still be counted as running
        // at the end.
        counter.StartRoutine(Wait(frames * frameSeconds * 10));
        var ran = new List<string>();
        MainThread.Post(() => ran.Add($"{name} posted"));
        // The pool thread carries this flow's engine: its post lands in this engine's queue.
        Task.Run(() => MainThread.Post(() => ran.Add($"{name} from the pool"))).Wait();

        for (var i = 0; i < frames; i++)
        {
            // Both threads meet here before a frame, so the frames of the two engines overlap
            // instead of running one after the other.
            inStep.SignalAndWait();
            host.Step();
        }
        return new Outcome(Time.FrameCount, Time.GameTime,
            SceneManager.ActiveScene.Roots.Select(r => r.Name).ToArray(), counter.Updates, value,
            Tweens.PlayingCount, ran, SceneManager.ActiveScene, Storyloom.Engine.Routines.RunningCount);

        static System.Collections.IEnumerator Wait(float seconds) { yield return new WaitForSeconds(seconds); }
    }

    [Fact]
    public void Two_headless_engines_on_two_threads_keep_their_clocks_scenes_tweens_and_queues_apart()
    {
        using var inStep = new Barrier(2);
        Outcome? a = null, b = null;
        var threads = new[]
        {
            new Thread(() => a = Drive("alpha", 1f / 60f, 60, 10f, inStep)),
            new Thread(() => b = Drive("beta", 1f / 30f, 60, -4f, inStep)),
        };
        foreach (var t in threads) t.Start();
        // The timed join makes a stuck run fail the assertion, since Join returns false after 60
        // seconds.
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromSeconds(60)));

        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.Equal(60, a!.Frames);
        Assert.Equal(60, b!.Frames);
        Assert.Equal(1f, a.GameTime, 3);
        Assert.Equal(2f, b.GameTime, 3);
        Assert.Equal(new[] { "alpha-root" }, a.Roots);
        Assert.Equal(new[] { "beta-root" }, b.Roots);
        Assert.Equal(60, a.Updates);
        Assert.Equal(60, b.Updates);
        Assert.Equal(10f, a.Tweened, 3);
        Assert.Equal(-4f, b.Tweened, 3);
        Assert.Equal(0, a.Tweens);
        Assert.Equal(1, a.Routines);
        Assert.Equal(1, b.Routines);
        Assert.Equal(new[] { "alpha posted", "alpha from the pool" }, a.Ran);
        Assert.Equal(new[] { "beta posted", "beta from the pool" }, b.Ran);
        Assert.NotSame(a.Active, b.Active);
    }

    [Fact]
    public void A_host_gives_the_flow_back_its_previous_engine_when_disposed()
    {
        var before = Engine.Current;
        var outer = new Engine();
        using (outer.Use())
        {
            // Creating the host makes its engine current inside the outer scope, so disposal must
            // bring back the outer engine and not the one from before the test.
            var host = new HeadlessHost();
            Assert.Same(host.Engine, Engine.Current);
            host.Dispose();
            Assert.Same(outer, Engine.Current);
        }
        Assert.Same(before, Engine.Current);
    }
}

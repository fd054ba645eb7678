/*
 * Fixes the order and timing of component callbacks as objects are created, activated, stepped and
 * destroyed. Probe components append their tag and callback name to one shared list, which the
 * tests compare with an exact sequence. Small components such as Spawner and Killer each set up
 * one situation from inside a callback. EngineTestBase supplies a fresh engine, the captured log
 * and the Frames helper.
 */
using Storyloom.Engine;

namespace Storyloom.Engine.Tests.Core;

public class LifecycleTests : EngineTestBase
{
    sealed class Probe : Component
    {
        /// <summary>
        /// Shared by all probes, so the order between different components shows in one list. Being
        /// static, it outlives a test, which is why the constructor clears it.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Tag = "";
        protected override void Awake() => Calls.Add($"{Tag}.Awake");
        protected override void OnEnable() => Calls.Add($"{Tag}.OnEnable");
        protected override void Start() => Calls.Add($"{Tag}.Start");
        protected override void Update() => Calls.Add($"{Tag}.Update");
        protected override void FixedUpdate() => Calls.Add($"{Tag}.FixedUpdate");
        protected override void OnDisable() => Calls.Add($"{Tag}.OnDisable");
        protected override void OnDestroy() => Calls.Add($"{Tag}.OnDestroy");
    }

    public LifecycleTests() => Probe.Calls.Clear();

    /// <summary>
    /// The tag is set before AddComponent because Awake and OnEnable run inside that call and
    /// already record it.
    /// </summary>
    static Probe Add(SceneObject o, string tag)
    {
        var p = new Probe { Tag = tag };
        o.AddComponent(p);
        return p;
    }

    [Fact]
    public void Callbacks_run_in_the_documented_order()
    {
        var o = new SceneObject("o");
        Add(o, "a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Probe.Calls);

        // Each step equals the fixed step of 0.02, so every frame brings exactly one FixedUpdate.
        // Start appears only in the first.
        EngineLoop.Step(0.02f);
        EngineLoop.Step(0.02f);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.FixedUpdate", "a.Update" }, Probe.Calls);

        o.Destroy();
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, Probe.Calls.TakeLast(2));
    }

    [Fact]
    public void Fixed_steps_follow_the_accumulated_time()
    {
        var o = new SceneObject("o");
        Add(o, "a");
        Probe.Calls.Clear();
        EngineLoop.Step(0.05f); // two whole steps of 0.02, 0.01 carried over
        EngineLoop.Step(0.01f); // the carried 0.01 completes a third
        Assert.Equal(3, Probe.Calls.Count(c => c == "a.FixedUpdate"));
    }

    [Fact]
    public void An_object_created_inactive_wakes_on_first_activation()
    {
        var o = new SceneObject("o");
        o.SetActive(false);
        Add(o, "a");
        // Two frames pass to show that stepping alone does not wake a component on an inactive
        // object.
        Frames(2);
        Assert.Empty(Probe.Calls);

        o.SetActive(true);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Probe.Calls);
        o.SetActive(false);
        o.SetActive(true);
        // Awake is not repeated: switching off and on again adds only OnDisable and OnEnable.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.OnDisable", "a.OnEnable" }, Probe.Calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_inactive_children_stay_quiet()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        var hidden = new SceneObject("hidden", parent);
        hidden.SetActive(false);
        Add(parent, "p"); Add(child, "c"); Add(hidden, "h");
        // Drops the Awake and OnEnable entries made while adding, so only the parent's switch is
        // compared below.
        Probe.Calls.Clear();

        parent.SetActive(false);
        // The parent comes before its child. The hidden child was already inactive, so it has
        // nothing to disable.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, Probe.Calls);
        Probe.Calls.Clear();
        parent.SetActive(true);
        // The hidden child keeps its own inactive flag, so activating the parent does not enable
        // it.
        Assert.Equal(new[] { "p.OnEnable", "c.OnEnable" }, Probe.Calls);
    }

    sealed class Subscriber : Component
    {
        public Action? Source;
        public int Hits;
        void Hit() => Hits++;
        protected override void OnEnable() => Source += Hit;
        protected override void OnDisable() => Source -= Hit;
    }

    [Fact]
    public void Subscriptions_made_on_enable_are_removed_on_disable()
    {
        var o = new SceneObject("o");
        var s = o.AddComponent<Subscriber>();
        // OnEnable has already run inside AddComponent, so the handler is attached before any
        // frame.
        s.Source?.Invoke();
        Assert.Equal(1, s.Hits);
        s.Enabled = false;
        // Removing the last handler leaves the delegate null, so a leftover subscription would
        // show here.
        Assert.Null(s.Source);
        s.Enabled = true;
        s.Source?.Invoke();
        // One hit from each invocation; a handler attached twice would give 3.
        Assert.Equal(2, s.Hits);
    }

    sealed class Spawner : Component
    {
        public int Updates;
        protected override void Update()
        {
            Updates++;
            // Only the first update adds a probe; otherwise each frame would add another.
            if (Updates == 1) Owner.AddComponent(new Probe { Tag = "late" });
        }
    }

    [Fact]
    public void A_component_added_during_update_starts_at_the_next_commit_point()
    {
        var o = new SceneObject("o");
        o.AddComponent<Spawner>();
        EngineLoop.Step(1 / 60f);
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, Probe.Calls);
        EngineLoop.Step(1 / 60f);
        // Two steps of 1/60 add up to about 0.033, enough for one fixed step of 0.02. That entry
        // is filtered out because this test is about Start and Update.
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "late.Start", "late.Update" }, Probe.Calls.Where(c => !c.EndsWith("FixedUpdate")));
    }

    sealed class Faulty : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_throwing_update_is_logged_with_the_path_and_disables_the_component()
    {
        // The base constructor turns rethrowing on, which would send the exception to the test
        // instead of the log.
        EngineLoop.RethrowErrors = false;
        var root = new SceneObject("root");
        var o = new SceneObject("leaf", root);
        var f = o.AddComponent<Faulty>();
        Frames(3);
        Assert.False(f.Enabled);
        // Three frames but a single entry: the component is disabled after its first failure and
        // not updated again.
        Assert.Single(log, l => l.StartsWith("Error: Update of Faulty on 'root/leaf' failed"));
    }

    [Fact]
    public void Destroy_inside_a_frame_waits_for_the_end_of_the_frame()
    {
        var o = new SceneObject("o");
        var p = Add(o, "a");
        var killer = new SceneObject("k").AddComponent<Killer>();
        // Setting the victim after AddComponent is early enough, because Killer reads it only in
        // Update, during the step below.
        killer.Victim = o;
        EngineLoop.Step(1 / 60f);
        Assert.True(o.IsDestroyed);
        Assert.True(p.IsDestroyed);
        Assert.Equal("a.OnDestroy", Probe.Calls.Last());
        // Destruction also takes the object out of the scene's root list.
        Assert.DoesNotContain(o, SceneManager.ActiveScene.Roots);
    }

    sealed class Killer : Component
    {
        public SceneObject Victim = null!;
        protected override void Update()
        {
            Victim.Destroy();
            // Destroy only marks the object during a frame. Rethrowing is on in this test, so a
            // failure of this assertion reaches the test rather than the log.
            Assert.False(Victim.IsDestroyed);
        }
    }
}

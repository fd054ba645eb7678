namespace Storyloom.Engine;

/// <summary>
/// One frame of the engine, in this order:
///  1. the clock advances by the frame's duration (scaled by <see cref="Time.TimeScale"/>);
///  2. completions posted to <see cref="MainThread"/> run;
///  3. pointer and keyboard events of this frame are dispatched (<see cref="EventSystem"/>);
///  4. commit point: components that are enabled and not yet started get Start;
///  5. fixed steps run as many times as the accumulated time allows (FixedUpdate, then routines waiting for it),
///     followed by a second commit point for components added until then;
///  6. Update of every active component, in hierarchy order (persistent scene first);
///  7. routines resume; 8. LateUpdate; 9. tweens advance to the new time;
///  10. routines waiting for the end of the frame resume; 11. queued destroys run; 12. a requested scene loads.
/// The desktop host calls <see cref="Step"/> with the wall-clock delta; tests call it with fixed steps.
/// </summary>
public static class EngineLoop
{
    static LoopState S => Engine.Current.Loop;
    static List<Component> frameComponents => S.frameComponents;
    // The gathered components whose type overrides each callback, in the same order.
    static List<Component> updaters => S.updaters;
    static List<Component> lateUpdaters => S.lateUpdaters;
    static List<Component> fixedUpdaters => S.fixedUpdaters;
    static long gatheredVersion { get => S.gatheredVersion; set => S.gatheredVersion = value; }
    // The gathered components whose Start has not run yet; commit points look at these alone.
    static List<Component> unstarted => S.unstarted;
    static List<SceneObject> destroyQueue => S.destroyQueue;
    static double fixedAccumulator { get => S.fixedAccumulator; set => S.fixedAccumulator = value; }

    /// <summary>True while <see cref="Step"/> runs; destroys and scene loads are deferred to its end.</summary>
    public static bool InFrame { get => S.InFrame; private set => S.InFrame = value; }

    /// <summary>When true, an exception in a component or routine propagates out of Step instead of being logged.</summary>
    public static bool RethrowErrors { get => S.RethrowErrors; set => S.RethrowErrors = value; }

    public static void Step(float deltaSeconds)
    {
        if (InFrame) throw new InvalidOperationException("EngineLoop.Step called from inside a frame");
        // The manual real-time clock takes the whole delta: only the game's clocks are cut to the maximum.
        Engine.Current.Time.manualRealtime += Math.Max(deltaSeconds, 0f);
        var dt = Math.Clamp(deltaSeconds, 0f, Time.MaximumDeltaTime);
        InFrame = true;
        Engine.Current.Loop.frameThread = Environment.CurrentManagedThreadId;
        try
        {
            Time.FrameCount++;
            Time.unscaledDeltaTime = dt;
            Time.deltaTime = dt * Time.TimeScale;
            Time.unscaledTime += dt;
            Time.gameTime += Time.deltaTime;

            MainThread.Drain();
            Input.BeginFrame();
            EventSystem.Current.Process();

            CommitStarts();
            RunFixedSteps();

            // Components added by events or fixed steps start here, still before their first Update.
            CommitStarts();
            for (var i = 0; i < updaters.Count; i++)
            {
                var c = updaters[i];
                if (c.IsActiveAndEnabled) Lifecycle.Invoke(c, static x => x.CallUpdate(), "Update");
            }
            Routines.Scheduler.RunUpdatePhase();
            for (var i = 0; i < lateUpdaters.Count; i++)
            {
                var c = lateUpdaters[i];
                if (c.IsActiveAndEnabled && c.started) Lifecycle.Invoke(c, static x => x.CallLateUpdate(), "LateUpdate");
            }

            Tweens.Runner.Update((float)Time.gameTime, (float)Time.unscaledTime);
            Routines.Scheduler.RunEndOfFramePhase();
        }
        finally
        {
            FlushDestroys();
            InFrame = false;
        }
        SceneManager.ApplyPendingLoad();
    }

    static void CommitStarts()
    {
        Collect();
        if (unstarted.Count == 0) return;
        // Components a Start adds are gathered at the next commit point; this list only changes in Collect.
        for (var i = 0; i < unstarted.Count; i++) Lifecycle.EnsureStarted(unstarted[i]);
        unstarted.RemoveAll(static c => c.started || c.IsDestroyed);
    }

    static void RunFixedSteps()
    {
        fixedAccumulator += Time.deltaTime;
        var step = Time.FixedDeltaTime;
        if (step <= 0) return;
        Time.inFixedStep = true;
        try
        {
            while (fixedAccumulator >= step - 1e-7)
            {
                fixedAccumulator -= step;
                Collect();
                for (var i = 0; i < fixedUpdaters.Count; i++)
                {
                    var c = fixedUpdaters[i];
                    if (c.IsActiveAndEnabled && c.started) Lifecycle.Invoke(c, static x => x.CallFixedUpdate(), "FixedUpdate");
                }
                Routines.Scheduler.RunFixedPhase();
            }
        }
        finally { Time.inFixedStep = false; }
    }

    /// <summary>
    /// Gathers the active, enabled components of both scenes in hierarchy order, leaving suspended subtrees
    /// out; the tree is walked again only after it changed (see <see cref="SceneObject.TreeVersion"/>).
    /// </summary>
    static void Collect()
    {
        if (gatheredVersion == SceneObject.TreeVersion) return;
        frameComponents.Clear(); updaters.Clear(); lateUpdaters.Clear(); fixedUpdaters.Clear(); unstarted.Clear();
        Roots(SceneManager.PersistentScene.RootList);
        Roots(SceneManager.ActiveScene.RootList);
        gatheredVersion = SceneObject.TreeVersion;

        static void Roots(List<SceneObject> roots)
        {
            for (var i = 0; i < roots.Count; i++) Gather(roots[i]);
        }

        static void Gather(SceneObject o)
        {
            if (!o.ActiveSelf || o.IsDestroyed || o.Suspended) return;
            var components = o.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.Enabled || c.IsDestroyed) continue;
                frameComponents.Add(c);
                if (!c.started) unstarted.Add(c);
                if ((c.callbacks & FrameCallbacks.Update) != 0) updaters.Add(c);
                if ((c.callbacks & FrameCallbacks.LateUpdate) != 0) lateUpdaters.Add(c);
                if ((c.callbacks & FrameCallbacks.FixedUpdate) != 0) fixedUpdaters.Add(c);
            }
            var children = o.ChildList;
            for (var i = 0; i < children.Count; i++) Gather(children[i]);
        }
    }

    internal static void QueueDestroy(SceneObject o) => destroyQueue.Add(o);

    static void FlushDestroys()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in batch) o.DestroyImmediate();
        }
    }

    /// <summary>Returns the current engine to its start state: scenes, clock, routines, tweens, input, queues.</summary>
    public static void Reset(bool keepBuildList = false)
    {
        InFrame = false;
        destroyQueue.Clear();
        frameComponents.Clear(); updaters.Clear(); lateUpdaters.Clear(); fixedUpdaters.Clear(); unstarted.Clear();
        gatheredVersion = -1;
        fixedAccumulator = 0;
        SceneManager.Reset(keepBuildList);
        Routines.Reset();
        Tweens.Reset();
        MainThread.Reset();
        Input.Reset();
        EventSystem.Reset();
        Display.Reset();
        TextMeasure.Current = new MonospaceTextMeasurer();
        Time.Reset();
        Log.Enabled = true;
    }
}

/// <summary>One engine's frame loop state.</summary>
internal sealed class LoopState
{
    internal readonly List<Component> frameComponents = new();
    internal readonly List<Component> updaters = new(), lateUpdaters = new(), fixedUpdaters = new();
    internal long gatheredVersion = -1;
    internal readonly List<Component> unstarted = new();
    internal readonly List<SceneObject> destroyQueue = new();
    internal double fixedAccumulator;
    internal bool InFrame;
    // The thread running the frame in progress.
    internal int frameThread;
    internal bool RethrowErrors;
}

namespace Storyloom.Engine;

/// <summary>
/// Runs the lifecycle callbacks of components (the order is written down on <see cref="Component"/>).
/// A callback that throws is logged with the object's path and its component is disabled, so one
/// faulty component never stops the frame loop; <see cref="EngineLoop.RethrowErrors"/> lets tests see the fault instead.
/// </summary>
internal static class Lifecycle
{
    public static void Activate(Component c)
    {
        if (c.destroyed) return;
        if (!c.awoken)
        {
            c.awoken = true;
            if (!Invoke(c, static x => x.CallAwake(), "Awake")) return;
        }
        if (c.Enabled && !c.enabledCalled && c.Owner.ActiveInHierarchy)
        {
            c.enabledCalled = true;
            Invoke(c, static x => x.CallOnEnable(), "OnEnable");
        }
    }

    public static void Deactivate(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        c.StopAllRoutines();
        Invoke(c, static x => x.CallOnDisable(), "OnDisable");
    }

    public static void Destroy(Component c)
    {
        if (c.destroyed) return;
        c.StopAllRoutines();
        if (c.awoken) Invoke(c, static x => x.CallOnDestroy(), "OnDestroy");
        c.destroyed = true;
        SceneObject.TreeChanged();
    }

    /// <summary>Calls Start once, right before the component's first update.</summary>
    public static void EnsureStarted(Component c)
    {
        if (c.started || !c.enabledCalled) return;
        c.started = true;
        Invoke(c, static x => x.CallStart(), "Start");
    }

    public static bool Invoke(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
            return true;
        }
        catch (Exception e) when (!EngineLoop.RethrowErrors)
        {
            Log.Error($"{what} of {c.GetType().Name} on '{c.Owner.Path}' failed, component disabled: {e}");
            DisableAfterFault(c);
            return false;
        }
    }

    static void DisableAfterFault(Component c)
    {
        // Disable without running OnDisable again for a component that is already failing.
        c.enabledCalled = false;
        c.StopAllRoutines();
        c.Enabled = false;
    }
}

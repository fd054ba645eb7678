using System.Collections;

namespace Storyloom.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>.
///
/// Lifecycle, in this order, all on the main thread:
///  1. <see cref="Awake"/>     once, when the component is added to an object that is active in the
///                             hierarchy, or on the object's first activation when it was created inactive;
///  2. <see cref="OnEnable"/>  right after Awake, and each time the component or its object becomes active;
///  3. <see cref="Start"/>     once, at the next commit point of the frame loop, before the first Update;
///  4. <see cref="FixedUpdate"/> zero or more times a frame, once per fixed step;
///     <see cref="Update"/>    once a frame; stepped routines resume after it; <see cref="LateUpdate"/> after those;
///  5. <see cref="OnDisable"/> when the component or its object stops being active (routines stop then);
///  6. <see cref="OnDestroy"/> when the object or component is destroyed (only if Awake ran).
/// Components added while the loop is updating are picked up at the next commit point, so siblings
/// added in the same frame see each other before either one starts.
/// Subscriptions made in OnEnable belong in OnDisable.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool destroyed;
    // Replaced only by CloneShallow, so a copy never shares its original's list.
    internal List<Routine> routines = new();

    /// <summary>Which of the per-frame callbacks this component's type overrides: the frame loop calls only those.</summary>
    internal readonly FrameCallbacks callbacks;

    protected Component() { callbacks = FrameCallbacksOf(GetType()); }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FrameCallbacks> callbacksByType = new();

    static FrameCallbacks FrameCallbacksOf(Type type) => callbacksByType.GetOrAdd(type, static t =>
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
        bool Overrides(string name) => t.GetMethod(name, flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        return (Overrides(nameof(Update)) ? FrameCallbacks.Update : 0)
            | (Overrides(nameof(LateUpdate)) ? FrameCallbacks.LateUpdate : 0)
            | (Overrides(nameof(FixedUpdate)) ? FrameCallbacks.FixedUpdate : 0);
    });


    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    /// <summary>Shortcut to the owner's layout rectangle.</summary>
    public RectTransform Transform => Owner.Transform;

    public bool IsDestroyed => destroyed;

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !destroyed && Owner.ActiveInHierarchy;

    /// <summary>Switching it runs OnEnable/OnDisable when the object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Owner?.ReachChanged();
            SceneObject.TreeChanged();
            Owner?.RefreshComponentState(this);
        }
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => Owner.AddComponent<T>();

    /// <summary>
    /// Starts a stepped routine. It runs at once up to its first yield, then resumes from the frame loop.
    /// It stops when this component is disabled or destroyed, or its object deactivated.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"routine not started: {GetType().Name} on '{Owner.Path}' is inactive");
            return RoutineHandle.None;
        }
        var r = new Routine(this, routine);
        routines.Add(r);
        Routines.Scheduler.Add(r);
        return r.Handle;
    }

    /// <summary>Stops a routine started on this component; a stale or empty handle is ignored.</summary>
    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    public void StopAllRoutines()
    {
        foreach (var r in routines.ToArray()) r.Stop();
        routines.Clear();
    }

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void DestroySelf() => SceneObject.DestroyComponent(this);

    /// <summary>Creates a field-for-field copy; the template copier remaps references afterwards.</summary>
    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.awoken = false; copy.started = false; copy.enabledCalled = false; copy.destroyed = false;
        copy.routines = new List<Routine>();
        return copy;
    }

    public override string ToString() => $"{GetType().Name} on '{Owner?.Path}'";
}

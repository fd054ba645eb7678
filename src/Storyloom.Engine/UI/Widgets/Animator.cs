namespace Storyloom.Engine;

/// <summary>
/// A small state machine driven by named triggers (a character's face moods). States are registered in code;
/// a trigger names a transition added with <see cref="AddTrigger"/> or, failing that, a state of the same name.
/// <see cref="SetTrigger"/> only marks the trigger: the animator's next Update consumes the marked triggers in
/// the order they were set (each at most once) and enters their states, running the state's on-enter action
/// and then <see cref="OnStateEntered"/>. <see cref="ResetTrigger"/> unmarks a trigger not yet consumed. An
/// unknown trigger logs a warning and is dropped. At Start the <see cref="DefaultState"/> (else the first
/// registered state) is entered. Timed states move on after their duration of game time.
/// A copied template keeps the registered states and transitions, and no event listeners.
/// </summary>
public sealed class Animator : Component
{
    List<AnimatorState> states = new();
    List<(string Trigger, string State)> transitions = new();
    readonly List<string> pending = new();
    AnimatorState? current;
    bool warnedNext;

    public UIEvent<string> OnStateEntered { get; private set; } = new();

    /// <summary>The state entered at Start; null for the first registered one.</summary>
    public string? DefaultState { get; set; }

    /// <summary>The name of the current state, or null before any state was entered.</summary>
    public string? CurrentState => current?.Name;

    /// <summary>Seconds of game time spent in the current state.</summary>
    public float StateTime { get; private set; }

    public IReadOnlyList<string> PendingTriggers => pending;

    public Animator AddState(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        states.RemoveAll(s => s.Name == state.Name);
        states.Add(state);
        return this;
    }

    public Animator AddState(string name, Action? onEnter = null) =>
        AddState(new AnimatorState(name, onEnter == null ? null : _ => onEnter()));

    public Animator AddState(string name, Action<Animator> onEnter, float duration = 0f, string? next = null) =>
        AddState(new AnimatorState(name, onEnter, duration, next));

    /// <summary>Makes <paramref name="trigger"/> enter <paramref name="state"/> (several triggers may share a state).</summary>
    public Animator AddTrigger(string trigger, string state)
    {
        transitions.RemoveAll(t => t.Trigger == trigger);
        transitions.Add((trigger, state));
        return this;
    }

    public bool HasState(string name) => states.Any(s => s.Name == name);

    public void SetTrigger(string trigger)
    {
        if (Resolve(trigger) == null)
        {
            Log.Warning($"animator on '{Owner.Path}': unknown trigger '{trigger}'; known: {string.Join(", ", KnownTriggers())}");
            return;
        }
        if (!pending.Contains(trigger)) pending.Add(trigger);
    }

    public void ResetTrigger(string trigger) => pending.Remove(trigger);

    /// <summary>Enters a state at once, without a trigger; an unknown name logs a warning.</summary>
    public void Play(string stateName)
    {
        var state = states.FirstOrDefault(s => s.Name == stateName);
        if (state == null)
        {
            Log.Warning($"animator on '{Owner.Path}': unknown state '{stateName}'; known: {string.Join(", ", states.Select(s => s.Name))}");
            return;
        }
        Enter(state);
    }

    IEnumerable<string> KnownTriggers() => transitions.Select(t => t.Trigger).Concat(states.Select(s => s.Name)).Distinct();

    AnimatorState? Resolve(string trigger)
    {
        foreach (var (t, s) in transitions)
            if (t == trigger) return states.FirstOrDefault(x => x.Name == s);
        return states.FirstOrDefault(x => x.Name == trigger);
    }

    void Enter(AnimatorState state)
    {
        current = state;
        StateTime = 0;
        warnedNext = false;
        state.OnEnter?.Invoke(this);
        OnStateEntered.Invoke(state.Name);
    }

    protected override void Start()
    {
        if (current != null) return;
        var first = DefaultState == null ? states.FirstOrDefault() : states.FirstOrDefault(s => s.Name == DefaultState);
        if (first == null && DefaultState != null)
            Log.Warning($"animator on '{Owner.Path}': default state '{DefaultState}' is not registered");
        if (first != null) Enter(first);
    }

    protected override void Update()
    {
        if (pending.Count > 0)
        {
            var consumed = pending.ToArray();
            pending.Clear();
            foreach (var trigger in consumed)
            {
                var state = Resolve(trigger);
                if (state != null) Enter(state);
            }
            return;
        }
        if (current == null) return;
        StateTime += Time.DeltaTime;
        if (current.Duration > 0 && StateTime >= current.Duration && current.Next != null)
        {
            var next = states.FirstOrDefault(s => s.Name == current.Next);
            if (next != null) Enter(next);
            else if (!warnedNext)
            {
                warnedNext = true;
                Log.Warning($"animator on '{Owner.Path}': state '{current.Name}' moves on to unknown state '{current.Next}'");
            }
        }
    }
}

namespace Storyloom.Engine;

/// <summary>
/// A time-driven animation: a property tween (<see cref="Tweener"/>) or a timeline of tweens (<see cref="Sequence"/>).
///
/// The tween clock. A tween never counts frames. It keeps its <see cref="Position"/>, the seconds since it
/// began with its delay included, and a top-level tween takes that position from the clock values that
/// <see cref="TweenRunner.Update"/> receives: position = clock − anchor, the anchor being fixed by the first
/// Update that sees the tween (that frame shows position 0, or whatever <see cref="Goto"/> set before).
/// The clock is game time, or unscaled time after <c>SetUpdate(true)</c>. A tween inside a sequence
/// takes its position from the sequence and ignores its own clock choice.
///
/// Life: pending (created, waiting for its delay) → started (start value captured, OnStart) → completed
/// (end value set, OnUpdate, OnComplete) or killed. A completed or killed tween stays inactive for good;
/// there is no rewinding or replaying.
/// </summary>
public abstract class Tween
{
    float delay;
    float position;
    float? anchor;
    float lastClock;
    bool started;
    bool completed;
    bool killed;
    internal Action? onStart;
    internal Action? onUpdate;
    internal Action? onComplete;

    /// <summary>The sequence this tween was added to; it alone moves the tween.</summary>
    internal Sequence? Owner { get; set; }

    /// <summary>Set by SetId; <see cref="Tweens.Kill"/> matches it.</summary>
    public object? Id { get; internal set; }

    /// <summary>Set by SetTarget (the object whose property is animated); <see cref="Tweens.Kill"/> matches it too.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds waited before the tween starts.</summary>
    public float Delay => delay;

    /// <summary>True when a top-level tween follows unscaled time instead of game time.</summary>
    public bool UsesUnscaledTime { get; internal set; }

    /// <summary>Length after the delay, every loop included; positive infinity for endless loops.</summary>
    public abstract float Duration { get; }

    /// <summary>Seconds since the tween began, its delay included.</summary>
    public float Position => position;

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive => !killed && !completed;

    /// <summary>
    /// The same as <see cref="IsActive"/>: tweens cannot be paused, and a tween still waiting for its delay is
    /// playing (it holds <see cref="Tweens.PlayingCount"/> up, because it is about to move something).
    /// </summary>
    public bool IsPlaying => IsActive;

    /// <summary>The delay is over and the start value has been captured.</summary>
    public bool IsStarted => started;

    /// <summary>The tween reached its end (by time, <see cref="Complete"/> or Kill(true)).</summary>
    public bool IsComplete => completed;

    internal bool IsInSequence => Owner != null;

    /// <summary>Never moved yet: neither updated by the runner nor moved by Goto.</summary>
    internal bool IsUntouched => anchor == null && !started && position == 0f;

    /// <summary>
    /// Moves a top-level tween to <paramref name="elapsedSeconds"/> past its beginning (delay included), as if
    /// the clock had reached that instant: the delay may end, values are set, callbacks run, and reaching the
    /// end completes the tween. Later updates go on from there. Time only moves forward.
    /// </summary>
    public void Goto(float elapsedSeconds)
    {
        if (IsInSequence)
            throw new InvalidOperationException("this tween belongs to a sequence; move the sequence instead");
        if (float.IsNaN(elapsedSeconds) || elapsedSeconds < position)
            throw new ArgumentOutOfRangeException(nameof(elapsedSeconds), elapsedSeconds,
                $"a tween cannot move back in time (it is at {position} s)");
        if (!IsActive) return;
        if (anchor != null) anchor = lastClock - elapsedSeconds;
        AdvanceTo(elapsedSeconds);
    }

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> it first jumps to the end (end values,
    /// OnComplete). Killing a sequence kills the tweens inside it. Does nothing on an inactive tween.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Complete();
        if (!IsActive) return;
        killed = true;
        OnKilled();
    }

    /// <summary>
    /// Jumps to the end at once: a pending tween starts first (capturing its start value), then the end
    /// values are set and the callbacks due on the way run, OnComplete last. Endless loops end too.
    /// </summary>
    public void Complete()
    {
        if (!IsActive) return;
        AdvanceTo(float.PositiveInfinity);
    }

    /// <summary>Called by the runner once a frame with the clock the tween follows.</summary>
    internal void Tick(float clock)
    {
        anchor ??= clock - position;
        lastClock = clock;
        AdvanceTo(clock - anchor.Value);
    }

    /// <summary>Moves the tween to <paramref name="target"/> seconds past its beginning; never backwards.</summary>
    internal void AdvanceTo(float target)
    {
        if (!IsActive) return;
        if (target < position) target = position;
        float previous = position;
        position = target;
        if (!started)
        {
            if (target < delay) return;
            started = true;
            Begin();
            onStart?.Invoke();
            if (!IsActive) return;
            previous = delay;
        }
        Play(previous - delay, target - delay);
    }

    /// <summary>When the delay is over, before OnStart: capture start values, freeze the timeline.</summary>
    private protected abstract void Begin();

    /// <summary>Moves the animation from <paramref name="from"/> to <paramref name="to"/> seconds after the delay.</summary>
    private protected abstract void Play(float from, float to);

    private protected virtual void OnKilled() { }

    /// <summary>Marks the tween complete, then runs OnComplete.</summary>
    private protected void Finish()
    {
        if (!IsActive) return;
        completed = true;
        onComplete?.Invoke();
    }

    internal void SetDelay(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a delay is a finite number of seconds, 0 or more");
        EnsureTimingCanChange("delay");
        delay = seconds;
    }

    /// <summary>Timing is fixed once the tween moved or joined a sequence (the sequence placed it by its length).</summary>
    private protected void EnsureTimingCanChange(string what)
    {
        if (IsInSequence)
            throw new InvalidOperationException($"set the {what} of a tween before adding it to a sequence");
        if (!IsUntouched)
            throw new InvalidOperationException($"set the {what} of a tween before it starts moving");
    }

    /// <summary>For log lines: the id, else the target, else the kind of tween.</summary>
    public override string ToString() => $"{GetType().Name}({Id ?? Target ?? "no id"})";
}

namespace Storyloom.Engine;

/// <summary>
/// A tween of one property from its value when the tween starts to an end value, along an easing curve.
/// Created by <see cref="Tweens.To(Func{float}, Action{float}, float, float)"/> and its overloads.
/// </summary>
public abstract class Tweener : Tween
{
    readonly float loopDuration;
    int loops = 1;

    private protected Tweener(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween lasts a finite number of seconds, 0 or more");
        loopDuration = duration;
        Ease = Tweens.DefaultEase;
    }

    public Ease Ease { get; private set; }

    /// <summary>Length of one loop.</summary>
    public float LoopDuration => loopDuration;

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops => loops;

    public override float Duration => loops < 0 ? (loopDuration > 0f ? float.PositiveInfinity : 0f) : loopDuration * loops;

    /// <summary>The easing curve; the default is <see cref="Tweens.DefaultEase"/> at creation.</summary>
    public Tweener SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>
    /// Plays the tween <paramref name="count"/> times, each loop restarting from the captured start value;
    /// -1 loops until killed or completed (such a tween cannot go into a sequence).
    /// </summary>
    public Tweener SetLoops(int count)
    {
        if (count == 0 || count < -1)
            throw new ArgumentOutOfRangeException(nameof(count), count, "loops are 1 or more, or -1 for endless");
        EnsureTimingCanChange("loops");
        loops = count;
        return this;
    }

    private protected sealed override void Begin() => CaptureStart();

    private protected sealed override void Play(float from, float to)
    {
        if (to >= Duration)
        {
            ApplyEnd();
            onUpdate?.Invoke();
            Finish();
            return;
        }
        float inLoop = to % loopDuration;
        Apply(EaseCurves.Evaluate(Ease, inLoop / loopDuration));
        onUpdate?.Invoke();
    }

    private protected abstract void CaptureStart();

    /// <summary>Sets the property to the value at eased progress <paramref name="eased"/> (may leave 0..1).</summary>
    private protected abstract void Apply(float eased);

    /// <summary>Sets the property to exactly the end value.</summary>
    private protected abstract void ApplyEnd();
}

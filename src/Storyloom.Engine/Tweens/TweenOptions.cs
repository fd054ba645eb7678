namespace Storyloom.Engine;

/// <summary>
/// Fluent settings shared by tweeners and sequences; each returns the tween itself so chains keep its type.
/// Timing settings (delay) must be made before the tween moves or joins a sequence.
/// </summary>
public static class TweenOptions
{
    /// <summary>Waits <paramref name="seconds"/> before starting; the start value is captured after the wait.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.SetDelay(seconds);
        return tween;
    }

    /// <summary>Follows unscaled time (true) or game time (false, the default). Ignored inside a sequence.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime) where T : Tween
    {
        tween.UsesUnscaledTime = unscaledTime;
        return tween;
    }

    /// <summary>Runs once when the delay is over, right after the start value was captured. Replaces an earlier one.</summary>
    public static T OnStart<T>(this T tween, Action action) where T : Tween
    {
        tween.onStart = action;
        return tween;
    }

    /// <summary>Runs after every move of the tween, the last one included. Replaces an earlier one.</summary>
    public static T OnUpdate<T>(this T tween, Action action) where T : Tween
    {
        tween.onUpdate = action;
        return tween;
    }

    /// <summary>Runs once when the tween reaches its end (not when it is killed without completing). Replaces an earlier one.</summary>
    public static T OnComplete<T>(this T tween, Action action) where T : Tween
    {
        tween.onComplete = action;
        return tween;
    }

    /// <summary>Tags the tween so that <see cref="Tweens.Kill"/> can find it.</summary>
    public static T SetId<T>(this T tween, object id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>Records the animated object (for instance the widget); <see cref="Tweens.Kill"/> matches it as well.</summary>
    public static T SetTarget<T>(this T tween, object target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }
}

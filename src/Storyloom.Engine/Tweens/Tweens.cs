using System.Numerics;

namespace Storyloom.Engine;

/// <summary>
/// The entry point of the tweens: creates them on the current <see cref="Runner"/>, counts and kills them.
/// Every tween here is added to the runner at once and starts moving at the runner's next Update.
/// </summary>
public static class Tweens
{
    /// <summary>The runner the frame loop updates and new tweens join.</summary>
    public static TweenRunner Runner { get => Engine.Current.Tweens; private set => Engine.Current.Tweens = value; }

    /// <summary>The easing curve of new tweens.</summary>
    public static Ease DefaultEase { get => Engine.Current.DefaultEase; set => Engine.Current.DefaultEase = value; }

    /// <summary>Playing top-level tweens and sequences (delayed ones included); see <see cref="TweenRunner.PlayingCount"/>.</summary>
    public static int PlayingCount => Runner.PlayingCount;

    /// <summary>Drops every tween (without running anything) and restores the defaults. For tests.</summary>
    public static void Reset()
    {
        Runner = new TweenRunner();
        DefaultEase = Ease.OutQuad;
    }

    /// <summary>A tween of a float from its value at start to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Runner.Add(new PropertyTween<float>(getter, setter, endValue, duration, (a, b, t) => a + (b - a) * t));

    /// <summary>A tween of a colour, channel by channel.</summary>
    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Runner.Add(new PropertyTween<Color>(getter, setter, endValue, duration, Color.Lerp));

    /// <summary>A tween of a 2-D vector, component by component.</summary>
    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Runner.Add(new PropertyTween<Vector2>(getter, setter, endValue, duration, (a, b, t) => a + (b - a) * t));

    /// <summary>
    /// A tween that writes <paramref name="endValue"/> over the text character by character: at progress p the
    /// first round(p × length) characters of the end text are shown, followed by whatever of the start text
    /// lies beyond them. A start text longer than the end one is thus cut back only at the end.
    /// </summary>
    public static Tweener ToText(Func<string> getter, Action<string> setter, string endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(endValue);
        return Runner.Add(new PropertyTween<string>(() => getter() ?? "", setter, endValue, duration, RevealText));
    }

    /// <summary>An empty sequence to fill with Append, Join, Insert and callbacks.</summary>
    public static Sequence Sequence() => Runner.Add(new Sequence());

    /// <summary>Kills every tween whose id or target equals <paramref name="idOrTarget"/>; see <see cref="TweenRunner.Kill"/>.</summary>
    public static int Kill(object idOrTarget, bool complete = false) => Runner.Kill(idOrTarget, complete);

    public static void KillAll(bool complete = false) => Runner.KillAll(complete);

    static string RevealText(string start, string end, float progress)
    {
        int shown = (int)MathF.Round(Math.Clamp(progress, 0f, 1f) * end.Length);
        if (shown > 0 && shown < end.Length && char.IsHighSurrogate(end[shown - 1])) shown--;
        return shown < start.Length ? string.Concat(end.AsSpan(0, shown), start.AsSpan(shown)) : end[..shown];
    }
}

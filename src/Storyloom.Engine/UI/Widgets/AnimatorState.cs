namespace Storyloom.Engine;

/// <summary>
/// One state of an <see cref="Animator"/>: what happens on entering it and, for a timed state, how long it lasts
/// and which state follows. The animator passed to <see cref="OnEnter"/> is the one entering the state, so a
/// copied template's states act on the copy.
/// </summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, Action<Animator>? onEnter = null, float duration = 0f, string? next = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("an animator state needs a name", nameof(name));
        if (!(duration >= 0) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a state lasts a finite number of seconds, 0 for as long as no trigger comes");
        Name = name; OnEnter = onEnter; Duration = duration; Next = next;
    }

    public string Name { get; }
    public Action<Animator>? OnEnter { get; }

    /// <summary>Seconds of game time the state lasts before <see cref="Next"/> is entered; 0 keeps it until a trigger.</summary>
    public float Duration { get; }
    public string? Next { get; }
}

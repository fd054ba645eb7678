/*
 * Reads the property once when the delay ends, then writes a blend of that start and the end value
 * on each move.
 */
namespace Storyloom.Engine;

/// <summary>A tweener over a property reached through a getter and a setter.</summary>
internal sealed class PropertyTween<T> : Tweener
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly Func<T, T, float, T> interpolate;
    readonly T endValue;
    /// <summary>
    /// Holds default until CaptureStart, which AdvanceTo triggers before any Apply.
    /// </summary>
    T startValue = default!;

    public PropertyTween(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> interpolate)
        : base(duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.endValue = endValue;
        this.interpolate = interpolate;
    }

    private protected override void CaptureStart() => startValue = getter();

    private protected override void Apply(float eased) => setter(interpolate(startValue, endValue, eased));

    /// <summary>
    /// Skips interpolate, whose float rounding could miss endValue slightly; zero-length tweens
    /// come straight here.
    /// </summary>
    private protected override void ApplyEnd() => setter(endValue);
}

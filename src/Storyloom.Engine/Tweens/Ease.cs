namespace Storyloom.Engine;

/// <summary>
/// Easing curves of the tweens. "In" curves start slowly, "Out" curves end slowly, "InOut" do both;
/// Back overshoots, Elastic oscillates, Bounce bounces at the end. Evaluated by <see cref="EaseCurves"/>.
/// A new tween uses <see cref="Tweens.DefaultEase"/>, which is <see cref="OutQuad"/> unless changed.
/// </summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InSine, OutSine, InOutSine,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/*
 * Pins EaseCurves.Evaluate to known values inside the curve and to strict rules at its ends. The
 * theory compares sample points to five decimals, while the fact walks the whole Ease enum, so a
 * newly added member is checked for its end points without editing the test.
 */
using Storyloom.Engine;

namespace Storyloom.Engine.Tests.Tweening;

public class EaseCurvesTests
{
    /// <summary>
    /// OutQuad at 0.5 is 1 - 0.5 * 0.5 = 0.75. The back and elastic rows leave the range 0 to 1 on
    /// purpose: OutBack mirrors InBack, 1 + 0.0876975 = 1.0876975.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    public void Curves_give_the_textbook_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseCurves.Evaluate(ease, t), 5);
    }

    [Fact]
    public void Every_curve_starts_at_exactly_zero_and_ends_at_exactly_one_and_clamps_outside()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // Compared with == because a tolerance would hide a curve that stops just short of its
            // end value.
            Assert.True(EaseCurves.Evaluate(ease, 0f) == 0f, $"{ease} at 0");
            Assert.True(EaseCurves.Evaluate(ease, 1f) == 1f, $"{ease} at 1");
            Assert.True(EaseCurves.Evaluate(ease, -3f) == 0f, $"{ease} below 0");
            Assert.True(EaseCurves.Evaluate(ease, 7f) == 1f, $"{ease} above 1");
            // NaN fails every ordered comparison, so a plain range clamp could let it through; the
            // expected result is 0.
            Assert.True(EaseCurves.Evaluate(ease, float.NaN) == 0f, $"{ease} at NaN");
            float mid = EaseCurves.Evaluate(ease, 0.5f);
            Assert.True(float.IsFinite(mid), $"{ease} at 0.5 is {mid}");
        }
    }
}

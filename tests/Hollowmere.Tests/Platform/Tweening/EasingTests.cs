/*
 * Checks each listed easing curve at its two ends, close to them and halfway through.
 */
using Hollowmere.Platform;

namespace Hollowmere.Tests.Platform.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// Values at half time, worked out from the formulas: InQuad is 0.5 squared, OutQuad is 1 -
    /// 0.25. Where a curve has both an In and an Out form here, the two add up to 1, as with
    /// -0.0876975 and 1.0876975 for Back.
    /// </summary>
    public static TheoryData<Ease, float> Midpoints => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.InQuad, 0.25f },
        { Ease.OutQuad, 0.75f },
        { Ease.InOutQuad, 0.5f },
        { Ease.InSine, 0.29289322f },
        { Ease.OutSine, 0.70710678f },
        { Ease.InOutSine, 0.5f },
        { Ease.InCubic, 0.125f },
        { Ease.OutCubic, 0.875f },
        { Ease.InOutCubic, 0.5f },
        { Ease.InBack, -0.0876975f },
        { Ease.OutBack, 1.0876975f },
        { Ease.InBounce, 0.234375f },
        { Ease.OutBounce, 0.765625f },
        { Ease.InOutBounce, 0.5f },
        { Ease.OutElastic, 1.015625f },
    };

    [Theory]
    [MemberData(nameof(Midpoints))]
    public void An_ease_is_exact_at_the_ends_and_right_in_the_middle(Ease ease, float atHalf)
    {
        // No tolerance at the ends, so rounding in a curve must not leak into the final value.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 1e-5f);
        // The curve itself meets its ends; the exact values are not only the pinning.
        Assert.Equal(0f, Easing.Evaluate(ease, 0.001f), 0.02f);
        Assert.Equal(1f, Easing.Evaluate(ease, 0.999f), 0.02f);
    }
}

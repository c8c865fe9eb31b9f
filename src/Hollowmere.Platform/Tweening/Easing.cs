/*
 * Turns a tween's linear progress into shaped progress, with one formula per Ease value and no
 * stored state. Evaluate settles both ends first, then picks the curve. The three bounce eases
 * share OutBounce, flipped for In and run at half scale for InOut.
 */
namespace Hollowmere.Platform;

/// <summary>The easing curves: progress in [0, 1] to eased progress, exactly 0 at 0 and 1 at 1.</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// Equals BounceSpan squared, so the first arc reaches 1 at t = 1 / BounceSpan; change both
    /// together.
    /// </summary>
    private const float BounceSlope = 7.5625f;
    private const float BounceSpan = 2.75f;

    public static float Evaluate(Ease ease, float t)
    {
        // Pinned ends: tweens land on their end values whatever rounding the curve does.
        if (t <= 0) return 0;
        // OutElastic's formula alone would give about 1.0005 at t = 1.
        if (t >= 1) return 1;
        // Results may leave [0, 1]: InBack dips to about -0.1 near t = 0.42.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => t * (2 - t),
            Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - Square(-2 * t + 2) / 2,
            Ease.InSine => 1 - MathF.Cos(t * MathF.PI / 2),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1) / 2,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1 - Cube(1 - t),
            Ease.InOutCubic => t < 0.5f ? 4 * t * t * t : 1 - Cube(-2 * t + 2) / 2,
            Ease.InBack => (BackOvershoot + 1) * t * t * t - BackOvershoot * t * t,
            Ease.OutBack => 1 + (BackOvershoot + 1) * Cube(t - 1) + BackOvershoot * Square(t - 1),
            Ease.InBounce => 1 - OutBounce(1 - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2,
            Ease.OutElastic => MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, null),
        };
    }

    private static float Square(float x) => x * x;
    private static float Cube(float x) => x * x * x;

    private static float OutBounce(float t)
    {
        if (t < 1 / BounceSpan) return BounceSlope * t * t;
        // Centres t on the arc's low point, 0.75; at either edge the offset is 0.5 / 2.75, giving
        // 0.25 + 0.75 = 1, so neighbouring arcs meet.
        if (t < 2 / BounceSpan) { t -= 1.5f / BounceSpan; return BounceSlope * t * t + 0.75f; }
        if (t < 2.5f / BounceSpan) { t -= 2.25f / BounceSpan; return BounceSlope * t * t + 0.9375f; }
        t -= 2.625f / BounceSpan;
        return BounceSlope * t * t + 0.984375f;
    }
}

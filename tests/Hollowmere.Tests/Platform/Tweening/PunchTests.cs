/*
 * Checks that scale punches are only a temporary offset: however they overlap, are killed or mix
 * with a scale tween, the transform ends exactly on its base scale. Time is counted in frames of
 * 1/60 s, so a 0.5 s punch lasts 30.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Tests.Platform.Tweening;

public sealed class PunchTests : IDisposable
{
    private static readonly Vector3 Strength = new(0.5f, 0.5f, 0.5f);

    private readonly TweenRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(1f, 1f, 1f, 12)]
    [InlineData(2f, 3f, 1f, 7)]
    [InlineData(1f, 1f, 1f, 29)]
    public void Overlapping_punches_settle_exactly_at_the_base_scale(float x, float y, float z, int framesApart)
    {
        var rest = new Vector3(x, y, z);
        var t = new GameObject("magnet text").transform;
        t.localScale = rest;
        var first = t.PunchScale(Strength, 0.5f);
        _rig.Step(framesApart);
        Assert.NotEqual(rest, t.localScale);

        // Starts while the first punch still displaces the scale, so taking the current scale as
        // the base would leave the text off size.
        var second = t.PunchScale(Strength, 0.5f);
        // Brings the first punch to 31 frames, one past its end. With 12 frames apart the second
        // has then run 19.
        _rig.Step(31 - framesApart);
        Assert.False(first.IsActive);
        Assert.True(second.IsActive);

        _rig.Step(framesApart);
        Assert.False(second.IsActive);
        Assert.Equal(rest, t.localScale);
    }

    [Fact]
    public void Killing_punches_midway_still_leaves_the_base()
    {
        var t = new GameObject("text").transform;
        var a = t.PunchScale(Strength, 0.5f);
        _rig.Step(5);
        var b = t.PunchScale(Strength, 0.5f, vibrato: 4, elasticity: 0.3f);
        _rig.Step(4);

        // The older punch goes first, so its share must be taken out while the newer one is still
        // running.
        a.Kill();
        _rig.Step(3);
        b.Kill();

        Assert.Equal(Vector3.One, t.localScale);
    }

    /// <summary>
    /// Both starting orders must give the same end, since the punch must neither fix the old scale
    /// as its base nor be overwritten for good.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_punch_rides_on_a_scale_tween_and_ends_at_its_end(bool scaleTweenFirst)
    {
        var t = new GameObject("sign").transform;
        if (scaleTweenFirst) t.ScaleTo(2f, 0.3f);
        t.PunchScale(Strength, 0.5f);
        if (!scaleTweenFirst) t.ScaleTo(2f, 0.3f);

        _rig.Step(31);

        Assert.Equal(new Vector3(2f), t.localScale);
    }
}

using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>Tweens of a transform, bound to its object: they are dropped when the object is destroyed.</summary>
public static class TransformTweens
{
    public static TweenHandle ScaleTo(this Transform transform, Vector3 end, float duration) =>
        Tween.To(() => transform.localScale, v => transform.localScale = v, end, duration).SetTarget(transform.gameObject);

    public static TweenHandle ScaleTo(this Transform transform, float end, float duration) =>
        transform.ScaleTo(new Vector3(end), duration);

    /// <summary>Moves the world position.</summary>
    public static TweenHandle MoveTo(this Transform transform, Vector3 end, float duration) =>
        Tween.To(() => transform.position, v => transform.position = v, end, duration).SetTarget(transform.gameObject);

    public static TweenHandle MoveLocalTo(this Transform transform, Vector3 end, float duration) =>
        Tween.To(() => transform.localPosition, v => transform.localPosition = v, end, duration).SetTarget(transform.gameObject);

    /// <summary>Moves only the local X, so a tween on Y can run alongside.</summary>
    public static TweenHandle MoveLocalX(this Transform transform, float end, float duration) =>
        Tween.To(() => transform.localPosition.X, x => transform.localPosition = transform.localPosition with { X = x }, end, duration)
            .SetTarget(transform.gameObject);

    public static TweenHandle MoveLocalY(this Transform transform, float end, float duration) =>
        Tween.To(() => transform.localPosition.Y, y => transform.localPosition = transform.localPosition with { Y = y }, end, duration)
            .SetTarget(transform.gameObject);

    /// <summary>Turns the local rotation about Z to <paramref name="degrees"/> (no wrapping: 350 to 10 turns back 340).</summary>
    public static TweenHandle RotateLocalTo(this Transform transform, float degrees, float duration) =>
        Tween.To(() => transform.localRotation, r => transform.localRotation = r, degrees, duration).SetTarget(transform.gameObject);

    /// <summary>
    /// Shakes the local scale by up to <paramref name="strength"/> with <paramref name="vibrato"/> swings that die
    /// away over <paramref name="duration"/>; <paramref name="elasticity"/> (0..1) scales the swings below the rest.
    /// Punches on one transform add up around a shared rest scale, which the scale returns to exactly when the last
    /// one ends.
    /// </summary>
    public static TweenHandle PunchScale(this Transform transform, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1) =>
        Punch(transform, PunchChannel.Scale, strength, duration, vibrato, elasticity);

    /// <summary>Shakes the local position the way <see cref="PunchScale"/> shakes the scale.</summary>
    public static TweenHandle PunchPosition(this Transform transform, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1) =>
        Punch(transform, PunchChannel.LocalPosition, strength, duration, vibrato, elasticity);

    private static TweenHandle Punch(Transform transform, PunchChannel channel, Vector3 strength, float duration, int vibrato, float elasticity)
    {
        var engine = Engine.Require();
        var system = Tween.System(engine);
        var punch = new PunchTween(system, transform, channel, strength, duration, vibrato, elasticity);
        return system.Add(punch, engine.Clock.Frame).SetTarget(transform.gameObject);
    }
}

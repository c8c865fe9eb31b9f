using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Starts tweens on the running engine. A tween plays once, in scaled time, with <see cref="Ease.OutQuad"/>, unless
/// its handle says otherwise. Starting one never stops another on the same value.
/// </summary>
public static class Tween
{
    /// <summary>Eases from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onStep"/>.</summary>
    public static TweenHandle Value(float from, float to, float duration, Action<float> onStep)
    {
        ArgumentNullException.ThrowIfNull(onStep);
        return Start(new ValueTween(duration) { Show = e => onStep(TweenMath.Lerp(from, to, e)) });
    }

    public static TweenHandle Value(Vector2 from, Vector2 to, float duration, Action<Vector2> onStep)
    {
        ArgumentNullException.ThrowIfNull(onStep);
        return Start(new ValueTween(duration) { Show = e => onStep(TweenMath.Lerp(from, to, e)) });
    }

    public static TweenHandle Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onStep)
    {
        ArgumentNullException.ThrowIfNull(onStep);
        return Start(new ValueTween(duration) { Show = e => onStep(TweenMath.Lerp(from, to, e)) });
    }

    /// <summary>Eases a value from what <paramref name="get"/> reads when the tween starts (after its delay) to <paramref name="end"/>.</summary>
    public static TweenHandle To(Func<float> get, Action<float> set, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var start = 0f;
        return Start(new ValueTween(duration) { Capture = () => start = get(), Show = e => set(TweenMath.Lerp(start, end, e)) });
    }

    public static TweenHandle To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var start = Vector2.Zero;
        return Start(new ValueTween(duration) { Capture = () => start = get(), Show = e => set(TweenMath.Lerp(start, end, e)) });
    }

    public static TweenHandle To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var start = Vector3.Zero;
        return Start(new ValueTween(duration) { Capture = () => start = get(), Show = e => set(TweenMath.Lerp(start, end, e)) });
    }

    /// <summary>
    /// Calls <paramref name="callback"/> after <paramref name="seconds"/>. No object owns it, so it still runs when the
    /// caller is deactivated; bind it with SetTarget to skip it once the target is destroyed.
    /// </summary>
    public static TweenHandle Delay(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Start(new ValueTween(seconds) { Arrival = callback });
    }

    /// <summary>Scales a transform; the tween is dropped when its object is destroyed.</summary>
    public static TweenHandle ScaleTo(this Transform transform, Vector3 end, float duration) =>
        To(() => transform.localScale, v => transform.localScale = v, end, duration).SetTarget(transform.gameObject);

    public static TweenHandle ScaleTo(this Transform transform, float end, float duration) =>
        transform.ScaleTo(new Vector3(end), duration);

    /// <summary>
    /// Shakes the local scale by up to <paramref name="strength"/> with <paramref name="vibrato"/> swings that die
    /// away over <paramref name="duration"/>; <paramref name="elasticity"/> (0..1) scales the swings below the rest.
    /// Punches on one transform add up around a shared rest scale, which the scale returns to exactly when the last
    /// one ends.
    /// </summary>
    public static TweenHandle PunchScale(this Transform transform, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1)
    {
        var engine = Engine.Require();
        var system = System(engine);
        var punch = new PunchTween(system, transform, strength, duration, vibrato, elasticity);
        return system.Add(punch, engine.Clock.Frame).SetTarget(transform.gameObject);
    }

    /// <summary>An empty sequence; fill it with Append, Join, Insert, AppendInterval and AppendCallback.</summary>
    public static TweenSequence Sequence() => Start(new TweenSequence());

    internal static T Start<T>(T tween) where T : TweenHandle
    {
        var engine = Engine.Require();
        return System(engine).Add(tween, engine.Clock.Frame);
    }

    internal static TweenSystem System(Engine engine) =>
        engine.GetSystem<TweenSystem>() ?? throw new InvalidOperationException("The engine has no TweenSystem.");
}

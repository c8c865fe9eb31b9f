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

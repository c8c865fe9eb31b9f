namespace Hollowmere.Platform;

/// <summary>A tween that turns its eased progress into a value through <see cref="Show"/>; also the delayed call.</summary>
internal sealed class ValueTween : TweenHandle
{
    private readonly double _duration;

    public ValueTween(float duration) => _duration = Math.Max(0, duration);

    /// <summary>Reads the start value when the delay is over.</summary>
    public Action? Capture { get; init; }

    /// <summary>Writes the value for an eased progress.</summary>
    public Action<float>? Show { get; init; }

    /// <summary>Runs when the end is reached, before OnComplete (a delayed call's callback).</summary>
    public Action? Arrival { get; init; }

    internal override double LoopLength => _duration;

    private protected override void Begin() => Capture?.Invoke();

    private protected override void Play(double from, double to, bool inclusive, bool forward)
    {
        // Inside a restarted sequence the delay comes round again: hold still through it.
        if (forward && to < Delay) return;
        if (Show is null) return;
        var (_, progress) = Locate(to);
        Show(Easing.Evaluate(EaseKind, (float)progress));
    }

    private protected override void Arrive() => Arrival?.Invoke();
}

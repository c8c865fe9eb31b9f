namespace Hollowmere.Platform;

/// <summary>
/// A client's clock for drawing other players' objects, in host ticks: about two snapshot intervals behind the host,
/// as judged from the snapshots that arrive. It runs with the frame and leans gently towards that mark, so what it
/// draws keeps its pace; only a mark far away (a long stall) makes it jump.
/// </summary>
internal sealed class RenderClock
{
    public const double MinDelay = 2;
    public const double MaxDelay = 30;
    // At most this share of a frame's advance is added or taken to close on the mark.
    private const double MaxLean = 0.1;

    private double _interval = 1;
    private uint _newest;
    private double _sinceNewest;
    private bool _started;

    public double Tick { get; private set; }

    /// <summary>Ticks behind the newest snapshot: two intervals between snapshots as they arrive.</summary>
    public double Delay => Math.Clamp(2 * _interval, MinDelay, MaxDelay);

    /// <summary>How far past the newest snapshot motion is carried on when the next is late or lost.</summary>
    public double MaxExtrapolation => Math.Clamp(2 * _interval, MinDelay, MaxDelay);

    public void OnSnapshot(uint tick)
    {
        if (_started && tick <= _newest) return;
        if (_started) _interval += (Math.Min(tick - _newest, 60) - _interval) * 0.1;
        _newest = tick;
        _sinceNewest = 0;
        if (_started) return;
        _started = true;
        Tick = tick - Delay;
    }

    public void Advance(float dt, int tickRate)
    {
        if (!_started) return;
        var step = dt * tickRate;
        _sinceNewest += step;
        Tick += step;
        var mark = _newest + _sinceNewest - Delay;
        var off = mark - Tick;
        if (Math.Abs(off) > 2 * MaxDelay) Tick = mark;
        else Tick += Math.Clamp(off * 0.1, -MaxLean * step, MaxLean * step);
    }
}

using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// The last few states the host sent for one object that another player moves, by host tick. A remote avatar is
/// drawn from it a little in the past: between the two states around the render tick, a short way past the newest
/// when the next is late or lost, and without a glide across a jump too long to be a walk (a teleport). Facing and
/// the animator state are those of the state at or before the render tick, so they keep the position's clock.
/// </summary>
internal sealed class SnapshotBuffer
{
    public const int Capacity = 16;

    private readonly uint[] _tick = new uint[Capacity];
    private readonly Vector3[] _position = new Vector3[Capacity];
    private readonly bool[] _mirrored = new bool[Capacity];
    private readonly byte[] _animation = new byte[Capacity];
    private int _first;

    public int Count { get; private set; }

    public uint NewestTick => Count == 0 ? 0 : _tick[Index(Count - 1)];

    public void Clear() => Count = 0;

    /// <summary>Keeps a state; one not newer than the newest is ignored.</summary>
    public void Add(uint tick, Vector3 position, bool mirrored, byte animation)
    {
        if (Count > 0 && tick <= NewestTick) return;
        if (Count == Capacity)
        {
            _first = (_first + 1) % Capacity;
            Count--;
        }
        var i = Index(Count++);
        _tick[i] = tick;
        _position[i] = position;
        _mirrored[i] = mirrored;
        _animation[i] = animation;
    }

    /// <summary>The state to draw at <paramref name="renderTick"/>; false while nothing is kept.</summary>
    /// <param name="teleport">A jump between two states longer than this is shown as a jump.</param>
    /// <param name="maxExtrapolation">How many ticks past the newest state the last motion is carried on.</param>
    public bool Sample(double renderTick, float teleport, double maxExtrapolation, out Vector3 position, out bool mirrored, out byte animation)
    {
        position = default;
        mirrored = false;
        animation = 0;
        if (Count == 0) return false;
        var a = 0;
        while (a + 1 < Count && _tick[Index(a + 1)] <= renderTick) a++;
        var ia = Index(a);
        mirrored = _mirrored[ia];
        animation = _animation[ia];
        position = _position[ia];
        if (renderTick <= _tick[ia]) return true;
        if (a + 1 < Count)
        {
            var ib = Index(a + 1);
            if (Vector3.Distance(_position[ia], _position[ib]) > teleport) return true;
            var t = (float)((renderTick - _tick[ia]) / (_tick[ib] - _tick[ia]));
            position = Vector3.Lerp(_position[ia], _position[ib], t);
            return true;
        }
        // Past the newest: carry on its last motion for a little while, then wait there.
        if (a == 0) return true;
        var ip = Index(a - 1);
        if (Vector3.Distance(_position[ip], _position[ia]) > teleport) return true;
        var velocity = (_position[ia] - _position[ip]) / (_tick[ia] - _tick[ip]);
        position = _position[ia] + velocity * (float)Math.Min(renderTick - _tick[ia], maxExtrapolation);
        return true;
    }

    private int Index(int i) => (_first + i) % Capacity;
}

/// <summary>
/// The owner's predicted positions by input number, so the host's position for an input can be set against what
/// this device showed for it. An input the history no longer (or never) holds is met by taking the host's position.
/// </summary>
internal sealed class OwnerPrediction
{
    public const int Length = 256;
    public const float Threshold = 0.01f;

    private readonly uint[] _sequence = new uint[Length];
    private readonly Vector3[] _position = new Vector3[Length];

    public void Record(uint sequence, Vector3 position)
    {
        var i = sequence % Length;
        _sequence[i] = sequence;
        _position[i] = position;
    }

    public void Clear() => Array.Clear(_sequence);

    /// <summary>How far to move the owner for the host's <paramref name="hostPosition"/> after input
    /// <paramref name="lastInput"/>, <paramref name="current"/> being the current position and <paramref name="tick"/>
    /// the newest input; the history is moved by the same.</summary>
    public Vector3 Correction(Vector3 hostPosition, uint lastInput, uint tick, Vector3 current)
    {
        var slot = lastInput % Length;
        Vector3 error;
        if (_sequence[slot] == lastInput && unchecked(tick - lastInput) < Length)
        {
            error = hostPosition - _position[slot];
            if (error.Length() <= Threshold) return Vector3.Zero;
            for (var s = lastInput + 1; s <= tick; s++)
            {
                var i = s % Length;
                if (_sequence[i] == s) _position[i] += error;
            }
        }
        else
        {
            // Far behind what is kept, or ahead of it: the host's position is the truth, and the history is void.
            error = hostPosition - current;
            if (error.Length() <= Threshold) return Vector3.Zero;
            Clear();
        }
        _sequence[slot] = lastInput;
        _position[slot] = hostPosition;
        return error;
    }
}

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

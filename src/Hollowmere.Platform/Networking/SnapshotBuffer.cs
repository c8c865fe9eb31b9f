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

using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// A view the camera brain can take: where to look (its follow target plus offset, or its own position), the lens
/// size and an optional <see cref="CameraNoise"/> on the same object. The highest priority is live; among equal
/// priorities the camera whose priority was written (or which was enabled) last wins.
/// </summary>
public sealed class VirtualCamera : Component
{
    private static readonly EngineLocal<List<VirtualCamera>> _enabledCameras = new(() => new());
    private static readonly EngineLocal<long> _writes = new();

    private int _priority = 10;
    private Vector2 _base;
    private bool _hasState;

    public Transform? Follow;

    /// <summary>Kept for callers; an orthographic top-down view does not turn to look.</summary>
    public Transform? LookAt;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize = 5.5f;

    public Vector2 FollowOffset;

    /// <summary>Seconds for the view to close about two thirds of the gap to its target; 0 follows exactly.</summary>
    public float Damping;

    public int Priority
    {
        get => _priority;
        set
        {
            _priority = value;
            PriorityWrite = NextWrite();
        }
    }

    /// <summary>Where this camera looks this frame, noise included.</summary>
    public Vector2 Position { get; private set; }

    internal long PriorityWrite { get; private set; }

    internal static List<VirtualCamera> Enabled => _enabledCameras.Value;

    internal bool Outranks(VirtualCamera other) =>
        _priority != other._priority ? _priority > other._priority : PriorityWrite > other.PriorityWrite;

    protected override void OnEnable()
    {
        _hasState = false;
        PriorityWrite = NextWrite();
        Enabled.Add(this);
    }

    protected override void OnDisable() => Enabled.Remove(this);

    internal void UpdateState(float dt)
    {
        var follows = Follow is { IsAlive: true };
        var p = transform.position;
        var target = follows ? new Vector2(Follow!.position.X, Follow.position.Y) + FollowOffset : new Vector2(p.X, p.Y);
        if (!_hasState || Damping <= 0) _base = target;
        else _base += (target - _base) * (1f - MathF.Exp(-dt / Damping));
        _hasState = true;
        if (follows) transform.position = new Vector3(_base, p.Z);
        var noise = GetComponent<CameraNoise>();
        var offset = Vector2.Zero;
        if (noise is { enabled: true })
        {
            noise.Advance(dt);
            offset = noise.Offset;
        }
        Position = _base + offset;
    }

    private static long NextWrite()
    {
        var n = _writes.Value + 1;
        _writes.Value = n;
        return n;
    }
}

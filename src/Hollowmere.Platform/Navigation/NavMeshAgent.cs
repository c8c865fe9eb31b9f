using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Walks its object over <see cref="NavMesh.Area"/> in the plane, in Update with scaled time. When enabled it binds
/// to the nearest walkable point within <see cref="bindDistance"/>; moving the transform while it runs re-binds at
/// the new place (and re-plans to the same destination). Paths are found at once, so <see cref="pathPending"/> is
/// always false. It speeds up and brakes at <see cref="acceleration"/> and comes to rest within
/// <see cref="stoppingDistance"/> of the path's end. It never turns the transform and does not avoid other agents.
/// </summary>
public sealed class NavMeshAgent : Component
{
    /// <summary>Top speed, units per second.</summary>
    public float speed = 3.5f;

    /// <summary>Units per second squared, for speeding up and braking.</summary>
    public float acceleration = 8f;

    /// <summary>The agent stops once the rest of its path is no longer than this.</summary>
    public float stoppingDistance;

    /// <summary>Slows down towards the end of the path so the stop is smooth.</summary>
    public bool autoBraking = true;

    /// <summary>The agent's size as set on a template; with no avoidance it does not steer.</summary>
    public float radius = 0.5f;

    /// <summary>How far from the area the agent may be placed and still bind (it is moved onto it).</summary>
    public float bindDistance = 0.5f;

    /// <summary>Kept for callers that switch them off: this agent never turns its transform.</summary>
    public bool updateRotation;
    public bool updateUpAxis;

    private readonly List<Vector2> _corners = new();
    private NavArea? _area;
    private NavArea? _triedArea;
    private bool _bound;
    private bool _hasPath;
    private int _corner;
    private float _speed;
    private Vector2 _velocity;
    private Vector2 _target;
    private Vector2 _lastPosition;

    /// <summary>Enabled, active and standing on the current area.</summary>
    public bool isOnNavMesh => _bound && _area != null && _area == NavMesh.Area && isActiveAndEnabled;

    /// <summary>True from a successful SetDestination until ResetPath (also after arrival).</summary>
    public bool hasPath => _hasPath;

    /// <summary>Always false: paths are computed inside SetDestination.</summary>
    public bool pathPending => false;

    /// <summary>Whether the current path reaches the destination; Invalid with no path.</summary>
    public NavPathStatus pathStatus { get; private set; } = NavPathStatus.Invalid;

    /// <summary>Length of the rest of the path; 0 with no path.</summary>
    public float remainingDistance
    {
        get
        {
            if (!_hasPath) return 0f;
            var p = Position();
            var rest = 0f;
            var from = p;
            for (var i = _corner; i < _corners.Count; i++)
            {
                rest += Vector2.Distance(from, _corners[i]);
                from = _corners[i];
            }
            return rest;
        }
    }

    /// <summary>The current velocity (z is 0).</summary>
    public Vector3 velocity => new(_velocity, 0f);

    /// <summary>The end of the current path, else the agent's own position.</summary>
    public Vector3 destination => new(_hasPath ? _corners[^1] : Position(), transform.position.Z);

    /// <summary>Plans a path to <paramref name="target"/> (or to the nearest point it can reach); false when not on the area.</summary>
    public bool SetDestination(Vector3 target)
    {
        var area = NavMesh.Area;
        if (!isOnNavMesh || area is null) return false;
        var t = new Vector2(target.X, target.Y);
        if (_hasPath && t == _target) return true;
        _target = t;
        return Plan(area);
    }

    /// <summary>Drops the path and stops at once.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _corners.Clear();
        _corner = 0;
        pathStatus = NavPathStatus.Invalid;
        _speed = 0f;
        _velocity = Vector2.Zero;
    }

    /// <summary>Moves the agent to the area's point nearest <paramref name="position"/> (within bindDistance); false, and nothing moves, when there is none.</summary>
    public bool Warp(Vector3 position)
    {
        var area = NavMesh.Area;
        if (area is null || !area.SamplePosition(new Vector2(position.X, position.Y), bindDistance, out var p)) return false;
        transform.position = new Vector3(p, position.Z);
        Bind(area, p);
        return true;
    }

    protected override void OnEnable() => TryBind();

    protected override void OnDisable()
    {
        ResetPath();
        _bound = false;
        _area = null;
        _triedArea = null;
    }

    protected override void Update()
    {
        var area = NavMesh.Area;
        var p = Position();
        if (area != _area || (area != null && !_bound && area != _triedArea))
        {
            ResetPath();
            TryBind();
            p = Position();
        }
        else if (Vector2.DistanceSquared(p, _lastPosition) > 1e-8f)
        {
            // Moved from outside: bind where it now stands.
            TryBind();
            p = Position();
        }
        if (!_bound || area is null || !_hasPath)
        {
            _speed = 0f;
            _velocity = Vector2.Zero;
            return;
        }
        Steer(p, gameObject.Engine.Clock.Delta);
    }

    private void Steer(Vector2 p, float dt)
    {
        var rest = remainingDistance;
        var wanted = rest <= stoppingDistance ? 0f : speed;
        if (autoBraking && wanted > 0f && acceleration > 0f) wanted = MathF.Min(wanted, MathF.Sqrt(2f * acceleration * rest));
        _speed = acceleration > 0f ? MoveTowards(_speed, wanted, acceleration * dt) : wanted;
        var step = MathF.Min(_speed * dt, rest);
        var direction = Vector2.Zero;
        while (step > 0f && _corner < _corners.Count)
        {
            var to = _corners[_corner] - p;
            var length = to.Length();
            if (length <= step)
            {
                p = _corners[_corner];
                step -= length;
                if (length > 0f) direction = to / length;
                _corner++;
                continue;
            }
            direction = to / length;
            p += direction * step;
            step = 0f;
        }
        // Skip corners already reached.
        while (_corner < _corners.Count - 1 && _corners[_corner] == p) _corner++;
        if (_corner >= _corners.Count || (_corner == _corners.Count - 1 && _corners[_corner] == p))
        {
            _corner = _corners.Count - 1;
            _speed = 0f;
        }
        _velocity = direction * _speed;
        SetPosition(p);
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    private bool Plan(NavArea area)
    {
        var status = area.CalculatePath(Position(), _target, _corners);
        if (status == NavPathStatus.Invalid)
        {
            ResetPath();
            return false;
        }
        pathStatus = status;
        _hasPath = true;
        _corner = 1;
        return true;
    }

    private void TryBind()
    {
        var area = NavMesh.Area;
        _triedArea = area;
        var p = Position();
        _lastPosition = p;
        if (area is null || !area.SamplePosition(p, bindDistance, out var q))
        {
            _bound = false;
            _area = area;
            ResetPath();
            return;
        }
        if (q != p) SetPosition(q);
        Bind(area, q);
    }

    private void Bind(NavArea area, Vector2 p)
    {
        var replan = _hasPath && _area == area;
        _area = area;
        _bound = true;
        _lastPosition = p;
        _speed = 0f;
        _velocity = Vector2.Zero;
        if (replan) Plan(area);
        else ResetPath();
    }

    private Vector2 Position()
    {
        var p = transform.position;
        return new Vector2(p.X, p.Y);
    }

    private void SetPosition(Vector2 p)
    {
        transform.position = new Vector3(p, transform.position.Z);
        _lastPosition = Position();
    }
}

using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// A circle or axis-aligned box in the plane, placed at <see cref="offset"/> from its object (scaled by the object's
/// scale; rotation is ignored). A trigger reports overlaps; a solid one without a dynamic body blocks dynamic bodies.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Centre relative to the object, in local units.</summary>
    public Vector2 offset;

    /// <summary>Reports overlaps through the trigger callbacks instead of blocking; may change at run time.</summary>
    public bool isTrigger;

    private PhysicsSystem2D? _system;

    private protected Collider2D() { }

    /// <summary>The body this collider moves with: on its object or the nearest parent, else null (static).</summary>
    public Rigidbody2D? attachedRigidbody => Body is { IsAlive: true } b ? b : GetComponentInParent<Rigidbody2D>();

    // World shape, refreshed by the physics step.
    internal Vector2 Center;
    internal Vector2 Half;
    internal bool IsCircle;
    internal Rigidbody2D? Body;
    internal bool Eligible;
    internal int Slot;

    internal float Radius => Half.X;

    // What the shape was last worked out from; unchanged, the shape is kept.
    private bool _shapeValid;
    private int _shapeStamp;
    private Vector2 _shapeOffset;
    private Vector2 _shapeSize;

    // What the last trigger pass saw, so a collider that neither moved nor changed keeps its contacts.
    internal bool Moved;
    private bool _seen;
    private Vector2 _seenCenter;
    private Vector2 _seenHalf;
    private bool _seenCircle;
    private bool _seenEligible;
    private bool _seenTrigger;
    private Rigidbody2D? _seenBody;

    internal abstract void UpdateShape();

    /// <summary>The size fields of the shape (a box's size, a circle's radius).</summary>
    private protected abstract Vector2 ShapeSize { get; }

    /// <summary>Works the world shape out again when the transform, offset or size changed since the last time.</summary>
    internal void RefreshShape()
    {
        var stamp = transform.WorldStamp;
        var size = ShapeSize;
        if (_shapeValid && stamp == _shapeStamp && offset == _shapeOffset && size == _shapeSize) return;
        UpdateShape();
        (_shapeValid, _shapeStamp, _shapeOffset, _shapeSize) = (true, stamp, offset, size);
    }

    /// <summary>Sets <see cref="Moved"/>: whether anything a contact depends on differs from the last trigger pass.</summary>
    internal void CompareWithLastPass(bool everything)
    {
        Moved = everything || !_seen || Center != _seenCenter || Half != _seenHalf || IsCircle != _seenCircle
            || Eligible != _seenEligible || isTrigger != _seenTrigger || Body != _seenBody;
        (_seen, _seenCenter, _seenHalf, _seenCircle, _seenEligible, _seenTrigger, _seenBody) =
            (true, Center, Half, IsCircle, Eligible, isTrigger, Body);
    }

    protected override void Awake()
    {
        _system = PhysicsSystem2D.Of(gameObject.Engine);
        _system.Add(this);
    }

    protected override void OnDestroy() => _system?.Remove(this);

    private protected Vector3 AbsoluteScale()
    {
        var s = transform.lossyScale;
        return new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), 1f);
    }

    private protected Vector2 WorldCenter()
    {
        var p = transform.TransformPoint(new Vector3(offset, 0));
        return new Vector2(p.X, p.Y);
    }
}

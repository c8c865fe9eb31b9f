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

    internal abstract void UpdateShape();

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

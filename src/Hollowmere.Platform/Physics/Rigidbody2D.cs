using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// A 2D body moved in the fixed step. Colliders on this object and its children belong to it. A body that is not
/// simulated (or disabled) neither moves nor takes part in contacts: its colliders raise no callbacks, and the
/// overlaps they had end with an exit.
/// </summary>
public sealed class Rigidbody2D : Component
{
    /// <summary>Dynamic (damped, gravity, blocked by solids) or kinematic (moves by its velocity only).</summary>
    public RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;

    /// <summary>Units per second.</summary>
    public Vector2 velocity;

    /// <summary>Degrees per second about Z; turns the transform.</summary>
    public float angularVelocity;

    /// <summary>Velocity is multiplied by 1 / (1 + dt × damping) each step.</summary>
    public float linearDamping;

    /// <summary>Angular velocity is multiplied by 1 / (1 + dt × damping) each step.</summary>
    public float angularDamping = 0.05f;

    /// <summary>Multiplies the world's gravity (zero by default in this top-down game).</summary>
    public float gravityScale = 1f;

    /// <summary>False stops integration and every contact and callback of this body's colliders.</summary>
    public bool simulated = true;

    private PhysicsSystem2D? _system;

    internal readonly List<Collider2D> Colliders = new();

    /// <summary>The body's world position in the plane.</summary>
    public Vector2 position
    {
        get
        {
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
        set => transform.position = new Vector3(value, transform.position.Z);
    }

    internal bool IsSimulating => simulated && isActiveAndEnabled;

    protected override void Awake()
    {
        _system = PhysicsSystem2D.Of(gameObject.Engine);
        _system.Add(this);
    }

    protected override void OnDestroy() => _system?.Remove(this);
}

/*
 * Gives the physics step a world box, worked out again through RefreshShape when size, offset or
 * transform changes.
 */
using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>An axis-aligned box collider of <see cref="size"/> local units.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    private protected override System.Numerics.Vector2 ShapeSize => size;

    internal override void UpdateShape()
    {
        var s = AbsoluteScale();
        Center = WorldCenter();
        // Size (2, 1) at scale (3, -1) gives half-extents (3, 0.5).
        Half = new Vector2(size.X * s.X, size.Y * s.Y) * 0.5f;
        IsCircle = false;
    }
}

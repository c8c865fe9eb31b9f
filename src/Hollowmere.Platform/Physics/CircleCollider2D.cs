namespace Hollowmere.Platform;

/// <summary>A circle collider; the radius grows with the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    private protected override System.Numerics.Vector2 ShapeSize => new(radius, 0);

    internal override void UpdateShape()
    {
        var s = AbsoluteScale();
        var r = radius * MathF.Max(s.X, s.Y);
        Center = WorldCenter();
        Half = new System.Numerics.Vector2(r, r);
        IsCircle = true;
    }
}

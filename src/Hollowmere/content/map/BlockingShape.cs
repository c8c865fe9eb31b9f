/*
 * Describes one obstacle as a tagged box or circle, with a point test that reads the field its
 * kind uses.
 */
using System.Numerics;

namespace Hollowmere.Content;

/// <summary>A solid obstacle for physics: an axis-aligned box (<see cref="Size"/>) or a circle (<see cref="Radius"/>).</summary>
public readonly record struct BlockingShape(BlockingShapeKind Kind, Vector2 Center, Vector2 Size, float Radius, string Source)
{
    /// <summary>
    /// Size is the full width and height, not half of them.
    /// </summary>
    public static BlockingShape Box(Vector2 center, Vector2 size, string source) => new(BlockingShapeKind.Box, center, size, 0f, source);

    public static BlockingShape Circle(Vector2 center, float radius, string source) => new(BlockingShapeKind.Circle, center, Vector2.Zero, radius, source);

    /// <summary>
    /// Edges count as inside: a box 2 wide contains points up to 1 from its centre.
    /// </summary>
    public bool Contains(Vector2 p) => Kind == BlockingShapeKind.Circle
        ? Vector2.DistanceSquared(p, Center) <= Radius * Radius
        : MathF.Abs(p.X - Center.X) <= Size.X / 2f && MathF.Abs(p.Y - Center.Y) <= Size.Y / 2f;
}

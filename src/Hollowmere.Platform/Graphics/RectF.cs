/*
 * Immutable float rectangle whose far edges, centre and derived rectangles are computed on demand
 * from corner and size; sizes are not validated.
 */
using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>An axis-aligned rectangle; X, Y is the minimum corner.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Size => new(Width, Height);
    public Vector2 Min => new(X, Y);

    /// <summary>
    /// Both edges are inclusive, so a point on a border shared by two rectangles is in both.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    /// <summary>The smallest rectangle holding both.</summary>
    public RectF Union(RectF o)
    {
        var x = MathF.Min(X, o.X);
        var y = MathF.Min(Y, o.Y);
        return new RectF(x, y, MathF.Max(XMax, o.XMax) - x, MathF.Max(YMax, o.YMax) - y);
    }

    /// <summary>
    /// Strict comparisons: spans 0..2 and 2..4 only touch, so they do not overlap.
    /// </summary>
    public bool Overlaps(RectF o) => X < o.XMax && o.X < XMax && Y < o.YMax && o.Y < YMax;

    public static RectF FromCenter(Vector2 center, Vector2 size) =>
        new(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);

    /// <summary>
    /// A negative d grows the rectangle.
    /// </summary>
    public RectF Inset(float d) => new(X + d, Y + d, Width - 2 * d, Height - 2 * d);
}

using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Content;

/// <summary>
/// One flat primitive of the ground, in world units (y up). <see cref="Bounds"/> is the axis-aligned box
/// (its X, Y the lower-left corner) and serves for culling every kind.
/// </summary>
public sealed class GroundShape
{
    public GroundShapeKind Kind { get; init; }
    public RectF Bounds { get; init; }
    public Color Color { get; init; }

    /// <summary>Rect and RoundRect: when set, a vertical gradient from <see cref="Color"/> at the top (YMax) to this at the bottom.</summary>
    public Color? GradientColor { get; init; }

    public Color OutlineColor { get; init; } = Color.Clear;

    /// <summary>Outline width in world units; for a Line, its thickness.</summary>
    public float OutlineWidth { get; init; }

    /// <summary>RoundRect only, world units.</summary>
    public float CornerRadius { get; init; }

    /// <summary>Ellipse only: degrees counter-clockwise about the centre of <see cref="Bounds"/>.</summary>
    public float Rotation { get; init; }

    /// <summary>ConvexPolygon (counter-clockwise) and Line (polyline) only, world units.</summary>
    public IReadOnlyList<Vector2>? Points { get; init; }

    public override string ToString() => $"{Kind} {Color} at {Bounds}";
}

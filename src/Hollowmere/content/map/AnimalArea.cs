using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.World;

namespace Hollowmere.Content;

/// <summary>The fenced enclosure of one animal kind, in world units (y up).</summary>
public sealed record AnimalArea(
    AnimalType Kind,
    RectF Bounds,
    RectF Interior,
    GroundKind Ground,
    MapGate Gate,
    IReadOnlyList<Vector2> WalkPoints);

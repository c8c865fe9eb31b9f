using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Core;

namespace Hollowmere.Content;

/// <summary>The fenced enclosure of one animal kind, in world units (y up).</summary>
public sealed record AnimalArea(
    AnimalType Kind,
    RectF Bounds,
    RectF Interior,
    GroundType Ground,
    MapGate Gate,
    IReadOnlyList<Vector2> WalkPoints);

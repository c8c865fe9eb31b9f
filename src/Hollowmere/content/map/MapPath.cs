using Hollowmere.Platform;

namespace Hollowmere.Content;

/// <summary>A straight strip of path (or the plaza), walkable, with its ground for footsteps.</summary>
public sealed record MapPath(RectF Bounds, GroundType Ground);

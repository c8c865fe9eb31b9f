using System.Numerics;
using Hollowmere.Core;

namespace Hollowmere.Content;

/// <summary>A straight piece of an enclosure's fence, world units.</summary>
public readonly record struct FenceSegment(Vector2 A, Vector2 B, AnimalType Area);

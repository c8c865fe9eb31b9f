using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>A sampled point of the walkable area (z copied from the source) and its distance from the source.</summary>
public readonly record struct NavMeshHit(Vector3 position, float distance, bool hit);

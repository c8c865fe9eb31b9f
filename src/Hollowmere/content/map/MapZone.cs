using System.Numerics;

namespace Hollowmere.Content;

/// <summary>A spot on the map where a mode's zone stands: its trigger circle and, for the circle mode, its marked spots.</summary>
public sealed record MapZone(string Name, Vector2 Position, float Radius, IReadOnlyList<Vector2> Spots);

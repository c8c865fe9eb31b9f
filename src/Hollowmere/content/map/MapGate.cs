using System.Numerics;

namespace Hollowmere.Content;

/// <summary>The gap in an enclosure's fence: its centre on the fence line, the unit direction out to the path, its width.</summary>
public readonly record struct MapGate(Vector2 Center, Vector2 Outward, float Width);

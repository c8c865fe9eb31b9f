using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>The running engine's walkable area and the queries on it.</summary>
public static class NavMesh
{
    /// <summary>Area mask that allows every area; the walkable area is area 0.</summary>
    public const int AllAreas = -1;

    private static readonly EngineLocal<NavArea?> _area = new();

    /// <summary>The area agents walk on; agents bind to it when it is set.</summary>
    public static NavArea? Area
    {
        get => _area.Value;
        set => _area.Value = value;
    }

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> of <paramref name="sourcePosition"/>.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask = AllAreas)
    {
        var source = new Vector2(sourcePosition.X, sourcePosition.Y);
        if (Area is { } area && (areaMask & 1) != 0 && area.SamplePosition(source, maxDistance, out var p))
        {
            hit = new NavMeshHit(new Vector3(p, sourcePosition.Z), Vector2.Distance(source, p), true);
            return true;
        }
        hit = new NavMeshHit(Vector3.Zero, float.PositiveInfinity, false);
        return false;
    }
}

using Hollowmere.Platform;
using Hollowmere.Core;

namespace Hollowmere.World;

/// <summary>The areas of the animal kinds, looked up by kind.</summary>
public sealed class SpawnPointsManager : Component
{
    public List<SpawnPoint> spawnPoints = new();

    /// <summary>The area root of the first entry for the kind, or null.</summary>
    public Transform? GetSpawnPoint(AnimalType animalType)
    {
        if (spawnPoints.Count == 0)
        {
            Log.Warning("No spawn points assigned to the SpawnPointsManager.");
            return null;
        }
        foreach (var point in spawnPoints)
            if (point.animalType == animalType) return point.spawnTransform;
        return null;
    }
}

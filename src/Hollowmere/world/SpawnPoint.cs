using Hollowmere.Platform;
using Hollowmere.Core;

namespace Hollowmere.World;

/// <summary>One kind's area: its root transform, whose direct children are the walk points.</summary>
public struct SpawnPoint
{
    public Transform? spawnTransform;
    public AnimalType animalType;
}

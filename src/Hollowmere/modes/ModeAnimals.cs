using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere;

/// <summary>What the cursed modes do with animals beyond what an animal does for itself.</summary>
public static class ModeAnimals
{
    /// <summary>
    /// Puts an animal that did not walk to <paramref name="target"/> in time right there: through its agent when it
    /// has a usable one (so it stands on the walkable area and stops), else by moving it.
    /// </summary>
    public static void PlaceAt(Animal animal, Vector3 target)
    {
        var agent = animal.GetComponent<NavMeshAgent>();
        if (agent is { isActiveAndEnabled: true } && agent.Warp(target)) return;
        animal.transform.position = target;
    }

    /// <summary>The walkable point nearest <paramref name="point"/> within <paramref name="maxDistance"/>, else the point itself.</summary>
    public static Vector3 OnWalkableArea(Vector3 point, float maxDistance) =>
        NavMesh.SamplePosition(point, out var hit, maxDistance) ? new Vector3(hit.position.X, hit.position.Y, point.Z) : point;
}

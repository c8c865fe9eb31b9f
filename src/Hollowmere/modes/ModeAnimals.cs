using System.Collections;
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.World;

namespace Hollowmere.Modes;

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

    /// <summary>
    /// Waits, in game time, until every living animal has arrived (<paramref name="arrived"/> of its index). After
    /// <paramref name="limit"/> seconds the late ones are put on <paramref name="target"/> of theirs, with a warning
    /// in <paramref name="owner"/>'s name that they went to their <paramref name="places"/>.
    /// </summary>
    public static IEnumerator Arrive(IReadOnlyList<Animal> animals, Func<int, bool> arrived, Func<int, Vector3> target,
        float limit, string owner, string places)
    {
        for (var waited = 0f; !AllArrived(); waited += GameTime.Delta)
        {
            if (waited >= limit)
            {
                var late = 0;
                for (var i = 0; i < animals.Count; i++)
                {
                    if (!animals[i].IsAlive || arrived(i)) continue;
                    PlaceAt(animals[i], target(i));
                    late++;
                }
                Log.Warning($"{owner}: {late} of {animals.Count} animals were still on their way after {limit} s and were put on their {places}.");
                yield break;
            }
            yield return null;
        }

        bool AllArrived()
        {
            for (var i = 0; i < animals.Count; i++)
                if (animals[i].IsAlive && !arrived(i)) return false;
            return true;
        }
    }

    /// <summary>The walkable point nearest <paramref name="point"/> within <paramref name="maxDistance"/>, else the point itself.</summary>
    public static Vector3 OnWalkableArea(Vector3 point, float maxDistance) =>
        NavMesh.SamplePosition(point, out var hit, maxDistance) ? new Vector3(hit.position.X, hit.position.Y, point.Z) : point;
}

using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.World;

/// <summary>Drops one coin next to its animal and throws it out in a random direction.</summary>
public sealed class AnimalCoinsController : Component
{
    public Template? coinPrefab;
    public float spawnRadius = 0.8f;
    public float launchForceMin = 1.5f;
    public float launchForceMax = 3.5f;

    public void DropCoins()
    {
        if (coinPrefab is null) return;
        var random = gameObject.Engine.Random;
        var here = transform.position;
        var offset = random.InsideUnitCircle() * spawnRadius;
        // At the top of the scene, not under the animal, so the coin keeps its place when the animal walks on.
        if (AnimalCoin.Drop(coinPrefab, new Vector3(here.X + offset.X, here.Y + offset.Y, here.Z)) is not { } animalCoin) return;
        var direction = random.InsideUnitCircle();
        direction = direction == Vector2.Zero ? Vector2.UnitY : Vector2.Normalize(direction);
        animalCoin.Launch(direction * random.Range(launchForceMin, launchForceMax));
    }
}

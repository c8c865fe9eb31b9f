using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere;

// Placeholder surface: the dropped coin arrives with the coins' own work.
public sealed class AnimalCoin : Component
{
    /// <summary>Throws the coin out with <paramref name="velocity"/>.</summary>
    public void Launch(Vector2 velocity) { }

    /// <summary>Pulls the coin to <paramref name="target"/> until it is collected.</summary>
    public void StartMagnet(Transform target) { }
}

using Hollowmere.Platform;

namespace Hollowmere;

// Placeholder surface: the magnet arrives with the coins' own work.
public sealed class CoinMagnetManager : Component
{
    public Transform? playerTransform;

    public void SetPlayer(Transform player) => playerTransform = player;
}

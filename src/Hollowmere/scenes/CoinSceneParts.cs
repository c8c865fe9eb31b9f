using Hollowmere.Platform;

namespace Hollowmere.Scenes;

/// <summary>The coin magnet: its manager, its HUD button and its free-magnet panel.</summary>
internal static class CoinSceneParts
{
    public static CoinMagnetManager Build(Transform hudSafeArea) =>
        new GameObject("Coin Magnet Manager").AddComponent<CoinMagnetManager>();
}

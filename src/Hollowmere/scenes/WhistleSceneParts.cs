using Hollowmere.Platform;

namespace Hollowmere.Scenes;

/// <summary>The whistle: its manager, its HUD button, the card panel and the free-calls panel.</summary>
internal static class WhistleSceneParts
{
    public static WhistlerManager Build(Transform hudSafeArea) =>
        new GameObject("Whistler Manager").AddComponent<WhistlerManager>();
}

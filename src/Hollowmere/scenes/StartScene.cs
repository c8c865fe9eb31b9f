using Hollowmere.Platform;

namespace Hollowmere.Scenes;

/// <summary>Build index 0: a soft backdrop that hands over to the game scene.</summary>
public static class StartScene
{
    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>(c => c.backgroundColor = Color.Hex("#FFF8EC"));
        new GameObject("Scene Loader").AddComponent<NextSceneLoader>();
    }
}

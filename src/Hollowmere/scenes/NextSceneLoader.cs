using Hollowmere.Platform;

namespace Hollowmere.Scenes;

/// <summary>Loads the scene that follows the active one as soon as the scene starts.</summary>
public sealed class NextSceneLoader : Component
{
    protected override void Start()
    {
        var scenes = gameObject.Engine.Scenes;
        scenes.LoadScene(scenes.ActiveScene.buildIndex + 1);
    }
}

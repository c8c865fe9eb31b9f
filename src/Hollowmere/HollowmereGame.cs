using Hollowmere.Platform;
using Hollowmere.Scenes;

namespace Hollowmere;

/// <summary>The game's build: its scenes in build order and the engine that runs them.</summary>
public static class HollowmereGame
{
    public const int StartSceneIndex = 0;
    public const int GameSceneIndex = 1;

    public static IReadOnlyList<SceneDefinition> Scenes { get; } =
    [
        new SceneDefinition(StartSceneIndex, "Start", StartScene.Build),
        new SceneDefinition(GameSceneIndex, "Game", GameScene.Build),
    ];

    /// <summary>Creates the engine with the game's scenes; the host calls Start and then Step every frame.</summary>
    public static Engine CreateEngine(EngineOptions options)
    {
        var engine = new Engine(new EngineOptions
        {
            DataDirectory = options.DataDirectory,
            ServicesFile = options.ServicesFile,
            Seed = options.Seed,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            LogToConsole = options.LogToConsole,
            Scenes = Scenes,
        });
        Log.Info($"Hollowmere starting; data folder {DataFolder.Root}");
        PlatformServices.Install(engine, ServicesSettings.Load(options.ServicesFile ?? ServicesSettings.DefaultPath));
        return engine;
    }
}

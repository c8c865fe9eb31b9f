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
        // A file named on the command line that is not there is a typo, not "every default".
        if (options.ServicesFile is { } named && !File.Exists(named))
            Log.Warning($"Services file not found: {Path.GetFullPath(named)}; every service uses its defaults.");
        PlatformServices.Install(engine, ServicesSettings.Load(options.ServicesFile ?? ServicesSettings.DefaultPath));
        return engine;
    }
}

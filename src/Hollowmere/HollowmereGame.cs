using System.Globalization;
using Hollowmere.Platform;
using Hollowmere.Scenes;

namespace Hollowmere;

/// <summary>The game's build: its scenes in build order and the engine that runs them.</summary>
public static class HollowmereGame
{
    public const int StartSceneIndex = 0;
    public const int GameSceneIndex = 1;
    public const int OnlineSceneIndex = 2;

    /// <summary>The per-user data folder's name.</summary>
    public const string DataFolderName = "Hollowmere";

    public static IReadOnlyList<SceneDefinition> Scenes { get; } =
    [
        new SceneDefinition(StartSceneIndex, "Start", StartScene.Build),
        new SceneDefinition(GameSceneIndex, "Game", GameScene.Build),
        new SceneDefinition(OnlineSceneIndex, "Online", OnlineScene.Build),
    ];

    /// <summary>Creates the engine with the game's scenes; the host calls Start and then Step every frame.</summary>
    public static Engine CreateEngine(EngineOptions options)
    {
        var engine = new Engine(options with { DataFolderName = DataFolderName, Scenes = Scenes });
        var settings = ServicesSettings.Load(options.ServicesFile ?? ServicesSettings.DefaultPath(engine));
        // One line per start that says which build ran when, on which folder.
        engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Hollowmere {settings.VersionText} starting {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss}Z; data folder {engine.DataRoot}"));
        // A file named on the command line that is not there is a typo, not "every default".
        if (options.ServicesFile is { } named && !File.Exists(named))
            Log.Warning($"Services file not found: {Path.GetFullPath(named)}; every service uses its defaults.");
        PlatformServices.Install(engine, settings);
        return engine;
    }
}

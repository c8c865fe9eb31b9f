namespace Hollowmere.Platform;

public sealed class EngineOptions
{
    /// <summary>The persistent data folder; the platform's per-user folder when null.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The services file; services.json in the data folder when null.</summary>
    public string? ServicesFile { get; init; }

    /// <summary>Seed of the random source; from the clock when null.</summary>
    public int? Seed { get; init; }

    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;

    /// <summary>Echo log lines to the console.</summary>
    public bool LogToConsole { get; init; } = true;

    public IReadOnlyList<SceneDefinition> Scenes { get; init; } = Array.Empty<SceneDefinition>();
}

namespace Hollowmere.Platform;

/// <summary>How an engine starts; the game adds its own parts with <c>options with { ... }</c>.</summary>
public sealed record EngineOptions
{
    /// <summary>The persistent data folder; the platform's per-user folder named <see cref="DataFolderName"/> when null.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The name of the per-user data folder, given by the game.</summary>
    public string DataFolderName { get; init; } = "Game";

    /// <summary>The services file; services.json in the data folder when null.</summary>
    public string? ServicesFile { get; init; }

    /// <summary>Seed of the random source; from the clock when null.</summary>
    public int? Seed { get; init; }

    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;

    /// <summary>Echo log lines to the console.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>log.txt is moved to log.txt.1 once it holds this many bytes, so it never grows without end.</summary>
    public long LogFileLimit { get; init; } = 1 << 20;

    public IReadOnlyList<SceneDefinition> Scenes { get; init; } = Array.Empty<SceneDefinition>();
}

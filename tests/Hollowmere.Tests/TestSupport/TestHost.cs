/*
 * Builds an engine on a data folder, wraps it in a headless host for stepping frames, and removes
 * both on dispose.
 */
using Hollowmere;
using Hollowmere.Platform;

namespace Hollowmere.Tests.TestSupport;

/// <summary>A headless engine on a fresh data folder that is deleted again on dispose.</summary>
public sealed class TestHost : IDisposable
{
    public TestHost(IReadOnlyList<SceneDefinition>? scenes = null, int seed = 1, string? dataDir = null)
    {
        DataDir = dataDir ?? NewDataDir();
        Engine = new Engine(new EngineOptions { DataDirectory = DataDir, Seed = seed, LogToConsole = false, Scenes = scenes ?? [] });
        Host = new HeadlessHost(Engine);
        // Drops what building the engine logged, so tests that search the log find only later
        // entries.
        Engine.Log.ClearEntries();
    }

    public string DataDir { get; }
    public Engine Engine { get; }
    public HeadlessHost Host { get; }

    /// <summary>A path inside the data folder.</summary>
    public string File(params string[] parts) => Path.Combine([DataDir, .. parts]);

    /// <summary>
    /// The random name keeps tests that run side by side out of each other's folders.
    /// </summary>
    public static string NewDataDir() =>
        Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "hollowmere-test-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose()
    {
        Engine.Dispose();
        // A folder passed in by the caller is deleted as well.
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

using Hollowmere.Platform;

namespace Hollowmere.Tests.Storage;

/// <summary>A fresh data folder per test, with a bare engine over it unless told not to; removed afterwards.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder(bool withEngine = true)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hollowmere-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        if (withEngine) Engine = new Engine(new EngineOptions { DataDirectory = Path, Seed = 1, LogToConsole = false });
    }

    public string Path { get; }

    /// <summary>The engine whose data folder, preferences and log the test uses; null when made without one.</summary>
    public Engine? Engine { get; }

    public string File(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    public void Dispose()
    {
        Engine?.Dispose();
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

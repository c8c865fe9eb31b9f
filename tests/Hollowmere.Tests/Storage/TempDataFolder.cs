using Hollowmere.Platform;

namespace Hollowmere.Tests.Storage;

/// <summary>A fresh data folder per test: points the data folder and the preferences at it, removes it afterwards.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hollowmere-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        DataFolder.Root = Path;
        Prefs.Reset();
        Log.Console = false;
        Log.ClearEntries();
    }

    public string Path { get; }

    public string File(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    public void Dispose()
    {
        Prefs.Reset();
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

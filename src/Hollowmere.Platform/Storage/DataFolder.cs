namespace Hollowmere.Platform;

/// <summary>The per-user folder that holds the save, the preferences and the recordings.</summary>
public static class DataFolder
{
    private static string? _root;

    /// <summary>The data folder; set by the engine from its options, else the platform default. Created when missing.</summary>
    public static string Root
    {
        get => _root ?? (_root = Prepare(DefaultRoot()));
        set => _root = Prepare(value);
    }

    /// <summary>Joins parts under <see cref="Root"/> with the platform's path join.</summary>
    public static string Combine(params string[] parts) => Path.Combine([Root, .. parts]);

    /// <summary>The platform's per-user application data folder followed by "Hollowmere" (~/.local/share/Hollowmere on Linux).</summary>
    public static string DefaultRoot()
    {
        var baseFolder = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(baseFolder))
            baseFolder = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        // A user without a home folder (some service accounts) still gets a working folder.
        if (string.IsNullOrEmpty(baseFolder))
            baseFolder = AppContext.BaseDirectory;
        return Path.Combine(baseFolder, "Hollowmere");
    }

    private static string Prepare(string folder)
    {
        var full = Path.GetFullPath(folder);
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot create the data folder {full}: {e.Message}");
        }
        return full;
    }
}

namespace Hollowmere.Platform;

/// <summary>The running engine's data folder, which holds the save, the preferences and the recordings.</summary>
public static class DataFolder
{
    /// <summary>The data folder of the engine running on this thread (<see cref="Engine.DataRoot"/>).</summary>
    public static string Root => Engine.Require().DataRoot;

    /// <summary>Joins parts under <see cref="Root"/> with the platform's path join.</summary>
    public static string Combine(params string[] parts) => Path.Combine([Root, .. parts]);

    /// <summary>The platform's per-user application data folder followed by <paramref name="name"/> (~/.local/share/name on Linux).</summary>
    public static string DefaultRoot(string name)
    {
        var baseFolder = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(baseFolder))
            baseFolder = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        // A user without a home folder (some service accounts) still gets a working folder.
        if (string.IsNullOrEmpty(baseFolder))
            baseFolder = AppContext.BaseDirectory;
        return Path.Combine(baseFolder, name);
    }

    /// <summary>The full path of <paramref name="folder"/>, created when missing; a folder that cannot be made is one clear line.</summary>
    internal static string Prepare(string folder)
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

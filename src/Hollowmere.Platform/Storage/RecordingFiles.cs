using System.Globalization;
using System.Text.RegularExpressions;

namespace Hollowmere.Platform;

/// <summary>
/// Where the voice recordings live: the folder "Recordings" of the data folder, one "&lt;id&gt;_&lt;ticks&gt;.wav" per take.
/// Names come from the save, which a player can edit, so only a bare name inside the folder reaches the file system.
/// </summary>
public static partial class RecordingFiles
{
    public const string FolderName = "Recordings";
    public const string Extension = ".wav";

    /// <summary>The sample rates a recording can have; a header outside them is damage (1 Hz would make a voice last days).</summary>
    public const int MinFrequency = 8_000;
    public const int MaxFrequency = 96_000;

    /// <summary>The recordings folder of the running engine's data folder.</summary>
    public static string Folder => DataFolder.Combine(FolderName);

    /// <summary>The name a new take of <paramref name="animalId"/> is saved under, without the extension.</summary>
    public static string NewName(int animalId) =>
        animalId.ToString(CultureInfo.InvariantCulture) + "_" + DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>The name with ".wav" unless it already ends so (in any case).</summary>
    public static string WithExtension(string name) =>
        name.ToLowerInvariant().EndsWith(Extension, StringComparison.Ordinal) ? name : name + Extension;

    /// <summary>The path rule: ".wav" unless present, joined under the folder (a rooted name stands alone).</summary>
    public static string PathOf(string name) => Path.Combine(Folder, WithExtension(name));

    /// <summary>A plain file name: not rooted, no separator, no "..", nothing the platform cannot name.</summary>
    public static bool IsBareName(string name) =>
        !Path.IsPathRooted(name)
        && name.IndexOfAny(['/', '\\']) < 0
        && !name.Contains("..", StringComparison.Ordinal)
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    /// <summary>True when <paramref name="path"/> names a file directly in the folder.</summary>
    public static bool IsInside(string path)
    {
        var folder = Path.GetFullPath(Folder);
        var full = Path.GetFullPath(path);
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? StringComparison.OrdinalIgnoreCase
            : StringComparison.Ordinal;
        return string.Equals(Path.GetDirectoryName(full), folder, comparison) && Path.GetFileName(full).Length > 0;
    }

    /// <summary>
    /// Removes the takes no save names: files of the game's own "&lt;id&gt;_&lt;ticks&gt;.wav" form in the folder that are not in
    /// <paramref name="named"/> (names with or without ".wav"), and the temporary files a write cut off left there. Only
    /// call it once every copy of the save has been read whole. Returns how many files went.
    /// </summary>
    public static int SweepUnnamed(IEnumerable<string> named)
    {
        var folder = Folder;
        if (!Directory.Exists(folder)) return 0;
        var keep = new HashSet<string>(named.Where(n => n.Length > 0).Select(WithExtension), StringComparer.Ordinal);
        var removed = SafeFile.SweepTemporaries(folder);
        foreach (var path in Directory.EnumerateFiles(folder))
        {
            var name = Path.GetFileName(path);
            if (!TakeName().IsMatch(name) || keep.Contains(name) || UnixFiles.KindOf(path) != FileKind.Regular) continue;
            try
            {
                File.Delete(path);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Cannot remove the recording {path} that no save names: {e.Message}");
            }
        }
        return removed;
    }

    [GeneratedRegex(@"^\d+_\d+\.wav$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex TakeName();
}

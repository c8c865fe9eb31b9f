using System.Text;

namespace Hollowmere.Platform;

/// <summary>
/// The one way durable files are written, set aside and read. A write goes to a temporary file beside the target,
/// reaches the disk, and is renamed over the old file, so a crash at any instant leaves the old or the new file whole.
/// A read takes only a regular file of a sane size that lies inside a given folder, and never blocks.
/// </summary>
public static class SafeFile
{
    /// <summary>Cap for the preferences, the save and other JSON files.</summary>
    public const long MaxJsonBytes = 4 * 1024 * 1024;

    private const string TempSuffix = ".tmp";
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; false, with the reason logged as an error naming <paramref name="what"/>, on any failure.</summary>
    public static bool Write(string path, ReadOnlySpan<byte> bytes, string what)
    {
        if (TryWrite(path, bytes, out var error)) return true;
        Log.Error($"Cannot write {what} {path}: {error}");
        return false;
    }

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte order mark.</summary>
    public static bool Write(string path, string text, string what)
    {
        byte[] bytes;
        try
        {
            bytes = Utf8.GetBytes(text);
        }
        catch (Exception e)
        {
            Log.Error($"Cannot write {what} {path}: {e.Message}");
            return false;
        }
        return Write(path, bytes, what);
    }

    /// <summary>The write without logging: false and the reason on any failure; the old file is then untouched.</summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes, out string error)
    {
        string? temp = null;
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(folder);
            temp = full + TempSuffix;
            // Removed first so a link or a special file left under the temporary name is never written through.
            File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            temp = null;
            // The rename itself lives in the folder: flushed so a power cut keeps the new name.
            UnixFiles.FlushFolder(folder);
            error = "";
            return true;
        }
        catch (Exception e)
        {
            error = e.Message;
            if (temp is not null)
            {
                try { File.Delete(temp); }
                catch (Exception) { /* the next write removes it */ }
            }
            return false;
        }
    }

    /// <summary>The name a damaged <paramref name="path"/> is kept under: "NAME.corrupt-&lt;ticks&gt;", never an existing file.</summary>
    public static string CorruptName(string path)
    {
        var ticks = DateTime.UtcNow.Ticks;
        var name = $"{path}.corrupt-{ticks}";
        while (File.Exists(name) || Directory.Exists(name)) name = $"{path}.corrupt-{++ticks}";
        return name;
    }

    /// <summary>
    /// Renames a file that cannot be used to <see cref="CorruptName"/>, so nothing overwrites it; logs a warning
    /// naming <paramref name="what"/> and <paramref name="reason"/>. Returns the new name, or null when it could not be moved.
    /// </summary>
    public static string? SetAside(string path, string what, string reason)
    {
        try
        {
            var copy = CorruptName(path);
            File.Move(path, copy);
            Log.Warning($"{what} {path} could not be read ({reason}); kept as {copy}.");
            return copy;
        }
        catch (Exception e)
        {
            Log.Warning($"{what} {path} could not be read ({reason}) nor set aside ({e.Message}).");
            return null;
        }
    }

    /// <summary>
    /// Reads <paramref name="path"/> whole when it is a regular file of at most <paramref name="maxBytes"/> bytes whose
    /// real location lies inside <paramref name="folder"/>. Anything else is refused with a warning, without opening it.
    /// </summary>
    public static FileReadStatus Read(string path, long maxBytes, string folder, out byte[] bytes)
    {
        bytes = [];
        try
        {
            var full = Path.GetFullPath(path);
            var real = UnixFiles.RealPath(full);
            if (real is null) return FileReadStatus.Missing;
            var realFolder = UnixFiles.RealPath(Path.GetFullPath(folder)) ?? Path.GetFullPath(folder);
            if (!IsInside(real, realFolder))
                return Refuse(full, $"it leads to {real}, outside {realFolder}");
            var kind = UnixFiles.KindOf(real);
            if (kind == FileKind.Missing) return FileReadStatus.Missing;
            if (kind != FileKind.Regular && kind != FileKind.Unknown)
                return Refuse(full, $"it is a {kind.ToString().ToLowerInvariant()}, not a regular file");
            var length = new FileInfo(real).Length;
            if (length > maxBytes) return Refuse(full, $"it is {length} bytes, over the limit of {maxBytes}");
            // Where the kind is unknown, a special file shows a length of 0: never opened, so it cannot block.
            if (length == 0) return FileReadStatus.Read;

            using var stream = new FileStream(real, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var buffer = new byte[length];
            // Never more than the length checked above, whatever the file does meanwhile.
            var read = 0;
            while (read < buffer.Length)
            {
                var n = stream.Read(buffer, read, buffer.Length - read);
                if (n == 0) break;
                read += n;
            }
            bytes = read == buffer.Length ? buffer : buffer[..read];
            return FileReadStatus.Read;
        }
        catch (Exception e)
        {
            Log.Warning($"Cannot read {path}: {e.Message}");
            return FileReadStatus.Refused;
        }
    }

    private static FileReadStatus Refuse(string path, string reason)
    {
        Log.Warning($"Refusing to read {path}: {reason}.");
        return FileReadStatus.Refused;
    }

    internal static bool IsInside(string path, string folder)
    {
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? StringComparison.OrdinalIgnoreCase
            : StringComparison.Ordinal;
        var prefix = Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar;
        return path.StartsWith(prefix, comparison);
    }
}

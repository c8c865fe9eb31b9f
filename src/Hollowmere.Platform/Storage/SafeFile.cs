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

    /// <summary>
    /// Removes the temporary files a write cut off (a killed run) left in <paramref name="folder"/>: the file they would
    /// have replaced is whole. Only regular files are removed. Returns how many.
    /// </summary>
    public static int SweepTemporaries(string folder)
    {
        var removed = 0;
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, "*" + TempSuffix))
            {
                if (UnixFiles.KindOf(path) != FileKind.Regular) continue;
                try
                {
                    File.Delete(path);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"Cannot remove the left-over temporary file {path}: {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot look for left-over temporary files in {folder}: {e.Message}");
        }
        return removed;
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
    /// real location lies inside <paramref name="folder"/> (anywhere when null). Anything else is refused with a
    /// warning; a pipe or a device is never read from, so nothing here blocks or runs out of memory.
    /// </summary>
    public static FileReadStatus Read(string path, long maxBytes, string? folder, out byte[] bytes)
    {
        var status = TryRead(path, maxBytes, folder, out bytes, out var problem);
        if (status == FileReadStatus.Refused) Log.Warning($"Refusing to read {path}: {problem}.");
        return status;
    }

    /// <summary>The read without logging: on <see cref="FileReadStatus.Refused"/>, <paramref name="problem"/> says why.</summary>
    public static FileReadStatus TryRead(string path, long maxBytes, string? folder, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        try
        {
            var full = Path.GetFullPath(path);
            var real = UnixFiles.RealPath(full);
            if (real is null) return FileReadStatus.Missing;
            if (folder is not null)
            {
                var realFolder = UnixFiles.RealPath(Path.GetFullPath(folder)) ?? Path.GetFullPath(folder);
                if (!IsInside(real, realFolder))
                {
                    problem = $"it leads to {real}, outside {realFolder}";
                    return FileReadStatus.Refused;
                }
            }
            using var handle = UnixFiles.OpenRegular(real, append: false, out problem);
            if (handle is null) return FileReadStatus.Refused;
            var length = RandomAccess.GetLength(handle);
            if (length > maxBytes)
            {
                problem = $"it is {length} bytes, over the limit of {maxBytes}";
                return FileReadStatus.Refused;
            }
            // The bytes read are counted, not the length told: a file that grows meanwhile is still capped.
            var buffer = new byte[Math.Min(maxBytes + 1, Math.Max(length + 1, 4096))];
            var read = 0;
            while (true)
            {
                if (read == buffer.Length)
                {
                    if (read > maxBytes)
                    {
                        problem = $"it is over the limit of {maxBytes} bytes";
                        return FileReadStatus.Refused;
                    }
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                }
                var n = RandomAccess.Read(handle, buffer.AsSpan(read), read);
                if (n == 0) break;
                read += n;
            }
            bytes = read == buffer.Length ? buffer : buffer[..read];
            return FileReadStatus.Read;
        }
        catch (FileNotFoundException)
        {
            return FileReadStatus.Missing;
        }
        catch (Exception e)
        {
            problem = e.Message;
            return FileReadStatus.Refused;
        }
    }

    /// <summary>Why <paramref name="path"/> may not be written as a file (a pipe, a device, a folder); null when it is a regular file or nothing.</summary>
    public static string? NotAFile(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var real = UnixFiles.RealPath(full);
            if (real is null) return UnixFiles.KindOf(full) == FileKind.Link ? "it is a link that leads nowhere" : null;
            var kind = UnixFiles.KindOf(real);
            return kind is FileKind.Regular or FileKind.Missing or FileKind.Unknown ? null : $"it is a {kind.ToString().ToLowerInvariant()}, not a regular file";
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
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

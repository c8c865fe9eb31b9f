using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Hollowmere.Platform;

/// <summary>What .NET does not tell about files: the real path behind links, the file type, and flushing a folder.</summary>
internal static class UnixFiles
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int AtEmptyPath = 0x1000;
    private const int OWrOnly = 0x1;
    private const int OCreat = 0x40;
    private const int ONoCtty = 0x100;
    private const int OAppend = 0x400;
    private const int ONonBlock = 0x800;
    private const int OCloExec = 0x80000;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;

    /// <summary>The path with every link resolved; null when nothing is there (or a link leads nowhere).</summary>
    public static string? RealPath(string fullPath)
    {
        if (OperatingSystem.IsWindows())
        {
            var info = new FileInfo(fullPath);
            if (info.LinkTarget is not null) return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName;
            return info.Exists || Directory.Exists(fullPath) ? fullPath : null;
        }
        var resolved = realpath(fullPath, IntPtr.Zero);
        if (resolved == IntPtr.Zero)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR) return null;
            throw new IOException($"{Marshal.GetPInvokeErrorMessage(errno)}: {fullPath}");
        }
        try
        {
            return Marshal.PtrToStringUTF8(resolved);
        }
        finally
        {
            free(resolved);
        }
    }

    /// <summary>The type of the entry itself (a link is not followed).</summary>
    public static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            var buffer = new byte[256];
            try
            {
                if (statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer) != 0)
                    return Marshal.GetLastPInvokeError() is ENOENT or ENOTDIR ? FileKind.Missing : FileKind.Unknown;
            }
            catch (EntryPointNotFoundException)
            {
                return FallbackKind(path);
            }
            return KindFromMode(buffer);
        }
        return FallbackKind(path);
    }

    /// <summary>
    /// Opens <paramref name="path"/> for reading, or for appending (created when missing), and keeps it only when it is
    /// a regular file. A pipe or a device is refused without blocking on it: on Linux the kind is taken from the open
    /// file itself, so nothing swapped in after a check is read or written.
    /// </summary>
    public static SafeFileHandle? OpenRegular(string path, bool append, out string problem)
    {
        if (!OperatingSystem.IsLinux())
        {
            var kind = KindOf(path);
            if (kind is not (FileKind.Regular or FileKind.Missing or FileKind.Unknown or FileKind.Link))
            {
                problem = $"it is a {kind.ToString().ToLowerInvariant()}, not a regular file";
                return null;
            }
            problem = "";
            return File.OpenHandle(path, append ? FileMode.Append : FileMode.Open, append ? FileAccess.Write : FileAccess.Read, FileShare.ReadWrite);
        }
        // Told by name first for a clear reason; the open file's own kind below is what decides.
        var named = KindOf(path);
        if (named is FileKind.Fifo or FileKind.Device or FileKind.Socket or FileKind.Directory)
        {
            problem = $"it is a {named.ToString().ToLowerInvariant()}, not a regular file";
            return null;
        }
        var flags = ONonBlock | OCloExec | ONoCtty | (append ? OWrOnly | OAppend | OCreat : 0);
        var fd = open(path, flags, 0x1B6);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR && !append) throw new FileNotFoundException($"Could not find file '{path}'.", path);
            throw new IOException($"{Marshal.GetPInvokeErrorMessage(errno)} : '{path}'");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var buffer = new byte[256];
        var fileKind = statx(fd, "", AtEmptyPath, StatxType, buffer) != 0 ? FileKind.Unknown : KindFromMode(buffer);
        if (fileKind == FileKind.Regular)
        {
            problem = "";
            return handle;
        }
        handle.Dispose();
        problem = $"it is a {fileKind.ToString().ToLowerInvariant()}, not a regular file";
        return null;
    }

    /// <summary>Flushes a folder's entries (a rename) to disk where the platform allows it; failures are ignored.</summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var fd = open(folder, 0);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the call the rename still happened; only its durability across a power cut is weaker.
        }
    }

    private static FileKind KindFromMode(byte[] statxBuffer) => (BitConverter.ToUInt16(statxBuffer, StatxModeOffset) & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Directory,
        0x1000 => FileKind.Fifo,
        0x2000 or 0x6000 => FileKind.Device,
        0xC000 => FileKind.Socket,
        0xA000 => FileKind.Link,
        _ => FileKind.Unknown,
    };

    private static FileKind FallbackKind(string path)
    {
        if (Directory.Exists(path)) return FileKind.Directory;
        var info = new FileInfo(path);
        if (!info.Exists) return FileKind.Missing;
        if (info.Attributes.HasFlag(FileAttributes.Device)) return FileKind.Device;
        // Windows keeps pipes and devices out of the folders; elsewhere only the length can tell (see SafeFile.Read).
        return OperatingSystem.IsWindows() ? FileKind.Regular : FileKind.Unknown;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern IntPtr realpath(string path, IntPtr resolved);

    [DllImport("libc")]
    private static extern void free(IntPtr pointer);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true, EntryPoint = "open")]
    private static extern int open(string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
}

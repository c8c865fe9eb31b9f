using System.Runtime.InteropServices;

namespace Hollowmere.Platform;

/// <summary>What .NET does not tell about files: the real path behind links, the file type, and flushing a folder.</summary>
internal static class UnixFiles
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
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
            throw new IOException($"Cannot resolve {fullPath} (error {errno}).");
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
            return (BitConverter.ToUInt16(buffer, StatxModeOffset) & 0xF000) switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                0x1000 => FileKind.Fifo,
                0x2000 or 0x6000 => FileKind.Device,
                0xC000 => FileKind.Socket,
                0xA000 => FileKind.Link,
                _ => FileKind.Unknown,
            };
        }
        return FallbackKind(path);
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

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
}

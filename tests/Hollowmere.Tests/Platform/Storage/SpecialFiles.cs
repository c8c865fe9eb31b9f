using System.Runtime.InteropServices;

namespace Hollowmere.Tests.Platform.Storage;

/// <summary>Files no game writes but a player's folder can hold: pipes and links.</summary>
internal static class SpecialFiles
{
    public static bool CanMakeFifo => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    public static void MakeFifo(string path)
    {
        if (mkfifo(path, 0x1A4) != 0) throw new IOException($"mkfifo {path} failed ({Marshal.GetLastPInvokeError()}).");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);
}

using System.Runtime.InteropServices;

namespace Hollowmere.Desktop;

/// <summary>
/// Whether a window can be opened at all. raylib's window layer crashes the process when it cannot reach a
/// display, so on Linux and the BSDs the X display (the only one raylib's build speaks) is opened and closed
/// here first.
/// </summary>
internal static class DisplayCheck
{
    public const string Prefix = "no display to open a window on: ";

    /// <summary>Why no window can open, or null when a display answers (or the system always has one).</summary>
    public static string? Problem()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "neither DISPLAY nor WAYLAND_DISPLAY is set"
                : "DISPLAY is not set (a Wayland session needs XWayland)";
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "the X11 library (libX11.so.6) is not installed";
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
            var connection = open(display);
            if (connection == IntPtr.Zero) return $"cannot connect to the X display \"{display}\"";
            close(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(IntPtr display);
}

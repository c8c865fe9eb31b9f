using System.Runtime.InteropServices;

namespace Hollowmere.Desktop;

/// <summary>
/// Whether a window can be opened at all. raylib goes on into drawing when its window layer fails to start, which
/// crashes the process, so on Linux and the BSDs the X display (the only one raylib's build speaks) is opened here
/// first, and then raylib's own window library is started and opens a hidden trial window. The library stays started,
/// holding the display, so a display that goes away after the check cannot leave raylib half-open.
/// </summary>
internal static unsafe class DisplayCheck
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
            return WindowLibraryProblem(display);
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private const int Visible = 0x00020004;

    private static string? WindowLibraryProblem(string display)
    {
        // Without the library's table the display check above is all there is.
        if (!RaylibSymbols.TryResolve(["glfwInit", "glfwWindowHint", "glfwCreateWindow", "glfwDestroyWindow"], out var f)) return null;
        var init = (delegate* unmanaged[Cdecl]<int>)f[0];
        var hint = (delegate* unmanaged[Cdecl]<int, int, void>)f[1];
        var create = (delegate* unmanaged[Cdecl]<int, int, byte*, nint, nint, nint>)f[2];
        var destroy = (delegate* unmanaged[Cdecl]<nint, void>)f[3];
        if (init() == 0) return $"the window library could not start on the X display \"{display}\"";
        hint(Visible, 0);
        byte title = 0;
        var window = create(1, 1, &title, 0, 0);
        if (window == 0) return $"the X display \"{display}\" cannot open an OpenGL window";
        destroy(window);
        return null;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(IntPtr display);
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hollowmere.Desktop;

/// <summary>
/// Counts releases of the left button as the window system delivers them. raylib keeps one button state a frame, so a
/// press and release that arrive in one poll (a touchpad tap, a quick click) leave no trace there. Its window
/// library's button callback is private to the native library: the setter is found in the library's symbol table and
/// used only when that table places a function raylib exports at the very address it is loaded at; raylib's own
/// callback is still called for every event. Without the table, clicks are read from raylib alone.
/// </summary>
internal static unsafe class ButtonReleaseHook
{
    // One window per process: raylib itself is process-wide, so this is too.
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _next;
    private static int _releases;
    private static bool _installed;

    /// <summary>Hooks the open window; false, leaving raylib as it is, when the setter cannot be found safely.</summary>
    public static bool Install()
    {
        if (_installed) return true;
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0 || !RaylibSymbols.TryResolve(["glfwSetMouseButtonCallback"], out var found)) return false;
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>,
            delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)found[0];
        _next = set(window, &OnButton);
        _installed = true;
        return true;
    }

    /// <summary>True once for every frame in which the left button was released at least once.</summary>
    public static bool TakeRelease()
    {
        if (_releases == 0) return false;
        _releases = 0;
        return true;
    }

    // Runs inside raylib's event poll, on the main thread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == 0 && action == 0) _releases++;
        if (_next != null) _next(window, button, action, mods);
    }

    /// <summary>The values of the anchor and the setter in the ELF symbol table of <paramref name="path"/>.</summary>
    internal static bool LocalSymbols(string path, out ulong anchor, out ulong setter)
    {
        var values = new ulong[2];
        var found = RaylibSymbols.Read(path, ["GetWindowHandle", "glfwSetMouseButtonCallback"], values);
        anchor = values[0];
        setter = values[1];
        return found;
    }
}

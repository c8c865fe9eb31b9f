using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Hollowmere.Desktop;

/// <summary>
/// ALSA's library writes its own lines to the terminal for every device it cannot open: a machine without a sound
/// card or server gets dozens before the game can say, once, that it runs silent. Its messages are dropped.
/// </summary>
internal static unsafe class AlsaMessages
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)) return;
        // The library stays loaded for the process, so the handler stays valid.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&Ignore);
    }

    // ALSA's handler takes a format and its arguments; nothing here reads them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}

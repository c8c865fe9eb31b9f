using System.Runtime.InteropServices;

namespace Hollowmere.Desktop;

/// <summary>raylib's stream fill callback: interleaved frames in the stream's format.</summary>
[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
internal unsafe delegate void StreamCallback(void* buffer, uint frames);

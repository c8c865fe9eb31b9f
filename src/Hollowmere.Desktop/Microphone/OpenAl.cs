/*
 * Reaches OpenAL's capture functions through pointers looked up at run time. TryLoad finds and
 * loads the library, the constructor resolves the exports, and the instance methods turn strings
 * and flags into their C forms and back. Device handles are plain numbers from CaptureOpenDevice
 * that this class does not track, so the caller must stop and close each one itself and not use it
 * afterwards.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Hollowmere.Desktop;

/// <summary>
/// The few capture calls of OpenAL Soft, bound by hand to the native library that ships in the app folder.
/// One per microphone device; the library stays loaded for the process once any device has loaded it.
/// </summary>
internal sealed unsafe class OpenAl
{
    public const int CaptureDeviceSpecifier = 0x310;
    public const int CaptureDefaultDeviceSpecifier = 0x311;
    /// <summary>
    /// Asks how many frames are waiting to be read.
    /// </summary>
    public const int CaptureSamplesParam = 0x312;
    /// <summary>
    /// Means something only on a device that reports ALC_EXT_disconnect, so test IsExtensionPresent
    /// first.
    /// </summary>
    public const int ConnectedParam = 0x313;
    public const int FormatMono16 = 0x1101;

    /// <summary>
    /// These signatures must match the C declarations exactly, since nothing checks them at run
    /// time. OpenAL's boolean is one byte, hence byte rather than bool.
    /// </summary>
    private readonly delegate* unmanaged[Cdecl]<byte*, uint, int, int, nint> _captureOpenDevice;
    private readonly delegate* unmanaged[Cdecl]<nint, byte> _captureCloseDevice;
    private readonly delegate* unmanaged[Cdecl]<nint, void> _captureStart;
    private readonly delegate* unmanaged[Cdecl]<nint, void> _captureStop;
    private readonly delegate* unmanaged[Cdecl]<nint, void*, int, void> _captureSamples;
    private readonly delegate* unmanaged[Cdecl]<nint, int, int, int*, void> _getIntegerv;
    private readonly delegate* unmanaged[Cdecl]<nint, int, byte*> _getString;
    private readonly delegate* unmanaged[Cdecl]<nint, int> _getError;
    private readonly delegate* unmanaged[Cdecl]<nint, byte*, byte> _isExtensionPresent;

    private OpenAl(nint library, string path)
    {
        Path = path;
        // GetExport throws EntryPointNotFoundException when a name is missing, and TryLoad catches
        // it, so an instance exists only with its pointers resolved.
        _captureOpenDevice = (delegate* unmanaged[Cdecl]<byte*, uint, int, int, nint>)NativeLibrary.GetExport(library, "alcCaptureOpenDevice");
        _captureCloseDevice = (delegate* unmanaged[Cdecl]<nint, byte>)NativeLibrary.GetExport(library, "alcCaptureCloseDevice");
        _captureStart = (delegate* unmanaged[Cdecl]<nint, void>)NativeLibrary.GetExport(library, "alcCaptureStart");
        _captureStop = (delegate* unmanaged[Cdecl]<nint, void>)NativeLibrary.GetExport(library, "alcCaptureStop");
        _captureSamples = (delegate* unmanaged[Cdecl]<nint, void*, int, void>)NativeLibrary.GetExport(library, "alcCaptureSamples");
        _getIntegerv = (delegate* unmanaged[Cdecl]<nint, int, int, int*, void>)NativeLibrary.GetExport(library, "alcGetIntegerv");
        _getString = (delegate* unmanaged[Cdecl]<nint, int, byte*>)NativeLibrary.GetExport(library, "alcGetString");
        _getError = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(library, "alcGetError");
        _isExtensionPresent = (delegate* unmanaged[Cdecl]<nint, byte*, byte>)NativeLibrary.GetExport(library, "alcIsExtensionPresent");
    }

    /// <summary>The file it was loaded from.</summary>
    public string Path { get; }

    /// <summary>The library shipped for this platform in the app folder; null with a one-line reason when it will not load.</summary>
    public static OpenAl? TryLoad(out string error)
    {
        var file = OperatingSystem.IsWindows() ? "openal.dll" : OperatingSystem.IsMacOS() ? "libopenal.dylib" : "libopenal.so";
        var rid = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        // The macOS folder carries no architecture: Windows on Arm64 gives win-arm64, while macOS
        // gives plain osx.
        if (!OperatingSystem.IsMacOS())
            rid += RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "-arm64" : "-x64";
        var folder = AppContext.BaseDirectory;
        // A build for any platform keeps the natives under runtimes/; a build for one platform puts its own beside the app.
        string[] candidates = [System.IO.Path.Combine(folder, "runtimes", rid, "native", file), System.IO.Path.Combine(folder, file)];
        // Stands only if neither candidate exists. A later missing file does not overwrite an
        // earlier load failure, so the more telling reason is reported.
        var reason = $"{file} not found in {folder}";
        foreach (var path in candidates)
        {
            if (!File.Exists(path)) continue;
            if (!NativeLibrary.TryLoad(path, out var library))
            {
                reason = $"{path} could not be loaded";
                continue;
            }
            try
            {
                error = "";
                return new OpenAl(library, path);
            }
            catch (EntryPointNotFoundException e)
            {
                reason = $"{path} lacks a capture call ({e.Message})";
            }
        }
        error = reason;
        return null;
    }

    /// <summary>The capture devices, the default one first.</summary>
    public string[] CaptureDevices()
    {
        // Device 0 is the null device, which makes OpenAL list the devices instead of describing
        // an open one.
        var names = List(_getString(0, CaptureDeviceSpecifier));
        var fallback = Utf8(_getString(0, CaptureDefaultDeviceSpecifier));
        // Remove both tests for the default and takes it out, so it is not listed twice: A, B, C
        // with default B becomes B, A, C. An unlisted default leaves the order alone.
        if (string.IsNullOrEmpty(fallback) || !names.Remove(fallback)) return names.ToArray();
        names.Insert(0, fallback);
        return names.ToArray();
    }

    public nint CaptureOpenDevice(string name, int frequency, int format, int bufferFrames)
    {
        // C expects a closing NUL, which GetBytes does not add. The array is pinned only for the
        // call.
        var bytes = Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* p = bytes) return _captureOpenDevice(p, (uint)frequency, format, bufferFrames);
    }

    public bool CaptureCloseDevice(nint device) => _captureCloseDevice(device) != 0;
    public void CaptureStart(nint device) => _captureStart(device);
    public void CaptureStop(nint device) => _captureStop(device);
    /// <summary>
    /// The buffer must hold the frames asked for, one short each in FormatMono16, and no more may
    /// be asked for than CaptureSamplesParam reports.
    /// </summary>
    public void CaptureSamples(nint device, short* buffer, int frames) => _captureSamples(device, buffer, frames);
    public int GetError(nint device) => _getError(device);

    public int GetInteger(nint device, int param)
    {
        // Starts at 0, so a query that writes nothing reads as no samples, or as disconnected.
        var value = 0;
        _getIntegerv(device, param, 1, &value);
        return value;
    }

    public bool IsExtensionPresent(nint device, string name)
    {
        var bytes = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return _isExtensionPresent(device, p) != 0;
    }

    // A device list is UTF-8 names, each ended by a NUL, the list by a second one.
    private static List<string> List(byte* p)
    {
        var names = new List<string>();
        if (p == null) return names;
        // For A, NUL, BC, NUL, NUL the pointer moves on by 2, then by 3, and stops at the last
        // NUL. An empty list begins with NUL and gives no names.
        while (*p != 0)
        {
            var length = 0;
            while (p[length] != 0) length++;
            names.Add(Encoding.UTF8.GetString(p, length));
            p += length + 1;
        }
        return names;
    }

    /// <summary>
    /// Copies the text into a managed string, so the result does not depend on the library's
    /// memory.
    /// </summary>
    private static string? Utf8(byte* p) => p == null ? null : Marshal.PtrToStringUTF8((nint)p);
}

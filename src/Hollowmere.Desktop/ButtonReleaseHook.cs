using System.Buffers.Binary;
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
    private const string Anchor = "GetWindowHandle";

    // One window per process: raylib itself is process-wide, so this is too.
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _next;
    private static int _releases;
    private static bool _installed;

    /// <summary>Hooks the open window; false, leaving raylib as it is, when the setter cannot be found safely.</summary>
    public static bool Install()
    {
        if (_installed) return true;
        try
        {
            var window = (nint)Raylib.GetWindowHandle();
            if (window == 0 || !OperatingSystem.IsLinux()) return false;
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return false;
            if (!NativeLibrary.TryGetExport(library, Anchor, out var anchor)) return false;
            if (dladdr(anchor, out var info) == 0 || info.FileName == 0) return false;
            var path = Marshal.PtrToStringUTF8(info.FileName);
            if (path is null || !LocalSymbols(path, out var anchorValue, out var setterValue)) return false;
            if (info.Base + (nint)anchorValue != anchor) return false;

            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>,
                delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(info.Base + (nint)setterValue);
            _next = set(window, &OnButton);
            _installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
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
        anchor = setter = 0;
        var elf = File.ReadAllBytes(path).AsSpan();
        // 64-bit, little-endian.
        if (elf.Length < 64 || !elf[..4].SequenceEqual("\u007fELF"u8) || elf[4] != 2 || elf[5] != 1) return false;
        var sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (sectionSize < 64 || sectionsAt + (ulong)sectionSize * sectionCount > (ulong)elf.Length) return false;

        for (var i = 0; i < sectionCount; i++)
        {
            var section = elf.Slice((int)sectionsAt + i * sectionSize, 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != 2) continue; // the full symbol table
            if (!Slice(elf, section, out var symbols)) return false;
            var link = BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            if (link >= sectionCount) return false;
            if (!Slice(elf, elf.Slice((int)sectionsAt + (int)link * sectionSize, 64), out var names)) return false;

            for (var at = 0; at + 24 <= symbols.Length; at += 24)
            {
                var symbol = symbols.Slice(at, 24);
                if ((symbol[4] & 0xF) != 2) continue; // functions only
                var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= names.Length) continue;
                var name = names[(int)nameAt..];
                var end = name.IndexOf((byte)0);
                if (end < 0) continue;
                name = name[..end];
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (name.SequenceEqual("GetWindowHandle"u8)) anchor = value;
                else if (name.SequenceEqual("glfwSetMouseButtonCallback"u8)) setter = value;
            }
            return anchor != 0 && setter != 0;
        }
        return false;
    }

    private static bool Slice(ReadOnlySpan<byte> elf, ReadOnlySpan<byte> section, out ReadOnlySpan<byte> body)
    {
        body = default;
        var offset = BinaryPrimitives.ReadUInt64LittleEndian(section[24..]);
        var size = BinaryPrimitives.ReadUInt64LittleEndian(section[32..]);
        if (offset > (ulong)elf.Length || size > (ulong)elf.Length - offset) return false;
        body = elf.Slice((int)offset, (int)size);
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libc")]
    private static extern int dladdr(nint address, out DlInfo info);
}

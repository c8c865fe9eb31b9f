using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hollowmere.Desktop;

/// <summary>
/// Functions of raylib's bundled window library, which the native library does not export. They are found in its
/// ELF symbol table and used only when that table places a function raylib exports at the very address it is
/// loaded at, so a table that does not describe the loaded library is never trusted.
/// </summary>
internal static class RaylibSymbols
{
    private const string Anchor = "GetWindowHandle";

    /// <summary>The loaded addresses of <paramref name="names"/>; false when any is missing or the table does not check out.</summary>
    public static bool TryResolve(string[] names, out nint[] addresses)
    {
        addresses = new nint[names.Length];
        try
        {
            if (!OperatingSystem.IsLinux()) return false;
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return false;
            if (!NativeLibrary.TryGetExport(library, Anchor, out var anchor)) return false;
            if (dladdr(anchor, out var info) == 0 || info.FileName == 0) return false;
            var path = Marshal.PtrToStringUTF8(info.FileName);
            var values = new ulong[names.Length + 1];
            if (path is null || !Read(path, [Anchor, .. names], values)) return false;
            if (info.Base + (nint)values[0] != anchor) return false;
            for (var i = 0; i < names.Length; i++) addresses[i] = info.Base + (nint)values[i + 1];
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The values of the functions <paramref name="names"/> in the ELF symbol table of <paramref name="path"/>; false unless all are there.</summary>
    internal static bool Read(string path, string[] names, ulong[] values)
    {
        Array.Clear(values);
        var elf = File.ReadAllBytes(path).AsSpan();
        // 64-bit, little-endian.
        if (elf.Length < 64 || !elf[..4].SequenceEqual("\u007fELF"u8) || elf[4] != 2 || elf[5] != 1) return false;
        var sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (sectionSize < 64 || sectionsAt + (ulong)sectionSize * sectionCount > (ulong)elf.Length) return false;
        var wanted = names.Select(n => System.Text.Encoding.ASCII.GetBytes(n)).ToArray();

        for (var i = 0; i < sectionCount; i++)
        {
            var section = elf.Slice((int)sectionsAt + i * sectionSize, 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != 2) continue; // the full symbol table
            if (!Slice(elf, section, out var symbols)) return false;
            var link = BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            if (link >= sectionCount) return false;
            if (!Slice(elf, elf.Slice((int)sectionsAt + (int)link * sectionSize, 64), out var strings)) return false;

            for (var at = 0; at + 24 <= symbols.Length; at += 24)
            {
                var symbol = symbols.Slice(at, 24);
                if ((symbol[4] & 0xF) != 2) continue; // functions only
                var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= strings.Length) continue;
                var name = strings[(int)nameAt..];
                var end = name.IndexOf((byte)0);
                if (end < 0) continue;
                name = name[..end];
                for (var w = 0; w < wanted.Length; w++)
                    if (name.SequenceEqual(wanted[w])) values[w] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
            return Array.IndexOf(values, 0ul) < 0;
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

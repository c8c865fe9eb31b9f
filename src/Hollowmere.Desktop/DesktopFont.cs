using System.Diagnostics;
using System.Numerics;
using System.Text;
using Hollowmere.Platform;
using Raylib_cs;
using RFont = Raylib_cs.Font;

namespace Hollowmere.Desktop;

/// <summary>
/// The font text is drawn with: a system TrueType sans-serif when one is found, else raylib's own. It also
/// measures text for the engine, so layout and drawing agree on widths.
/// </summary>
internal sealed class DesktopFont : ITextMeasurer, IDisposable
{
    // Glyphs are rendered once at this size and scaled down; large enough that big titles stay sharp.
    private const int BaseSize = 96;

    // Lines of multi-line text are this many font sizes apart.
    public const float LineSpacing = 1.2f;

    private const string ExtraCharacters = "✓×…–—•★♪";

    private static readonly string[] CommonPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "C:/Windows/Fonts/segoeui.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
    ];

    private readonly bool _owned;

    private DesktopFont(RFont font, bool owned, string name)
    {
        Font = font;
        _owned = owned;
        Name = name;
    }

    public RFont Font { get; }

    /// <summary>The font file, or "raylib default".</summary>
    public string Name { get; }

    /// <summary>Loads the first usable system font; needs an open window.</summary>
    public static DesktopFont Load()
    {
        var codepoints = Codepoints();
        foreach (var path in Candidates())
        {
            var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
            {
                Log.Warning($"Font {path} did not load.");
                continue;
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return new DesktopFont(font, owned: true, path);
        }
        Log.Warning("No TrueType font found; using raylib's default font.");
        return new DesktopFont(Raylib.GetFontDefault(), owned: false, "raylib default");
    }

    /// <summary>Letter spacing: the TrueType font has its own; raylib's bitmap font needs a gap.</summary>
    public float Spacing(float fontSize) => _owned ? 0f : fontSize / 10f;

    public Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return new Vector2(0f, fontSize > 0f ? fontSize : 0f);
        // Line by line over spans: world labels are measured every frame, and splitting would make garbage.
        var width = 0f;
        var lines = 1;
        var rest = text.AsSpan();
        for (var end = rest.IndexOf('\n'); end >= 0; end = rest.IndexOf('\n'))
        {
            width = MathF.Max(width, MeasureLine(rest[..end], fontSize));
            rest = rest[(end + 1)..];
            lines++;
        }
        width = MathF.Max(width, MeasureLine(rest, fontSize));
        return new Vector2(width, fontSize + (lines - 1) * fontSize * LineSpacing);
    }

    public unsafe float MeasureLine(ReadOnlySpan<char> line, float fontSize)
    {
        if (line.IsEmpty) return 0f;
        var size = Utf8Size(line);
        Span<byte> utf8 = size <= StackBytes ? stackalloc byte[StackBytes] : new byte[size];
        WriteUtf8(line, utf8);
        fixed (byte* p = utf8) return MeasureLine((sbyte*)p, fontSize);
    }

    /// <summary>The width of a non-empty line already in raylib's form (see <see cref="WriteUtf8"/>).</summary>
    public unsafe float MeasureLine(sbyte* utf8, float fontSize) => Raylib.MeasureTextEx(Font, utf8, fontSize, Spacing(fontSize)).X;

    // Text up to this many bytes goes to raylib from the stack; raylib's own string overloads allocate per call.
    public const int StackBytes = 1024;

    /// <summary>Bytes <see cref="WriteUtf8"/> may need for <paramref name="text"/>.</summary>
    public static int Utf8Size(ReadOnlySpan<char> text) => Encoding.UTF8.GetMaxByteCount(text.Length) + 1;

    /// <summary>Writes <paramref name="text"/> into <paramref name="buffer"/> as null-terminated UTF-8, as raylib reads text.</summary>
    public static void WriteUtf8(ReadOnlySpan<char> text, Span<byte> buffer) => buffer[Encoding.UTF8.GetBytes(text, buffer)] = 0;

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        foreach (var rune in ExtraCharacters.EnumerateRunes())
            if (!list.Contains(rune.Value)) list.Add(rune.Value);
        return list.ToArray();
    }

    private static IEnumerable<string> Candidates()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in CommonPaths.Prepend(FontConfigMatch()))
        {
            // raylib reads only TrueType and OpenType outlines.
            if (string.IsNullOrEmpty(path) || !File.Exists(path)) continue;
            var ext = Path.GetExtension(path).ToLowerInvariant();
            if (ext is not (".ttf" or ".otf") || !seen.Add(path)) continue;
            yield return path;
        }
    }

    /// <summary>Asks fontconfig for the sans-serif file; null where fontconfig is missing.</summary>
    private static string? FontConfigMatch()
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans-serif"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }
}

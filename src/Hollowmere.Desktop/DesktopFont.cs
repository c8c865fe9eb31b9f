using System.Diagnostics;
using System.Numerics;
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
        var lines = text.Split('\n');
        var width = 0f;
        foreach (var line in lines)
            width = MathF.Max(width, MeasureLine(line, fontSize));
        return new Vector2(width, fontSize + (lines.Length - 1) * fontSize * LineSpacing);
    }

    public float MeasureLine(string line, float fontSize) =>
        line.Length == 0 ? 0f : Raylib.MeasureTextEx(Font, line, fontSize, Spacing(fontSize)).X;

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

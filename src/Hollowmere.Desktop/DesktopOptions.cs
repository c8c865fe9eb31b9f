using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Hollowmere.Desktop;

/// <summary>The desktop program's command line, parsed without touching a window.</summary>
public sealed record DesktopOptions
{
    public const string Usage = "usage: Hollowmere [--data-dir DIR] [--services FILE] [--seed N] [--size WxH] [--frames N --screenshot FILE.png] [--mic-file FILE.wav]";

    public const int MinSide = 200;
    public const int MaxSide = 8000;

    /// <summary>The data folder; the platform's per-user folder when null.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The services file; services.json in the data folder when null.</summary>
    public string? ServicesFile { get; init; }

    public int? Seed { get; init; }

    /// <summary>Window size in pixels; portrait by default.</summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>Frames to run before saving <see cref="ScreenshotPath"/> and exiting; null runs until closed.</summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }

    public bool Help { get; init; }

    /// <summary>A WAV file fed to the microphone as if spoken; the real microphone when null.</summary>
    public string? MicFile { get; init; }

    /// <summary>
    /// Parses <paramref name="args"/>; on failure <paramref name="error"/> is one line naming the problem
    /// (the caller prints it and <see cref="Usage"/>).
    /// </summary>
    public static bool TryParse(string[] args, [NotNullWhen(true)] out DesktopOptions? options, out string error)
    {
        options = null;
        var result = new DesktopOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (name == "--help")
            {
                result = result with { Help = true };
                continue;
            }
            if (name is not ("--data-dir" or "--services" or "--seed" or "--size" or "--frames" or "--screenshot" or "--mic-file"))
            {
                error = $"error: unknown option \"{name}\"";
                return false;
            }
            // A following option is a forgotten value, not the value itself.
            if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
            {
                error = $"error: {name} needs a value";
                return false;
            }
            var value = args[++i];
            switch (name)
            {
                case "--data-dir":
                    result = result with { DataDirectory = value };
                    break;
                case "--services":
                    result = result with { ServicesFile = value };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = $"error: --seed needs an integer, got \"{value}\"";
                        return false;
                    }
                    result = result with { Seed = seed };
                    break;
                case "--size":
                    if (!TryParseSize(value, out var w, out var h))
                    {
                        error = $"error: --size needs WxH, got \"{value}\"";
                        return false;
                    }
                    if (w is < MinSide or > MaxSide || h is < MinSide or > MaxSide)
                    {
                        error = $"error: --size needs each side in {MinSide}..{MaxSide}, got \"{value}\"";
                        return false;
                    }
                    result = result with { Width = w, Height = h };
                    break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                    {
                        error = $"error: --frames needs a positive integer, got \"{value}\"";
                        return false;
                    }
                    result = result with { Frames = frames };
                    break;
                case "--screenshot":
                    // raylib picks the file format from the extension.
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"error: --screenshot needs a .png file, got \"{value}\"";
                        return false;
                    }
                    result = result with { ScreenshotPath = value };
                    break;
                case "--mic-file":
                    if (!Hollowmere.Platform.WavFile.TryReadMono(value, out _, out _, out var why))
                    {
                        error = $"error: --mic-file {why}";
                        return false;
                    }
                    result = result with { MicFile = value };
                    break;
            }
        }
        if (result.Frames is not null && result.ScreenshotPath is null)
        {
            error = "error: --frames needs --screenshot";
            return false;
        }
        if (result.ScreenshotPath is not null && result.Frames is null)
        {
            error = "error: --screenshot needs --frames";
            return false;
        }
        options = result;
        error = "";
        return true;
    }

    private static bool TryParseSize(string value, out int width, out int height)
    {
        width = height = 0;
        var x = value.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height);
    }
}

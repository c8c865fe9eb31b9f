using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Hollowmere.Desktop;

/// <summary>The desktop program's command line, parsed without touching a window.</summary>
public sealed record DesktopOptions
{
    public const string Usage = "usage: Hollowmere [--data-dir DIR] [--services FILE] [--seed N] [--size WxH] [--frames N --screenshot FILE.png] [--mic-file FILE.wav]";

    /// <summary>What --help prints: the usage line, then one line per option.</summary>
    public static readonly string HelpText = string.Join(Environment.NewLine,
        Usage,
        "  --data-dir DIR                    where the save, preferences, recordings and log live (default: the per-user application data folder)",
        "  --services FILE                   the services file (default: services.json in the data folder)",
        "  --seed N                          seed of the game's random numbers",
        "  --size WxH                        window size in pixels, each side 200 to 8000 (default 540x960)",
        "  --frames N --screenshot FILE.png  run N frames at a fixed 1/60 s, save a picture of the last one and exit",
        "  --mic-file FILE.wav               feed the microphone from this WAV file instead of the capture device",
        "  --help                            print this help and exit");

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

    /// <summary>
    /// Makes sure the data folder and the screenshot's folder can be written before anything starts, so a bad
    /// path is one line at once rather than a failure after the run.
    /// </summary>
    public bool TryCheckPaths(out string error)
    {
        error = "";
        if (DataDirectory is not null && WritableFolderProblem(DataDirectory) is { } dataProblem)
        {
            error = $"error: --data-dir \"{DataDirectory}\" cannot be written: {dataProblem}";
            return false;
        }
        if (ScreenshotPath is null) return true;
        var full = Path.GetFullPath(ScreenshotPath);
        var problem = Directory.Exists(full) ? "it is a folder"
            : WritableFolderProblem(Path.GetDirectoryName(full)!) ?? WritableFileProblem(full);
        if (problem is null) return true;
        error = $"error: --screenshot \"{ScreenshotPath}\" cannot be written: {problem}";
        return false;
    }

    /// <summary>Creates the folder if needed and writes a probe file in it; null when that worked.</summary>
    private static string? WritableFolderProblem(string folder)
    {
        try
        {
            for (var dir = Path.GetFullPath(folder); dir is not null; dir = Path.GetDirectoryName(dir))
                if (File.Exists(dir)) return $"\"{dir}\" is a file, not a folder";
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".write-probe-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }

    /// <summary>An existing file must be open for writing; it is neither changed nor truncated here.</summary>
    private static string? WritableFileProblem(string file)
    {
        // A pipe or a device would block the picture's write or swallow it: only a regular file is replaced.
        if (Hollowmere.Platform.SafeFile.NotAFile(file) is { } notAFile) return notAFile;
        if (!File.Exists(file))
        {
            // Made and removed at once, so a name the folder cannot hold (too long, say) is found before the frames run.
            try
            {
                using (new FileStream(file, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                return e.Message;
            }
        }
        try
        {
            using (new FileStream(file, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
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

/*
 * Runs pactl info while the attribute is constructed and turns a missing command or a non-zero
 * exit code into the Skip reason, so that xUnit reports the test as skipped instead of failed. A
 * null reason leaves Skip unset and the test runs.
 */
using System.Diagnostics;
using Hollowmere.Tests.Desktop;
using Hollowmere.Tests.Game.Content;

namespace Hollowmere.Tests.Platform.Audio;

/// <summary>A fact that needs a PulseAudio sound server; it skips, saying why, where <c>pactl info</c> finds none.</summary>
public sealed class SoundServerFactAttribute : FactAttribute
{
    public SoundServerFactAttribute()
    {
        var reason = MissingServer();
        if (reason is not null) Skip = reason;
    }

    private static string? MissingServer()
    {
        try
        {
            using var pactl = Process.Start(new ProcessStartInfo("pactl", "info")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (pactl is null) return "no sound server (pactl did not start)";
            // The text is not used; reading it empties the pipe, which the child could otherwise
            // fill and block on.
            pactl.StandardOutput.ReadToEnd();
            var error = pactl.StandardError.ReadToEnd();
            if (!pactl.WaitForExit(10_000))
            {
                pactl.Kill();
                return "no sound server (pactl info did not answer)";
            }
            return pactl.ExitCode == 0 ? null : $"no sound server (pactl info: {error.Trim()})";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "no sound server (pactl is not installed)";
        }
    }
}

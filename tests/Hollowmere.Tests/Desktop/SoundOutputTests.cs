using System.Diagnostics;
using Hollowmere.Desktop;
using Hollowmere.Tests.Platform.Microphone;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Tests.Game.Content;
using Hollowmere.Tests.Platform.Audio;

namespace Hollowmere.Tests.Desktop;

/// <summary>The real sound path: engine, mix thread, raylib stream, sound server.</summary>
[Collection(Hollowmere.Tests.TestSupport.SerialCollection.Name)]
public sealed class SoundOutputTests
{
    private const int Rate = 44100;
    private const int Window = 2048;
    // The server can take a second or two to start passing a new stream on.
    private const string PlaySeconds = "4";

    [SoundServerFact]
    public void A_tone_the_game_plays_reaches_the_sound_servers_monitor()
    {
        var recording = Record(() =>
        {
            var run = DesktopProcess.Run(SoundCheck.Option, PlaySeconds);
            Assert.True(run.StdOut.Contains("sound-check: device open"), $"the desktop program did not stream the sound check:\n{run}");
        });

        // The server may take a moment to start passing sound on; somewhere in the recording the tone must be
        // loud and clear for a good part of the time the game played it.
        var toneWindows = 0;
        for (var start = 0; start + Window <= recording.Length; start += Window)
        {
            var w = recording.AsSpan(start, Window);
            var energy = 0.0;
            foreach (var s in w) energy += s * s;
            var rms = Math.Sqrt(energy / Window);
            if (rms > 0.02 && TestWav.Goertzel(w, SoundCheck.ToneHz, Rate) / energy > 0.8) toneWindows++;
        }
        Assert.True(toneWindows * Window >= Rate / 2, $"{toneWindows} windows of {recording.Length / (double)Rate:0.0} s held the tone");
    }

    /// <summary>Records the default sink's monitor (mono 16-bit) while <paramref name="play"/> runs.</summary>
    private static float[] Record(Action play)
    {
        var start = new ProcessStartInfo("parec")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-d", "@DEFAULT_MONITOR@", "--format=s16le", "--channels=1", $"--rate={Rate}", "--latency-msec=20" })
            start.ArgumentList.Add(a);
        using var recorder = Process.Start(start) ?? throw new InvalidOperationException("parec did not start.");
        using var captured = new MemoryStream();
        var copy = recorder.StandardOutput.BaseStream.CopyToAsync(captured);
        _ = recorder.StandardError.ReadToEndAsync();
        try
        {
            play();
        }
        finally
        {
            recorder.Kill();
            copy.Wait(TimeSpan.FromSeconds(10));
        }
        var bytes = captured.ToArray();
        var samples = new float[bytes.Length / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, 2 * i) / 32768f;
        return samples;
    }
}

using System.Buffers.Binary;
using Hollowmere.Tests.Desktop;
using Hollowmere.Tests.Platform.Microphone;

namespace Hollowmere.Tests.TestSupport;

/// <summary>Writes small WAV fixtures: PCM of any width, or 32-bit float.</summary>
internal static class TestWav
{
    public static float[] Tone(double hz, double seconds, int rate, float amplitude = 0.5f)
    {
        var s = new float[(int)(seconds * rate)];
        for (var i = 0; i < s.Length; i++) s[i] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / rate));
        return s;
    }

    /// <summary>Interleaved <paramref name="samples"/> as a WAV file's bytes.</summary>
    public static byte[] Bytes(float[] samples, int rate, int channels = 1, int bits = 16, bool ieee = false)
    {
        var width = bits / 8;
        var data = new byte[samples.Length * width];
        for (var i = 0; i < samples.Length; i++)
        {
            var span = data.AsSpan(i * width, width);
            var v = Math.Clamp(samples[i], -1f, 1f);
            if (ieee) BinaryPrimitives.WriteSingleLittleEndian(span, v);
            else if (bits == 8) span[0] = (byte)(v * 127 + 128);
            else if (bits == 16) BinaryPrimitives.WriteInt16LittleEndian(span, (short)(v * 32767));
            else if (bits == 24)
            {
                var x = (int)(v * 8388607);
                span[0] = (byte)x; span[1] = (byte)(x >> 8); span[2] = (byte)(x >> 16);
            }
            else BinaryPrimitives.WriteInt32LittleEndian(span, (int)(v * 2147483647.0));
        }
        var file = new byte[44 + data.Length];
        var f = file.AsSpan();
        "RIFF"u8.CopyTo(f);
        BinaryPrimitives.WriteInt32LittleEndian(f[4..], 36 + data.Length);
        "WAVEfmt "u8.CopyTo(f[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(f[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(f[20..], (short)(ieee ? 3 : 1));
        BinaryPrimitives.WriteInt16LittleEndian(f[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(f[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(f[28..], rate * channels * width);
        BinaryPrimitives.WriteInt16LittleEndian(f[32..], (short)(channels * width));
        BinaryPrimitives.WriteInt16LittleEndian(f[34..], (short)bits);
        "data"u8.CopyTo(f[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(f[40..], data.Length);
        data.CopyTo(f[44..]);
        return file;
    }

    /// <summary>The strongest frequency in <paramref name="s"/> between 50 and 2000 Hz, to the nearest 5 Hz.</summary>
    public static double DominantHz(ReadOnlySpan<float> s, int rate)
    {
        var best = 0.0;
        var bestPower = -1.0;
        for (var hz = 50.0; hz <= 2000.0; hz += 5.0)
        {
            var power = Goertzel(s, hz, rate);
            if (power > bestPower) (best, bestPower) = (hz, power);
        }
        return best;
    }

    /// <summary>Energy of one frequency in a window, on the same scale as the window's Σs² (for a pure tone, about equal).</summary>
    public static double Goertzel(ReadOnlySpan<float> w, double hz, int rate)
    {
        var k = 2 * Math.Cos(2 * Math.PI * hz / rate);
        double s1 = 0, s2 = 0;
        foreach (var x in w)
        {
            var s0 = x + k * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        var power = s1 * s1 + s2 * s2 - k * s1 * s2;
        return w.Length == 0 ? 0 : 2 * power / w.Length;
    }

    /// <summary>The dominant frequency of every window of <paramref name="s"/> louder than <paramref name="minRms"/>.</summary>
    public static List<double> LoudWindowsHz(ReadOnlySpan<float> s, int rate, int window, double minRms = 0.05)
    {
        var heard = new List<double>();
        for (var start = 0; start + window <= s.Length; start += window)
        {
            var w = s.Slice(start, window);
            var energy = 0.0;
            foreach (var x in w) energy += x * x;
            if (Math.Sqrt(energy / window) > minRms) heard.Add(DominantHz(w, rate));
        }
        return heard;
    }

    /// <summary>Plays the WAV at <paramref name="path"/> into the sound server's sink (PULSE_SINK, else its default), to its end.</summary>
    public static void PlayIntoSink(string path)
    {
        var sink = Environment.GetEnvironmentVariable("PULSE_SINK") is { Length: > 0 } named ? named : DefaultSink();
        string[] args = sink is null ? [path] : ["-d", sink, path];
        using var play = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("paplay", args) { UseShellExecute = false })!;
        Assert.True(play.WaitForExit(30_000), "paplay did not finish");
        Assert.Equal(0, play.ExitCode);
    }

    // The server's own answer, so the test follows whatever sink the machine's server plays into.
    private static string? DefaultSink()
    {
        using var pactl = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("pactl", "info")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        var info = pactl.StandardOutput.ReadToEnd();
        Assert.True(pactl.WaitForExit(10_000), "pactl info did not answer");
        const string prefix = "Default Sink: ";
        var line = info.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal));
        return line?[prefix.Length..];
    }
}

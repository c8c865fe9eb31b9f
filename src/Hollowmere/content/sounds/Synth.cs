using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hollowmere.Platform;

namespace Hollowmere.Content;

/// <summary>Building blocks for the game's sounds: ringing partials, glides, filtered noise, envelopes.</summary>
internal static class Synth
{
    public const int Rate = AudioSystem.SampleRate;

    // A ring is cut once it has fallen about 50 dB.
    private const double TailTaus = 5.75;

    public static float[] Seconds(double seconds) => new float[(int)Math.Ceiling(seconds * Rate)];

    public static int Frame(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>
    /// Adds a sine that starts at zero phase and dies away with time constant <paramref name="tau"/>: a struck
    /// bar or bell partial. With <paramref name="wrap"/> the tail runs on from the buffer's start, for loops.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Ring(Span<float> buffer, double start, double hz, double amp, double tau, bool wrap = false)
    {
        var w = 2 * Math.PI * hz / Rate;
        if (w >= Math.PI || amp == 0) return;
        var first = Frame(start) % buffer.Length;
        var r = Math.Exp(-1.0 / (tau * Rate));
        var length = (int)Math.Min(tau * Rate * TailTaus, wrap ? buffer.Length : buffer.Length - first);

        // s[n] = amp·r^n·sin(w·n) obeys s[n+L] = 2·r^L·cos(wL)·s[n] − r^2L·s[n−L]: with L lanes of a vector the
        // recurrence yields L samples a step, without a sine call and without one long chain of dependent multiplies.
        var lanes = Vector<double>.Count;
        Span<double> seed = stackalloc double[2 * lanes];
        for (var j = 0; j < seed.Length; j++) seed[j] = amp * Math.Pow(r, j) * Math.Sin(w * j);
        var now = new Vector<double>(seed[..lanes]);
        var next = new Vector<double>(seed[lanes..]);
        var c = new Vector<double>(2 * Math.Pow(r, lanes) * Math.Cos(w * lanes));
        var r2 = new Vector<double>(Math.Pow(r, 2 * lanes));
        var i = first;
        var k = 0;
        if (first + length <= buffer.Length)
        {
            // No wrap in sight: whole vectors straight into the buffer.
            Span<double> out4 = stackalloc double[lanes];
            for (; k + lanes <= length; k += lanes, i += lanes)
            {
                now.CopyTo(out4);
                for (var j = 0; j < lanes; j++) buffer[i + j] += (float)out4[j];
                var after = c * next - r2 * now;
                now = next;
                next = after;
            }
        }
        for (; k < length; k += lanes)
        {
            var count = Math.Min(lanes, length - k);
            for (var j = 0; j < count; j++)
            {
                buffer[i] += (float)now[j];
                if (++i == buffer.Length) i = 0;
            }
            var after = c * next - r2 * now;
            now = next;
            next = after;
        }
    }

    /// <summary>Adds <paramref name="sound"/> × <paramref name="gain"/> from <paramref name="start"/> on, running on from the buffer's start past its end.</summary>
    public static void AddWrapped(Span<float> buffer, ReadOnlySpan<float> sound, double start, float gain)
    {
        var first = Frame(start) % buffer.Length;
        var done = 0;
        while (done < sound.Length)
        {
            var n = Math.Min(sound.Length - done, buffer.Length - first);
            MultiplyAdd(buffer.Slice(first, n), sound.Slice(done, n), gain);
            done += n;
            first = 0;
        }
    }

    /// <summary>into[i] += from[i] × gain, a vector at a time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MultiplyAdd(Span<float> into, ReadOnlySpan<float> from, float gain)
    {
        var wide = Vector<float>.Count;
        var whole = into.Length / wide * wide;
        var vi = MemoryMarshal.Cast<float, Vector<float>>(into[..whole]);
        var vf = MemoryMarshal.Cast<float, Vector<float>>(from[..whole]);
        var g = new Vector<float>(gain);
        for (var i = 0; i < vi.Length; i++) vi[i] += vf[i] * g;
        for (var i = whole; i < into.Length; i++) into[i] += from[i] * gain;
    }

    /// <summary>Adds a tone whose frequency and level follow functions of the time since <paramref name="start"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Glide(Span<float> buffer, double start, double length, Func<double, double> hz, Func<double, double> level, double harmonic2 = 0)
    {
        var first = Frame(start);
        var count = Math.Min(Frame(length), buffer.Length - first);
        var phase = 0.0;
        for (var k = 0; k < count; k++)
        {
            var t = (double)k / Rate;
            var s = Math.Sin(phase) + harmonic2 * Math.Sin(2 * phase);
            buffer[first + k] += (float)(s * level(t));
            phase += 2 * Math.PI * hz(t) / Rate;
        }
    }

    /// <summary>Adds white noise shaped by a level function of the time since <paramref name="start"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Noise(Span<float> buffer, ref NoiseSource noise, double start, double length, Func<double, double> level)
    {
        var first = Frame(start);
        var count = Math.Min(Frame(length), buffer.Length - first);
        for (var k = 0; k < count; k++) buffer[first + k] += noise.Next() * (float)level((double)k / Rate);
    }

    /// <summary>A short bright noise burst, the contact of a mallet or a grain of sand.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tick(Span<float> buffer, ref NoiseSource noise, double start, double amp, double tau, bool wrap = false)
    {
        var i = Frame(start) % buffer.Length;
        var length = (int)(tau * Rate * TailTaus);
        var decay = Math.Exp(-1.0 / (tau * Rate));
        var level = amp;
        for (var k = 0; k < length; k++)
        {
            if (i >= buffer.Length)
            {
                if (!wrap) return;
                i = 0;
            }
            buffer[i++] += noise.Next() * (float)level;
            level *= decay;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LowPass(Span<float> buffer, double hz)
    {
        var a = (float)(1 - Math.Exp(-2 * Math.PI * hz / Rate));
        var y = 0f;
        for (var i = 0; i < buffer.Length; i++) buffer[i] = y += a * (buffer[i] - y);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void HighPass(Span<float> buffer, double hz)
    {
        var a = (float)(1 - Math.Exp(-2 * Math.PI * hz / Rate));
        var low = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            low += a * (buffer[i] - low);
            buffer[i] -= low;
        }
    }

    /// <summary>A resonant band-pass (state-variable filter) whose centre follows a function of time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void BandPass(Span<float> buffer, Func<double, double> hz, double q)
    {
        double low = 0, band = 0;
        var damping = 1 / q;
        for (var i = 0; i < buffer.Length; i++)
        {
            var f = 2 * Math.Sin(Math.PI * Math.Min(hz((double)i / Rate), Rate / 6.0) / Rate);
            low += f * band;
            var high = buffer[i] - low - damping * band;
            band += f * high;
            buffer[i] = (float)band;
        }
    }

    /// <summary>Rises over <paramref name="attack"/> seconds then dies away with time constant <paramref name="tau"/>.</summary>
    public static Func<double, double> Strike(double attack, double tau, double amp = 1) =>
        t => amp * (t < attack ? t / attack : Math.Exp(-(t - attack) / tau));

    /// <summary>Rises and falls as sin² over <paramref name="length"/>, peaking at <paramref name="peakAt"/> (0..1).</summary>
    public static Func<double, double> Swell(double length, double peakAt, double amp = 1) => t =>
    {
        var x = t / length;
        if (x <= 0 || x >= 1) return 0;
        var u = x < peakAt ? x / peakAt * 0.5 : 0.5 + (x - peakAt) / (1 - peakAt) * 0.5;
        var s = Math.Sin(Math.PI * u);
        return amp * s * s;
    };

    /// <summary>Scales to the given peak; a silent buffer stays silent.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(Span<float> buffer, float peak)
    {
        var max = 0f;
        foreach (var s in buffer) max = Math.Max(max, Math.Abs(s));
        if (max <= 0) return;
        var k = peak / max;
        for (var i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>Short fades at both ends so a one-shot never starts or stops on a step.</summary>
    public static void FadeEdges(Span<float> buffer, double seconds = 0.003)
    {
        var n = Math.Min(Frame(seconds), buffer.Length / 2);
        for (var k = 0; k < n; k++)
        {
            var g = (float)k / n;
            buffer[k] *= g;
            buffer[^(k + 1)] *= g;
        }
    }

    /// <summary>Fades the last <paramref name="fraction"/> of the buffer to zero.</summary>
    public static void FadeOut(Span<float> buffer, double fraction)
    {
        var n = (int)(buffer.Length * fraction);
        var first = buffer.Length - n;
        for (var k = 0; k < n; k++) buffer[first + k] *= 1f - (float)k / n;
    }

    public static AudioClip ToClip(string name, float[] buffer) => AudioClip.FromSamples(name, buffer, 1, Rate);

    public static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);
}

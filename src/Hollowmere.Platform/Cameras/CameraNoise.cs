using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Perlin shake for the virtual camera on the same object. Noise time runs at <see cref="FrequencyGain"/> and
/// starts on a lattice point, so a scene opens at rest. The output also fades out as the frequency gain falls
/// below <see cref="FullOutputFrequencyGain"/>: tweening the frequency to 0 brings the view back to rest
/// instead of freezing it at whatever offset it had.
/// </summary>
public sealed class CameraNoise : Component
{
    // Two octaves per axis; the integer offsets keep every channel on a lattice point at noise time 0.
    private static readonly (float Frequency, float Weight, int Seed)[] Octaves = [(1f, 0.65f, 0), (2.3f, 0.35f, 57)];

    private double _time;

    public float AmplitudeGain = 1f;
    public float FrequencyGain = 1f;

    /// <summary>World units of shake at amplitude gain 1.</summary>
    public float Amplitude = 0.12f;

    /// <summary>Noise cycles a second at frequency gain 1.</summary>
    public float Frequency = 40f;

    /// <summary>The frequency gain at and above which the output is whole; below it the output scales down to 0 at 0.</summary>
    public float FullOutputFrequencyGain = 0.1f;

    /// <summary>This frame's offset of the view in world units.</summary>
    public Vector2 Offset { get; private set; }

    internal void Advance(float dt)
    {
        _time += dt * FrequencyGain * Frequency;
        var fade = FullOutputFrequencyGain <= 0 ? 1f : Math.Clamp(FrequencyGain / FullOutputFrequencyGain, 0f, 1f);
        var scale = AmplitudeGain * Amplitude * fade;
        if (scale == 0) { Offset = Vector2.Zero; return; }
        float x = 0, y = 0;
        foreach (var (f, w, seed) in Octaves)
        {
            x += w * Perlin(_time * f + seed);
            y += w * Perlin(_time * f + seed + 131);
        }
        Offset = new Vector2(x, y) * scale;
    }

    /// <summary>1D gradient noise in about [-1, 1], exactly 0 at whole numbers.</summary>
    internal static float Perlin(double x)
    {
        var i = Math.Floor(x);
        var f = (float)(x - i);
        var n = (long)i;
        var g0 = Gradient(n);
        var g1 = Gradient(n + 1);
        var u = f * f * f * (f * (f * 6 - 15) + 10);
        return 2f * (g0 * f + (g1 * (f - 1) - g0 * f) * u);
    }

    private static float Gradient(long n)
    {
        var h = (ulong)n * 0x9E3779B97F4A7C15UL;
        h ^= h >> 29;
        h *= 0xBF58476D1CE4E5B9UL;
        h ^= h >> 32;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }
}

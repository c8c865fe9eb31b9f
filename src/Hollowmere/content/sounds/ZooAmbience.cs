using Hollowmere.Platform;

namespace Hollowmere.Content;

/// <summary>The zoo's ambience loop for the sound-effect source: a soft breeze with a few far-off birds.</summary>
internal static class ZooAmbience
{
    private const double Length = 8.0;
    private const double BreezeHz = 600;

    private static readonly Lazy<AudioClip> ClipValue = new(() => Synth.ToClip("Zoo ambience", Render()));

    public static AudioClip Clip => ClipValue.Value;

    private static float[] Render()
    {
        var b = Synth.Seconds(Length);
        var noise = new NoiseSource(8081);
        // The swell repeats exactly once over the loop, so the seam is not heard.
        Synth.Noise(b, ref noise, 0, Length, t => 0.55 + 0.3 * Math.Sin(2 * Math.PI * t / Length) + 0.1 * Math.Sin(6 * Math.PI * t / Length));
        LowPassLooped(b, BreezeHz);
        var birds = new Span<float>(Synth.Seconds(Length));
        foreach (var (at, hz) in new[] { (1.1, 3100.0), (1.28, 3400.0), (4.6, 2700.0), (4.75, 2950.0), (4.9, 3300.0), (6.9, 3600.0) })
        {
            const double chirp = 0.09;
            Synth.Glide(birds, at, chirp, t => hz * (1 + 0.25 * t / chirp), Synth.Swell(chirp, 0.3, 0.2), harmonic2: 0.1);
        }
        var breeze = b.AsSpan();
        Synth.Normalize(b, 0.25f);
        Synth.MultiplyAdd(breeze, birds, 0.4f);
        return b;
    }

    /// <summary>A one-pole low-pass run twice round, so the filter's state at the end meets its state at the start.</summary>
    private static void LowPassLooped(float[] buffer, double hz)
    {
        var a = (float)(1 - Math.Exp(-2 * Math.PI * hz / Synth.Rate));
        var y = 0f;
        foreach (var s in buffer) y += a * (s - y);
        for (var i = 0; i < buffer.Length; i++) buffer[i] = y += a * (buffer[i] - y);
    }
}

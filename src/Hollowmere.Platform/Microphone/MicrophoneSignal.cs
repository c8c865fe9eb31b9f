namespace Hollowmere.Platform;

/// <summary>What a <see cref="SignalMicrophone"/> hears: silence, a steady tone, or given sound played once and then silence.</summary>
public sealed class MicrophoneSignal
{
    private readonly float _hz;
    private readonly float _amplitude;
    private readonly float[]? _samples;
    private readonly int _samplesFrequency;

    private MicrophoneSignal(float hz, float amplitude, float[]? samples, int samplesFrequency)
    {
        _hz = hz;
        _amplitude = amplitude;
        _samples = samples;
        _samplesFrequency = samplesFrequency;
    }

    public static MicrophoneSignal Silence { get; } = new(0f, 0f, null, 0);

    public static MicrophoneSignal Tone(float hz, float amplitude = 0.5f) => new(hz, amplitude, null, 0);

    /// <summary>Mono <paramref name="samples"/> at <paramref name="frequency"/> Hz, resampled to the capture's rate.</summary>
    public static MicrophoneSignal FromSamples(float[] samples, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        return new MicrophoneSignal(0f, 0f, samples, frequency);
    }

    /// <summary>Frames <paramref name="firstFrame"/> on of the signal as heard at <paramref name="frequency"/> Hz.</summary>
    internal void Fill(Span<float> into, long firstFrame, int frequency)
    {
        if (_samples is { } s)
        {
            var step = (double)_samplesFrequency / frequency;
            for (var i = 0; i < into.Length; i++)
            {
                var at = (firstFrame + i) * step;
                var k = (long)at;
                if (k >= s.Length)
                {
                    into[i..].Clear();
                    return;
                }
                var next = k + 1 < s.Length ? s[k + 1] : 0f;
                into[i] = (float)(s[k] + (next - s[k]) * (at - k));
            }
            return;
        }
        if (_amplitude == 0f)
        {
            into.Clear();
            return;
        }
        var w = 2 * Math.PI * _hz / frequency;
        for (var i = 0; i < into.Length; i++)
            into[i] = (float)(_amplitude * Math.Sin(w * (firstFrame + i)));
    }
}

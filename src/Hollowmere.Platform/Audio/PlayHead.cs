namespace Hollowmere.Platform;

/// <summary>
/// Where a voice of a source is, as the main thread sees it: advanced by real frame time, so a game can ask
/// whether a sound is still playing without waiting on the mix thread.
/// </summary>
internal struct PlayHead
{
    public AudioClip Clip;

    /// <summary>Position in clip frames.</summary>
    public double Position;

    /// <summary>Real seconds left before the voice starts.</summary>
    public double Delay;

    public float Scale;
    public bool Active;

    /// <summary>The voice has looped at least once, so the frames before 0 are the clip's end.</summary>
    public bool Wrapped;

    /// <summary>Moves on by <paramref name="seconds"/> of real time; false once a voice that does not loop has ended.</summary>
    public bool Advance(double seconds, float pitch, bool loop)
    {
        if (!Active) return false;
        if (Delay > 0)
        {
            Delay -= seconds;
            if (Delay > 0) return true;
            seconds = -Delay;
            Delay = 0;
        }
        Position += seconds * Clip.Frequency * pitch;
        if (Position < Clip.Frames) return true;
        if (!loop)
        {
            this = default;
            return false;
        }
        Position %= Clip.Frames;
        Wrapped = true;
        return true;
    }

    /// <summary>Adds this voice's latest samples of one channel, ending at the play head, resampled to the output rate.</summary>
    public readonly void AddOutput(Span<float> samples, int channel, float pitch, float gain, bool loop)
    {
        if (!Active || Delay > 0) return;
        var data = Clip.Samples;
        var frames = Clip.Frames;
        var channels = Clip.Channels;
        var ch = Math.Min(channel, channels - 1);
        var step = (double)Clip.Frequency * pitch / AudioSystem.SampleRate;
        var n = samples.Length;
        for (var k = 0; k < n; k++)
        {
            var pos = Position - (n - 1 - k) * step;
            if (pos < 0)
            {
                if (!(loop && Wrapped)) continue;
                pos += frames;
                if (pos < 0) continue;
            }
            var i0 = Math.Min((int)pos, frames - 1);
            var t = (float)(pos - i0);
            var i1 = i0 + 1 < frames ? i0 + 1 : loop ? 0 : i0;
            var a = data[i0 * channels + ch];
            samples[k] += (a + (data[i1 * channels + ch] - a) * t) * gain;
        }
    }
}

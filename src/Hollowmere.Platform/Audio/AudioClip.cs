namespace Hollowmere.Platform;

/// <summary>PCM sound held in memory as interleaved float samples.</summary>
public sealed class AudioClip
{
    // Swapped whole by SetData, never written in place: the mixer reads one array per block and never sees half a write.
    private float[] _data;
    private readonly object _writeLock = new();

    private AudioClip(string name, int frames, int channels, int frequency, float[] data)
    {
        Name = name;
        Frames = frames;
        Channels = channels;
        Frequency = frequency;
        _data = data;
    }

    public string Name { get; set; }

    /// <summary>Sample frames (samples per channel).</summary>
    public int Frames { get; }
    public int Channels { get; }
    public int Frequency { get; }
    public float Length => (float)Frames / Frequency;

    /// <summary>Direct access to the interleaved samples, for the mixer.</summary>
    public ReadOnlySpan<float> Samples => Volatile.Read(ref _data);

    public static AudioClip Create(string name, int frames, int channels, int frequency, bool stream = false)
    {
        if (frames <= 0) throw new ArgumentOutOfRangeException(nameof(frames), "A clip needs at least one frame.");
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        _ = stream; // every clip is held in memory
        return new AudioClip(name, frames, channels, frequency, new float[frames * channels]);
    }

    /// <summary>A clip that keeps <paramref name="samples"/> (interleaved) as its own data, without a copy.</summary>
    public static AudioClip FromSamples(string name, float[] samples, int channels, int frequency)
    {
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (samples.Length == 0 || samples.Length % channels != 0)
            throw new ArgumentException("A clip needs at least one whole frame.", nameof(samples));
        return new AudioClip(name, samples.Length / channels, channels, frequency, samples);
    }

    /// <summary>Copies samples starting at <paramref name="offsetFrames"/> into <paramref name="buffer"/>, as many as fit.</summary>
    public bool GetData(float[] buffer, int offsetFrames)
    {
        var data = Volatile.Read(ref _data);
        var start = offsetFrames * Channels;
        if (start < 0 || start > data.Length) return false;
        var n = Math.Min(buffer.Length, data.Length - start);
        Array.Copy(data, start, buffer, 0, n);
        return true;
    }

    // Set once a voice may read the clip on the mix thread; until then writes go straight into the samples (a
    // recording fills its clip a little every frame).
    private volatile bool _mixed;

    internal void MarkMixed() => _mixed = true;

    /// <summary>
    /// Writes samples from <paramref name="offsetFrames"/> on; what does not fit is dropped. Once the clip has been
    /// played it takes a new copy of its samples, so a voice being mixed meanwhile plays the old ones whole.
    /// </summary>
    public bool SetData(ReadOnlySpan<float> data, int offsetFrames)
    {
        lock (_writeLock)
        {
            var current = _data;
            var start = offsetFrames * Channels;
            if (start < 0 || start > current.Length) return false;
            var n = Math.Min(data.Length, current.Length - start);
            if (!_mixed)
            {
                data[..n].CopyTo(current.AsSpan(start));
                return true;
            }
            var next = (float[])current.Clone();
            data[..n].CopyTo(next.AsSpan(start));
            Volatile.Write(ref _data, next);
            return true;
        }
    }

    public bool SetData(float[] data, int offsetFrames) => SetData(data.AsSpan(), offsetFrames);

    public override string ToString() => $"{Name} ({Frames} frames, {Channels} ch, {Frequency} Hz)";
}

namespace Hollowmere.Platform;

/// <summary>
/// Single-producer single-consumer ring of interleaved stereo frames between the mix thread and the device.
/// Lock-free: each side owns its index and publishes it with a volatile write.
/// </summary>
internal sealed class AudioSampleRing
{
    private readonly float[] _data;
    private readonly int _capacityFrames;
    private long _read;
    private long _written;

    public AudioSampleRing(int capacityFrames)
    {
        _capacityFrames = capacityFrames;
        _data = new float[capacityFrames * 2];
    }

    public int AvailableFrames => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));
    public int FreeFrames => _capacityFrames - AvailableFrames;

    /// <summary>Producer side: writes as many whole frames as fit; returns how many.</summary>
    public int Write(ReadOnlySpan<float> stereo)
    {
        var frames = Math.Min(stereo.Length / 2, FreeFrames);
        var written = _written;
        var source = stereo[..(frames * 2)];
        var start = (int)(written % _capacityFrames) * 2;
        var first = Math.Min(source.Length, _data.Length - start);
        source[..first].CopyTo(_data.AsSpan(start));
        source[first..].CopyTo(_data);
        Volatile.Write(ref _written, written + frames);
        return frames;
    }

    /// <summary>Consumer side: reads up to the span's length in frames; returns how many.</summary>
    public int Read(Span<float> stereo)
    {
        var frames = Math.Min(stereo.Length / 2, AvailableFrames);
        var read = _read;
        var target = stereo[..(frames * 2)];
        var start = (int)(read % _capacityFrames) * 2;
        var first = Math.Min(target.Length, _data.Length - start);
        _data.AsSpan(start, first).CopyTo(target);
        _data.AsSpan(0, target.Length - first).CopyTo(target[first..]);
        Volatile.Write(ref _read, read + frames);
        return frames;
    }
}

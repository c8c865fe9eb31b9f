namespace Hollowmere.Platform;

/// <summary>
/// The latest frames of the master mix, for reading the output back. Written by whichever thread mixes; a read
/// while the mix thread writes may mix two neighbouring blocks, which is fine for a meter.
/// </summary>
internal sealed class AudioMonitor
{
    private readonly float[] _data;
    private readonly int _capacityFrames;
    private long _frames;

    public AudioMonitor(int capacityFrames)
    {
        _capacityFrames = capacityFrames;
        _data = new float[capacityFrames * 2];
    }

    public long FramesWritten => Volatile.Read(ref _frames);

    public void Write(ReadOnlySpan<float> stereo)
    {
        var frames = _frames;
        var start = (int)(frames % _capacityFrames) * 2;
        var first = Math.Min(stereo.Length, _data.Length - start);
        stereo[..first].CopyTo(_data.AsSpan(start));
        stereo[first..].CopyTo(_data);
        Volatile.Write(ref _frames, frames + stereo.Length / 2);
    }

    /// <summary>The latest <c>samples.Length</c> frames of one channel, oldest first; zeros before the first frame.</summary>
    public void Read(Span<float> samples, int channel)
    {
        var end = FramesWritten;
        var n = samples.Length;
        for (var k = 0; k < n; k++)
        {
            var frame = end - n + k;
            samples[k] = frame < 0 || frame < end - _capacityFrames ? 0f : _data[(int)(frame % _capacityFrames) * 2 + channel];
        }
    }
}

namespace Hollowmere.Platform;

/// <summary>
/// A filter on a mixer group's bus. <see cref="Process"/> runs on the mix thread, once per block, on the group's
/// interleaved stereo samples before the group's volume; it must not allocate or block. The effect's state
/// belongs to the mix thread once it is set on a group.
/// </summary>
public interface IAudioEffect
{
    void Process(Span<float> stereo, int sampleRate);
}

namespace Hollowmere.Platform;

/// <summary>A clip playing inside the mixer; owned by the mixing thread.</summary>
internal struct MixVoice
{
    public bool Active;
    public bool IsMain;
    public int Source;
    public long Serial;
    public AudioClip? Clip;
    public int Channels;
    public int Frames;

    /// <summary>Clip frequency over the output rate: the step at pitch 1.</summary>
    public double Ratio;

    public double Position;
    public float Pitch;
    public bool Loop;
    public int Delay;
    public float Scale;
    public int Group;
    public int Generation;

    /// <summary>Gains reached at the end of the last block, and the ones to ramp to in the next.</summary>
    public float GainL, GainR, TargetL, TargetR;
}

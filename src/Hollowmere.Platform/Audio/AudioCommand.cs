namespace Hollowmere.Platform;

/// <summary>One change the main thread hands to the mixer; a plain value so posting allocates nothing.</summary>
internal struct AudioCommand
{
    public AudioCommandKind Kind;

    /// <summary>The source id, or the group index for group commands.</summary>
    public int Target;

    /// <summary>A voice's output group, or a group's parent.</summary>
    public int Group;

    public AudioClip? Clip;
    public IAudioEffect? Effect;

    /// <summary>Start or seek position in clip frames.</summary>
    public double Position;

    public int DelayFrames;
    public float Pitch;

    /// <summary>The source's left and right gains (volume, distance, pan); a group's linear gain in <see cref="GainL"/>.</summary>
    public float GainL;
    public float GainR;

    /// <summary>A one-shot's own volume scale.</summary>
    public float Scale;

    public bool Loop;

    /// <summary>Which of the source's plays a main voice belongs to, so a late report never stops a newer play.</summary>
    public int Generation;
}

namespace Hollowmere.Platform;

/// <summary>A bus of the mixer: sources feed it, it feeds its parent, with a volume in decibels and an optional effect.</summary>
public sealed class AudioMixerGroup
{
    private float _volumeDb;
    private IAudioEffect? _effect;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, int index)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
        Index = index;
    }

    public AudioMixer audioMixer { get; }
    public string name { get; }

    /// <summary>Null for the master.</summary>
    public AudioMixerGroup? parent { get; }

    /// <summary>0 dB leaves the level as it is; -80 dB and below is silence.</summary>
    public float volumeDb
    {
        get => _volumeDb;
        set
        {
            _volumeDb = value;
            audioMixer.SendGroup(this);
        }
    }

    /// <summary>Runs on the mix thread once set; give each group its own instance.</summary>
    public IAudioEffect? effect
    {
        get => _effect;
        set
        {
            _effect = value;
            audioMixer.SendEffect(this);
        }
    }

    internal int Index { get; }

    public override string ToString() => name;
}

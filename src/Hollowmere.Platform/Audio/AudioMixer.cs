namespace Hollowmere.Platform;

/// <summary>
/// The groups every source plays through, ending in <see cref="master"/>, and named decibel parameters
/// exposed on group volumes (for instance "MasterVol").
/// </summary>
public sealed class AudioMixer
{
    public const string MasterVolume = "MasterVol";

    /// <summary>At or below this a group is silent.</summary>
    public const float SilenceDb = -80f;

    private readonly AudioSystem _system;
    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);

    internal AudioMixer(AudioSystem system)
    {
        _system = system;
        master = new AudioMixerGroup(this, "Master", null, 0);
        _groups.Add(master);
        ExposeVolume(MasterVolume, master);
    }

    public AudioMixerGroup master { get; }
    public IReadOnlyList<AudioMixerGroup> groups => _groups;

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        parent ??= master;
        if (parent.audioMixer != this) throw new ArgumentException("The parent belongs to another mixer.", nameof(parent));
        if (_groups.Count >= AudioRenderer.MaxGroups) throw new InvalidOperationException($"A mixer holds at most {AudioRenderer.MaxGroups} groups.");
        var group = new AudioMixerGroup(this, name, parent, _groups.Count);
        _groups.Add(group);
        SendGroup(group);
        return group;
    }

    /// <summary>The first group with that name, or null.</summary>
    public AudioMixerGroup? FindGroup(string name) => _groups.Find(g => g.name == name);

    /// <summary>Makes the group's volume readable and writable as <paramref name="parameter"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        if (group.audioMixer != this) throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        _exposed[parameter] = group;
    }

    /// <summary>Sets an exposed parameter in decibels; false when no parameter has that name.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!_exposed.TryGetValue(name, out var group)) return false;
        group.volumeDb = value;
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        if (_exposed.TryGetValue(name, out var group))
        {
            value = group.volumeDb;
            return true;
        }
        value = 0f;
        return false;
    }

    /// <summary>10^(dB/20), and exactly 0 at <see cref="SilenceDb"/> and below.</summary>
    public static float DbToLinear(float db) => db <= SilenceDb || float.IsNaN(db) ? 0f : MathF.Pow(10f, db / 20f);

    internal void SendGroup(AudioMixerGroup group) => _system.Post(new AudioCommand
    {
        Kind = AudioCommandKind.SetGroup,
        Target = group.Index,
        Group = group.parent?.Index ?? 0,
        GainL = DbToLinear(group.volumeDb),
    });

    internal void SendEffect(AudioMixerGroup group) => _system.Post(new AudioCommand
    {
        Kind = AudioCommandKind.SetEffect,
        Target = group.Index,
        Effect = group.effect,
    });
}

namespace Hollowmere.Platform;

/// <summary>
/// Plays clips from an object: a main clip (<see cref="Play"/>, looping or not) and any number of overlapping
/// one-shots. Play heads run on real time, not game time, and are known on the main thread at once:
/// <see cref="isPlaying"/> is true from inside <see cref="Play"/>. Disabling, deactivating or destroying the
/// source stops all its voices.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<PlayHead> _oneShots = new();
    private PlayHead _main;
    private AudioSystem? _system;
    private int _id;
    private int _mainGeneration;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private bool _warnedNoSystem;

    // What the mixer was last told, so a steady source posts nothing.
    private float _sentL, _sentR, _sentPitch;
    private int _sentGroup;
    private bool _sentLoop;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }

    /// <summary>0..1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = value > 0 ? Math.Min(value, 1f) : 0f;
    }

    /// <summary>Playback speed by resampling: 0.8 plays lower and 1.25 times as long. Not below 0.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = value > 0 ? value : 0f;
    }

    /// <summary>0 plays the same everywhere; 1 fades with distance from the listener and pans.</summary>
    public float spatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = value > 0 ? Math.Min(value, 1f) : 0f;
    }

    /// <summary>Full volume up to this distance from the listener (world units, in the XY plane).</summary>
    public float minDistance { get; set; } = 2f;

    /// <summary>Silent from this distance on; linear in between.</summary>
    public float maxDistance { get; set; } = 12f;

    /// <summary>The mixer group this source feeds; the master when null.</summary>
    public AudioMixerGroup? outputAudioMixerGroup { get; set; }

    /// <summary>The main clip is playing or waiting out a delay; one-shots do not count.</summary>
    public bool isPlaying => _main.Active;

    /// <summary>Seconds into the main clip; setting it while playing seeks.</summary>
    public float time
    {
        get => _main.Active ? (float)(_main.Position / _main.Clip.Frequency) : 0f;
        set
        {
            // NaN would pass the clamp and turn the whole mix to NaN.
            if (!_main.Active || _system is null || float.IsNaN(value)) return;
            _main.Position = Math.Clamp(value * (double)_main.Clip.Frequency, 0, _main.Clip.Frames - 1);
            _system.Post(new AudioCommand { Kind = AudioCommandKind.Seek, Target = _id, Position = _main.Position });
        }
    }

    internal bool Tracked { get; set; }
    internal int Id => _id;

    /// <summary>The mixer gave this source's main voice to another sound: the clip no longer plays.</summary>
    internal void MainVoiceTaken(int generation)
    {
        if (_main.Active && generation == _mainGeneration) _main = default;
    }

    /// <summary>Plays <see cref="clip"/> from the start, replacing the main voice.</summary>
    public void Play() => StartMain(0);

    /// <summary>Plays <see cref="clip"/> from the start after <paramref name="seconds"/> of real time.</summary>
    public void PlayDelayed(float seconds) => StartMain(seconds > 0 ? seconds : 0);

    /// <summary>Plays a clip once over whatever this source is playing, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null) return;
        var system = Ready();
        if (system is null) return;
        var scale = volumeScale > 0 ? volumeScale : 0f;
        _oneShots.Add(new PlayHead { Clip = oneShot, Active = true, Scale = scale });
        var c = VoiceCommand(system, AudioCommandKind.PlayOneShot, oneShot);
        c.Scale = scale;
        system.Post(in c);
        system.Track(this);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        if (!_main.Active && _oneShots.Count == 0) return;
        _main = default;
        _oneShots.Clear();
        _system?.Post(new AudioCommand { Kind = AudioCommandKind.StopSource, Target = _id });
    }

    /// <summary>
    /// The latest <c>samples.Length</c> samples this source plays on <paramref name="channel"/>, ending at the
    /// play head: after pitch and the source's volume, before distance, panning and the mixer. Zeros when silent.
    /// </summary>
    public void GetOutputData(float[] samples, int channel)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(channel);
        Array.Clear(samples);
        _main.AddOutput(samples, channel, _pitch, _volume, loop);
        foreach (var h in _oneShots) h.AddOutput(samples, channel, _pitch, _volume * h.Scale, loop: false);
    }

    protected override void OnDisable() => Stop();

    /// <summary>Frame step from the audio system: moves the play heads on and tells the mixer what changed.</summary>
    internal bool Advance(double seconds, AudioListener? listener)
    {
        if (!IsAlive)
        {
            _main = default;
            _oneShots.Clear();
            return false;
        }
        _main.Advance(seconds, _pitch, loop);
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var h = _oneShots[i];
            if (h.Advance(seconds, _pitch, loop: false)) _oneShots[i] = h;
            else _oneShots.RemoveAt(i);
        }
        var sounding = _main.Active || _oneShots.Count > 0;
        if (sounding && _system is not null) SendChanges(_system, listener);
        return sounding;
    }

    private void StartMain(double delay)
    {
        if (clip is null) return;
        var system = Ready();
        if (system is null) return;
        _main = new PlayHead { Clip = clip, Active = true, Delay = delay, Scale = 1f };
        var c = VoiceCommand(system, AudioCommandKind.PlayMain, clip);
        c.Generation = ++_mainGeneration;
        c.DelayFrames = (int)Math.Round(delay * AudioSystem.SampleRate);
        system.Post(in c);
        system.Track(this);
    }

    private AudioSystem? Ready()
    {
        if (!isActiveAndEnabled)
        {
            Log.Warning($"Can not play a disabled audio source ('{(IsAlive ? name : "destroyed")}').");
            return null;
        }
        _system ??= gameObject.Engine.GetSystem<AudioSystem>();
        if (_system is null)
        {
            if (!_warnedNoSystem) Log.Warning($"Audio source on '{name}' cannot play: the engine has no AudioSystem.");
            _warnedNoSystem = true;
            return null;
        }
        if (_id == 0) _id = _system.NextSourceId();
        return _system;
    }

    private AudioCommand VoiceCommand(AudioSystem system, AudioCommandKind kind, AudioClip voiceClip)
    {
        voiceClip.MarkMixed();
        Gains(system.listener, out var l, out var r);
        var group = GroupIndex(system);
        _sentL = l;
        _sentR = r;
        _sentPitch = _pitch;
        _sentGroup = group;
        _sentLoop = loop;
        return new AudioCommand
        {
            Kind = kind,
            Target = _id,
            Clip = voiceClip,
            Pitch = _pitch,
            GainL = l,
            GainR = r,
            Group = group,
            Loop = loop,
            Scale = 1f,
        };
    }

    private void SendChanges(AudioSystem system, AudioListener? listener)
    {
        Gains(listener, out var l, out var r);
        var group = GroupIndex(system);
        if (l == _sentL && r == _sentR && _pitch == _sentPitch && group == _sentGroup && loop == _sentLoop) return;
        _sentL = l;
        _sentR = r;
        _sentPitch = _pitch;
        _sentGroup = group;
        _sentLoop = loop;
        system.Post(new AudioCommand
        {
            Kind = AudioCommandKind.SetSource,
            Target = _id,
            Pitch = _pitch,
            GainL = l,
            GainR = r,
            Group = group,
            Loop = loop,
        });
    }

    private int GroupIndex(AudioSystem system) =>
        outputAudioMixerGroup is { } g && g.audioMixer == system.Mixer ? g.Index : 0;

    /// <summary>Volume, linear distance roll-off and a simple balance pan, blended by <see cref="spatialBlend"/>.</summary>
    private void Gains(AudioListener? listener, out float left, out float right)
    {
        var gain = _volume;
        var pan = 0f;
        if (_spatialBlend > 0 && listener is not null && listener.IsAlive)
        {
            var here = transform.position;
            var ear = listener.transform.position;
            var dx = here.X - ear.X;
            var dy = here.Y - ear.Y;
            var distance = MathF.Sqrt(dx * dx + dy * dy);
            var attenuation = RollOff(distance, minDistance, maxDistance);
            gain *= 1f + (attenuation - 1f) * _spatialBlend;
            pan = Math.Clamp(dx / Math.Max(maxDistance, 1e-3f), -1f, 1f) * _spatialBlend;
        }
        left = gain * Math.Min(1f, 1f - pan);
        right = gain * Math.Min(1f, 1f + pan);
    }

    internal static float RollOff(float distance, float min, float max)
    {
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        return 1f - (distance - min) / (max - min);
    }
}

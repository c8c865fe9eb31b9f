namespace Hollowmere.Platform;

/// <summary>
/// The engine's sound: the mixer, the sources' play heads and the output. At the end of every frame the play
/// heads move on by the frame's real (unscaled) time and changed source settings go to the mixer. Without a
/// device the mix is rendered right there for the same span of time, so a headless run is exact and
/// repeatable; once a device streams (<see cref="StartStreaming"/>) a mix thread renders instead.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const int SampleRate = 44100;
    public const int BlockFrames = 512;
    private const int CommandCapacity = 8192;

    private readonly AudioCommandRing _commands = new(CommandCapacity);
    private readonly AudioRenderer _renderer;
    private readonly List<AudioSource> _playing = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly float[] _scratch = new float[BlockFrames * 2];
    private AudioStreamFeed? _feed;
    private double _owedFrames;
    private int _lastSourceId;
    private bool _overflowReported;

    public AudioSystem()
    {
        _renderer = new AudioRenderer(_commands);
        Mixer = new AudioMixer(this);
    }

    /// <summary>The master and whatever groups the game adds under it.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>The listener in use: the most recently enabled one, or null.</summary>
    public AudioListener? listener => _listeners.Count == 0 ? null : _listeners[^1];

    /// <summary>A device takes the mix from a mix thread.</summary>
    public bool IsStreaming => _feed is not null;

    /// <summary>Voices sounding in the mixer; exact only while nothing streams.</summary>
    public int MixerVoices => _renderer.ActiveVoices;

    /// <summary>
    /// Hands the mix to a device: a mix thread keeps about <paramref name="latencyFrames"/> frames ready for
    /// the device to read. Disposing the feed stops the thread and returns to rendering with the frame.
    /// </summary>
    public AudioStreamFeed StartStreaming(int latencyFrames = 3 * BlockFrames)
    {
        if (_feed is not null) throw new InvalidOperationException("The mix is already streaming to a device.");
        // Whatever the frames rendered so far is settled; the thread starts from the same state.
        _feed = new AudioStreamFeed(this, _renderer, latencyFrames);
        return _feed;
    }

    /// <summary>The latest <c>samples.Length</c> frames of the master mix on one channel (0 left, 1 right).</summary>
    private long _lastEndFrame;

    public void GetOutputData(float[] samples, int channel)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(channel);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channel, 1);
        _renderer.Monitor.Read(samples, channel);
    }

    public override void EndFrame(Engine engine)
    {
        TakeReports();
        var seconds = ElapsedSeconds(engine);
        var ear = listener;
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var source = _playing[i];
            if (source.Advance(seconds, ear)) continue;
            source.Tracked = false;
            _playing.RemoveAt(i);
        }
        if (_feed is null)
        {
            RenderFor(seconds);
            // Mixed in the frame, a voice taken over is known before the frame ends.
            TakeReports();
        }
    }

    private void TakeReports()
    {
        while (_renderer.Reports.TryTake(out var report))
        {
            if (report.Kind != AudioCommandKind.VoiceTaken) continue;
            foreach (var source in _playing)
                if (source.Id == report.Target) source.MainVoiceTaken(report.Generation);
        }
    }

    // While a device plays, the heads follow the wall clock: the frame's delta is capped after a stall, the sound is not.
    private double ElapsedSeconds(Engine engine)
    {
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        var last = _lastEndFrame;
        _lastEndFrame = now;
        if (_feed is null || last == 0) return engine.Clock.UnscaledDelta;
        return System.Diagnostics.Stopwatch.GetElapsedTime(last, now).TotalSeconds;
    }

    /// <summary>The null output: renders as much of the mix as <paramref name="seconds"/> of real time holds.</summary>
    private void RenderFor(double seconds)
    {
        _owedFrames += seconds * SampleRate;
        var frames = (int)_owedFrames;
        _owedFrames -= frames;
        _renderer.DrainCommands();
        while (frames > 0)
        {
            var n = Math.Min(frames, BlockFrames);
            _renderer.Render(_scratch.AsSpan(0, n * 2));
            frames -= n;
        }
    }

    /// <summary>Renders straight into <paramref name="stereo"/>, as a device thread would; for measuring the mixer.</summary>
    internal void Render(Span<float> stereo) => _renderer.Render(stereo);

    /// <summary>Runs on the mixing thread before each block; for tests.</summary>
    internal Action? BeforeMixBlock
    {
        get => _renderer.BeforeBlock;
        set => _renderer.BeforeBlock = value;
    }

    internal void StreamingStopped(AudioStreamFeed feed)
    {
        if (_feed != feed) return;
        _feed = null;
        _owedFrames = 0;
    }

    internal void Post(in AudioCommand command)
    {
        if (_commands.TryPost(in command))
        {
            _overflowReported = false;
            return;
        }
        if (!_overflowReported) Log.Warning("Audio commands are dropped: the mixer has stopped taking them.");
        _overflowReported = true;
    }

    internal int NextSourceId() => ++_lastSourceId;

    internal void Track(AudioSource source)
    {
        if (source.Tracked) return;
        source.Tracked = true;
        _playing.Add(source);
    }

    internal void AddListener(AudioListener l)
    {
        _listeners.Remove(l);
        _listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);
}

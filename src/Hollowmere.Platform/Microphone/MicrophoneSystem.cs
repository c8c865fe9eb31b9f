namespace Hollowmere.Platform;

/// <summary>
/// The engine's microphone: one capture at a time into a fresh mono clip. The device's samples are drained on the
/// main thread, at the start of every frame and whenever the position or state is asked, so the clip is written
/// only there and needs no lock. A non-looping capture ends by itself, releasing the device, when its clip is full
/// or its device goes away. Failures are logged and reported, never thrown.
/// </summary>
public sealed class MicrophoneSystem : EngineSystem
{
    public const int MaxLengthSeconds = 3600;
    public const int MaxFrequency = 192000;
    // The device holds what arrives between drains; ten seconds outlasts any stall that still counts as running.
    private const int MaxBufferSeconds = 10;

    private static readonly EngineLocal<MicrophoneSystem?> _current = new();

    private readonly float[] _scratch = new float[4096];
    private IMicrophoneDevice? _device;
    private IMicrophoneStream? _stream;
    private AudioClip? _clip;
    private string _captureDevice = "";
    private bool _loop;
    private int _position;
    private bool _lost;

    private MicrophoneSystem(IMicrophoneDevice? device) => _device = device;

    /// <summary>Where the sound comes from; null means no microphone at all.</summary>
    public IMicrophoneDevice? Device
    {
        get => _device;
        set
        {
            Stop();
            _device = value;
        }
    }

    /// <summary>The last failure of <see cref="Start"/>, one line; null after a start that worked.</summary>
    public string? LastError { get; private set; }

    /// <summary>Gives <paramref name="engine"/> its microphone (a running capture on the old device ends).</summary>
    public static MicrophoneSystem Install(Engine engine, IMicrophoneDevice? device)
    {
        var system = Of(engine);
        system.Device = device;
        return system;
    }

    /// <summary>The microphone of <paramref name="engine"/>; one without a device until the host installs one.</summary>
    public static MicrophoneSystem Of(Engine engine)
    {
        var system = engine.GetSystem<MicrophoneSystem>();
        if (system is not null) return system;
        system = new MicrophoneSystem(null);
        engine.AddSystem(system);
        engine.SetLocal(_current, system);
        return system;
    }

    /// <summary>The microphone of the running engine.</summary>
    public static MicrophoneSystem Current => _current.Value ?? Of(Engine.Require());

    /// <summary>The capture devices present now (read afresh each time), the system default first.</summary>
    public string[] devices
    {
        get
        {
            if (_device is null) return [];
            try { return _device.GetDevices() ?? []; }
            catch (Exception e)
            {
                Log.Error("Microphone devices could not be listed: " + e.Message);
                return [];
            }
        }
    }

    /// <summary>
    /// Starts capturing from <paramref name="device"/> (null or empty: the default) into a new zero-filled mono clip of
    /// <paramref name="lengthSec"/> × <paramref name="frequency"/> frames. A capture already running ends first and
    /// keeps its clip. Null, with the reason logged and in <see cref="LastError"/>, when it cannot start.
    /// </summary>
    public AudioClip? Start(string? device, bool loop, int lengthSec, int frequency)
    {
        if (lengthSec is <= 0 or > MaxLengthSeconds)
            return Fail($"Microphone could not start: the length must be 1 to {MaxLengthSeconds} seconds, not {lengthSec}.");
        if (frequency is <= 0 or > MaxFrequency)
            return Fail($"Microphone could not start: the frequency must be 1 to {MaxFrequency} Hz, not {frequency}.");
        var name = device;
        if (string.IsNullOrEmpty(name))
        {
            var list = devices;
            if (list.Length == 0) return Fail("Microphone could not start: no microphone device found.");
            name = list[0];
        }
        if (_device is null) return Fail($"Microphone could not start on \"{name}\": no microphone device found.");
        Stop();

        var frames = lengthSec * frequency;
        IMicrophoneStream? stream;
        string error;
        try
        {
            stream = _device.Open(name, frequency, Math.Min(frames, MaxBufferSeconds * frequency), out error);
        }
        catch (Exception e)
        {
            stream = null;
            error = e.Message;
        }
        if (stream is null) return Fail($"Microphone could not start on \"{name}\": {error}");

        _stream = stream;
        _clip = AudioClip.Create("Microphone", frames, 1, frequency);
        _captureDevice = name;
        _loop = loop;
        _position = 0;
        _lost = false;
        LastError = null;
        return _clip;
    }

    /// <summary>Frames written into the capture's clip so far (everything captured up to now); 0 when not recording.</summary>
    public int GetPosition(string? device)
    {
        if (!Matches(device)) return 0;
        Drain();
        return _stream is null ? 0 : _position;
    }

    /// <summary>True from <see cref="Start"/> until <see cref="End"/>, a full non-looping clip, or a lost device.</summary>
    public bool IsRecording(string? device)
    {
        if (!Matches(device)) return false;
        Drain();
        return _stream is not null;
    }

    /// <summary>True when the last capture on <paramref name="device"/> ended because its device went away or changed.</summary>
    public bool WasLost(string? device) => _lost && (string.IsNullOrEmpty(device) || device == _captureDevice);

    /// <summary>Frames the last capture on <paramref name="device"/> wrote, also after it ended; 0 for another device.</summary>
    public int CapturedFrames(string? device) =>
        string.IsNullOrEmpty(device) || device == _captureDevice ? _position : 0;

    /// <summary>Stops the capture; its clip keeps the frames written so far and its length.</summary>
    public void End(string? device)
    {
        if (Matches(device)) Stop();
    }

    public override void EarlyUpdate(Engine engine) => Drain();

    /// <summary>Ends any capture, for a host that is shutting down.</summary>
    public void Release() => Stop();

    private bool Matches(string? device) =>
        _stream is not null && (string.IsNullOrEmpty(device) || device == _captureDevice);

    private void Drain()
    {
        if (_stream is null || _clip is null) return;
        try
        {
            while (true)
            {
                var room = Math.Min(_scratch.Length, _clip.Frames - _position);
                var n = _stream.Read(_scratch.AsSpan(0, room));
                if (n <= 0) break;
                _clip.SetData(_scratch.AsSpan(0, n), _position);
                _position += n;
                if (_position >= _clip.Frames)
                {
                    if (!_loop)
                    {
                        Stop();
                        return;
                    }
                    _position = 0;
                }
                else if (n < room) break;
            }
            if (!_stream.Connected)
            {
                Log.Warning($"Microphone \"{_captureDevice}\" was disconnected or its source changed; the recording ends with what it captured.");
                _lost = true;
                Stop();
            }
        }
        catch (Exception e)
        {
            Log.Error($"Microphone \"{_captureDevice}\" failed while recording: {e.Message}");
            _lost = true;
            Stop();
        }
    }

    private void Stop()
    {
        var stream = _stream;
        _stream = null;
        if (stream is null) return;
        try { stream.Dispose(); }
        catch (Exception e) { Log.Warning($"Microphone \"{_captureDevice}\" did not close cleanly: {e.Message}"); }
    }

    private AudioClip? Fail(string line)
    {
        Log.Error(line);
        LastError = line;
        return null;
    }
}

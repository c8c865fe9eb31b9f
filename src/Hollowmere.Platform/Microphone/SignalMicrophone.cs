namespace Hollowmere.Platform;

/// <summary>
/// A microphone that hears a <see cref="MicrophoneSignal"/> on a clock: the engine's real frame time for exact tests,
/// or the wall clock for sound fed in real time. Its faults are settable: no device, a device that appears late, one
/// that refuses to start, one unplugged after a while. Times are seconds on its clock from when it was made.
/// </summary>
public sealed class SignalMicrophone : IMicrophoneDevice
{
    private readonly Func<double> _now;
    private readonly double _made;

    /// <summary>Advances with the engine's unscaled frame time, so a capture's position is exact frame by frame.</summary>
    public SignalMicrophone(Clock clock, MicrophoneSignal? signal = null) : this(() => clock.RealTime, signal) { }

    public SignalMicrophone(Func<double> secondsNow, MicrophoneSignal? signal = null)
    {
        _now = secondsNow;
        _made = secondsNow();
        Signal = signal ?? MicrophoneSignal.Silence;
    }

    public string DeviceName { get; set; } = "Test Microphone";
    public MicrophoneSignal Signal { get; set; }

    /// <summary>No device is ever listed.</summary>
    public bool NoDevice { get; set; }

    /// <summary>The device is listed from this time on.</summary>
    public double AppearsAfter { get; set; }

    /// <summary>The device goes away at this time, ending a capture that runs then.</summary>
    public double UnpluggedAfter { get; set; } = double.PositiveInfinity;

    /// <summary>At this time the sound server hands the capture to another source: the device stays listed, the stream is lost.</summary>
    public double SourceChangesAfter { get; set; } = double.PositiveInfinity;

    /// <summary>The device is listed but refuses every start.</summary>
    public bool StartFails { get; set; }

    /// <summary>Frames arrive in blocks of this size, as a real device delivers them.</summary>
    public int BlockFrames { get; set; } = 1;

    /// <summary>Device name and frequency of every start that was asked of it, refused or not.</summary>
    public List<(string Device, int Frequency)> Opens { get; } = new();

    /// <summary>A capture holds the device now.</summary>
    public bool Capturing { get; private set; }

    private double Elapsed => _now() - _made;

    private bool Present => !NoDevice && Elapsed >= AppearsAfter && Elapsed < UnpluggedAfter;

    public string[] GetDevices() => Present ? [DeviceName] : [];

    public IMicrophoneStream? Open(string device, int frequency, int bufferFrames, out string error)
    {
        Opens.Add((device, frequency));
        if (!Present || device != DeviceName)
        {
            error = "no such device";
            return null;
        }
        if (StartFails)
        {
            error = "the device refused to start";
            return null;
        }
        error = "";
        Capturing = true;
        return new Stream(this, frequency);
    }

    private sealed class Stream(SignalMicrophone owner, int frequency) : IMicrophoneStream
    {
        private readonly double _start = owner.Elapsed;
        private long _delivered;

        private double LostAt => Math.Min(owner.UnpluggedAfter, owner.SourceChangesAfter);

        public bool Connected => owner.Elapsed < LostAt;

        public int Read(Span<float> into)
        {
            // Nothing is heard after the unplugging; the tiny bias keeps whole frames whole despite float time.
            var until = Math.Min(owner.Elapsed, LostAt);
            var heard = (long)Math.Floor((until - _start) * frequency + 1e-6);
            var block = Math.Max(1, owner.BlockFrames);
            heard -= heard % block;
            var n = (int)Math.Clamp(heard - _delivered, 0, into.Length);
            if (n == 0) return 0;
            owner.Signal.Fill(into[..n], _delivered, frequency);
            _delivered += n;
            return n;
        }

        public void Dispose() => owner.Capturing = false;
    }
}

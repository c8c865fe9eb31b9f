namespace Hollowmere.Platform;

/// <summary>
/// The mix on its way to a sound device: a mix thread renders blocks into a ring, keeping a little ahead, and
/// the device reads from it (<see cref="Read"/>) on its own thread. 44.1 kHz, interleaved stereo floats.
/// </summary>
public sealed class AudioStreamFeed : IDisposable
{
    private readonly AudioSystem _system;
    private readonly AudioRenderer _renderer;
    private readonly AudioSampleRing _ring;
    private readonly float[] _block = new float[AudioSystem.BlockFrames * 2];
    // Never disposed: a device thread may still call Set while the feed closes.
    private readonly AutoResetEvent _wake = new(false);
    private readonly Thread _thread;
    private readonly int _aheadFrames;
    private volatile bool _stopping;
    // Taken on the main thread: the mix thread runs no engine of its own.
    private readonly EngineLog? _log = Engine.Current?.Log;
    private long _framesRead;

    internal AudioStreamFeed(AudioSystem system, AudioRenderer renderer, int latencyFrames)
    {
        _system = system;
        _renderer = renderer;
        _aheadFrames = Math.Max(latencyFrames, AudioSystem.BlockFrames);
        _ring = new AudioSampleRing(_aheadFrames + 2 * AudioSystem.BlockFrames);
        _thread = new Thread(Run) { IsBackground = true, Name = "Audio mix", Priority = ThreadPriority.AboveNormal };
        _thread.Start();
    }

    public int SampleRate => AudioSystem.SampleRate;
    public int Channels => 2;

    /// <summary>Frames the device has taken.</summary>
    public long FramesRead => Interlocked.Read(ref _framesRead);

    /// <summary>
    /// Device side, from one thread: fills <paramref name="stereo"/> with the next frames, silence where the mix
    /// is not ready. Returns the frames that came from the mix.
    /// </summary>
    public int Read(Span<float> stereo)
    {
        var got = _ring.Read(stereo);
        var wanted = stereo.Length / 2;
        if (got < wanted) stereo[(got * 2)..].Clear();
        Interlocked.Add(ref _framesRead, wanted);
        _wake.Set();
        return got;
    }

    /// <summary>Stops the mix thread; call after the device has stopped reading. Mixing goes back to the frame.</summary>
    public void Dispose()
    {
        if (_stopping) return;
        _stopping = true;
        _wake.Set();
        _thread.Join();
        _system.StreamingStopped(this);
    }

    private void Run()
    {
        var logged = false;
        while (!_stopping)
        {
            try
            {
                while (!_stopping && _ring.AvailableFrames < _aheadFrames && _ring.FreeFrames >= AudioSystem.BlockFrames)
                {
                    _renderer.Render(_block);
                    _ring.Write(_block);
                }
                // The device's read wakes us; the timeout only covers a device that stalls.
                _wake.WaitOne(10);
            }
            catch (Exception e)
            {
                // The renderer keeps its own faults; anything else is logged once and the loop goes round again,
                // since an exception must not end the process from a background thread.
                if (!logged) Log.Write(_log, LogLevel.Error, $"The audio mix thread hit an error and mixes on: {e}");
                logged = true;
                // A fault that keeps coming back must not hold a core.
                _wake.WaitOne(10);
            }
        }
    }
}

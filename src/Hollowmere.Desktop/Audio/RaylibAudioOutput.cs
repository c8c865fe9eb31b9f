using System.Runtime.InteropServices;
using Hollowmere.Platform;
using Raylib_cs;

namespace Hollowmere.Desktop;

/// <summary>
/// Sound out through raylib: opens the device and streams the engine's mix (44.1 kHz stereo floats) from the
/// mix thread's ring, via the stream's fill callback on the device thread. Without a device the game runs silent
/// and the play heads go on with the frame.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IDisposable
{
    private readonly AudioStreamFeed? _feed;
    private readonly AudioStream _stream;
    private readonly bool _closeDevice;
    // Held so the thunk raylib calls stays alive as long as the stream.
    private readonly StreamCallback? _callback;
    private bool _disposed;

    private RaylibAudioOutput() { }

    private RaylibAudioOutput(AudioSystem audio, AudioStream stream, bool closeDevice)
    {
        _stream = stream;
        _closeDevice = closeDevice;
        _feed = audio.StartStreaming();
        _callback = Fill;
        var fill = (delegate* unmanaged[Cdecl]<void*, uint, void>)Marshal.GetFunctionPointerForDelegate(_callback);
        Raylib.SetAudioStreamCallback(stream, fill);
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>The device is open and the mix is streaming to it.</summary>
    public bool IsDeviceOpen => _feed is not null && !_disposed;

    /// <summary>Frames the device has taken so far.</summary>
    public long FramesStreamed => _feed?.FramesRead ?? 0;

    /// <summary>
    /// Starts sound out for the engine's <see cref="AudioSystem"/>. Dispose it before the engine. When no
    /// device opens, a warning is logged and the returned output is silent.
    /// </summary>
    public static RaylibAudioOutput Attach(Engine engine)
    {
        var audio = engine.GetSystem<AudioSystem>() ?? throw new InvalidOperationException("The engine has no AudioSystem.");
        var opened = false;
        if (!Raylib.IsAudioDeviceReady())
        {
            // A missing device is said once, below, in the game's words rather than also in raylib's and ALSA's.
            AlsaMessages.Silence();
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            opened = true;
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No sound device could be opened; the game runs silent.");
            return new RaylibAudioOutput();
        }
        var stream = Raylib.LoadAudioStream(AudioSystem.SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.Warning("The sound device refused a 44.1 kHz stereo stream; the game runs silent.");
            if (opened) Raylib.CloseAudioDevice();
            return new RaylibAudioOutput();
        }
        Log.Info("Sound out: 44.1 kHz stereo stream.");
        return new RaylibAudioOutput(audio, stream, opened);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_feed is null) return;
        Raylib.StopAudioStream(_stream);
        // Unloading takes the stream out of raylib's mixing, so the callback is not called again.
        Raylib.UnloadAudioStream(_stream);
        if (_closeDevice) Raylib.CloseAudioDevice();
        _feed.Dispose();
        GC.KeepAlive(_callback);
    }

    private void Fill(void* buffer, uint frames) => _feed!.Read(new Span<float>(buffer, (int)frames * 2));
}

using System.Diagnostics;
using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>One open OpenAL capture device, drained on the main thread.</summary>
internal sealed unsafe class OpenAlCaptureStream : IMicrophoneStream
{
    private readonly OpenAl _al;
    private readonly bool _canTellDisconnect;
    private readonly short[] _pcm = new short[4096];
    // Listing devices asks the sound server, so it is done a few times a second, not every frame.
    private static readonly TimeSpan ListEvery = TimeSpan.FromMilliseconds(250);
    private readonly string _name;
    private readonly Stopwatch _sinceListed = Stopwatch.StartNew();
    private bool _listed = true;
    private nint _device;

    public OpenAlCaptureStream(OpenAl al, nint device, string name)
    {
        _al = al;
        _device = device;
        _name = name;
        _canTellDisconnect = al.IsExtensionPresent(device, "ALC_EXT_disconnect");
    }

    /// <summary>
    /// False once the device is disconnected, or no longer listed: a sound server that loses a source moves its
    /// streams to another one without a word, and the take must not go on from a microphone the player did not choose.
    /// </summary>
    public bool Connected
    {
        get
        {
            if (_device == 0) return false;
            if (_canTellDisconnect && _al.GetInteger(_device, OpenAl.ConnectedParam) == 0) return false;
            if (_listed && _sinceListed.Elapsed >= ListEvery)
            {
                _sinceListed.Restart();
                _listed = Array.IndexOf(_al.CaptureDevices(), _name) >= 0;
            }
            return _listed;
        }
    }

    public int Read(Span<float> into)
    {
        if (_device == 0) return 0;
        var n = Math.Min(Math.Min(_al.GetInteger(_device, OpenAl.CaptureSamplesParam), into.Length), _pcm.Length);
        if (n <= 0) return 0;
        fixed (short* p = _pcm) _al.CaptureSamples(_device, p, n);
        for (var i = 0; i < n; i++) into[i] = _pcm[i] / 32768f;
        return n;
    }

    public void Dispose()
    {
        if (_device == 0) return;
        _al.CaptureStop(_device);
        _al.CaptureCloseDevice(_device);
        _device = 0;
    }
}

using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>One open OpenAL capture device, drained on the main thread.</summary>
internal sealed unsafe class OpenAlCaptureStream : IMicrophoneStream
{
    private readonly OpenAl _al;
    private readonly bool _canTellDisconnect;
    private readonly short[] _pcm = new short[4096];
    private nint _device;

    public OpenAlCaptureStream(OpenAl al, nint device)
    {
        _al = al;
        _device = device;
        _canTellDisconnect = al.IsExtensionPresent(device, "ALC_EXT_disconnect");
    }

    public bool Connected => _device != 0 && (!_canTellDisconnect || _al.GetInteger(_device, OpenAl.ConnectedParam) != 0);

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

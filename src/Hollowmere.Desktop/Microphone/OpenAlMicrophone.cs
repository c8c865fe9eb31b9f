using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>
/// The player's microphone through OpenAL Soft capture, which finds the system's sound server by itself
/// (PulseAudio, PipeWire, ALSA and others). Without the library it lists no device.
/// </summary>
internal sealed class OpenAlMicrophone : IMicrophoneDevice
{
    private readonly OpenAl? _al;

    private OpenAlMicrophone(OpenAl? al) => _al = al;

    /// <summary>Loads OpenAL; when it will not load, says so in one log line and gives a microphone with no device.</summary>
    public static OpenAlMicrophone Create()
    {
        var al = OpenAl.TryLoad(out var error);
        if (al is null) Log.Warning($"Microphone unavailable: OpenAL could not be loaded ({error}).");
        return new OpenAlMicrophone(al);
    }

    public bool Loaded => _al is not null;

    public string[] GetDevices() => _al?.CaptureDevices() ?? [];

    public IMicrophoneStream? Open(string device, int frequency, int bufferFrames, out string error)
    {
        if (_al is null)
        {
            error = "OpenAL is not loaded";
            return null;
        }
        _al.GetError(0);
        var handle = _al.CaptureOpenDevice(device, frequency, OpenAl.FormatMono16, bufferFrames);
        if (handle == 0)
        {
            error = $"the device would not open (OpenAL error 0x{_al.GetError(0):X})";
            return null;
        }
        _al.CaptureStart(handle);
        var code = _al.GetError(handle);
        if (code != 0)
        {
            _al.CaptureCloseDevice(handle);
            error = $"the capture would not start (OpenAL error 0x{code:X})";
            return null;
        }
        error = "";
        return new OpenAlCaptureStream(_al, handle, device);
    }
}

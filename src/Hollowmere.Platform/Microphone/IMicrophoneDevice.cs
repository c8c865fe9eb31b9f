namespace Hollowmere.Platform;

/// <summary>
/// Where captured sound comes from: a real capture API, a file, or a test signal. The engine's
/// <see cref="MicrophoneSystem"/> owns the clip and the write position; a device only lists names and hands over samples.
/// </summary>
public interface IMicrophoneDevice
{
    /// <summary>The capture devices present now, the system default first; empty when there is none.</summary>
    string[] GetDevices();

    /// <summary>
    /// Starts capturing mono sound at <paramref name="frequency"/> from <paramref name="device"/>, holding up to
    /// <paramref name="bufferFrames"/> frames between drains. Null with <paramref name="error"/> set when it cannot.
    /// </summary>
    IMicrophoneStream? Open(string device, int frequency, int bufferFrames, out string error);
}

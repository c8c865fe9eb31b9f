namespace Hollowmere.Platform;

/// <summary>The running engine's microphone, as the game calls it; see <see cref="MicrophoneSystem"/>.</summary>
public static class Microphone
{
    private static MicrophoneSystem M => MicrophoneSystem.Current;

    /// <summary>Capture device names, read afresh on every access, the system default first.</summary>
    public static string[] devices => M.devices;

    public static AudioClip? Start(string? deviceName, bool loop, int lengthSec, int frequency) =>
        M.Start(deviceName, loop, lengthSec, frequency);

    public static int GetPosition(string? deviceName) => M.GetPosition(deviceName);
    public static bool IsRecording(string? deviceName) => M.IsRecording(deviceName);
    public static void End(string? deviceName) => M.End(deviceName);

    /// <summary>The last capture on the device ended because the device went away or its source changed.</summary>
    public static bool WasLost(string? deviceName) => M.WasLost(deviceName);

    /// <summary>Frames the last capture on the device wrote, also after it ended.</summary>
    public static int CapturedFrames(string? deviceName) => M.CapturedFrames(deviceName);

    /// <summary>Why the last start failed, one line; null after a start that worked.</summary>
    public static string? LastError => M.LastError;
}

using System.Diagnostics;
using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>Gives the desktop engine its microphone: the file named on the command line, else OpenAL capture.</summary>
internal static class DesktopMicrophone
{
    public static MicrophoneSystem Install(Engine engine, string? micFile)
    {
        if (micFile is not null)
        {
            // The command line checked the file already; a file changed since then is one log line, not a crash.
            if (WavFile.TryReadMono(micFile, out var samples, out var rate, out var error))
            {
                Log.Info($"Microphone: the file {micFile}");
                return MicrophoneSystem.Install(engine, FromFile(micFile, samples, rate));
            }
            Log.Error($"Microphone unavailable: {error}");
            return MicrophoneSystem.Install(engine, null);
        }
        var openAl = OpenAlMicrophone.Create();
        if (openAl.Loaded)
        {
            var devices = openAl.GetDevices();
            Log.Info(devices.Length == 0 ? "Microphone: no capture device found" : $"Microphone: {devices[0]}");
        }
        return MicrophoneSystem.Install(engine, openAl);
    }

    /// <summary>A device that plays the file as if spoken, from its start at every recording, on the wall clock.</summary>
    public static SignalMicrophone FromFile(string path, float[] samples, int rate)
    {
        var clock = Stopwatch.StartNew();
        return new SignalMicrophone(() => clock.Elapsed.TotalSeconds, MicrophoneSignal.FromSamples(samples, rate))
        {
            DeviceName = Path.GetFileName(path),
        };
    }
}

using System.Diagnostics;
using Hollowmere.Desktop;
using Hollowmere.Platform;
using Hollowmere.Tests.Audio;
using Hollowmere.Tests.TestSupport;

namespace Hollowmere.Tests.Microphone;

/// <summary>The real capture path: a tone played into the sound server is heard through OpenAL as the microphone.</summary>
public sealed class OpenAlCaptureTests
{
    private const int Rate = 44100;
    private const int Window = 8192;

    [SoundServerFact]
    public void A_tone_played_into_the_sound_server_is_captured_at_its_frequency()
    {
        using var t = new TestHost();
        var wav = Path.Combine(t.DataDir, "tone.wav");
        File.WriteAllBytes(wav, TestWav.Bytes(TestWav.Tone(440, 3, Rate), Rate));
        var mic = OpenAlMicrophone.Create();
        Assert.True(mic.Loaded, "OpenAL did not load from the app folder");
        MicrophoneSystem.Install(t.Engine, mic);
        var devices = Platform.Microphone.devices;
        Assert.NotEmpty(devices);

        var clip = Platform.Microphone.Start(devices[0], false, 6, Rate);
        Assert.True(clip is not null, Platform.Microphone.LastError);
        using (var play = Process.Start(new ProcessStartInfo("paplay", ["-d", "ci_sink", wav]) { UseShellExecute = false })!)
        {
            // The device buffer holds the whole clip, so it need not be drained while the tone plays.
            Assert.True(play.WaitForExit(30_000), "paplay did not finish");
            Assert.Equal(0, play.ExitCode);
        }
        t.Host.Step();
        var position = Platform.Microphone.GetPosition(devices[0]);
        Platform.Microphone.End(devices[0]);
        Assert.False(Platform.Microphone.IsRecording(devices[0]));

        // The server may pass silence at first; the tone must show in some loud window of what came through.
        var samples = clip!.Samples[..position];
        var heard = new List<double>();
        for (var start = 0; start + Window <= samples.Length; start += Window)
        {
            var w = samples.Slice(start, Window);
            var energy = 0.0;
            foreach (var s in w) energy += s * s;
            if (Math.Sqrt(energy / Window) > 0.05) heard.Add(TestWav.DominantHz(w, Rate));
        }
        Assert.True(heard.Count > 0, $"no loud window in {position} captured frames from \"{devices[0]}\"");
        Assert.All(heard, hz => Assert.InRange(hz, 430, 450));
    }
}

using Hollowmere.Desktop;
using Hollowmere.Platform;
using Hollowmere.Tests.Game.Content;
using Hollowmere.Tests.Platform.Audio;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Tests.Platform.Microphone;

namespace Hollowmere.Tests.Desktop;

/// <summary>The real capture path: a tone played into the sound server is heard through OpenAL as the microphone.</summary>
[Collection(SerialCollection.Name)]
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
        var devices = Hollowmere.Platform.Microphone.devices;
        Assert.NotEmpty(devices);

        var clip = Hollowmere.Platform.Microphone.Start(devices[0], false, 6, Rate);
        Assert.True(clip is not null, Hollowmere.Platform.Microphone.LastError);
        // The device buffer holds the whole clip, so it need not be drained while the tone plays.
        TestWav.PlayIntoSink(wav);
        t.Host.Step();
        var position = Hollowmere.Platform.Microphone.GetPosition(devices[0]);
        Hollowmere.Platform.Microphone.End(devices[0]);
        Assert.False(Hollowmere.Platform.Microphone.IsRecording(devices[0]));

        // The server may pass silence at first; the tone must show in some loud window of what came through.
        var samples = clip!.Samples[..position];
        var heard = TestWav.LoudWindowsHz(samples, Rate, Window);
        Assert.True(heard.Count > 0, $"no loud window in {position} captured frames from \"{devices[0]}\"");
        Assert.All(heard, hz => Assert.InRange(hz, 430, 450));
    }
}

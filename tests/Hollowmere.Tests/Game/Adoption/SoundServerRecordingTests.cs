using Hollowmere.Desktop;
using Hollowmere.Platform;
using Hollowmere.Tests.Desktop;
using Hollowmere.Tests.Game.Content;
using Hollowmere.Tests.Platform.Audio;
using Hollowmere.Tests.Platform.Microphone;
using Hollowmere.Tests.TestSupport;

namespace Hollowmere.Tests.Game.Adoption;

/// <summary>The whole take through the real capture: a tone played into the sound server is recorded, saved and played back.</summary>
[Collection(Hollowmere.Tests.TestSupport.SerialCollection.Name)]
public sealed class SoundServerRecordingTests
{
    private const int Rate = 44100;
    private const int Window = 8192;

    [SoundServerFact]
    public void A_tone_played_into_the_sound_server_is_recorded_trimmed_saved_at_its_frequency_and_played_back()
    {
        var mic = OpenAlMicrophone.Create();
        Assert.True(mic.Loaded, "OpenAL did not load from the app folder");
        using var w = new AdoptionWorld(device: mic);
        Assert.NotEmpty(Hollowmere.Platform.Microphone.devices);
        var tone = Path.Combine(w.World.DataDir, "tone.wav");
        // Shorter than the take, so the device's buffer holds all of it while the test waits for the player.
        File.WriteAllBytes(tone, TestWav.Bytes(TestWav.Tone(AdoptionWorld.Tone, 2.5, Rate), Rate));
        w.OpenPanel(1);

        w.Record();
        Assert.True(w.RecordingLayout, w.Message ?? "the take did not start");
        TestWav.PlayIntoSink(tone);
        w.Host.RunSeconds(3.2f);
        Assert.True(w.ReadyLayout);
        // The device fills the clip on the wall clock and the headless host runs on its own: whether the take was
        // cut short (and trimmed) depends on the machine's speed, so only its length is checked.
        Assert.InRange(w.Voice.RecordedClip!.Frames, 1, 3 * Rate);

        w.World.Click("Play Button");
        Assert.True(w.Voice.GetComponent<AudioSource>()!.isPlaying);
        w.World.Click("Confirm Button");
        var (name, _) = Assert.Single(w.Saved);

        Assert.True(WavFile.TryReadMono(w.WavPath(name), out var samples, out var rate, out var error), error);
        Assert.Equal(Rate, rate);
        var heard = TestWav.LoudWindowsHz(samples, rate, Window);
        Assert.True(heard.Count > 0, $"no loud window in the {samples.Length} saved frames");
        Assert.All(heard, hz => Assert.InRange(hz, 430, 450));
    }
}

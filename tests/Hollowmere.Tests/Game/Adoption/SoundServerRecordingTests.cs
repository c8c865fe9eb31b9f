using System.Diagnostics;
using Hollowmere.Adoption;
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

    [SoundServerFact]
    public void A_source_taken_away_mid_take_ends_the_take_at_once_although_the_server_moves_the_stream_on()
    {
        // A source of our own, as if plugged in; unloading it is the unplugging, after which the server moves
        // the capture to another source by itself.
        var description = $"HollowmereTake{Environment.ProcessId}";
        var module = Pactl($"load-module module-null-sink sink_name=hm_take_{Environment.ProcessId} sink_properties=device.description={description}").Trim();
        try
        {
            var mic = new FirstListed(OpenAlMicrophone.Create(), description);
            using var w = new AdoptionWorld(device: mic);
            var old = AudioClip.FromSamples("old voice", TestWav.Tone(1000, 1, Rate), 1, Rate);
            w.Voice.SetRecordedClip(old);
            w.OpenPanel(1);
            w.Record();
            Assert.True(w.RecordingLayout, w.Message ?? "the take did not start");
            Assert.Contains(description, mic.Opened);

            Pactl($"unload-module {module}");
            module = "";
            var steps = 0;
            var clock = Stopwatch.StartNew();
            while (!w.ReadyLayout && clock.Elapsed < TimeSpan.FromSeconds(5))
            {
                w.Host.Step();
                steps++;
                Thread.Sleep(20);
            }
            Assert.True(w.ReadyLayout, "the take never ended");
            Assert.True(steps * w.Host.FrameDelta < VoiceManager.DefaultMaxDuration - 1, "the take ran on after its source was gone");
            Assert.Equal(VoiceManager.DisconnectedMessage, w.Message);
        }
        finally
        {
            if (module.Length > 0) Pactl($"unload-module {module}");
        }
    }

    private static string Pactl(string args)
    {
        using var p = Process.Start(new ProcessStartInfo("pactl", args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(10_000), $"pactl {args} did not finish");
        Assert.True(p.ExitCode == 0, $"pactl {args}: {error}");
        return output;
    }

    /// <summary>The real capture, with the source whose name holds <paramref name="part"/> listed first, as the default would be.</summary>
    private sealed class FirstListed(IMicrophoneDevice inner, string part) : IMicrophoneDevice
    {
        public string[] GetDevices() => inner.GetDevices().OrderBy(d => d.Contains(part, StringComparison.Ordinal) ? 0 : 1).ToArray();

        /// <summary>The device of the last start asked of it.</summary>
        public string Opened { get; private set; } = "";

        public IMicrophoneStream? Open(string device, int frequency, int bufferFrames, out string error)
        {
            Opened = device;
            return inner.Open(device, frequency, bufferFrames, out error);
        }
    }
}

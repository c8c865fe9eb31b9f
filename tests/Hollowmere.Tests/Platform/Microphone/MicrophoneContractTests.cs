/*
 * Drives a simulated microphone through the static Microphone calls and checks what a recorder
 * would see: clip size, sample values, write position, refusals and log lines. The constructor
 * installs the signal device on the host's engine, and the position moves as the host steps its
 * frames, so a test starts a capture, runs frames and then reads. Faults such as a missing or
 * unplugged device are set on the device itself before the start.
 */
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Tests.Desktop;

namespace Hollowmere.Tests.Platform.Microphone;

/// <summary>The capture contract the recorder relies on, on the signal device at 60 frames a second.</summary>
public sealed class MicrophoneContractTests : IDisposable
{
    private const int Rate = 44100;
    /// <summary>
    /// 44100 / 60 is exactly 735 samples, so positions after whole frames compare without rounding.
    /// </summary>
    private const int PerFrame = Rate / 60;

    private readonly TestHost _t = new();
    /// <summary>
    /// Kept so that a test can change the tone, unplug the device or make its start fail while the
    /// capture itself goes through the static calls.
    /// </summary>
    private readonly SignalMicrophone _mic;

    public MicrophoneContractTests()
    {
        _mic = new SignalMicrophone(_t.Engine.Clock, MicrophoneSignal.Tone(441f));
        MicrophoneSystem.Install(_t.Engine, _mic);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Computes the device's 441 Hz tone at half amplitude. One period is exactly 100 samples, so
    /// frame 25 is the peak of 0.5.
    /// </summary>
    private static float Tone(int frame) => (float)(0.5 * Math.Sin(2 * Math.PI * 441 * frame / Rate));

    [Fact]
    public void A_start_gives_a_new_zero_filled_mono_clip_and_the_position_follows_the_frames()
    {
        var clip = Hollowmere.Platform.Microphone.Start(Hollowmere.Platform.Microphone.devices[0], false, 3, Rate)!;

        Assert.Equal((3 * Rate, 1, Rate), (clip.Frames, clip.Channels, clip.Frequency));
        Assert.All(clip.Samples.ToArray(), s => Assert.Equal(0f, s));
        Assert.True(Hollowmere.Platform.Microphone.IsRecording("Test Microphone"));
        Assert.Equal(0, Hollowmere.Platform.Microphone.GetPosition("Test Microphone"));

        _t.Host.Step(30);
        Assert.Equal(30 * PerFrame, Hollowmere.Platform.Microphone.GetPosition("Test Microphone"));
        // The meter's read: the last frames before the write head hold what was heard, nothing after it yet.
        var window = new float[64];
        // The 64 frames run from 22050 - 64 = 21986 to 22049, the last one written.
        Assert.True(clip.GetData(window, 30 * PerFrame - 64));
        Assert.Equal(Tone(30 * PerFrame - 1), window[^1], 5);
        Assert.Equal(0f, clip.Samples[30 * PerFrame]);
        // A name that is no device reads as idle at position 0 instead of throwing, even while
        // another device records.
        Assert.Equal(0, Hollowmere.Platform.Microphone.GetPosition("Another Microphone"));
        Assert.False(Hollowmere.Platform.Microphone.IsRecording("Another Microphone"));
    }

    [Fact]
    public void Every_start_has_its_own_clip_so_an_earlier_recording_stays_as_it_was()
    {
        var first = Hollowmere.Platform.Microphone.Start(null, false, 1, Rate)!;
        // 1.1 seconds outlast the one-second clip, so the first capture has filled its clip before
        // the samples are copied.
        _t.Host.RunSeconds(1.1f);
        var kept = first.Samples.ToArray();

        // With a different tone, a buffer shared by both starts would show: the first clip would
        // no longer match its copy.
        _mic.Signal = MicrophoneSignal.Tone(1000f, 0.9f);
        var second = Hollowmere.Platform.Microphone.Start(null, false, 1, Rate)!;
        _t.Host.RunSeconds(1.1f);

        Assert.NotSame(first, second);
        Assert.Equal(kept, first.Samples.ToArray());
        Assert.NotEqual(kept, second.Samples.ToArray());
    }

    /// <summary>
    /// In samples: full is 3 × 44100 = 132300, end is 60 × 735 = 44100, and unplug is 1.5 seconds,
    /// or 66150.
    /// </summary>
    public static TheoryData<string, int> Endings => new()
    {
        // how it ends, frames the clip keeps
        { "full", 3 * Rate },
        { "end", 60 * PerFrame },
        { "unplug", Rate * 3 / 2 },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_capture_that_ends_keeps_what_it_wrote_and_releases_the_device(string how, int kept)
    {
        if (how == "unplug") _mic.UnpluggedAfter = 1.5;
        var clip = Hollowmere.Platform.Microphone.Start(null, false, 3, Rate)!;

        // The position is read before End, while the capture still runs. The other endings need no
        // call: 3.5 seconds run past both the unplugging and the end of the clip.
        if (how == "end")
        {
            _t.Host.Step(60);
            Assert.Equal(kept, Hollowmere.Platform.Microphone.GetPosition(null));
            Hollowmere.Platform.Microphone.End(null);
        }
        else _t.Host.RunSeconds(3.5f);

        Assert.False(Hollowmere.Platform.Microphone.IsRecording(null));
        Assert.False(_mic.Capturing);
        Assert.Equal(3 * Rate, clip.Frames);
        Assert.Equal(Tone(kept - 1), clip.Samples[kept - 1], 5);
        // A full clip has no tail, so silence is checked only after an early ending.
        if (kept < clip.Frames) Assert.All(clip.Samples[kept..].ToArray(), s => Assert.Equal(0f, s));
        // Checks both ways: unplugging must warn and empty the device list, and the other endings
        // must do neither.
        Assert.Equal(how == "unplug", Log.Contains("was disconnected", LogLevel.Warning));
        Assert.Equal(how == "unplug", Hollowmere.Platform.Microphone.devices.Length == 0);
    }

    public static TheoryData<string, string> RefusedStarts => new()
    {
        { "no device", "no microphone device found" },
        { "late device", "no microphone device found" },
        { "start fails", "the device refused to start" },
        { "stale name", "\"Old Microphone\": no such device" },
        { "no length", "the length must be" },
        { "no frequency", "the frequency must be" },
    };

    [Theory]
    [MemberData(nameof(RefusedStarts))]
    public void A_start_that_cannot_run_returns_no_clip_and_says_why_in_one_line(string how, string reason)
    {
        _mic.NoDevice = how == "no device";
        _mic.StartFails = how == "start fails";
        // No frame runs before the start, so the device is still absent and the reason is the same
        // as for no device at all.
        if (how == "late device") _mic.AppearsAfter = 2;

        // The default arm passes valid arguments, so there the refusal comes from the device's
        // state.
        var clip = how switch
        {
            "stale name" => Hollowmere.Platform.Microphone.Start("Old Microphone", false, 3, Rate),
            "no length" => Hollowmere.Platform.Microphone.Start(null, false, 0, Rate),
            "no frequency" => Hollowmere.Platform.Microphone.Start(null, false, 3, -1),
            _ => Hollowmere.Platform.Microphone.Start(null, false, 3, Rate),
        };

        Assert.Null(clip);
        Assert.Contains(reason, Hollowmere.Platform.Microphone.LastError);
        // The log must carry the text of LastError itself, so what the caller reads and what is
        // logged agree.
        Assert.True(Log.Contains(Hollowmere.Platform.Microphone.LastError!, LogLevel.Error));
        Assert.False(Hollowmere.Platform.Microphone.IsRecording(null));
        Assert.False(_mic.Capturing);
    }

    [Fact]
    public void A_device_that_appears_later_is_listed_from_then_on_and_records()
    {
        _mic.AppearsAfter = 2;
        _t.Host.RunSeconds(1f);
        Assert.Empty(Hollowmere.Platform.Microphone.devices);

        // 1 + 1.1 = 2.1 seconds, just past the moment the device appears.
        _t.Host.RunSeconds(1.1f);
        Assert.Equal(["Test Microphone"], Hollowmere.Platform.Microphone.devices);
        Assert.NotNull(Hollowmere.Platform.Microphone.Start(null, false, 3, Rate));
        Assert.Null(Hollowmere.Platform.Microphone.LastError);
    }

    [Fact]
    public void A_looping_capture_wraps_its_position_and_keeps_recording()
    {
        Hollowmere.Platform.Microphone.Start(null, true, 1, Rate);
        _t.Host.Step(90);

        Assert.True(Hollowmere.Platform.Microphone.IsRecording(null));
        // 90 × 735 = 66150 samples, less one lap of 44100, leaves 22050.
        Assert.Equal(90 * PerFrame - Rate, Hollowmere.Platform.Microphone.GetPosition(null));
    }

    [Fact]
    public void Each_engine_has_its_own_microphone()
    {
        // Nothing is installed on this second engine, so its list must be empty while the first
        // engine keeps its device.
        using var other = new TestHost();
        Assert.Empty(MicrophoneSystem.Of(other.Engine).devices);
        Assert.Equal(["Test Microphone"], MicrophoneSystem.Of(_t.Engine).devices);
    }
}

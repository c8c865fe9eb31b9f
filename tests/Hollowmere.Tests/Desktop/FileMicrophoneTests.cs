/*
 * Tests a WAV file standing in for the microphone, from reading its samples to recording them.
 * Generated files go through WavFile directly, bad ones through the --mic-file option both
 * in-process and in the built program, and a good one through a SignalMicrophone installed in a
 * TestHost engine. The recording test drives its own clock, so a second of sound needs no second
 * of waiting.
 */
using Hollowmere.Desktop;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Tests.Platform.Microphone;

namespace Hollowmere.Tests.Desktop;

/// <summary>Sound from a WAV file fed in as if spoken: the reader, the command line, and a recording of it.</summary>
public sealed class FileMicrophoneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each has its own folder, which Dispose
    /// removes.
    /// </summary>
    private readonly string _dir = TestHost.NewDataDir();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Theory]
    [InlineData(16, false, 1)]
    [InlineData(16, false, 2)]
    [InlineData(8, false, 1)]
    [InlineData(24, false, 1)]
    [InlineData(32, false, 2)]
    [InlineData(32, true, 1)]
    public void A_wav_of_any_common_format_reads_as_mono(int bits, bool ieee, int channels)
    {
        var mono = TestWav.Tone(300, 0.1, 8000);
        var interleaved = new float[mono.Length * channels];
        // Every channel gets the same sample: with two channels, indexes 0 and 1 both hold
        // mono[0]. The expected mono result is therefore the input itself.
        for (var i = 0; i < interleaved.Length; i++) interleaved[i] = mono[i / channels];

        Assert.True(WavFile.TryReadMono(Write("x.wav", TestWav.Bytes(interleaved, 8000, channels, bits, ieee)), out var samples, out var rate, out var error), error);

        Assert.Equal(8000, rate);
        Assert.Equal(mono.Length, samples.Length);
        // An 8-bit sample has steps of 1/128, about 0.008, hence the wider tolerance. A 16-bit
        // step is about 0.00003 and fits within 0.0001.
        for (var i = 0; i < mono.Length; i++) Assert.Equal(mono[i], samples[i], bits == 8 ? 0.01f : 0.0001f);
    }

    [Theory]
    [InlineData("missing", "no such file")]
    [InlineData("text", "not a WAV file")]
    [InlineData("empty", "holds no sound")]
    [InlineData("adpcm", "unsupported WAV format")]
    public void A_bad_or_missing_file_is_a_one_line_usage_error(string kind, string reason)
    {
        // The "missing" row matches none of the branches below, so no file is written for it.
        var path = Path.Combine(_dir, kind + ".wav");
        if (kind == "text") File.WriteAllText(path, "hello");
        if (kind == "empty") File.WriteAllBytes(path, TestWav.Bytes([], 8000));
        if (kind == "adpcm")
        {
            var bytes = TestWav.Bytes(new float[16], 8000);
            // Byte 20 is the low byte of the format tag in a plain WAV header, and 2 marks ADPCM.
            // The rest stays valid, so the format alone causes the refusal.
            bytes[20] = 2;
            File.WriteAllBytes(path, bytes);
        }

        Assert.False(DesktopOptions.TryParse(["--mic-file", path], out var options, out var error));
        Assert.Null(options);
        Assert.StartsWith("error: --mic-file " + reason, error);
        Assert.EndsWith(path, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void The_program_exits_2_on_a_missing_microphone_file()
    {
        var run = DesktopProcess.Run("--mic-file", Path.Combine(_dir, "none.wav"));
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.StartsWith("error: --mic-file no such file", run.StdErr);
    }

    [Fact]
    public void A_good_file_parses_and_is_recorded_as_spoken_from_its_start_at_every_recording()
    {
        // Half the capture's rate: the recording still carries the file's pitch, then silence after its end.
        var path = Write("voice.wav", TestWav.Bytes(TestWav.Tone(500, 0.5, 22050), 22050));
        Assert.True(DesktopOptions.TryParse(["--mic-file", path], out var options, out var error), error);
        Assert.Equal(path, options.MicFile);

        using var t = new TestHost();
        // The microphone reads this variable through the lambda, so adding to it is what moves
        // recording time.
        var seconds = 0.0;
        Assert.True(WavFile.TryReadMono(path, out var samples, out var rate, out _));
        var device = DesktopMicrophone.FromFile(path, samples, rate);
        var mic = new SignalMicrophone(() => seconds, device.Signal) { DeviceName = device.DeviceName };
        MicrophoneSystem.Install(t.Engine, mic);
        Assert.Equal(["voice.wav"], Hollowmere.Platform.Microphone.devices);

        // The clock is not reset between takes. The second starts at 1.0, past the file's half
        // second, so it hears the tone only if playback restarts with each recording.
        for (var take = 0; take < 2; take++)
        {
            var clip = Hollowmere.Platform.Microphone.Start("voice.wav", false, 1, 44100)!;
            // The clock moves before the step, so that step sees a full second gone by. That fills
            // the one-second clip, and without looping the recording ends by itself.
            seconds += 1.0;
            t.Host.Step();
            Assert.False(Hollowmere.Platform.Microphone.IsRecording("voice.wav"));
            // Half a second is 22050 samples at 44100, so the checks stop 50 short of the file's
            // end and resume 50 after it. Samples copied without rate conversion would sound at
            // 1000 Hz instead of 500.
            Assert.Equal(500, TestWav.DominantHz(clip.Samples[..22000], 44100), 5.0);
            Assert.All(clip.Samples[22100..].ToArray(), s => Assert.Equal(0f, s));
        }
    }
}

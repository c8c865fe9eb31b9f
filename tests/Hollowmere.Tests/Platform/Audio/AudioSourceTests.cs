/*
 * Plays clips of known samples through one source and compares three views of it: the state and
 * time it reports, its own output, and the master mix. Each test gets a fresh rig, sets up a
 * source, starts it and steps the headless host, where 60 steps make one second. Constant clips
 * show which voices sound and at what gain, because their levels add up in the mix. Ramp clips
 * show where the play head is, because each sample's value tells its position.
 */
using Hollowmere.Platform;
using Hollowmere.Tests.Desktop;
using Hollowmere.Tests.Game.Content;

namespace Hollowmere.Tests.Platform.Audio;

/// <summary>Play heads, their timing in real frame time, and what a source reports of its own output.</summary>
public sealed class AudioSourceTests : IDisposable
{
    private readonly AudioRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Playing and time are read straight after Play, with no step between, so the call itself must
    /// set them. Thirty steps are half a second, and the second Play must go back to 0.
    /// </summary>
    [Fact]
    public void Play_reports_playing_from_inside_the_call_and_restarts_from_the_start()
    {
        var source = _rig.Source();
        source.clip = AudioRig.Level(0.5f);
        source.Play();
        Assert.True(source.isPlaying);
        Assert.Equal(0f, source.time);

        _rig.Host.Step(30);
        Assert.Equal(0.5f, source.time, 0.01f);
        source.Play();
        Assert.True(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    /// <summary>
    /// The expected frames are 60 divided by the pitch: 60 / 0.8 is 75 and 60 / 2 is 30. One frame
    /// either way is allowed for rounding.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 60)]
    [InlineData(0.8f, 75)]
    [InlineData(2.0f, 30)]
    public void A_one_second_clip_plays_for_one_second_over_the_pitch(float pitch, int frames)
    {
        var source = _rig.Source();
        source.clip = AudioRig.Level(0.5f);
        source.pitch = pitch;
        source.Play();

        Assert.InRange(_rig.FramesPlaying(source), frames - 1, frames + 1);
    }

    [Fact]
    public void The_mixer_sounds_a_lowered_pitch_for_as_long_as_the_play_head_runs()
    {
        var source = _rig.Source();
        source.clip = AudioRig.Level(0.5f);
        source.pitch = 0.8f;
        source.Play();

        // At pitch 0.8 the clip lasts 75 frames, so the mix must still sound at frame 73 and be
        // silent at 77.
        _rig.Host.Step(73);
        Assert.All(_rig.Mix(64), s => Assert.Equal(0.5f, s, 1e-4f));
        _rig.Host.Step(4);
        Assert.All(_rig.Mix(64), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Playback_keeps_real_time_while_the_time_scale_is_zero()
    {
        // Stops scaled time; the play head must still move half a second in 30 steps and end about
        // 30 steps later.
        _rig.Engine.Clock.Scale = 0f;
        var source = _rig.Source();
        source.clip = AudioRig.Level(0.5f);
        source.Play();

        _rig.Host.Step(30);
        Assert.Equal(0.5f, source.time, 0.01f);
        Assert.All(_rig.Mix(64), s => Assert.Equal(0.5f, s, 1e-4f));
        Assert.InRange(_rig.FramesPlaying(source), 29, 31);
    }

    [Fact]
    public void PlayDelayed_waits_in_real_time_then_plays_the_clip_through()
    {
        _rig.Engine.Clock.Scale = 0f;
        var source = _rig.Source();
        source.clip = AudioRig.Level(0.5f, seconds: 0.5f);
        source.PlayDelayed(0.5f);

        // A source counts as playing during its delay, though its time stays at 0 and nothing
        // sounds.
        Assert.True(source.isPlaying);
        // The 0.5 s delay is 30 frames: frame 29 is still silent and frame 32 sounds. About 28 of
        // the clip's 30 frames are then left.
        _rig.Host.Step(29);
        Assert.All(_rig.Mix(64), s => Assert.Equal(0f, s));
        Assert.Equal(0f, source.time);
        _rig.Host.Step(3);
        Assert.All(_rig.Mix(64), s => Assert.Equal(0.5f, s, 1e-4f));
        Assert.InRange(_rig.FramesPlaying(source), 27, 30);
    }

    [Fact]
    public void A_looping_clip_plays_on_and_wraps_its_time()
    {
        var source = _rig.Source();
        source.clip = AudioRig.Level(0.5f, seconds: 0.25f);
        source.loop = true;
        source.Play();

        // The clip is 15 frames long, so 130 steps are eight full loops and 10 frames of the
        // ninth.
        _rig.Host.Step(130);
        Assert.True(source.isPlaying);
        Assert.InRange(source.time, 0f, 0.25f);
        Assert.All(_rig.Mix(64), s => Assert.Equal(0.5f, s, 1e-4f));

        // Clearing loop during playback lets the current pass finish and then stops, so the source
        // must end within about one clip length.
        source.loop = false;
        Assert.InRange(_rig.FramesPlaying(source), 1, 16);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip()
    {
        var source = _rig.Source();
        var shot = AudioRig.Level(0.25f, seconds: 0.5f);
        source.PlayOneShot(shot);
        _rig.Host.Step(10);
        source.PlayOneShot(shot, volumeScale: 0.5f);
        _rig.Host.Step(2);
        // The first shot gives 0.25 and the second, at half scale, 0.125.
        Assert.All(_rig.Mix(64), s => Assert.Equal(0.375f, s, 1e-4f));
        // Only the main clip counts for isPlaying; one-shots do not.
        Assert.False(source.isPlaying);

        source.clip = AudioRig.Level(0.5f);
        source.Play();
        _rig.Host.Step(2);
        Assert.All(_rig.Mix(64), s => Assert.Equal(0.875f, s, 1e-4f));

        // The first shot has ended, the second too a little later; the main clip plays on.
        _rig.Host.Step(20);
        Assert.All(_rig.Mix(64), s => Assert.Equal(0.625f, s, 1e-4f));
        _rig.Host.Step(10);
        Assert.All(_rig.Mix(64), s => Assert.Equal(0.5f, s, 1e-4f));
    }

    /// <summary>
    /// Each text must match a case in the switch below, or nothing is stopped and the test fails.
    /// </summary>
    public static TheoryData<string> Stoppers => new() { "Stop", "disable the source", "deactivate the object", "destroy the object" };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void Stopping_the_source_or_its_object_silences_every_voice(string how)
    {
        var source = _rig.Source();
        source.clip = AudioRig.Level(0.25f);
        source.loop = true;
        source.Play();
        // The looping clip and the one-shot give 0.25 each. Both would still sound at the later
        // check, so silence there can only come from the stop.
        source.PlayOneShot(AudioRig.Level(0.25f));
        _rig.Host.Step(5);
        Assert.All(_rig.Mix(64), s => Assert.Equal(0.5f, s, 1e-4f));

        switch (how)
        {
            case "Stop": source.Stop(); break;
            case "disable the source": source.enabled = false; break;
            case "deactivate the object": source.gameObject.SetActive(false); break;
            case "destroy the object": Component.Destroy(source.gameObject); break;
        }
        // Lets the mixer render past the stop, so the samples read next all come after it.
        _rig.Host.Step(2);

        Assert.False(source.isPlaying);
        Assert.All(_rig.Mix(64), s => Assert.Equal(0f, s));
        var output = new float[64];
        // Asked even of a source whose object was destroyed, which must give zeros and not throw.
        source.GetOutputData(output, 0);
        Assert.All(output, s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(1.0f, 1.0f)]
    [InlineData(0.5f, 1.0f)]
    [InlineData(0.5f, 2.0f)]
    [InlineData(1.0f, 0.8f)]
    public void GetOutputData_follows_the_clip_at_the_play_head(float volume, float pitch)
    {
        var source = _rig.Source();
        // Two seconds long, so that 30 steps at pitch 2 stay inside the clip. They reach 1 s,
        // where the ramp is 0.5, and volume 0.5 makes the last output 0.25.
        source.clip = AudioRig.Ramp(seconds: 2f);
        source.volume = volume;
        source.pitch = pitch;
        source.Play();
        _rig.Host.Step(30);

        var output = new float[256];
        source.GetOutputData(output, 0);

        // Sample i of the ramp is i / frames: the last output sits at the play head, and each output sample
        // steps by the pitch through the clip.
        var frames = source.clip.Frames;
        var head = source.time * source.clip.Frequency;
        Assert.Equal(volume * head / frames, output[^1], 1e-4f);
        var step = volume * pitch / frames;
        for (var i = 1; i < output.Length; i++) Assert.Equal(step, output[i] - output[i - 1], 1e-6f);
    }

    [Fact]
    public void GetOutputData_agrees_with_the_mix_of_a_lone_source()
    {
        var source = _rig.Source();
        source.clip = AudioRig.Ramp();
        source.volume = 0.7f;
        source.Play();
        _rig.Host.Step(20);

        var output = new float[256];
        source.GetOutputData(output, 0);
        var mix = _rig.Mix(256);
        // The mix has rendered up to the play head, give or take the fraction of a frame still owed.
        var slope = 0.7f / source.clip.Frames;
        // Neighbouring samples differ by one slope, so the tolerance lets the two readings lie up
        // to two samples apart.
        for (var i = 0; i < output.Length; i++) Assert.Equal(output[i], mix[i], 2 * slope);
    }

    [Fact]
    public void GetOutputData_is_zeros_when_silent_and_before_a_delayed_start()
    {
        var source = _rig.Source();
        source.clip = AudioRig.Level(0.5f);
        var output = new float[64];
        // Filled with ones so that the zeros prove the call writes the whole buffer, even with
        // nothing playing.
        Array.Fill(output, 1f);
        source.GetOutputData(output, 0);
        Assert.All(output, s => Assert.Equal(0f, s));

        source.PlayDelayed(1f);
        _rig.Host.Step(10);
        source.GetOutputData(output, 0);
        Assert.All(output, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Setting_time_seeks_the_play_head_and_the_mix()
    {
        var source = _rig.Source();
        source.clip = AudioRig.Ramp();
        source.Play();
        _rig.Host.Step();
        source.time = 0.75f;
        _rig.Host.Step();

        Assert.Equal(0.75f + 1 / 60f, source.time, 1e-3f);
        // A one-second ramp has the value of its own time in seconds, so the newest mix sample can
        // be compared with the play head directly.
        Assert.Equal(source.time, _rig.Mix(1)[0], 1e-3f);
    }
}

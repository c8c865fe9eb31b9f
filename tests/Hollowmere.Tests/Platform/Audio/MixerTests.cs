/*
 * Plays clips of known level, ramp or pitch through the mixer and compares the mixed samples with
 * gains worked out by hand. A test sets up sources and groups, steps the host a few frames so that
 * changes reach the mix, and then reads the result with the rig's Mix. GetOutputData serves as the
 * counterpart: it shows a source's own signal before mixer volume, distance and panning. Rms
 * measures loudness for the filter test, and the two nested effects stand for a working and a
 * failing custom effect.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Tests.Desktop;
using Hollowmere.Tests.Game.Content;

namespace Hollowmere.Tests.Platform.Audio;

/// <summary>The mixer's groups, decibel parameters and effects, and distance roll-off and panning.</summary>
public sealed class MixerTests : IDisposable
{
    private readonly AudioRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The gain is 10^(dB/20), so -20 gives 0.1 and -79.9 gives 1.0116e-4. At -80 the formula would
    /// still give 1e-4, but exactly that point and below must be zero; the tolerance of 1e-5 is
    /// fine enough to tell the two apart.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-79.9f, 1.0116e-4f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    public void Decibels_become_linear_gain_with_silence_at_minus_80(float db, float linear) =>
        Assert.Equal(linear, AudioMixer.DbToLinear(db), 1e-5f);

    [Fact]
    public void MasterVol_at_minus_80_silences_the_mix_while_the_source_still_reports_its_clip()
    {
        var source = _rig.Source();
        source.clip = AudioRig.Ramp(seconds: 2f);
        source.Play();
        _rig.Host.Step(10);
        Assert.Contains(_rig.Mix(), s => s > 0);

        Assert.True(_rig.Audio.Mixer.SetFloat(AudioMixer.MasterVolume, -80f));
        _rig.Host.Step(3);

        Assert.All(_rig.Mix(1024), s => Assert.Equal(0f, s));
        Assert.All(_rig.Mix(1024, channel: 1), s => Assert.Equal(0f, s));
        var output = new float[256];
        source.GetOutputData(output, 0);
        // On the ramp a sample's value is its position as a fraction of the clip, so the last
        // output sample must match the played time turned into the same fraction. This shows that
        // playback goes on under the silence.
        Assert.Equal(source.time * source.clip.Frequency / source.clip.Frames, output[^1], 1e-4f);

        Assert.True(_rig.Audio.Mixer.SetFloat(AudioMixer.MasterVolume, 0f));
        _rig.Host.Step(2);
        // Two steps move the ramp on by 2 × 735 frames from the sample captured above, so the
        // sound returns at the running position, not where it was muted.
        Assert.Equal(output[^1] + 2 * 735f / source.clip.Frames, _rig.Mix(1)[0], 1e-3f);
    }

    [Fact]
    public void Exposed_parameters_read_back_and_unknown_names_are_refused()
    {
        var mixer = _rig.Audio.Mixer;
        Assert.True(mixer.SetFloat("MasterVol", -12.5f));
        Assert.True(mixer.GetFloat("MasterVol", out var db));
        Assert.Equal(-12.5f, db);
        Assert.False(mixer.SetFloat("NoSuchVol", 0f));
        Assert.False(mixer.GetFloat("NoSuchVol", out _));
        // The comparison covers the order of the groups as well as their names.
        Assert.Equal(["Master", "Music", "SFX", "UI", "Voices", "Cursed"], mixer.groups.Select(g => g.name));
    }

    [Fact]
    public void A_group_volume_scales_only_the_sources_that_feed_it()
    {
        var mixer = _rig.Audio.Mixer;
        var sfx = _rig.Source("sfx");
        sfx.clip = AudioRig.Level(0.2f);
        sfx.outputAudioMixerGroup = mixer.FindGroup("SFX");
        sfx.Play();
        var music = _rig.Source("music");
        music.clip = AudioRig.Level(0.3f);
        music.outputAudioMixerGroup = mixer.FindGroup("Music");
        music.Play();
        _rig.Host.Step(3);
        Assert.All(_rig.Mix(64), s => Assert.Equal(0.5f, s, 1e-4f));

        // Halves the SFX part only: 0.1 + 0.3 = 0.4.
        mixer.SetFloat("SFXVol", -6.0206f);
        _rig.Host.Step(3);
        Assert.All(_rig.Mix(64), s => Assert.Equal(0.4f, s, 1e-4f));

        // The master halves the sum of both groups, on top of the SFX cut: 0.4 becomes 0.2.
        mixer.SetFloat("MasterVol", -6.0206f);
        _rig.Host.Step(3);
        Assert.All(_rig.Mix(64), s => Assert.Equal(0.2f, s, 1e-4f));
    }

    /// <summary>
    /// The same tone is measured through SFX and Cursed and only the ratio is judged, which cancels
    /// the tone's own level. A ratio of 0.35 or less at 6000 Hz and at least 0.7 at 150 Hz
    /// describes a low-pass response without fixing its exact curve.
    /// </summary>
    [Theory]
    [InlineData(6000f, 0f, 0.35f)]
    [InlineData(150f, 0.7f, 1.05f)]
    public void The_cursed_group_muffles_high_sounds_and_keeps_low_ones(float hz, float minRatio, float maxRatio)
    {
        var plain = Rms(hz, "SFX");
        var cursed = Rms(hz, "Cursed");
        Assert.InRange(cursed / plain, minRatio, maxRatio);
    }

    [Fact]
    public void A_custom_effect_runs_on_its_group_and_a_throwing_one_is_removed()
    {
        var mixer = _rig.Audio.Mixer;
        var ui = mixer.FindGroup("UI")!;
        ui.effect = new Scale(0.5f);
        var source = _rig.Source();
        source.clip = AudioRig.Level(0.4f);
        source.outputAudioMixerGroup = ui;
        source.Play();
        _rig.Host.Step(3);
        Assert.All(_rig.Mix(64), s => Assert.Equal(0.2f, s, 1e-4f));

        // Replaces the halving effect. Once the new one has thrown, the group must pass its input
        // through untouched at 0.4, neither silent nor still halved.
        ui.effect = new Throwing();
        _rig.Host.Step(3);
        Assert.All(_rig.Mix(64), s => Assert.Equal(0.4f, s, 1e-4f));
        Assert.True(Log.Contains("Throwing", LogLevel.Error));
    }

    /// <summary>
    /// The distance gain is (12 - distance) / (12 - 2), held between 0 and 1, so 7 units give 0.5.
    /// The blend moves between full level and that gain: at 0.5 it gives the midpoint of 1 and 0.5,
    /// which is 0.75.
    /// </summary>
    public static TheoryData<float, float, float, float, float> RollOff => new()
    {
        // x, y, spatial blend → left, right gain; listener at the origin, min distance 2, max 12.
        { 0, 1, 1, 1, 1 },
        { 0, 2, 1, 1, 1 },
        { 0, 7, 1, 0.5f, 0.5f },
        { 0, 12, 1, 0, 0 },
        { 0, 20, 1, 0, 0 },
        { 0, 20, 0, 1, 1 },
        { 0, 7, 0.5f, 0.75f, 0.75f },
        // To the right: 6 units away is 0.6, panned half way, so the left ear hears half of that.
        { 6, 0, 1, 0.3f, 0.6f },
        { -6, 0, 1, 0.6f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(RollOff))]
    public void Spatial_sources_fade_linearly_between_min_and_max_distance_and_pan(float x, float y, float blend, float left, float right)
    {
        _rig.Listener();
        // The depth of -10 must not count as distance. If it did, the source at (0, 1) would be
        // about 10 units away and faint instead of at full level.
        var source = _rig.Source(position: new Vector3(x, y, -10));
        source.clip = AudioRig.Level(0.5f);
        source.spatialBlend = blend;
        source.Play();
        _rig.Host.Step(3);

        Assert.Equal(0.5f * left, _rig.Mix(64, channel: 0).Average(), 1e-4f);
        Assert.Equal(0.5f * right, _rig.Mix(64, channel: 1).Average(), 1e-4f);
        // What the source reports is before distance and panning.
        var output = new float[64];
        source.GetOutputData(output, 0);
        Assert.All(output, s => Assert.Equal(0.5f, s, 1e-4f));
    }

    [Fact]
    public void A_moving_source_follows_the_listener_each_frame()
    {
        var ears = _rig.Listener();
        var source = _rig.Source(position: new Vector3(0, 2, 0));
        source.clip = AudioRig.Level(0.5f);
        source.loop = true;
        source.spatialBlend = 1;
        source.Play();
        _rig.Host.Step(2);
        Assert.Equal(0.5f, _rig.Mix(64).Average(), 1e-4f);

        // The source at y = 2 is now 7 units away instead of 2, so its gain falls from 1 to 0.5
        // and the mix from 0.5 to 0.25, although the source itself has not moved.
        ears.transform.position = new Vector3(0, -5, 0);
        _rig.Host.Step(2);
        Assert.Equal(0.25f, _rig.Mix(64).Average(), 1e-4f);
    }

    /// <summary>
    /// Plays a sine through the group and returns the root mean square of 4096 mixed samples. The
    /// steps before reading let the sound settle; stopping and stepping afterwards keeps this tone
    /// out of the next measurement on the same rig.
    /// </summary>
    private float Rms(float hz, string group)
    {
        var source = _rig.Source(group);
        source.clip = AudioRig.Sine(hz, amp: 0.3f);
        source.outputAudioMixerGroup = _rig.Audio.Mixer.FindGroup(group);
        source.Play();
        _rig.Host.Step(10);
        var mix = _rig.Mix(4096);
        source.Stop();
        _rig.Host.Step(10);
        return MathF.Sqrt(mix.Sum(s => s * s) / mix.Length);
    }

    private sealed class Scale(float gain) : IAudioEffect
    {
        public void Process(Span<float> stereo, int sampleRate)
        {
            for (var i = 0; i < stereo.Length; i++) stereo[i] *= gain;
        }
    }

    /// <summary>
    /// The type's name matters: the test looks for it in the logged error.
    /// </summary>
    private sealed class Throwing : IAudioEffect
    {
        public void Process(Span<float> stereo, int sampleRate) => throw new InvalidOperationException("effect broke");
    }
}

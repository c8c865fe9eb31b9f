/*
 * Drives the audio mix through faults and overlapping use: exceptions thrown from the
 * BeforeMixBlock hook, more looping sources than there are voices, sample data replaced while a
 * reader holds the old samples, and a seek to NaN. Each test starts looping clips of constant
 * level, steps the host so the mix takes them up, causes the trouble and then checks the samples
 * or the sources' playing state. xUnit builds a new instance, and so a new rig, for each test.
 */
using Hollowmere.Platform;
using Hollowmere.Tests.Desktop;
using Hollowmere.Tests.Game.Content;

namespace Hollowmere.Tests.Platform.Audio;

/// <summary>The mix survives its own faults, hands taken voices back to their sources and never reads half a write.</summary>
public sealed class MixFaultTests : IDisposable
{
    private readonly AudioRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private AudioSource Looping(string name, AudioClip clip)
    {
        var source = _rig.Source(name);
        source.clip = clip;
        source.loop = true;
        source.Play();
        return source;
    }

    private int MixerErrors() => Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("mixes on"));

    [Fact]
    public void A_fault_in_the_frame_mix_is_logged_once_and_the_mix_goes_on()
    {
        Looping("level", AudioRig.Level(0.5f));
        _rig.Host.Step(2);
        var faults = 3;
        // The post-decrement compares 3, 2 and 1 with zero, so three calls throw and later ones
        // pass. Three throws against one expected log entry show that repeats are not logged.
        _rig.Audio.BeforeMixBlock = () => { if (faults-- > 0) throw new InvalidOperationException("mix broke"); };

        _rig.Host.Step(6);

        Assert.Equal(1, MixerErrors());
        Assert.All(_rig.Mix(256), s => Assert.Equal(0.5f, s, 1e-4f));
    }

    [Fact]
    public void The_mix_thread_logs_a_fault_once_and_keeps_feeding_the_device()
    {
        Looping("level", AudioRig.Level(0.5f));
        using var feed = _rig.Audio.StartStreaming();
        var broken = 0;
        // The hook runs on the mix thread while the test thread reads the counter, hence the
        // interlocked increment here and the volatile read below.
        _rig.Audio.BeforeMixBlock = () => { if (Interlocked.Increment(ref broken) <= 3) throw new InvalidOperationException("mix broke"); };

        var block = new float[2 * 256];
        var heard = false;
        // Reading until the level comes through after the faulty blocks; the thread works ahead of the reads.
        for (var tries = 0; tries < 20000 && !heard; tries++)
        {
            feed.Read(block);
            // The level alone proves nothing, as a block mixed before the hook was set holds it
            // too; the counter must also have passed the three throws.
            heard = Volatile.Read(ref broken) > 3 && block.All(s => Math.Abs(s - 0.5f) < 1e-4f);
            if (!heard) Thread.Yield();
        }

        Assert.True(heard, "the feed never delivered the clip after the fault");
        Assert.Equal(1, MixerErrors());
    }

    [Fact]
    public void A_main_voice_taken_over_when_every_voice_is_busy_stops_playing_at_its_source()
    {
        var clip = AudioRig.Level(0.01f, seconds: 5f);
        var sources = Enumerable.Range(0, 64).Select(i => Looping($"voice {i}", clip)).ToList();
        _rig.Host.Step();
        Assert.Equal(64, _rig.Audio.MixerVoices);

        var late = Looping("late", clip);
        _rig.Host.Step();

        Assert.False(sources[0].isPlaying, "the oldest voice was taken over but still reports playing");
        Assert.All(sources.Skip(1), s => Assert.True(s.isPlaying));
        Assert.True(late.isPlaying);

        // Playing the first source again takes a voice of its own and is not undone by the old report.
        sources[0].Play();
        _rig.Host.Step();
        Assert.True(sources[0].isPlaying);
        // All 64 voices were busy again, so replaying the first source takes the voice of the next
        // oldest, which is now the second.
        Assert.False(sources[1].isPlaying);
    }

    [Fact]
    public void SetData_leaves_the_samples_being_read_whole_and_the_next_block_plays_the_new_ones()
    {
        var clip = AudioRig.Level(0.25f);
        var source = Looping("level", clip);
        _rig.Host.Step(2);

        // Taken before SetData, so the old values checked below hold only if SetData leaves this
        // buffer unwritten.
        var reading = clip.Samples;
        Assert.True(clip.SetData(Enumerable.Repeat(0.75f, clip.Frames).ToArray(), 0));

        Assert.All(reading.ToArray(), s => Assert.Equal(0.25f, s));
        Assert.All(clip.Samples.ToArray(), s => Assert.Equal(0.75f, s));
        _rig.Host.Step(2);
        Assert.All(_rig.Mix(256), s => Assert.Equal(0.75f, s, 1e-4f));
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Seeking_to_NaN_is_ignored_and_the_mix_stays_a_number()
    {
        var source = Looping("level", AudioRig.Level(0.5f));
        _rig.Host.Step(10);
        var before = source.time;

        source.time = float.NaN;
        _rig.Host.Step(2);

        // Any comparison with NaN is false, so this also fails if the seek had stored NaN as the
        // position.
        Assert.True(source.time > before);
        Assert.All(_rig.Mix(256), s => Assert.Equal(0.5f, s, 1e-4f));
    }
}

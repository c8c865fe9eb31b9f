/*
 * Checks the two ring buffers on a single thread with numbered contents, then the whole streaming
 * path with a real mix thread. The ring tests write and read in uneven amounts, so that lost,
 * repeated or reordered items show up as a wrong number. The streaming test plays a clip, reads
 * from the feed until the clip's level arrives, disposes the feed and checks that stepping the
 * host does the mixing again.
 */
using Hollowmere.Platform;
using Hollowmere.Tests.Desktop;
using Hollowmere.Tests.Game.Content;

namespace Hollowmere.Tests.Platform.Audio;

/// <summary>The lock-free hand-overs between the main thread, the mix thread and a device.</summary>
public sealed class MixHandOverTests : IDisposable
{
    private readonly AudioRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(1000, 300, 200)]
    [InlineData(512, 512, 100)]
    [InlineData(700, 699, 333)]
    [InlineData(64, 50, 50)]
    public void The_sample_ring_keeps_frames_in_order_across_its_wrap(int capacity, int write, int read)
    {
        var ring = new AudioSampleRing(capacity);
        var into = new float[write * 2];
        var from = new float[read * 2];
        var next = 0;
        var expected = 0;
        for (var round = 0; round < 20; round++)
        {
            for (var i = 0; i < write; i++)
            {
                // Left holds the frame number and right its negative, so a swapped channel or a
                // shift by one sample is caught as well as a lost frame.
                into[2 * i] = next + i;
                into[2 * i + 1] = -(next + i);
            }
            // Write returns how many frames it accepted. Only those advance the numbering, so
            // refused frames are offered again next round under the same numbers.
            next += ring.Write(into);
            var got = ring.Read(from);
            for (var j = 0; j < got; j++, expected++)
            {
                Assert.Equal(expected, from[2 * j]);
                Assert.Equal(-expected, from[2 * j + 1]);
            }
            Assert.InRange(ring.AvailableFrames, 0, capacity);
        }
        // Twenty rounds of 50 frames can read 1000 through a ring of 64, so the positions pass the
        // end many times.
        Assert.True(expected > capacity, "the ring never wrapped");
    }

    [Fact]
    public void The_command_ring_refuses_when_full_and_hands_commands_over_in_order()
    {
        var ring = new AudioCommandRing(4);
        for (var i = 0; i < 4; i++) Assert.True(ring.TryPost(new AudioCommand { Target = i }));
        Assert.False(ring.TryPost(new AudioCommand { Target = 99 }));
        Assert.True(ring.TryTake(out var first));
        Assert.Equal(0, first.Target);
        // Taking one command frees one slot. The loop below then expects 1 to 4, which also shows
        // that the refused 99 left no trace.
        Assert.True(ring.TryPost(new AudioCommand { Target = 4 }));
        for (var i = 1; i <= 4; i++)
        {
            Assert.True(ring.TryTake(out var c));
            Assert.Equal(i, c.Target);
        }
        Assert.False(ring.TryTake(out _));
    }

    [Fact]
    public void A_streaming_feed_delivers_the_mix_from_its_thread_and_hands_mixing_back_to_the_frame()
    {
        var source = _rig.Source();
        source.clip = AudioRig.Level(0.5f);
        source.loop = true;
        source.Play();

        // The block's end disposes the feed, and that must come before the checks below, which
        // expect streaming to be over and the frame to mix.
        using (var feed = _rig.Audio.StartStreaming())
        {
            Assert.True(_rig.Audio.IsStreaming);
            Assert.Throws<InvalidOperationException>(() => _rig.Audio.StartStreaming());
            var block = new float[2 * 256];
            var heard = false;
            // The mix thread works ahead of the reads; the first ones may come before it has started.
            for (var tries = 0; tries < 1000 && !heard; tries++)
            {
                _rig.Host.Step();
                feed.Read(block);
                heard = block.All(s => Math.Abs(s - 0.5f) < 1e-4f);
                if (!heard) Thread.Sleep(1);
            }
            Assert.True(heard, "the feed never delivered the playing clip");
            Assert.True(source.isPlaying);
        }

        Assert.False(_rig.Audio.IsStreaming);
        source.Stop();
        _rig.Host.Step(2);
        Assert.All(_rig.Mix(64), s => Assert.Equal(0f, s));
    }
}

/*
 * Tests the queue that holds one player's numbered inputs until the host uses them, without any
 * runner or network. Tests feed it with Add and use one input per tick through Consume, mostly by
 * way of Run, whose list of used numbers shows gaps, repeats and missing ticks.
 */
using Hollowmere.Platform;

namespace Hollowmere.Tests.Platform.Networking;

public sealed class PeerInputQueueTests
{
    /// <summary>
    /// The payload does not matter here, since the tests look only at sequence numbers.
    /// </summary>
    private static readonly byte[] Some = [1, 0, 0, 0];

    // Consumes ticks and gives the number of the input each used (0: none).
    private static List<uint> Run(PeerInputQueue q, int ticks)
    {
        var used = new List<uint>();
        for (var i = 0; i < ticks; i++) used.Add(q.Consume() ? q.Current.Sequence : 0);
        return used;
    }

    /// <summary>
    /// The distance wraps around as a signed one would: uint.MaxValue - 3 is four behind, so 5000
    /// becomes 4996, which is old. One step past the window is out of it on either side.
    /// </summary>
    [Theory]
    [InlineData(1u, "Queued")]
    [InlineData(PeerInputQueue.Window, "Queued")]
    [InlineData(PeerInputQueue.Window + 1, "OutOfWindow")]
    [InlineData(uint.MaxValue - 10000, "OutOfWindow")]
    [InlineData(0u, "Old")]
    [InlineData(uint.MaxValue - 3, "Old")]
    [InlineData(uint.MaxValue - PeerInputQueue.Window, "OutOfWindow")]
    public void A_number_is_taken_only_a_short_way_ahead_of_the_last_used(uint ahead, string offer)
    {
        const uint start = 5000;
        var q = new PeerInputQueue(start);
        var expected = Enum.Parse<PeerInputQueue.Offer>(offer);
        Assert.Equal(expected, q.Add(unchecked(start + ahead), Some));
        // Only numbers outside the window are counted; old ones are ordinary duplicates or
        // latecomers.
        Assert.Equal(expected == PeerInputQueue.Offer.OutOfWindow ? 1 : 0, q.OutOfWindow);
    }

    [Fact]
    public void Forged_far_numbers_change_nothing_while_the_players_own_inputs_keep_coming()
    {
        var q = new PeerInputQueue(100);
        var used = new List<uint>();
        for (uint s = 101; s < 400; s++)
        {
            q.Add(s, Some);
            // Runs at 150, 200, 250, 300 and 350, with four forged numbers each time, which makes
            // the 20 expected below.
            if (s % 50 == 0)
                foreach (var forged in new[] { uint.MaxValue - 3, uint.MaxValue, 2_000_000_000u, s + 500 }) q.Add(forged, Some);
            used.AddRange(Run(q, 1));
        }
        Assert.Equal(0, q.Resyncs);
        Assert.Equal(5 * 4, q.OutOfWindow);
        var taken = used.Where(u => u != 0).ToList();
        Assert.Equal(Enumerable.Range(101, taken.Count).Select(i => (uint)i), taken);
        // The last number added is 399; the queue stays one input behind what has arrived.
        Assert.Equal(398u, q.LastConsumed);
    }

    [Fact]
    public void After_a_long_outage_the_new_numbering_is_taken_up_within_a_second()
    {
        var q = new PeerInputQueue(100);
        for (uint s = 101; s <= 110; s++) q.Add(s, Some);
        Run(q, 10);
        // Ten seconds lost: the player's clock is far ahead now.
        var used = new List<uint>();
        for (uint s = 711; s < 711 + PeerInputQueue.ResyncTicks + 20; s++)
        {
            q.Add(s, Some);
            used.AddRange(Run(q, 1));
        }
        Assert.Equal(1, q.Resyncs);
        Assert.True(q.LastConsumed > 711 + PeerInputQueue.ResyncTicks, $"last used {q.LastConsumed}");
        var first = used.FindIndex(u => u >= 711);
        // The index counts ticks since input came back: about ResyncTicks to accept the new
        // numbering, then a little more to fill the buffer.
        Assert.InRange(first, PeerInputQueue.ResyncTicks - 1, PeerInputQueue.ResyncTicks + PeerInputQueue.BufferTarget + 1);
    }

    [Fact]
    public void A_lost_input_is_covered_by_the_last_and_a_starved_queue_is_missing_after_a_few_ticks()
    {
        var q = new PeerInputQueue(0);
        q.Add(1, Some);
        // A single input does not start the queue; it waits for a second one as a reserve against
        // late packets.
        Assert.Equal([0u], Run(q, 1));
        q.Add(2, Some);
        q.Add(4, Some);
        // 3 never comes: waited for one tick, then given up.
        Assert.Equal(new uint[] { 1, 2, 2, 4 }, Run(q, 4));
        // Input 4 was already used once, so it is repeated MaxRepeats times and the two remaining
        // ticks are missing.
        var starved = Run(q, PeerInputQueue.MaxRepeats + 2);
        Assert.Equal(PeerInputQueue.MaxRepeats, starved.Count(u => u == 4));
        Assert.Equal(0u, starved[^1]);
    }
}

using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Tests.Platform.Networking;

public sealed class SnapshotBufferTests
{
    // States at ticks 10, 14 and 18, walking +1 in x per 4 ticks; then a jump of 10 at tick 22. Facing turns at 14,
    // the animator state is the tick's tenth.
    private static SnapshotBuffer Walk(bool withJump = false)
    {
        var b = new SnapshotBuffer();
        b.Add(10, new Vector3(0, 0, 0), false, 1);
        b.Add(14, new Vector3(1, 0, 0), true, 1);
        b.Add(12, new Vector3(9, 9, 9), false, 2); // older than the newest: ignored
        b.Add(18, new Vector3(2, 0, 0), true, 2);
        if (withJump) b.Add(22, new Vector3(12, 0, 0), true, 0);
        return b;
    }

    [Theory]
    [InlineData(8.0, false, 0f, false, 1)]     // before the first: the first
    [InlineData(12.0, false, 0.5f, false, 1)]  // between: halfway, facing and state of the earlier
    [InlineData(14.0, false, 1f, true, 1)]
    [InlineData(17.0, false, 1.75f, true, 1)]
    [InlineData(20.0, false, 2.5f, true, 2)]   // past the newest: carried on
    [InlineData(40.0, false, 3f, true, 2)]     // for at most four ticks
    [InlineData(20.0, true, 2f, true, 2)]      // towards a teleport: held
    [InlineData(22.0, true, 12f, true, 0)]     // then there at once
    public void Remote_states_are_drawn_between_their_ticks_carried_on_briefly_and_jumped_only_on_a_teleport(
        double at, bool withJump, float x, bool mirrored, byte animation)
    {
        Assert.True(Walk(withJump).Sample(at, teleport: 3f, maxExtrapolation: 4, out var p, out var m, out var a));
        Assert.Equal(x, p.X, 4);
        Assert.Equal(mirrored, m);
        Assert.Equal(animation, a);
    }

    [Fact]
    public void The_render_clock_keeps_two_intervals_behind_and_its_pace()
    {
        var clock = new RenderClock();
        uint tick = 100;
        var previous = 0.0;
        var steps = new List<double>();
        for (var frame = 0; frame < 600; frame++)
        {
            // A snapshot every four ticks, one in five lost.
            if (frame % 4 == 0 && frame % 20 != 8) clock.OnSnapshot(tick);
            tick++;
            clock.Advance(1f / 60f, 60);
            if (frame > 300) steps.Add(clock.Tick - previous);
            previous = clock.Tick;
        }
        Assert.InRange(tick - clock.Tick, 2 * 4, 3 * 5 + 1);
        Assert.All(steps, s => Assert.InRange(s, 0.9, 1.1));
    }
}

/*
 * Checks that host, owner and onlookers agree on where an avatar is when inputs are forged, cut
 * off or often lost. Join sets up the session with one client walking steadily right, and each
 * test then disturbs the hub or that client's transport. Host and owner are compared through Gap,
 * mostly at rest, because the owner's screen runs ahead of the host while the avatar moves.
 */
using System.Numerics;
using Hollowmere.Platform;
using LiteNetLib.Utils;

namespace Hollowmere.Tests.Platform.Networking;

/// <summary>What every screen shows when packets are forged, lost for long, or lost often; on the in-memory hub.</summary>
public sealed class ReplicationTests : IDisposable
{
    private const int Port = 50300;
    /// <summary>
    /// The first client, Devices[1], is expected to become player 2; it is the only one with a
    /// walking script.
    /// </summary>
    private static readonly PlayerId Walker = new(2);
    private readonly Session _s = new();
    private readonly InMemoryHub _hub = new(seed: 3) { Latency = 0.03f };
    /// <summary>
    /// Kept in the order of the clients, so index 0 is the walker's; tests send through it or mute
    /// it.
    /// </summary>
    private readonly List<InMemoryTransport> _transports = new();

    public void Dispose() => _s.Dispose();

    private void Join(int clients)
    {
        _s.Add("host");
        for (var i = 0; i < clients; i++) _s.Add($"client {i + 2}");
        _s.Devices[1].Recorder.Script = tick => new TestInput { Move = new Vector2(1, 0), Marker = tick };
        _s.HostOnHub(_hub, Port);
        foreach (var c in _s.Clients)
        {
            var t = _hub.CreateTransport();
            _transports.Add(t);
            c.Start(SessionMode.Client, _s.Code, t, Port);
        }
        Assert.True(_s.StepUntil(() => _s.Devices.All(d => d.Runner.Objects.Count == clients + 1)));
        _s.Step(30);
    }

    // The walker stops, and once the last input has gone through, host and owner must agree.
    private float GapAtRest()
    {
        // The script goes on sending markers but no movement, so the stop itself reaches the host
        // as normal input.
        _s.Devices[1].Recorder.Script = tick => new TestInput { Marker = tick };
        _s.Step(30);
        return Gap;
    }

    private float Gap => Vector3.Distance(_s.Host.AvatarOf(Walker).transform.position, _s.Devices[1].AvatarOf(Walker).transform.position);

    [Fact]
    public void Forged_inputs_numbered_far_ahead_change_nothing()
    {
        Join(1);
        // Four datagrams as if from the walker's own port, numbered near the top, walking left.
        foreach (var seq in new[] { uint.MaxValue - 9, uint.MaxValue - 6, uint.MaxValue - 3, uint.MaxValue })
        {
            var w = new NetDataWriter();
            w.Put((byte)7);
            w.Put(seq);
            w.Put((byte)1);
            w.Put((byte)3);
            w.Put(true);
            w.Put(-1f);
            w.Put(0f);
            w.Put(0f);
            // Sent through the walker's own transport, so the host cannot tell these from real
            // inputs by their sender, only by their numbers.
            _transports[0].Send(0, w.Data, w.Length, TransportDelivery.Unreliable);
        }
        var on = _s.Host.AvatarOf(Walker);
        var from = on.Inputs.Count;
        var x = on.transform.position.X;
        _s.Step(120);

        var used = on.Inputs.Skip(from).Select(i => i.Marker).ToList();
        // The comparison is false for null as well, so a tick without input fails here too.
        Assert.All(used, m => Assert.True(m > 0));
        for (var i = 1; i < used.Count; i++) Assert.Equal(used[i - 1] + 1, used[i]);
        // At one unit a second, 120 ticks walk about 2 units; any forged step to the left would
        // cost distance.
        Assert.True(on.transform.position.X - x > 1.9f, $"the walker should walk on on the host ({on.transform.position.X - x})");
        Assert.True(GapAtRest() < 0.02f, $"host and owner disagree by {Gap}");
        Assert.Equal(4, _s.Host.Runner.OutOfWindowInputs(Walker));
        Assert.Single(_s.Host.Host.Engine.Log.Entries, e => e.Message.Contains("is far from its last used"));
    }

    [Fact]
    public void The_owner_shows_the_hosts_position_through_a_long_one_way_outage_and_both_walk_on_after_it()
    {
        Join(1);
        var owner = _s.Devices[1];
        // Only the walker's sending stops. Snapshots from the host still arrive and must pull the
        // owner's prediction back.
        _transports[0].Muted = true;
        // Outlasts the owner's whole prediction history, so no input from before the outage is
        // left to replay.
        _s.Step(OwnerPrediction.Length + 120);
        // The host has had no input for seconds: the owner's own screen shows the avatar where the host has it.
        Assert.True(Gap < 0.05f, $"the owner walked off on its own screen by {Gap}");

        _transports[0].Muted = false;
        var stood = _s.Host.AvatarOf(Walker).transform.position.X;
        Assert.True(_s.StepUntil(() => _s.Host.AvatarOf(Walker).transform.position.X - stood > 0.5f, 3 * 60), "the host should take the inputs up again");
        // The walker is still the same player and did not have to join again.
        Assert.Equal(1, _s.Host.Runner.Players.Count(p => p == Walker));
        _s.Step(60);
        Assert.True(GapAtRest() < 0.02f, $"host and owner disagree by {Gap} after the outage");
        Assert.Equal(owner.Runner.LocalPlayer, Walker);
    }

    [Fact]
    public void A_remote_avatar_walks_smoothly_from_a_slow_host_at_twenty_percent_loss()
    {
        Join(2);
        // Set after the join, so that only the walking suffers from it.
        _hub.Loss = 0.2f;
        _hub.Jitter = 0.01f;
        var watcher = _s.Devices[2];
        var copy = watcher.AvatarOf(Walker).transform;
        var truth = _s.Host.AvatarOf(Walker).transform;
        // The host draws 14 frames a second, so one snapshot carries about four ticks of walking.
        const float hostFrame = 1f / 14f;
        var hostDue = 0.0;
        var xs = new List<float>();
        for (var frame = 0; frame < 8 * 60; frame++)
        {
            var now = frame * (double)Device.Frame;
            // The host runs on its own slower clock. If a client frame lasts 1/60 s, the host
            // steps at frame 0 and, being due again at 0.071 s, next at frame 5.
            while (hostDue <= now)
            {
                _s.Host.Host.Engine.Step(hostFrame);
                hostDue += hostFrame;
            }
            foreach (var c in _s.Clients) c.Step();
            // The first 60 frames are left out while the copy settles under the new conditions.
            if (frame >= 60) xs.Add(copy.position.X);
        }
        // The walker moves one unit a second, so these are the distances covered in one client
        // frame and in one host frame.
        var perFrame = 1f * Device.Frame;
        var perSnapshot = 1f * hostFrame;
        var steps = xs.Zip(xs.Skip(1), (a, b) => b - a).ToList();
        // A copy that simply took over each snapshot would move by perSnapshot at once, about
        // 0.071.
        Assert.True(steps.Max() < perSnapshot, $"a jump of {steps.Max()} (a snapshot walks {perSnapshot})");
        Assert.True(steps.Max() <= 1.5f * perFrame, $"a step of {steps.Max()} against {perFrame} a frame");
        Assert.True(steps.Min() > 0, "the copy stood still or went back");
        // The copy may trail the host by up to half a second of walking but must not run ahead of
        // it.
        Assert.InRange(truth.position.X - copy.position.X, 0f, 0.5f);
    }
}

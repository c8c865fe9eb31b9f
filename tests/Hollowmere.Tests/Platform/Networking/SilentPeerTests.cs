/*
 * Runs a host and two clients in one Session and checks how the others react when a device falls
 * silent, or when a client dials a port with no listener. Time is counted in steps: a test freezes
 * or starts a device, steps through FramesUntil until the reaction shows, and holds the frame
 * count against fixed bounds. JoinAll comes first where a running session is needed; it lets the
 * clients in one after another, which ties Devices[1] to player 2 and Devices[2] to player 3.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Tests.Platform.Networking;

/// <summary>Peers that go quiet or never answer, over real UDP on 127.0.0.1; time is the frames the others run.</summary>
public sealed class SilentPeerTests : IDisposable
{
    /// <summary>
    /// Milliseconds turned into frames at 60 a second, multiplying first so the integer division
    /// loses less than a frame: 5000 ms would give 300.
    /// </summary>
    private const int TimeoutFrames = LiteNetTransport.DisconnectTimeoutMs * 60 / 1000;
    private readonly Session _s = new();

    public SilentPeerTests()
    {
        _s.Add("host");
        _s.Add("client 2");
        _s.Add("client 3");
    }

    public void Dispose() => _s.Dispose();

    private void JoinAll()
    {
        _s.HostOnLoopback();
        foreach (var c in _s.Clients) Join(c);
        // Each device must show one avatar per player, three here, before a test goes on, or a
        // late spawn would upset its counts.
        Assert.True(_s.StepUntil(() => _s.Devices.All(d => d.Runner.Objects.Count == _s.Devices.Count)));
    }

    private void Join(Device c)
    {
        c.Start(SessionMode.Client, _s.Code);
        Assert.True(_s.StepUntil(() => c.Started!.IsCompleted), "join did not finish");
        Assert.True(c.Result.Ok, c.Result.Reason.ToString());
    }

    private int FramesUntil(Func<bool> condition)
    {
        // The condition is checked before a step, so 0 means it held already; running out gives
        // int.MaxValue, which fails the InRange that follows.
        for (var frames = 0; frames < TimeoutFrames * 2; frames++)
        {
            if (condition()) return frames;
            _s.Step();
        }
        return int.MaxValue;
    }

    [Fact]
    public void A_silent_client_leaves_everywhere_within_the_time_out_and_the_next_joiner_moves_only_its_own_avatar()
    {
        JoinAll();
        var silent = _s.Devices[2];
        silent.Frozen = true;
        var frames = FramesUntil(() => !_s.Host.Runner.Players.Contains(new PlayerId(3)) && _s.Devices[1].Runner.Objects.Count == 2);
        // The lower bound rules out a drop that came too early to be the time-out; 300 time-out
        // frames would allow 150 to 330.
        Assert.InRange(frames, TimeoutFrames / 2, TimeoutFrames + 30);
        Assert.Equal("left Player 3", _s.Host.Recorder.Events[^1]);
        Assert.Contains("left Player 3", _s.Devices[1].Recorder.Events);

        // The next joiner is a new player: it gets its own avatar once and moves only that.
        var next = _s.Add("client 4");
        next.Recorder.Script = _ => new TestInput { Move = new Vector2(1, 0), Marker = 1 };
        Join(next);
        Assert.True(_s.StepUntil(() => next.Runner.Objects.Count == 3));
        Assert.Equal(new PlayerId(4), next.Runner.LocalPlayer);
        Assert.Single(next.Recorder.Events, e => e == "joined Player 4");
        Assert.Single(next.Runner.Objects, o => o.HasInputAuthority);
        // Taken after the join, as the avatar may have moved already. ToDictionary would throw if
        // two avatars shared a player.
        var before = _s.Host.Runner.Objects.ToDictionary(o => o.InputAuthority, o => o.transform.position);
        _s.Step(60);
        foreach (var obj in _s.Host.Runner.Objects)
        {
            if (obj.InputAuthority == new PlayerId(4)) Assert.True(obj.transform.position.X - before[obj.InputAuthority].X > 0.5f);
            else Assert.Equal(before[obj.InputAuthority], obj.transform.position);
        }

        // Its leaving removes only itself.
        next.Runner.Shutdown();
        Assert.True(_s.StepUntil(() => !_s.Host.Runner.Players.Contains(new PlayerId(4)), 120));
        Assert.Equal([new PlayerId(1), new PlayerId(2)], _s.Host.Runner.Objects.Select(o => o.InputAuthority));
        Assert.Equal([new PlayerId(1), new PlayerId(2)], _s.Devices[1].Runner.Objects.Select(o => o.InputAuthority));
        Assert.Equal(["left Player 3", "left Player 4"], _s.Host.Recorder.Events.Where(e => e.StartsWith("left")));
    }

    [Fact]
    public void A_silent_host_is_a_lost_connection_on_every_client_within_the_time_out()
    {
        JoinAll();
        _s.Host.Frozen = true;
        var frames = FramesUntil(() => _s.Clients.All(c => !c.Runner.IsRunning));
        Assert.InRange(frames, TimeoutFrames / 2, TimeoutFrames + 30);
        foreach (var c in _s.Clients)
        {
            Assert.Equal(["disconnected ConnectionLost", "shutdown ConnectionLost"], c.Recorder.Events.TakeLast(2));
            Assert.Empty(c.Runner.Objects);
        }
    }

    [Fact]
    public void A_code_with_no_host_is_not_found_in_about_three_seconds()
    {
        // A port just closed: nothing listens there.
        int port;
        // Port 0 lets the system pick a free port, and disposing the socket frees it before the
        // client dials.
        using (var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0))) port = ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
        var client = _s.Devices[1];
        client.Start(SessionMode.Client, "ABCDEF", port: port);
        var frames = FramesUntil(() => client.Started!.IsCompleted);
        Assert.InRange(frames, 2 * 60, 4 * 60);
        Assert.Equal(ShutdownReason.SessionNotFound, client.Result.Reason);
        Assert.Equal(["connect failed SessionNotFound", "shutdown SessionNotFound"], client.Recorder.Events);
    }
}

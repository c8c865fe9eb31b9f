/*
 * Runs a host and three clients over real loopback UDP and checks joining, input, remote calls,
 * leaving and bad packets from end to end. The constructor only adds the devices, so a test can
 * set scripts or callbacks before JoinAll opens the host and joins the clients one after another.
 * That order makes a device's player number its index plus one, which the tests rely on. Time
 * moves only when a test steps the session, or a single device.
 */
using System.Net;
using System.Numerics;
using Hollowmere.Platform;
using LiteNetLib.Utils;

namespace Hollowmere.Tests.Platform.Networking;

/// <summary>Four engines in one process, each with its runner, over real UDP on 127.0.0.1.</summary>
public sealed class LoopbackSessionTests : IDisposable
{
    private readonly Session _s = new();

    public LoopbackSessionTests()
    {
        _s.Add("host");
        _s.Add("client 2");
        _s.Add("client 3");
        _s.Add("client 4");
    }

    public void Dispose() => _s.Dispose();

    private void JoinAll()
    {
        _s.HostOnLoopback();
        // Each join is finished before the next begins. Joining all at once would leave it to
        // packet timing which client becomes player 2, 3 or 4.
        foreach (var c in _s.Clients)
        {
            c.Start(SessionMode.Client, _s.Code);
            Assert.True(_s.StepUntil(() => c.Started!.IsCompleted), "join did not finish");
            Assert.True(c.Result.Ok, c.Result.Reason.ToString());
        }
        // A completed join does not yet mean that every avatar has arrived everywhere, so this
        // waits for four on each device.
        Assert.True(_s.StepUntil(() => _s.Devices.All(d => d.Runner.Objects.Count == 4)), "not every device has four avatars");
    }

    [Fact]
    public void Host_and_three_clients_join_by_code_and_a_fifth_is_refused_as_full()
    {
        // The recorder is on the runner's object and also registered: it must hear everything once.
        _s.Host.Runner.AddCallbacks(_s.Host.Recorder, _s.Host.Recorder);
        JoinAll();

        Assert.Equal(RoomCode.PortFor(_s.Code), _s.Host.Runner.Port);
        Assert.Equal(["scene load start", "scene load done", "joined Player 1", "joined Player 2", "joined Player 3", "joined Player 4"],
            _s.Host.Recorder.Events);
        var last = _s.Devices[3];
        Assert.Equal(new PlayerId(4), last.Runner.LocalPlayer);
        // The last client to join still hears of all four players, in order and including itself,
        // and only after its scene has loaded.
        Assert.Equal(["connected", "scene load start", "scene load done", "joined Player 1", "joined Player 2", "joined Player 3", "joined Player 4"],
            last.Recorder.Events);
        foreach (var d in _s.Devices)
        {
            // Each device must hold input authority over one avatar only, its own, and that avatar
            // must have been spawned once.
            var own = d.Runner.Objects.Where(o => o.HasInputAuthority).ToArray();
            Assert.Single(own);
            Assert.Equal(d.Runner.LocalPlayer, own[0].InputAuthority);
            Assert.Equal(1, own[0].GetComponent<TestAvatar>()!.Spawned);
        }

        var fifth = _s.Add("client 5");
        fifth.Start(SessionMode.Client, _s.Code);
        Assert.True(_s.StepUntil(() => fifth.Started!.IsCompleted));
        Assert.Equal(ShutdownReason.SessionFull, fifth.Result.Reason);
        // A refused client never reports a connect or a disconnect, only the failed connect and
        // the shutdown.
        Assert.Equal(["connect failed SessionFull", "shutdown SessionFull"], fifth.Recorder.Events);
        Assert.Equal(4, _s.Host.Runner.Players.Count);
    }

    /// <summary>
    /// The cases cover an empty code, one too short, one with a digit outside the alphabet, lower
    /// case, one too long, and one of the right length with foreign characters.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ABC12")]
    [InlineData("ABCDE1")]
    [InlineData("abcdef")]
    [InlineData("ABCDEFG")]
    [InlineData("../ABC")]
    public void A_code_outside_the_alphabet_or_length_is_not_found_at_once(string code)
    {
        var client = _s.Devices[1];
        client.Start(SessionMode.Client, code);
        // A single step must be enough: the code is rejected on the client itself, without waiting
        // for any network answer.
        client.Step();
        Assert.True(client.Started!.IsCompleted);
        Assert.Equal(ShutdownReason.SessionNotFound, client.Result.Reason);
        Assert.Equal(["connect failed SessionNotFound", "shutdown SessionNotFound"], client.Recorder.Events);
    }

    [Fact]
    public void A_valid_code_on_another_hosts_port_is_not_found()
    {
        _s.HostOnLoopback();
        // The two candidates differ, so at least one of them is not the host's random code.
        var other = _s.Code == "AAAAAA" ? "BBBBBB" : "AAAAAA";
        var client = _s.Devices[1];
        // The host's real port is given so that the request reaches it and is turned down for its
        // code. The port of the other code would most likely have nobody listening.
        client.Start(SessionMode.Client, other, port: _s.Host.Runner.Port);
        Assert.True(_s.StepUntil(() => client.Started!.IsCompleted));
        Assert.Equal(ShutdownReason.SessionNotFound, client.Result.Reason);
    }

    [Fact]
    public void Input_from_every_player_reaches_the_host_once_per_tick_in_order_and_moves_its_avatar_everywhere()
    {
        foreach (var c in _s.Clients)
        {
            // Declared inside the loop so that each script keeps its own number. Players 2 and 4
            // walk right, player 3 walks left.
            var player = _s.Devices.IndexOf(c) + 1;
            c.Recorder.Script = tick => new TestInput { Move = new Vector2(player % 2 == 0 ? 1 : -1, 0.5f), Marker = tick };
        }
        JoinAll();
        var from = _s.Host.AvatarOf(new PlayerId(2)).Inputs.Count;
        _s.Step(120);

        for (var player = 2; player <= 4; player++)
        {
            var onHost = _s.Host.AvatarOf(new PlayerId(player));
            // The count is player 2's. Players 3 and 4 joined later and have recorded fewer
            // inputs, so more of their 120 new ones are skipped; hence a lower bound and not an
            // exact length.
            var got = onHost.Inputs.Skip(from + 5).ToArray();
            Assert.True(got.Length >= 100);
            Assert.All(got, i => Assert.NotNull(i.Marker));
            // Nothing is lost on the loopback, so markers must rise by exactly one, with no
            // repeats as under loss.
            for (var i = 1; i < got.Length; i++) Assert.Equal(got[i - 1].Marker + 1, got[i].Marker);

            // Every other device shows the host's position and facing for this avatar.
            var truth = onHost.transform;
            // Avatars start at x equal to their player number. Without proof that this one moved,
            // matching copies would show nothing.
            Assert.True(Vector3.Distance(truth.position, new Vector3(player, 0, 0)) > 1.5f);
            foreach (var d in _s.Clients)
            {
                var copy = d.AvatarOf(new PlayerId(player)).transform;
                // The copies trail the host a little while the avatar walks, hence a tolerance and
                // not equality.
                Assert.True(Vector3.Distance(truth.position, copy.position) < 0.1f, $"player {player} on {d.Runner.LocalPlayer}");
                Assert.Equal(MathF.Sign(truth.localScale.X), MathF.Sign(copy.localScale.X));
            }
        }
    }

    [Fact]
    public void NaN_input_and_a_forged_remote_call_change_nothing_on_the_host()
    {
        _s.Devices[1].Recorder.Script = _ => new TestInput { Move = new Vector2(float.NaN, float.PositiveInfinity), Marker = float.NaN };
        JoinAll();
        _s.Step(60);

        var victim = _s.Host.AvatarOf(new PlayerId(2));
        // Player 2's avatar still stands where it spawned, so not even the finite part of a bad
        // input was used.
        Assert.Equal(new Vector3(2, 0, 0), victim.transform.position);
        Assert.All(victim.Inputs, i => Assert.Null(i.Marker));
        // Sixty ticks of bad input may log only one entry, or a single client could flood the
        // host's log.
        Assert.Single(_s.Host.Host.Engine.Log.Entries, e => e.Message.Contains("Input from Player 2 is not a finite number"));

        // Player 3 forges the call for player 2's avatar; player 2 sends its own.
        var forger = _s.Devices[2];
        // The forger uses its own connection and its own copy of the avatar. The host must compare
        // the sender with the object's input authority.
        forger.Runner.SendRpc(forger.AvatarOf(new PlayerId(2)).Object!, TestAvatar.Whistle);
        _s.Step(10);
        Assert.Equal(0, victim.Whistles);
        Assert.True(_s.Host.Host.Engine.Log.Contains("from Player 3 on TestAvatar dropped: it is not that object's input authority", LogLevel.Warning));

        // The same call from the rightful owner gets through, so the drop above depended on who
        // sent it.
        _s.Devices[1].AvatarOf(new PlayerId(2)).CallWhistle();
        Assert.True(_s.StepUntil(() => victim.Whistles == 1, 60));
        // The host's own avatar runs its call at once.
        _s.Host.AvatarOf(new PlayerId(1)).CallWhistle();
        Assert.Equal(1, _s.Host.AvatarOf(new PlayerId(1)).Whistles);
    }

    [Fact]
    public void The_host_leaving_tells_every_client_with_its_reason()
    {
        JoinAll();
        _s.Host.Runner.Shutdown();
        Assert.True(_s.StepUntil(() => _s.Clients.All(c => !c.Runner.IsRunning), 120));

        Assert.Equal("shutdown ShutdownRequested", _s.Host.Recorder.Events[^1]);
        foreach (var c in _s.Clients)
        {
            // The disconnect comes before the shutdown and both carry the host's reason. Earlier
            // events from joining are left out.
            Assert.Equal(["disconnected HostShutdown", "shutdown HostShutdown"], c.Recorder.Events.TakeLast(2));
            Assert.Empty(c.Runner.Objects);
        }
        _s.Step();
        Assert.Empty(Component.FindObjectsOfType<TestAvatar>());
    }

    [Fact]
    public void Malformed_packets_are_dropped_with_a_warning_and_the_session_goes_on()
    {
        JoinAll();
        var raw = new LiteNetTransport();
        var listener = new RawPeer();
        // Port 0 lets the system pick a free port.
        Assert.True(raw.Start(IPAddress.Loopback, 0));
        try
        {
            var connect = new NetDataWriter();
            // The connect data must carry the protocol version and the right code, or the host
            // would refuse the peer before any junk could be sent.
            connect.Put(NetworkRunner.ProtocolVersion);
            connect.Put(_s.Code);
            connect.Put(0);
            // The session is full, so this one is refused; make room by letting client 4 leave.
            _s.Devices[3].Runner.Shutdown();
            // The host needs a few frames to notice the leave; connecting sooner could still find
            // the session full.
            _s.Step(5);
            raw.Connect(new IPEndPoint(IPAddress.Loopback, _s.Host.Runner.Port), connect.Data, connect.Length);
            // The raw transport is no device of the session, so the condition itself pumps it once
            // per step.
            Assert.True(_s.StepUntil(() => { raw.Receive(listener); raw.Update(Device.Frame); return listener.Peer >= 0; }, 120));

            byte[][] junk =
            [
                [7],                                   // input with nothing after its type
                [7, 5, 0, 0, 0, 3, 2, 1, 0, 0, 128],   // input cut short
                [7, 5, 0, 0, 0, 9, 2],                 // too many inputs
                [8, 1, 0, 0, 0],                       // remote call cut short
                [99, 1, 2, 3],                         // no such message
                new byte[1300],                        // oversized
            ];
            // With the input type in front, only the size of this packet is wrong.
            junk[^1][0] = 7;
            // Reliable delivery makes sure that all six arrive, which the exact count of warnings
            // below depends on.
            foreach (var packet in junk) raw.Send(listener.Peer, packet, packet.Length, TransportDelivery.ReliableOrdered);
            for (var i = 0; i < 10; i++)
            {
                raw.Update(Device.Frame);
                _s.Step();
            }

            Assert.Equal(6, _s.Host.Host.Engine.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Dropped a malformed")));
            Assert.True(_s.Host.Host.Engine.Log.Contains("oversized", LogLevel.Warning));
            Assert.True(_s.Host.Runner.IsServer);
            // The raw peer was admitted in place of client 4, so its avatar brings the number back
            // to four.
            Assert.Equal(4, _s.Host.Runner.Objects.Count);
            Assert.True(_s.Devices[1].Runner.IsRunning);
        }
        finally
        {
            // The session does not own this transport, so it is stopped here even when an
            // assertion fails.
            raw.Stop();
        }
    }
}

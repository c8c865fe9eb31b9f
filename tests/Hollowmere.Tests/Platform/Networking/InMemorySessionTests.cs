/*
 * Drives host and client runners through an InMemoryHub to check input delivery, runner
 * replacement, despawning, failed starts and malformed packets. Most tests add the host device
 * first, open it with HostOnHub, then start clients on transports made by the same hub and step
 * until the expected state appears. Two tests use JoinFakeHost instead: a bare transport stands
 * where the host would be, and the test must pump its Receive and Update by hand beside the
 * client's Step. Each test makes its own hub.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Tests.Platform.Networking;

/// <summary>Runners on the in-memory hub, where loss, reordering and timing are set and repeatable.</summary>
public sealed class InMemorySessionTests : IDisposable
{
    /// <summary>
    /// The port exists only inside a hub, so tests can reuse it without clashing. FailedStarts
    /// relies on it being taken and on Port + 1 being free.
    /// </summary>
    private const int Port = 50100;
    private readonly Session _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// With 20% loss an input misses all three of its packets about 0.2 * 0.2 * 0.2 = 0.8% of the
    /// time, near 5 in 600. One gap counts twice below, so 30 leaves room for late packets too.
    /// Without loss no tick may be covered.
    /// </summary>
    [Theory]
    [InlineData(1, 0.0f, 0.0f, 0)]
    [InlineData(7, 0.2f, 0.03f, 30)]
    [InlineData(8, 0.2f, 0.05f, 30)]
    public void Loss_and_reordering_still_deliver_one_input_per_host_tick_in_order(int seed, float loss, float jitter, int maxCovered)
    {
        var hub = new InMemoryHub(seed) { Latency = 0.03f };
        _s.Add("host");
        // The marker carries the tick an input was made for, which lets the host side check order
        // and gaps.
        for (var i = 0; i < 3; i++) _s.Add($"client {i + 2}").Recorder.Script = tick => new TestInput { Move = new Vector2(1, 0), Marker = tick };
        _s.HostOnHub(hub, Port);
        foreach (var c in _s.Clients) c.Start(SessionMode.Client, _s.Code, hub.CreateTransport(), Port);
        // Everyone joins over a hub without loss; the trouble is switched on only afterwards, so
        // it tests input and not the handshake.
        Assert.True(_s.StepUntil(() => _s.Devices.All(d => d.Runner.Objects.Count == 4)));
        hub.Loss = loss;
        hub.Jitter = jitter;
        _s.Step(20);
        // Player 2's count serves for all three clients. That holds because they start in the same
        // frame under equal conditions, so their avatars have recorded equally many inputs.
        var from = _s.Host.AvatarOf(new PlayerId(2)).Inputs.Count;
        _s.Step(600);

        for (var player = 2; player <= 4; player++)
        {
            var got = _s.Host.AvatarOf(new PlayerId(player)).Inputs.Skip(from).ToArray();
            // One tick runs per frame, so 600 steps must give exactly 600 inputs, covered ones
            // included.
            Assert.Equal(600, got.Length);
            Assert.All(got, i => Assert.NotNull(i.Marker));
            // A late or lost input is covered by the one before it, so every tick has one and the order holds;
            // an input lost in all three packets that carry it is one of the few covered ticks.
            var covered = 0;
            for (var i = 1; i < got.Length; i++)
            {
                var step = got[i].Marker!.Value - got[i - 1].Marker!.Value;
                Assert.True(step >= 0, $"player {player}: {got[i - 1].Marker} then {got[i].Marker}");
                // A lost input leaves two odd steps: markers 1, 2, 2, 4 give steps of 1, 0 and 2,
                // so covered becomes 2.
                if (step != 1) covered++;
            }
            Assert.True(covered <= maxCovered, $"player {player}: {covered} ticks without their own input");
        }
    }

    [Fact]
    public void A_replaced_runners_late_result_and_callbacks_change_nothing()
    {
        // The latency keeps the first join unanswered while its runner is replaced.
        var hub = new InMemoryHub { Latency = 0.1f };
        _s.Add("host");
        var client = _s.Add("client");
        _s.HostOnHub(hub, Port);

        // A join still under way is replaced by a new one before the host answers.
        var first = client.Start(SessionMode.Client, _s.Code, hub.CreateTransport(), Port);
        // The recorder and runner are kept here because the client's properties point to the new
        // ones after ReplaceRunner.
        var oldRecorder = client.Recorder;
        var oldRunner = client.Runner;
        client.ReplaceRunner();
        // Replacing the runner completes the pending start at once, without a step, so nobody is
        // left waiting on it.
        Assert.True(first.IsCompleted);
        Assert.Equal(ShutdownReason.Cancelled, client.Result.Reason);
        client.Start(SessionMode.Client, _s.Code, hub.CreateTransport(), Port);
        Assert.True(_s.StepUntil(() => client.Started!.IsCompleted), string.Join(", ", client.Recorder.Events) + " / host: " + string.Join(", ", _s.Host.Recorder.Events));
        Assert.True(client.Result.Ok);
        Assert.Empty(oldRecorder.Events);
        Assert.False(oldRunner.IsRunning);

        // A running session's runner replaced: the host sees the player leave, the old runner stays silent.
        var shared = new SharedTarget();
        // This target does not belong to the runner's own object, so it outlives the replacement
        // and would hear any late callback.
        client.Runner.AddCallbacks(shared);
        Assert.True(_s.StepUntil(() => client.Runner.Objects.Count == 2, 120));
        var running = client.Runner;
        client.ReplaceRunner();
        _s.Step(30);
        Assert.Empty(shared.Events);
        // Exactly one leave, by player 2, also shows that the cancelled join never became a player
        // on the host.
        Assert.Equal(["left Player 2"], _s.Host.Recorder.Events.Where(e => e.StartsWith("left")));
        Assert.DoesNotContain(running.Objects, o => o.IsAlive);
        Assert.Single(_s.Host.Runner.Objects);
    }

    [Fact]
    public void A_stale_despawn_and_a_client_despawn_are_ignored_with_a_warning()
    {
        var hub = new InMemoryHub();
        _s.Add("host");
        var client = _s.Add("client");
        _s.HostOnHub(hub, Port);
        client.Start(SessionMode.Client, _s.Code, hub.CreateTransport(), Port);
        Assert.True(_s.StepUntil(() => client.Runner.Objects.Count == 2));

        // A client has no say over an object's life; the call must only log.
        using (client.Host.Engine.Enter()) client.Runner.Despawn(client.Runner.Objects[0]);
        Assert.True(client.Host.Engine.Log.Contains("only the host despawns", LogLevel.Warning));
        var stale = _s.Host.Runner.Objects[1];
        using (_s.Host.Host.Engine.Enter())
        {
            _s.Host.Runner.Despawn(stale);
            // The first call makes the object stale, so the second meets one that is no longer
            // part of the session.
            _s.Host.Runner.Despawn(stale);
        }
        Assert.True(_s.Host.Host.Engine.Log.Contains("not a live object of this session", LogLevel.Warning));
        Assert.True(_s.StepUntil(() => client.Runner.Objects.Count == 1));
    }

    /// <summary>
    /// Each row holds a factory, so the test gets fresh arguments that it can change by setting
    /// their transport. Null stands for a start without arguments.
    /// </summary>
    public static TheoryData<string, Func<SessionStartArgs?>, ShutdownReason> FailedStarts => new()
    {
        { "no arguments", () => null, ShutdownReason.BadArguments },
        { "no players", () => new SessionStartArgs { SessionName = "ABCDEF", PlayerCount = 0 }, ShutdownReason.BadArguments },
        { "tick rate", () => new SessionStartArgs { SessionName = "ABCDEF", TickRate = 0 }, ShutdownReason.BadArguments },
        { "bad host address", () => new SessionStartArgs { Mode = SessionMode.Client, SessionName = "ABCDEF", HostAddress = "not an address" }, ShutdownReason.BadArguments },
        { "port taken", () => new SessionStartArgs { SessionName = "ABCDEF", Port = Port }, ShutdownReason.AddressInUse },
        { "no host", () => new SessionStartArgs { Mode = SessionMode.Client, SessionName = "ABCDEF", Port = Port + 1 }, ShutdownReason.SessionNotFound },
    };

    [Theory]
    [MemberData(nameof(FailedStarts))]
    public void A_failed_start_is_a_result_with_its_reason_and_the_shutdown_callback(string what, Func<SessionStartArgs?> args, ShutdownReason reason)
    {
        var hub = new InMemoryHub();
        _s.Add("host");
        var device = _s.Add(what);
        _s.HostOnHub(hub, Port);
        var a = args();
        if (a != null) a.Transport = hub.CreateTransport();
        var start = device.Start(a);
        // Even arguments that are plainly wrong fail in a later step and not inside Start, so no
        // callback runs before Start has returned.
        Assert.False(start.IsCompleted);
        Assert.Empty(device.Recorder.Events);
        Assert.True(_s.StepUntil(() => start.IsCompleted, 120));
        Assert.Equal(reason, device.Result.Reason);
        // Only the last event is compared, because a failed client join may report a failed
        // connect before the shutdown.
        Assert.Equal($"shutdown {reason}", device.Recorder.Events[^1]);
        Assert.False(device.Runner.IsRunning);
    }

    [Fact]
    public void A_second_start_is_refused_and_ticks_run_on_unscaled_time()
    {
        var hub = new InMemoryHub();
        _s.Add("host");
        _s.HostOnHub(hub, Port);
        // The refusal goes to the second call's result only; the running session keeps its role
        // and goes on ticking.
        _s.Host.Start(new SessionStartArgs { SessionName = "ABCDEF", Transport = hub.CreateTransport() });
        Assert.Equal(ShutdownReason.AlreadyStarted, _s.Host.Result.Reason);
        Assert.True(_s.Host.Runner.IsServer);

        // A scale of 0 stops game time, yet 60 frames must still bring 60 ticks.
        _s.Host.Host.Engine.Clock.Scale = 0;
        var tick = _s.Host.Runner.Tick;
        _s.Step(60);
        Assert.Equal(tick + 60, _s.Host.Runner.Tick);
    }

    [Fact]
    public void A_client_drops_malformed_packets_from_its_host_with_a_warning()
    {
        var (fake, host, client) = JoinFakeHost();
        // Packets go out in the first round only, since the array is then emptied; the other four
        // rounds give them time to arrive and be handled. Receive comes first so that Peer is
        // known before the first send.
        void Pump(params byte[][] packets)
        {
            for (var i = 0; i < 5; i++)
            {
                fake.Receive(host);
                foreach (var p in packets) fake.Send(host.Peer, p, p.Length, TransportDelivery.ReliableOrdered);
                packets = [];
                fake.Update(Device.Frame);
                client.Step();
            }
        }
        Pump();
        Assert.True(host.Peer >= 0);

        // The first int after the type byte becomes the client's LocalPlayer. The byte 2 near the
        // end counts the player ids after it, 1 and 2. Cutting two bytes off leaves the last id
        // half there.
        var welcome = new LiteNetLib.Utils.NetDataWriter();
        welcome.Put((byte)1);
        welcome.Put(2);
        welcome.Put(60);
        welcome.Put(100u);
        welcome.Put(0);
        welcome.Put((byte)2);
        welcome.Put(1);
        welcome.Put(2);
        var good = welcome.CopyData();
        Pump(
            good[..^2],                                                    // welcome cut short
            [1, 2, 0, 0, 0, 60, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 200],     // welcome with 200 players
            [4, 1, 0, 0, 0],                                               // a spawn before the welcome
            [0]);                                                          // no such message
        Assert.True(client.Runner.IsStarting);
        // The intact welcome is accepted after four bad packets, so none of them left the join in
        // a broken state.
        Pump(good);
        Assert.True(client.Runner.IsRunning);
        Assert.Equal(new PlayerId(2), client.Runner.LocalPlayer);
        Pump(
            [6, 200, 0, 0, 0, 1, 7, 0, 0, 0],                              // snapshot entry cut short
            [6, 201, 0, 0, 0, 1, 7, 0, 0, 0, 0, 0, 192, 127, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0], // NaN position
            [5],                                                           // despawn without its id
            new byte[1300]);                                               // oversized

        // Four packets before the welcome and four after it, with exactly one warning each.
        Assert.Equal(8, client.Host.Engine.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Dropped a malformed")));
        Assert.True(client.Runner.IsRunning);
        fake.Stop();
    }

    [Fact]
    public void A_host_that_never_welcomes_ends_the_start_as_not_found()
    {
        var (fake, host, client) = JoinFakeHost();
        for (var i = 0; i < 660 && !client.Started!.IsCompleted; i++)
        {
            fake.Receive(host);
            fake.Update(Device.Frame);
            client.Step();
        }
        // The transport did connect, so the failure comes from the missing welcome. The loop ends
        // right after the client's step, before the fake could read a disconnect that sets Peer
        // back to -1.
        Assert.True(host.Peer >= 0);
        Assert.Equal(ShutdownReason.SessionNotFound, client.Result.Reason);
        Assert.Equal(["connect failed SessionNotFound", "shutdown SessionNotFound"], client.Recorder.Events);
    }

    /// <summary>A client starting to join a bare transport on the hub that the test answers for as the host.</summary>
    private (INetTransport Fake, FakeHost Host, Device Client) JoinFakeHost()
    {
        var hub = new InMemoryHub();
        var fake = hub.CreateTransport();
        // The fake must listen before the client starts, or the connect would find nobody on the
        // port.
        Assert.True(fake.Start(System.Net.IPAddress.Loopback, Port));
        var client = _s.Add("client");
        client.Start(SessionMode.Client, "ABCDEF", hub.CreateTransport(), Port);
        return (fake, new FakeHost(), client);
    }

    /// <summary>
    /// Accepts every connect without reading its data and sends nothing by itself, so the client
    /// gets a connection but no welcome unless a test writes one.
    /// </summary>
    private sealed class FakeHost : ITransportListener
    {
        /// <summary>
        /// Stays -1 while nobody is connected; tests wait for 0 or more before they send to it.
        /// </summary>
        public int Peer = -1;
        public ShutdownReason OnConnectRequest(LiteNetLib.Utils.NetDataReader data, string remoteAddress) => ShutdownReason.Ok;
        public void OnPeerConnected(int peer) => Peer = peer;
        public void OnPeerDisconnected(int peer, TransportDisconnect cause, ShutdownReason rejectReason) => Peer = -1;
        public void OnReceive(int peer, LiteNetLib.Utils.NetDataReader data) { }
    }

    /// <summary>
    /// Records the callbacks that would betray a replaced runner still speaking; the test expects
    /// the list to stay empty.
    /// </summary>
    private sealed class SharedTarget : INetworkRunnerCallbacks
    {
        public readonly List<string> Events = new();
        public void OnShutdown(NetworkRunner runner, ShutdownReason reason) => Events.Add($"shutdown {reason}");
        public void OnDisconnectedFromServer(NetworkRunner runner, ShutdownReason reason) => Events.Add($"disconnected {reason}");
        public void OnPlayerLeft(NetworkRunner runner, PlayerId player) => Events.Add($"left {player}");
    }
}

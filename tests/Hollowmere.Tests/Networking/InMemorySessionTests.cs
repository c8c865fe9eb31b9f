/*
 * Runs a host and its clients over an in-memory hub and checks what reaches each side when packets
 * are lost, a runner is replaced or a despawn is not allowed. A test adds its devices, puts the
 * host on the hub and then starts the clients with the session's code. Time moves only through
 * Step and StepUntil, so each wait is a number of steps or a condition. Outcomes are read from
 * recorded inputs, callback events, live objects and the log.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Tests.Networking;

/// <summary>Runners on the in-memory hub, where loss, reordering and timing are set and repeatable.</summary>
public sealed class InMemorySessionTests : IDisposable
{
    private const int Port = 50100;
    private readonly Session _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The first case has no loss or jitter and allows no covered tick; the other two allow up to
    /// 30 of 600.
    /// </summary>
    [Theory]
    [InlineData(1, 0.0f, 0.0f, 0)]
    [InlineData(7, 0.2f, 0.03f, 30)]
    [InlineData(8, 0.2f, 0.05f, 30)]
    public void LossAndReorderingStillDeliverOneInputPerHostTickInOrder(int seed, float loss, float jitter, int maxCovered)
    {
        var hub = new InMemoryHub(seed) { Latency = 0.03f };
        _s.Add("host");
        // The marker is the tick the input was made for, which lets the host's record show gaps
        // and repeats.
        for (var i = 0; i < 3; i++) _s.Add($"client {i + 2}").Recorder.Script = tick => new TestInput { Move = new Vector2(1, 0), Marker = tick };
        _s.HostOnHub(hub, Port);
        foreach (var c in _s.Clients) c.Start(SessionMode.Client, _s.Code, hub.CreateTransport(), Port);
        // Loss and jitter are set only once each device sees all four avatars, so joining is not
        // disturbed by them.
        Assert.True(_s.StepUntil(() => _s.Devices.All(d => d.Runner.Objects.Count == 4)));
        hub.Loss = loss;
        hub.Jitter = jitter;
        _s.Step(20);
        // Inputs from the join and the 20 settling steps are skipped; the 600 steps that follow
        // must give exactly 600 inputs.
        var from = _s.Host.AvatarOf(new PlayerId(2)).Inputs.Count;
        _s.Step(600);

        for (var player = 2; player <= 4; player++)
        {
            var got = _s.Host.AvatarOf(new PlayerId(player)).Inputs.Skip(from).ToArray();
            Assert.Equal(600, got.Length);
            Assert.All(got, i => Assert.NotNull(i.Marker));
            // A late or lost input is covered by the one before it, so every tick has one and the order holds;
            // an input lost in all three packets that carry it is one of the few covered ticks.
            var covered = 0;
            for (var i = 1; i < got.Length; i++)
            {
                // A step of 0 is a repeated input and a step above 1 is a jump. Markers 10, 10, 12
                // give steps 0 and 2, so one missing input can add two to the count.
                var step = got[i].Marker!.Value - got[i - 1].Marker!.Value;
                Assert.True(step >= 0, $"player {player}: {got[i - 1].Marker} then {got[i].Marker}");
                if (step != 1) covered++;
            }
            Assert.True(covered <= maxCovered, $"player {player}: {covered} ticks without their own input");
        }
    }

    [Fact]
    public void AReplacedRunnersLateResultAndCallbacksChangeNothing()
    {
        var hub = new InMemoryHub { Latency = 0.1f };
        _s.Add("host");
        var client = _s.Add("client");
        _s.HostOnHub(hub, Port);

        // A join still under way is replaced by a new one before the host answers.
        var first = client.Start(SessionMode.Client, _s.Code, hub.CreateTransport(), Port);
        // Recorder and runner are kept before the replacement, because the client's properties are
        // read again for the new ones later.
        var oldRecorder = client.Recorder;
        var oldRunner = client.Runner;
        client.ReplaceRunner();
        Assert.True(first.IsCompleted);
        Assert.Equal(ShutdownReason.Cancelled, client.Result.Reason);
        client.Start(SessionMode.Client, _s.Code, hub.CreateTransport(), Port);
        Assert.True(_s.StepUntil(() => client.Started!.IsCompleted), string.Join(", ", client.Recorder.Events) + " / host: " + string.Join(", ", _s.Host.Recorder.Events));
        Assert.True(client.Result.Ok);
        // The cancelled runner must not have reported anything, even after the new join has
        // completed over the same hub.
        Assert.Empty(oldRecorder.Events);
        Assert.False(oldRunner.IsRunning);

        // A running session's runner replaced: the host sees the player leave, the old runner stays silent.
        var shared = new SharedTarget();
        client.Runner.AddCallbacks(shared);
        // Two objects are the host's avatar and the client's, so the session is fully running
        // before the runner is replaced.
        Assert.True(_s.StepUntil(() => client.Runner.Objects.Count == 2, 120));
        var running = client.Runner;
        client.ReplaceRunner();
        // Gives the leave time to cross the hub's 0.1 s latency.
        _s.Step(30);
        Assert.Empty(shared.Events);
        // Exactly one leave is expected: the join cancelled earlier must not show up as a player
        // who left.
        Assert.Equal(["left Player 2"], _s.Host.Recorder.Events.Where(e => e.StartsWith("left")));
        Assert.DoesNotContain(running.Objects, o => o.IsAlive);
        Assert.Single(_s.Host.Runner.Objects);
    }

    [Fact]
    public void AStaleDespawnAndAClientDespawnAreIgnoredWithAWarning()
    {
        var hub = new InMemoryHub();
        _s.Add("host");
        var client = _s.Add("client");
        _s.HostOnHub(hub, Port);
        client.Start(SessionMode.Client, _s.Code, hub.CreateTransport(), Port);
        Assert.True(_s.StepUntil(() => client.Runner.Objects.Count == 2));

        // A client may not despawn, so this call must only log a warning.
        client.Runner.Despawn(client.Runner.Objects[0]);
        Assert.True(Log.Contains("only the host despawns", LogLevel.Warning));
        var stale = _s.Host.Runner.Objects[1];
        _s.Host.Runner.Despawn(stale);
        // The first call ended the object, so the same reference is now stale and the second call
        // must only warn.
        _s.Host.Runner.Despawn(stale);
        Assert.True(Log.Contains("not a live object of this session", LogLevel.Warning));
        // The host's one valid despawn still reaches the client, leaving the host's avatar.
        Assert.True(_s.StepUntil(() => client.Runner.Objects.Count == 1));
    }

    /// <summary>
    /// Records the callbacks that would betray a replaced runner still talking to its listeners;
    /// the test expects the list to stay empty.
    /// </summary>
    private sealed class SharedTarget : INetworkRunnerCallbacks
    {
        public readonly List<string> Events = new();
        public void OnShutdown(NetworkRunner runner, ShutdownReason reason) => Events.Add($"shutdown {reason}");
        public void OnDisconnectedFromServer(NetworkRunner runner, ShutdownReason reason) => Events.Add($"disconnected {reason}");
        public void OnPlayerLeft(NetworkRunner runner, PlayerId player) => Events.Add($"left {player}");
    }
}

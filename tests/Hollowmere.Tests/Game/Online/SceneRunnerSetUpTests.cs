/*
 * Puts a host and a client, two engines in one process, into one session through an in-memory hub,
 * and checks that a join makes one avatar on the host and that each camera follows the avatar its
 * own device controls. Machine builds one device's scene; the test steps both machines in turn,
 * because a join needs frames on both sides. Results are read from each machine's runner and its
 * own log, so a message can be pinned to the device that wrote it.
 */
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Content;
using Hollowmere.Online;
using Hollowmere.World;

namespace Hollowmere.Tests.Game.Online;

/// <summary>The second set-up: a runner placed in the scene with a spawner and the camera hand-over beside it.</summary>
public sealed class SceneRunnerSetUpTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the TestHost exists by the time the
    /// first GameObject is made.
    /// </summary>
    private sealed class Machine : IDisposable
    {
        public readonly TestHost Test = new();
        public readonly NetworkRunner Runner;
        public readonly TandemGameRunner Tandem;
        public readonly VirtualCamera PlayerCamera;

        public Machine()
        {
            var prefab = TandemAvatar.Register(CharacterCatalogue.Looks[0]);
            var go = new GameObject("Scene Runner");
            Runner = go.AddComponent<NetworkRunner>();
            // On the runner's own object and registering itself too: it must still hear each join once.
            go.AddComponent<SpawnPlayers>(s => s.playerPrefab = prefab);
            PlayerCamera = new GameObject("Player Camera").AddComponent<VirtualCamera>();
            var director = new GameObject("Camera Director").AddComponent<CameraFocusController>(d => d.m_PlayerCamera = PlayerCamera);
            // Comes last because the runner and the camera director it refers to must already
            // exist.
            Tandem = new GameObject("Tandem Game Runner").AddComponent<TandemGameRunner>(t =>
            {
                t.runner = Runner;
                t.cameraFocusController = director;
            });
        }

        public EngineLog Log => Test.Engine.Log;
        public int Count(string message) => Log.Entries.Count(e => e.Message == message);
        public void Step() => Test.Engine.Step(1f / 60f);
        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void Each_join_spawns_one_avatar_on_the_host_and_each_device_hands_its_camera_to_its_own()
    {
        var hub = new InMemoryHub();
        using var host = new Machine();
        using var client = new Machine();
        Machine[] both = [host, client];
        foreach (var m in both) m.Step();
        // A lazy query, read by the assertion before any further step. Comparing the whole
        // sequence also fails on a second "Callbacks added", so it proves the spawner was
        // registered once.
        var wiring = host.Log.Entries.Select(e => e.Message).Where(m => m.StartsWith("Callbacks added", StringComparison.Ordinal) || m.StartsWith("Runner joystick", StringComparison.Ordinal));
        Assert.Equal(["Callbacks added to runner: Scene Runner", "Runner joystick assigned: False"], wiring);
        Assert.True(host.Runner.ProvideInput);

        using (host.Test.Engine.Enter()) host.Runner.Start(new SessionStartArgs { Mode = SessionMode.Host, SessionName = "TANDEM", Transport = hub.CreateTransport() });
        host.Step();
        using (client.Test.Engine.Enter()) client.Runner.Start(new SessionStartArgs { Mode = SessionMode.Client, SessionName = "TANDEM", Transport = hub.CreateTransport() });
        // At most 120 rounds, two seconds of game time at 60 frames a second. Running out does not
        // fail here; the object count below does.
        for (var i = 0; i < 120 && !both.All(m => m.Runner.Objects.Count == 2); i++)
            foreach (var m in both) m.Step();

        Assert.All(both, m => Assert.Equal(2, m.Runner.Objects.Count));
        Assert.Equal(1, host.Count("Spawned player for: Player 1"));
        Assert.Equal(1, host.Count("Spawned player for: Player 2"));
        Assert.DoesNotContain(client.Log.Entries, e => e.Message.StartsWith("Spawned player for", StringComparison.Ordinal));
        foreach (var m in both)
        {
            var own = m.Tandem.localPlayerMovements!;
            Assert.Equal(m.Runner.LocalPlayer, own.Object!.InputAuthority);
            Assert.Same(own.transform, m.PlayerCamera.Follow);
            Assert.Equal(1, m.Count("SetLocalPlayer: " + own.name));
            // No key is pressed in this test, so the logged input is zero on both devices.
            Assert.Contains(m.Log.Entries, e => e.Message == "Tandem input: (0.00, 0.00)");
        }
    }
}

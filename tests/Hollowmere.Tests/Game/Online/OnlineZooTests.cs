/*
 * Runs two whole games, a host and a client, in turn on one thread and compares what each screen
 * shows. The constructor opens both at the online lobby with transports from one shared hub, so
 * they can find each other without real sockets. Tests that need a session first call HostAndJoin,
 * which returns once both games hold both avatars; from then on time passes only when a test steps
 * frames. Stepping both games lets messages cross, while stepping one leaves the other standing
 * still.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Core;
using Hollowmere.Online;

namespace Hollowmere.Tests.Game.Online;

/// <summary>Two players' games in one process on an in-memory network: host, join by code, walk, whistle, leave.</summary>
public sealed class OnlineZooTests : IDisposable
{
    /// <summary>
    /// Avatars are looked up by input authority, so these ids rely on the host being player 1 and
    /// the first joiner player 2.
    /// </summary>
    private static readonly PlayerId HostPlayer = new(1);
    private static readonly PlayerId ClientPlayer = new(2);

    private readonly InMemoryHub _hub = new();
    private readonly OnlinePlayer _host;
    private readonly OnlinePlayer _client;
    private readonly OnlinePlayer[] _both;

    public OnlineZooTests()
    {
        _host = new OnlinePlayer(_hub);
        _client = new OnlinePlayer(_hub);
        _both = [_host, _client];
    }

    public void Dispose()
    {
        foreach (var p in _both) p.Dispose();
    }

    private string HostAndJoin()
    {
        _host.Click("Host Button");
        Assert.True(_both.StepUntil(() => _host.Status.StartsWith("Zoo hosted", StringComparison.Ordinal)), _host.Status);
        // The slice drops six characters whatever they are; the assert after it proves they were
        // the expected prefix.
        var code = _host.YourCode["Code: ".Length..];
        Assert.Equal("Code: " + code, _host.YourCode);
        Assert.Equal("Zoo hosted. Share code: " + code, _host.Status);
        Assert.True(RoomCode.IsValid(code), code);
        Assert.Equal("Port " + RoomCode.PortFor(code), _host.World.Component<Text>("Your Port").text);

        // Typed in lower case between blanks, as a player might.
        _client.TypeCode("  " + code.ToLowerInvariant() + " ");
        _client.Click("Join Button");
        // The status repeats the code as the host shows it, so blanks and lower case must be gone
        // before the join starts.
        Assert.Equal("Joining " + code + "...", _client.Status);
        Assert.True(_both.StepUntil(() => _client.Status.StartsWith("Joined", StringComparison.Ordinal)), _client.Status);
        Assert.Equal("Joined zoo: " + code, _client.Status);
        Assert.Equal("", _client.YourCode);
        // Being joined does not yet mean the avatars have arrived, so callers may look them up
        // only after this wait.
        Assert.True(_both.StepUntil(() => _both.All(p => p.Runner.Objects.Count == 2)), "each game should show both avatars");
        return code;
    }

    /// <summary>
    /// Plays a key press to its end: the given frames with the key down, then 30 more with it up,
    /// so the avatar comes to rest and the other screen catches up before positions are compared.
    /// </summary>
    private void Hold(OnlinePlayer player, Key key, int frames)
    {
        player.World.Host.Input.SetKey(key, true);
        _both.Step(frames);
        player.World.Host.Input.SetKey(key, false);
        _both.Step(30);
    }

    [Fact]
    public void Each_avatar_walks_by_its_own_players_stick_on_both_screens_and_the_whistle_is_seen_on_both()
    {
        HostAndJoin();
        Assert.True(_host.World.Log.Contains("Local player setup done: Online Avatar"));
        Assert.True(_client.World.Log.Contains("SetLocalPlayer: Online Avatar"));
        var hostStart = _host.PositionOf(HostPlayer);
        var clientStart = _host.PositionOf(ClientPlayer);

        Hold(_client, Key.D, 60);
        foreach (var p in _both)
        {
            Assert.True(p.PositionOf(ClientPlayer).X - clientStart.X > 1f, $"the client's avatar should walk right ({p.PositionOf(ClientPlayer)})");
            // Exact equality on both screens: one player's stick must not shift the other's avatar
            // at all.
            Assert.Equal(hostStart, p.PositionOf(HostPlayer));
        }
        // The two copies travel by network, so they need only agree to within 0.05.
        Assert.True(Vector3.Distance(_host.PositionOf(ClientPlayer), _client.PositionOf(ClientPlayer)) < 0.05f);
        // Walking right mirrors the left-facing art, on the owner and on the other screen.
        Assert.All(_both, p => Assert.True(p.Avatar(ClientPlayer).transform.localScale.X < 0));

        Hold(_host, Key.W, 60);
        foreach (var p in _both)
        {
            Assert.True(p.PositionOf(HostPlayer).Y - hostStart.Y > 1f, $"the host's avatar should walk up ({p.PositionOf(HostPlayer)})");
            Assert.Equal(hostStart.X, p.PositionOf(HostPlayer).X, 3);
        }
        Assert.True(Vector3.Distance(_host.PositionOf(HostPlayer), _client.PositionOf(HostPlayer)) < 0.05f);

        // The client's whistle: its own avatar at once, the host's copy when the call arrives.
        _client.Click("Whistle Button");
        // No frame is stepped between click and check by this test, so the lock must not depend on
        // an answer from the host.
        Assert.True(_client.Avatar(ClientPlayer).IsMovementLocked);
        Assert.True(_both.StepUntil(() => _host.Avatar(ClientPlayer).IsMovementLocked, 30), "the call should reach the host");
        // The host's whistle is seen on the client's screen.
        _host.Click("Whistle Button");
        Assert.True(_both.StepUntil(() => _client.Avatar(HostPlayer).GetComponent<Animator>()!.CurrentStateName == "whistle", 30));
        // Held still on the host while it lasts, whatever the client's stick says.
        var held = _host.PositionOf(ClientPlayer);
        // Hold steps 30 frames with the key down and 30 after, so the avatar must stay put on the
        // host for 60 frames; the lock then has 240 more to end on both screens.
        Hold(_client, Key.D, 30);
        Assert.Equal(held, _host.PositionOf(ClientPlayer));
        Assert.True(_both.StepUntil(() => !_host.Avatar(ClientPlayer).IsMovementLocked && !_client.Avatar(ClientPlayer).IsMovementLocked, 240));
    }

    [Fact]
    public void The_first_tick_of_a_full_push_right_moves_0_015_and_release_stops_the_avatar_in_that_tick()
    {
        HostAndJoin();
        var avatar = _host.Avatar(HostPlayer);
        var start = avatar.transform.position;
        var input = _host.World.Host.Input;
        input.SetKey(Key.D, true);
        // The bridge reads the stick after the frame's ticks, so the push reaches the next frame's tick.
        _host.World.Host.Step(2);
        // One tick lasts 1/60 s, so a velocity of 0.9 moves the avatar 0.9 / 60 = 0.015. A larger
        // distance would mean that more than one tick had seen the push.
        Assert.Equal(0.9f, avatar.CurrentVelocity.X, 4);
        Assert.Equal(0.015f, avatar.transform.position.X - start.X, 4);
        Assert.True(avatar.transform.localScale.X < 0);
        input.SetKey(Key.D, false);
        // Again two frames: the first tick still runs on the old push, the second is the first to
        // see the release.
        _host.World.Host.Step(2);
        var stopped = avatar.transform.position;
        var velocity = avatar.CurrentVelocity.X;
        _host.World.Host.Step();
        Assert.Equal(stopped, avatar.transform.position);
        // Only the velocity fades: one tick leaves 1 - 14/60, about 0.767, of it, while the
        // position above must not change at all.
        Assert.Equal(velocity * (1f - 14f / 60f), avatar.CurrentVelocity.X, 4);
        Assert.Equal("idle", avatar.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void A_forged_whistle_for_the_other_players_avatar_changes_nothing()
    {
        HostAndJoin();
        var hostsAvatarOnClient = _client.Avatar(HostPlayer);
        // Through the avatar itself the client may not even send it.
        using (_client.World.Enter()) hostsAvatarOnClient.RPC_CallAnimalStart();
        Assert.True(_client.World.Log.Contains("this device may not send RPC_CallAnimalStart", LogLevel.Warning));
        // A hand-made packet naming the host's avatar is dropped where it arrives.
        _client.Runner.SendRpc(hostsAvatarOnClient.Object!, PlayerMovementsTandem.CallAnimalStartRpc);
        // The expected outcome is that nothing happens, so there is no condition to wait for; 20
        // frames give the packet time to arrive.
        _both.Step(20);

        Assert.False(_host.Avatar(HostPlayer).IsMovementLocked);
        // The host's own warning proves the packet got there and was refused, not merely lost on
        // the way.
        Assert.True(_host.World.Log.Contains("it is not that object's input authority", LogLevel.Warning));
        var start = _host.PositionOf(HostPlayer);
        Hold(_host, Key.W, 20);
        Assert.True(_host.PositionOf(HostPlayer).Y > start.Y, "the host's avatar must still walk");
    }

    [Fact]
    public void The_host_leaving_tells_the_client_and_Back_returns_it_to_its_zoo_as_it_was()
    {
        HostAndJoin();
        // The bytes are taken while online and compared after the return, so any write that
        // changes the save during the session or on the way back fails the test.
        var savePath = Path.Combine(_client.World.DataDir, "game_save_new.json");
        var save = File.ReadAllBytes(savePath);

        _host.Click("Back Button");
        _host.World.RunUntilScene(HollowmereGame.GameSceneIndex);
        // RunUntilScene above ran only the host's game; the client learns of the shutdown once
        // both are stepped again.
        Assert.True(_both.StepUntil(() => _client.Status.StartsWith("Disconnected", StringComparison.Ordinal)), _client.Status);
        Assert.Equal("Disconnected: HostShutdown", _client.Status);
        Assert.Empty(_client.Runner.Objects);

        _client.Click("Back Button");
        _client.World.RunUntilScene(HollowmereGame.GameSceneIndex);
        _client.World.Host.Step(2);
        Assert.Equal(save, File.ReadAllBytes(savePath));
        // OnlinePlayer starts its world without a stored balance, so the counter is expected to
        // show the default.
        Assert.Equal(CurrencyFormatter.Format(CurrencyManager.DefaultBalance), _client.World.CounterText);
        Assert.True(_client.World.Object("Online Button").activeInHierarchy);
        // A runner left alive in any scene would outlast the session it served.
        Assert.DoesNotContain(_client.World.Engine.Scenes.AllObjects(), g => g.name == ZooTandemManager.RunnerName);
    }

    [Fact]
    public void A_replaced_runners_late_result_does_not_overwrite_the_new_attempts_status()
    {
        // A host press and, before its start has ended, a join: the host runner is destroyed mid-start.
        using (_host.World.Enter())
        {
            // Direct calls instead of clicks, with no frame between them, so the join replaces the
            // host runner before its start can finish.
            _host.Manager.HostZoo();
            _host.Manager.joinCodeInput!.text = "ABCDEF";
            _host.Manager.JoinZoo();
        }
        for (var i = 0; i < 30; i++)
        {
            _both.Step();
            // Checked after each frame, since a late result from the destroyed runner could appear
            // for just one of them and then be overwritten.
            Assert.Equal("Joining ABCDEF...", _host.Status);
        }
        // Nobody hosts on this hub, so the join's own result is a failure, and that one must reach
        // the screen.
        Assert.True(_both.StepUntil(() => _host.Status.StartsWith("Failed", StringComparison.Ordinal)));
        Assert.Equal("Failed: SessionNotFound", _host.Status);

        // A second host press during a running session: a new code, one runner, and its own status.
        _host.Click("Host Button");
        Assert.True(_both.StepUntil(() => _host.Status.StartsWith("Zoo hosted", StringComparison.Ordinal)));
        var first = _host.Runner;
        _host.Click("Host Button");
        // The status already reads "Zoo hosted" from the first session and would end the wait at
        // once; a different, running runner is the sign that the second press took effect.
        Assert.True(_both.StepUntil(() => _host.Runner != first && _host.Runner.IsRunning));
        _both.Step(3);
        Assert.Equal("Zoo hosted. Share code: " + _host.YourCode["Code: ".Length..], _host.Status);
        // A runner on its way out may still be listed, so only those not being destroyed count.
        Assert.Single(_host.World.Engine.Scenes.AllObjects(), g => g.name == ZooTandemManager.RunnerName && !g.IsDestroying);
        // No client has joined, so the new session holds the host's avatar alone.
        Assert.Single(_host.Runner.Objects);
    }

    [Fact]
    public void The_lobby_says_an_empty_address_is_this_machine_only_and_who_can_join_a_host()
    {
        Assert.Contains("empty: this machine only", ((Text)_host.Manager.hostAddressInput!.placeholder!).text);
        HostAndJoin();
        Assert.Equal("Only games on this machine can join.", _host.World.Component<Text>("Your Addresses").text);
        Assert.Equal("", _client.World.Component<Text>("Your Addresses").text);
        var port = _host.Runner.Port;
        // WhoCanJoin is called directly with made-up addresses, so the result does not depend on
        // this machine's network. The IPv6 address stands in brackets to keep its colons apart
        // from the port's.
        Assert.Equal($"Others join with 192.168.1.5:{port}, [2001:db8::5]:{port}",
            ZooTandemManager.WhoCanJoin(System.Net.IPAddress.Any, port, [System.Net.IPAddress.Parse("192.168.1.5"), System.Net.IPAddress.Parse("2001:db8::5")]));
        // With no address to list, the text falls back to naming the port alone.
        Assert.Equal($"Others join with this machine's address and port {port}.", ZooTandemManager.WhoCanJoin(System.Net.IPAddress.IPv6Any, port, []));
    }

    [Theory]
    [InlineData("abc!23", "Failed: SessionNotFound")]
    [InlineData("ABC123", "Failed: SessionNotFound")]
    [InlineData("../../etc/passwd/x", "Failed: SessionNotFound")]
    [InlineData("   ", "Enter a valid code.")]
    public void A_code_outside_the_alphabet_fails_at_once_as_not_found(string typed, string status)
    {
        // A marker text tells a cleared code from an untouched one: blank input starts no attempt
        // and keeps it, any other input clears it.
        _client.World.Component<Text>("Your Code").text = "Code: KEPT42";
        _client.TypeCode(typed);
        Assert.True(_client.Manager.joinCodeInput!.text.Length <= ZooTandemManager.JoinCodeLimit);
        _client.Click("Join Button");
        // Two frames are all the failure gets. A well-formed unknown code such as ABCDEF still
        // reads "Joining" after 30, so these must be turned down without a search.
        _client.World.Host.Step(2);
        Assert.Equal(status, _client.Status);
        Assert.Equal(typed.Trim().Length == 0 ? "Code: KEPT42" : "", _client.YourCode);
    }
}

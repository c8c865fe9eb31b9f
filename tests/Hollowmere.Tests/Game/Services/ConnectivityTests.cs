using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Scenes;
using Hollowmere.Tests.Platform.Services;

namespace Hollowmere.Tests.Game.Services;

/// <summary>The no-connection panel of the game scene against a probe page on 127.0.0.1.</summary>
public sealed class ConnectivityTests : IDisposable
{
    private const string Panel = "No Connection Panel";
    private readonly LocalServer _server;
    private int _status = 200;
    private GameWorld? _world;

    public ConnectivityTests()
    {
        _server = new LocalServer(_ => LocalServer.Reply.Json("{}", Volatile.Read(ref _status)));
    }

    public void Dispose()
    {
        _world?.Dispose();
        _server.Dispose();
    }

    private GameWorld Play(bool reachable, string? probe)
    {
        _world = new GameWorld(GameWorldStart.StartScene, settings: GameWorld.With(("networkReachable", reachable), ("connectivityProbeUrl", probe)));
        _world.RunUntilScene(HollowmereGame.GameSceneIndex);
        return _world;
    }

    // The check waits while its probe is on the wire; then its answer arrives on a later frame. Without a probe
    // (network down, no page set) the check ends in the frame it starts.
    private void RunCheck(bool probing)
    {
        _world!.Host.Step();
        if (probing)
            Assert.True(SpinWait.SpinUntil(() => _world.Engine.MainThread.Pending > 0, TimeSpan.FromSeconds(10)), "the probe never answered");
        _world.Host.Step(2);
    }

    [Theory]
    [InlineData("network down", false, "server", 200, true)]
    [InlineData("server error", true, "server", 500, true)]
    [InlineData("nothing listening", true, "closed", 200, true)]
    [InlineData("page answers", true, "server", 200, false)]
    [InlineData("no probe page set", true, null, 200, false)]
    public void The_panel_follows_the_first_check(string situation, bool reachable, string? probe, int status, bool shown)
    {
        _status = status;
        var url = probe switch { "server" => _server.Url("probe"), "closed" => LocalServer.ClosedUrl(), _ => null };
        var world = Play(reachable, url);
        RunCheck(probing: reachable && url is not null);

        Assert.True(shown == world.IsShown(Panel), situation);
        Assert.Equal(shown, world.Display.ShowsText("No connection"));
        if (!reachable) Assert.Equal(0, _server.Requests);
    }

    [Fact]
    public void The_panel_hides_again_on_the_first_check_after_the_page_answers()
    {
        _status = 500;
        var world = Play(reachable: true, _server.Url("probe"));
        RunCheck(probing: true);
        Assert.True(world.IsShown(Panel));

        _status = 200;
        // The next check starts within two seconds; its answer may already be in by then, or still on the wire.
        world.Host.RunSeconds(2f);
        Assert.True(StepUntil(() => !world.IsShown(Panel)), "the panel stayed after the page answered");
    }

    // Steps frames, letting a probe on the wire come back between them, until the state holds.
    private bool StepUntil(Func<bool> done)
    {
        for (var frames = 0; !done(); frames++)
        {
            if (frames > 600) return false;
            SpinWait.SpinUntil(() => _world!.Engine.MainThread.Pending > 0, TimeSpan.FromMilliseconds(20));
            _world!.Host.Step();
        }
        return true;
    }
}

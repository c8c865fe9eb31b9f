using Hollowmere.Platform;
using Hollowmere.Scenes;

namespace Hollowmere.Tests.Game.Online;

/// <summary>The online zoo over real UDP on 127.0.0.1: two games join by the code the host shows.</summary>
public sealed class OnlineLoopbackTests : IDisposable
{
    private readonly OnlinePlayer _host = new(hub: null);
    private readonly OnlinePlayer _client = new(hub: null);

    public void Dispose()
    {
        _host.Dispose();
        _client.Dispose();
    }

    // A code's port may be taken on a busy machine, and the host then takes one after it; a player who wants the
    // code's own port would press Host again.
    private string HostAndJoin(bool onTheCodesPort = false)
    {
        OnlinePlayer[] both = [_host, _client];
        bool Hosted() => _host.Status.StartsWith("Zoo hosted", StringComparison.Ordinal)
            && (!onTheCodesPort || _host.Runner.Port == RoomCode.PortFor(_host.YourCode["Code: ".Length..]));
        for (var attempt = 0; attempt < 8 && !Hosted(); attempt++)
        {
            // The press lands on the next frame: wait for the runner it makes, not for the last one's status.
            var before = _host.Manager.runner;
            _host.Click("Host Button");
            Assert.True(both.StepUntil(() => _host.Manager.runner != before
                && !_host.Status.StartsWith("Creating", StringComparison.Ordinal)), _host.Status);
        }
        Assert.StartsWith("Zoo hosted. Share code: ", _host.Status);
        var code = _host.YourCode["Code: ".Length..];

        _client.TypeCode(code);
        _client.Click("Join Button");
        Assert.True(both.StepUntil(() => !_client.Status.StartsWith("Joining", StringComparison.Ordinal)), _client.Status);
        Assert.Equal("Joined zoo: " + code, _client.Status);
        Assert.True(both.StepUntil(() => both.All(p => p.Runner.Objects.Count == 2)), "each game should show both avatars");
        return code;
    }

    [Fact]
    public void A_silent_host_is_a_lost_connection_on_the_client_within_the_time_out_and_Back_returns_to_the_zoo()
    {
        HostAndJoin();
        // The host's game stops (a frozen or killed process): only the client runs on.
        OnlinePlayer[] client = [_client];
        Assert.True(client.StepUntil(() => _client.Status.StartsWith("Disconnected", StringComparison.Ordinal), LiteNetTransport.DisconnectTimeoutMs * 60 / 1000 + 30), _client.Status);
        Assert.Equal("Disconnected: ConnectionLost", _client.Status);
        Assert.Empty(_client.Runner.Objects);
        _client.Click("Back Button");
        _client.World.RunUntilScene(HollowmereGame.GameSceneIndex);
        Assert.True(_client.World.Object("Online Button").activeInHierarchy);
    }

    [Fact]
    public void Two_games_join_by_the_shown_code_over_loopback()
    {
        var code = HostAndJoin(onTheCodesPort: true);
        // Both sides found the port from the code alone.
        Assert.Equal(RoomCode.PortFor(code), _host.Runner.Port);
        Assert.Equal(RoomCode.PortFor(code), _client.Runner.Port);
    }
}

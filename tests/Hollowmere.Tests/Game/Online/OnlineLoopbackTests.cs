using Hollowmere.Platform;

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

    [Fact]
    public void Two_games_join_by_the_shown_code_over_loopback()
    {
        OnlinePlayer[] both = [_host, _client];
        // A code's port may be taken on a busy machine; a player would press Host again.
        for (var attempt = 0; attempt < 8 && !_host.Status.StartsWith("Zoo hosted", StringComparison.Ordinal); attempt++)
        {
            _host.Click("Host Button");
            Assert.True(both.StepUntil(() => !_host.Status.StartsWith("Creating", StringComparison.Ordinal)), _host.Status);
        }
        Assert.StartsWith("Zoo hosted. Share code: ", _host.Status);
        var code = _host.YourCode["Code: ".Length..];

        _client.TypeCode(code);
        _client.Click("Join Button");
        Assert.True(both.StepUntil(() => !_client.Status.StartsWith("Joining", StringComparison.Ordinal)), _client.Status);
        Assert.Equal("Joined zoo: " + code, _client.Status);
        // Both sides found the port from the code alone.
        Assert.Equal(RoomCode.PortFor(code), _host.Runner.Port);
        Assert.Equal(RoomCode.PortFor(code), _client.Runner.Port);
        Assert.True(both.StepUntil(() => both.All(p => p.Runner.Objects.Count == 2)), "each game should show both avatars");
    }
}

/*
 * Plays the lobby's host and join steps with a room directory configured, once with a directory
 * process running and once with an address where nothing answers. Both games get the same
 * directory address and no in-memory hub, so the typed code is all that the joiner is given by the
 * host. The local StepUntil paces the frames against real time, because the answers come from
 * outside the stepped games.
 */
using System.Net;
using Hollowmere.Platform;
using Hollowmere.Tests.Game.Online;

namespace Hollowmere.Tests.Game.Online.RoomDirectory;

/// <summary>The lobby with "roomDirectory" in the services file, against a real directory on 127.0.0.1.</summary>
public sealed class DirectoryLobbyTests
{
    /// <summary>
    /// With at least a millisecond's sleep per frame, the default 3000 frames allow three seconds
    /// or more. The condition is tested once more at the end, so one met by the last frame still
    /// counts.
    /// </summary>
    private static bool StepUntil(OnlinePlayer[] players, Func<bool> condition, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            players.Step();
            // The directory is another process: give its answers a moment to arrive between frames.
            Thread.Sleep(1);
        }
        return condition();
    }

    [Fact]
    public void The_code_from_the_directory_alone_joins_and_the_lobby_says_direct()
    {
        // Disposal runs in reverse order, so the directory outlives both games.
        using var silo = new DirectorySilo();
        using var host = new OnlinePlayer(null, silo.Face.ToString());
        using var client = new OnlinePlayer(null, silo.Face.ToString());
        OnlinePlayer[] both = [host, client];

        host.Click("Host Button");
        Assert.True(StepUntil(both, () => host.Status.StartsWith("Zoo hosted", StringComparison.Ordinal)), host.Status);
        var code = host.YourCode["Code: ".Length..];
        Assert.Equal("Zoo hosted. Share code: " + code, host.Status);
        Assert.True(RoomCode.IsValid(code));

        client.TypeCode("  " + code.ToLowerInvariant() + " ");
        client.Click("Join Button");
        Assert.True(StepUntil(both, () => !client.Status.StartsWith("Joining", StringComparison.Ordinal)), client.Status);
        Assert.Equal("Joined zoo: " + code + " (direct)", client.Status);
        Assert.True(StepUntil(both, () => both.All(p => p.Runner.Objects.Count == 2)), "each game should show both avatars");
    }

    [Fact]
    public void Without_an_answering_directory_the_host_plays_on_this_machine_and_a_joiner_is_told_in_one_line()
    {
        // Both games get a loopback port that was just released, so their requests go unanswered.
        var nobody = new IPEndPoint(IPAddress.Loopback, FreeUdpPort()).ToString();
        using var host = new OnlinePlayer(null, nobody);
        using var client = new OnlinePlayer(null, nobody);
        OnlinePlayer[] both = [host, client];

        host.Click("Host Button");
        Assert.True(StepUntil(both, () => host.Status.StartsWith("Room directory unreachable", StringComparison.Ordinal), 2000), host.Status);
        var code = host.YourCode["Code: ".Length..];
        Assert.Equal("Room directory unreachable: zoo hosted for this machine. Code: " + code, host.Status);
        // The host must still be running a session of its own, not just showing a code.
        Assert.True(host.Runner.IsServer);

        client.TypeCode("ABCDEF");
        client.Click("Join Button");
        Assert.True(StepUntil(both, () => client.Status.StartsWith("Failed", StringComparison.Ordinal), 2000), client.Status);
        // The reason has to name the directory; SessionNotFound would wrongly suggest that the
        // code had been looked up.
        Assert.Equal("Failed: DirectoryUnreachable", client.Status);
    }

    private static int FreeUdpPort()
    {
        // Port 0 lets the system pick a free port, which is read before the socket closes on
        // return.
        using var s = new System.Net.Sockets.UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.Client.LocalEndPoint!).Port;
    }
}

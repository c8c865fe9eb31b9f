using System.Diagnostics;
using System.Net;
using System.Text.Json;
using Hollowmere.Platform;

namespace Hollowmere.DirectoryTests;

/// <summary>Silos joined through a real redis-server of the test's own.</summary>
public sealed class TwoSiloTests : IDisposable
{
    private readonly Lazy<RedisServer> _server = new(() => new RedisServer());
    private RedisServer _redis => _server.Value;
    private readonly List<DirectoryProcess> _silos = new();

    private DirectoryProcess Silo()
    {
        var s = new DirectoryProcess("--redis", _redis.Address);
        _silos.Add(s);
        return s;
    }

    public void Dispose()
    {
        foreach (var s in _silos) s.Dispose();
        if (_server.IsValueCreated) _redis.Dispose();
    }

    private static int ActiveSilos(DirectoryProcess s)
    {
        using var doc = JsonDocument.Parse(s.GetHealth());
        return doc.RootElement.GetProperty("silos").GetArrayLength();
    }

    [RedisFact]
    public void A_room_registered_on_one_silo_is_joined_through_the_other()
    {
        var a = Silo();
        var b = Silo();
        Wait.Until(() => ActiveSilos(a) == 2 && ActiveSilos(b) == 2, TimeSpan.FromSeconds(60), "both silos to see each other");

        using var host = new Peer(a.Face);
        var code = host.Host()!;
        foreach (var (relayed, expected) in new[] { (false, RoomPath.Direct), (true, RoomPath.Relayed) })
        {
            using var joiner = new Peer(b.Face);
            joiner.Transport.DirectDisabled = relayed;
            joiner.Join(code);
            Peer.PumpUntil(() => joiner.Connected.Count == 1 && host.Connected.Count >= 1, 20, host, joiner);
            Assert.Equal(expected, joiner.Transport.Path);
            joiner.Send([5]);
            Peer.PumpUntil(() => host.Received.Count > 0, 20, host, joiner);
            host.Received.Clear();
            host.Connected.Clear();
        }
    }

    [RedisFact]
    public void Rooms_of_a_killed_silo_come_back_on_another_within_the_forget_window_never_with_a_stale_host()
    {
        var a = Silo();
        var b = Silo();
        Wait.Until(() => ActiveSilos(a) == 2 && ActiveSilos(b) == 2, TimeSpan.FromSeconds(60), "both silos to see each other");
        var hosts = Enumerable.Range(0, 3).Select(_ => new Peer(a.Face)).ToList();
        try
        {
            var codes = hosts.Select(h => h.Host([.. hosts])!).ToList();
            // Let a heartbeat tell every host of the second face.
            Peer.PumpUntil(() => hosts.All(h => h.Transport.KnownFaces >= 2), 20, [.. hosts]);

            a.Kill();
            var killed = Stopwatch.StartNew();
            var back = new HashSet<string>();
            var watch = new Stopwatch();
            while (back.Count < codes.Count)
            {
                Assert.True(killed.Elapsed.TotalSeconds < 15, $"only {back.Count} of {codes.Count} rooms back after 15 s");
                for (var i = 0; i < codes.Count; i++)
                {
                    if (back.Contains(codes[i])) continue;
                    using var joiner = new Peer(b.Face);
                    joiner.Join(codes[i]);
                    Peer.PumpUntil(() => joiner.Disconnected != null || joiner.Transport.FoundHost != null, 20, [.. hosts, joiner]);
                    if (joiner.Transport.FoundHost is not { } found) continue;
                    // The host as it is now, through its own socket: the port it sends from.
                    Assert.Equal(hosts[i].Transport.LocalPort, found.Port);
                    back.Add(codes[i]);
                }
            }
            Assert.All(hosts, h => Assert.Equal(b.Face, h.Transport.Face));
        }
        finally
        {
            foreach (var h in hosts) h.Dispose();
        }
    }
}

/*
 * Floods a host with random datagrams, malformed packets and refused remote calls, then checks
 * that the log stays short and the counts exact. Two ordinary players join through Session, and
 * two raw peers join through their own transports, which Step must pump along with the session.
 * The flood goes out in batches with a frame between them. The test then waits for the host to
 * catch up, and for the limiter's window to pass, before it reads the log.
 */
using System.Net;
using System.Net.Sockets;
using Hollowmere.Platform;
using LiteNetLib.Utils;

namespace Hollowmere.Tests.Platform.Networking;

/// <summary>Junk and floods at a host over real UDP on 127.0.0.1: the log stays small, the counts stay right.</summary>
public sealed class FloodTests : IDisposable
{
    private const int Flood = 3000;
    private readonly Session _s = new();
    private readonly List<(LiteNetTransport Transport, RawPeer Listener)> _raw = new();

    public void Dispose()
    {
        foreach (var (t, _) in _raw) t.Stop();
        _s.Dispose();
    }

    /// <summary>
    /// The session does not know the raw transports, so without this loop they would neither
    /// receive nor keep their connections going.
    /// </summary>
    private void Step()
    {
        _s.Step();
        foreach (var (t, l) in _raw)
        {
            t.Receive(l);
            t.Update(Device.Frame);
        }
    }

    private RawPeer Connect()
    {
        var raw = new LiteNetTransport();
        var listener = new RawPeer();
        Assert.True(raw.Start(IPAddress.Loopback, 0));
        // Added before the wait below, because Step pumps only the transports in this list.
        _raw.Add((raw, listener));
        var connect = new NetDataWriter();
        connect.Put(NetworkRunner.ProtocolVersion);
        connect.Put(_s.Code);
        connect.Put(0);
        raw.Connect(new IPEndPoint(IPAddress.Loopback, _s.Host.Runner.Port), connect.Data, connect.Length);
        // The peer number stays negative until the connection is made; 300 frames is the limit for
        // that.
        for (var i = 0; i < 300 && listener.Peer < 0; i++) Step();
        Assert.True(listener.Peer >= 0, "the raw peer did not get in");
        return listener;
    }

    [Fact]
    public void Junk_and_floods_leave_the_log_bounded_while_every_malformed_packet_is_counted_per_peer()
    {
        _s.Add("host");
        var client = _s.Add("client 2");
        _s.HostOnLoopback();
        client.Start(SessionMode.Client, _s.Code);
        Assert.True(_s.StepUntil(() => client.Runner.Objects.Count == 2));
        // The order of joining fixes the numbers used below: the host and client come first, the
        // flooder is Player 3 and the other is Player 4.
        var flooder = Connect();
        var other = Connect();
        var (flooding, _) = _raw[0];
        // The client's object, so the flooder's remote calls are aimed at something that another
        // player holds.
        var victim = _s.Host.Runner.Objects.Single(o => o.InputAuthority == new PlayerId(2)).Id;
        var log = _s.Host.Host.Engine.Log;
        var before = log.Entries.Count;

        using var junk = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        // A fixed seed gives the same junk in each run, in datagrams of 1 to 59 bytes.
        var random = new Random(5);
        var host = new IPEndPoint(IPAddress.Loopback, _s.Host.Runner.Port);
        var rpc = new byte[] { 8, (byte)victim, (byte)(victim >> 8), 0, 0, 1, 0 };
        // 30 rounds of 100 send 3000 malformed packets and 3000 remote calls; the random junk
        // stops after 20 rounds, at 2000.
        for (var sent = 0; sent < Flood; sent += 100)
        {
            for (var i = 0; i < 100; i++)
            {
                var datagram = new byte[random.Next(1, 60)];
                random.NextBytes(datagram);
                if (sent < 2000) junk.Send(datagram, datagram.Length, host);
                flooding.Send(flooder.Peer, [7], 1, TransportDelivery.ReliableOrdered);
                flooding.Send(flooder.Peer, rpc, rpc.Length, TransportDelivery.ReliableOrdered);
            }
            Step();
        }
        // Packets may still be on their way after the last round, so up to 600 more frames run
        // until all 3000 are counted.
        for (var i = 0; i < 600 && _s.Host.Runner.MalformedFrom(new PlayerId(3)) < Flood; i++) Step();
        // One bad packet from a quiet peer, sent after the flood: it must still get its own line,
        // which shows that Player 3's held-back warnings do not silence Player 4.
        _raw[1].Transport.Send(other.Peer, [99], 1, TransportDelivery.ReliableOrdered);
        // Past the window, so the counts of what was held back are written.
        for (var i = 0; i < (WarningLimiter.Window + 1) * 60; i++) Step();

        // Exactly 3000, so the refused remote calls are not counted as malformed.
        Assert.Equal(Flood, _s.Host.Runner.MalformedFrom(new PlayerId(3)));
        Assert.Equal(1, _s.Host.Runner.MalformedFrom(new PlayerId(4)));
        var written = log.Entries.Skip(before).Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList();
        Assert.True(written.Count < 60, $"{written.Count} lines:\n{string.Join("\n", written.Take(80))}");
        // The first Burst warnings of a kind are written out, and the rest appear only as this
        // number.
        Assert.Contains($"{Flood - WarningLimiter.Burst} more warnings of the kind \"malformed packet\" about Player 3", string.Join("\n", written));
        Assert.Contains($"{Flood - WarningLimiter.Burst} more warnings of the kind \"refused remote call\" about Player 3", string.Join("\n", written));
        Assert.Contains(written, m => m.StartsWith("Dropped a malformed type 99 packet from Player 4"));
        // The junk is the library's to report: a few lines, then how many more there were.
        Assert.Contains(written, m => m.Contains("about the network were held back"));
        Assert.True(_s.Host.Runner.IsServer);
        Assert.True(client.Runner.IsRunning);
    }
}

using System.Diagnostics;
using System.Net;
using Hollowmere.Platform;
using LiteNetLib.Utils;

namespace Hollowmere.DirectoryTests;

/// <summary>A game's transport through the directory, pumped by the test on real time, with what it heard.</summary>
public sealed class Peer : ITransportListener, IDisposable
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _last;
    public DirectoryTransport Transport { get; }
    public readonly List<int> Connected = new();
    public readonly List<byte[]> Received = new();
    public (TransportDisconnect Cause, ShutdownReason Reason)? Disconnected;

    public Peer(IPEndPoint face) => Transport = new DirectoryTransport(face);

    private static readonly byte[] JoinData = [1, 2, 3];

    public void Pump()
    {
        var now = _clock.Elapsed.TotalSeconds;
        Transport.Update((float)(now - _last));
        _last = now;
        Transport.Receive(this);
    }

    public static void PumpUntil(Func<bool> condition, double seconds, params Peer[] peers)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException("peers did not get there in time: " + string.Join("; ", peers.Select(p => p.State)));
            foreach (var p in peers) p.Pump();
            Thread.Sleep(5);
        }
    }

    /// <summary>What this peer has reached, for a wait that timed out.</summary>
    public string State => $"path {Transport.Path}, {Connected.Count} connected, {Received.Count} received"
        + (Disconnected is { } d ? $", disconnected ({d.Cause}, {d.Reason})" : "");

    /// <summary>Registers as a host; the code, or null when no face answered.</summary>
    public string? Host(params Peer[] others)
    {
        var task = Transport.Register();
        PumpUntil(() => task.IsCompleted, 20, [this, .. others]);
        return task.Result;
    }

    /// <summary>Starts joining <paramref name="code"/> as the runner would.</summary>
    public void Join(string code)
    {
        Transport.Join(code);
        Assert.True(Transport.Start(IPAddress.Loopback, 0));
        Assert.Equal(DirectoryTransport.JoinPeer, Transport.Connect(new IPEndPoint(IPAddress.Loopback, 1), JoinData, JoinData.Length));
        Assert.Equal(-1, Transport.Connect(new IPEndPoint(IPAddress.Loopback, 2), JoinData, JoinData.Length));
    }

    public void Send(byte[] data) => Transport.Send(Connected[0], data, data.Length, TransportDelivery.ReliableOrdered);

    // Only this test's joiners: a game test running beside it may knock on a room code's port that is this
    // peer's, and the game's own host turns such a stranger away as well.
    public ShutdownReason OnConnectRequest(NetDataReader data, string remoteAddress) =>
        data.GetRemainingBytesSpan().SequenceEqual(JoinData) ? ShutdownReason.Ok : ShutdownReason.Refused;
    public void OnPeerConnected(int peer) => Connected.Add(peer);
    public void OnPeerDisconnected(int peer, TransportDisconnect cause, ShutdownReason rejectReason) => Disconnected = (cause, rejectReason);
    public void OnReceive(int peer, NetDataReader data) => Received.Add(data.GetRemainingBytes());

    public void Dispose() => Transport.Stop();
}

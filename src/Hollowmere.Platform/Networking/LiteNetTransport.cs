using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Hollowmere.Platform;

/// <summary>
/// UDP through LiteNetLib in manual mode: no background threads, polled and updated from the frame. Peers are
/// numbered by this transport, never reusing a number (the library recycles its own ids). Whatever the library
/// reports outside <see cref="Receive"/> (time-outs and failed connects arise in its update) is kept and handed
/// over at the start of the next <see cref="Receive"/>, so the listener hears everything and only while it polls.
/// </summary>
public sealed class LiteNetTransport : INetTransport, INetEventListener
{
    /// <summary>Silence that ends a connection.</summary>
    public const int DisconnectTimeoutMs = 5000;
    // Six tries half a second apart: about 3 s until a connect to nobody gives up.
    private const int ConnectAttempts = 6;
    private const int ConnectRetryMs = 500;

    private readonly struct Held(int peer, TransportDisconnect cause, ShutdownReason reason)
    {
        public readonly int Peer = peer;
        public readonly TransportDisconnect Cause = cause;
        public readonly ShutdownReason Reason = reason;
    }

    private static readonly EngineLocal<WarningLimiter> _libraryWarnings = new(() => new WarningLimiter());

    private readonly NetManager _net;
    private readonly byte[] _reject = new byte[1];
    private readonly Dictionary<NetPeer, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, NetPeer> _peers = new();
    private readonly Queue<Held> _held = new();
    private readonly WarningLimiter _warnings = new();
    private ITransportListener? _listener;
    private int _nextId = 1;
    private double _now;

    static LiteNetTransport()
    {
        // The library writes its own errors (a taken port, junk datagrams) to the console; send them to our log,
        // a few of each kind at a time.
        NetDebug.Logger = new LogForwarder();
    }

    public LiteNetTransport()
    {
        _net = new NetManager(this)
        {
            AutoRecycle = true,
            IPv6Enabled = false,
            UnsyncedEvents = false,
            EnableStatistics = true,
            MaxConnectAttempts = ConnectAttempts,
            ReconnectDelay = ConnectRetryMs,
            DisconnectTimeout = DisconnectTimeoutMs,
        };
    }

    public int LocalPort => _net.LocalPort;
    public long BytesSent => _net.Statistics.BytesSent;
    public long BytesReceived => _net.Statistics.BytesReceived;

    /// <summary>Binds <paramref name="bindAddress"/>'s family: an IPv6 address also takes the IPv4 loopback (or every
    /// IPv4 interface, for the IPv6 any-address) on the same port.</summary>
    public bool Start(IPAddress bindAddress, int port)
    {
        if (_net.IsRunning) return false;
        if (bindAddress.AddressFamily == AddressFamily.InterNetworkV6)
        {
            _net.IPv6Enabled = true;
            var v4 = bindAddress.Equals(IPAddress.IPv6Any) ? IPAddress.Any : IPAddress.Loopback;
            return _net.Start(v4, bindAddress, port, manualMode: true);
        }
        _net.IPv6Enabled = false;
        return _net.Start(bindAddress, IPAddress.IPv6Loopback, port, manualMode: true);
    }

    public int Connect(IPEndPoint host, byte[] data, int length)
    {
        if (!_net.IsRunning) return -1;
        var peer = _net.Connect(host, data.AsSpan(0, length));
        return peer is null ? -1 : IdOf(peer);
    }

    public void Send(int peer, byte[] data, int length, TransportDelivery delivery)
    {
        if (_peers.TryGetValue(peer, out var p)) p.Send(data, 0, length, Map(delivery));
    }

    public void Disconnect(int peer)
    {
        if (_peers.TryGetValue(peer, out var p)) _net.DisconnectPeer(p);
    }

    public void Receive(ITransportListener listener)
    {
        if (!_net.IsRunning) return;
        _listener = listener;
        try
        {
            while (_held.TryDequeue(out var h)) listener.OnPeerDisconnected(h.Peer, h.Cause, h.Reason);
            _net.PollEvents();
        }
        finally { _listener = null; }
    }

    public void Update(float elapsedSeconds)
    {
        _now += elapsedSeconds;
        _warnings.Flush(_now);
        if (Engine.Current is { } engine) _libraryWarnings.Value.Flush(engine.Clock.RealTime);
        if (_net.IsRunning) _net.ManualUpdate(elapsedSeconds * 1000f);
    }

    public void Stop()
    {
        if (_net.IsRunning) _net.Stop(sendDisconnectMessages: true);
        _held.Clear();
        _ids.Clear();
        _peers.Clear();
    }

    private int IdOf(NetPeer peer)
    {
        if (_ids.TryGetValue(peer, out var id)) return id;
        id = _nextId++;
        _ids[peer] = id;
        _peers[id] = peer;
        return id;
    }

    private static DeliveryMethod Map(TransportDelivery d) => d switch
    {
        TransportDelivery.ReliableOrdered => DeliveryMethod.ReliableOrdered,
        TransportDelivery.Sequenced => DeliveryMethod.Sequenced,
        _ => DeliveryMethod.Unreliable,
    };

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        var reason = _listener?.OnConnectRequest(request.Data, request.RemoteEndPoint.ToString()) ?? ShutdownReason.Refused;
        if (reason == ShutdownReason.Ok)
        {
            var peer = request.Accept();
            if (peer != null) IdOf(peer);
            return;
        }
        _reject[0] = (byte)reason;
        request.Reject(_reject);
    }

    void INetEventListener.OnPeerConnected(NetPeer peer) => _listener?.OnPeerConnected(IdOf(peer));

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        var cause = info.Reason switch
        {
            DisconnectReason.ConnectionFailed => TransportDisconnect.NoAnswer,
            DisconnectReason.ConnectionRejected => TransportDisconnect.Rejected,
            DisconnectReason.RemoteConnectionClose => TransportDisconnect.RemoteClosed,
            DisconnectReason.Timeout => TransportDisconnect.Timeout,
            DisconnectReason.DisconnectPeerCalled => TransportDisconnect.Local,
            _ => TransportDisconnect.Other,
        };
        var reason = ShutdownReason.Refused;
        if (cause == TransportDisconnect.Rejected && info.AdditionalData is { } data
            && data.AvailableBytes == 1 && data.TryGetByte(out var b)
            && Enum.IsDefined((ShutdownReason)b) && b != (byte)ShutdownReason.Ok)
            reason = (ShutdownReason)b;
        var id = IdOf(peer);
        _ids.Remove(peer);
        _peers.Remove(id);
        if (_listener != null) _listener.OnPeerDisconnected(id, cause, reason);
        else _held.Enqueue(new Held(id, cause, reason));
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod delivery)
    {
        if (_listener != null && _ids.TryGetValue(peer, out var id)) _listener.OnReceive(id, reader);
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
        _warnings.Warn(endPoint?.ToString() ?? "the network", socketError.ToString(), _now, $"Network error from {endPoint?.ToString() ?? "the network"}: {socketError}");

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
    void INetEventListener.OnMessageDelivered(NetPeer peer, object userData) { }
    void INetEventListener.OnNtpResponse(NtpPacket packet) { }
    void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }

    // The library's messages carry no peer; each message text is its own kind, limited per engine.
    private sealed class LogForwarder : INetLogger
    {
        public void WriteNet(NetLogLevel level, string str, params object[] args)
        {
            if (level != NetLogLevel.Error) return;
            var text = "LiteNetLib: " + (args.Length == 0 ? str : string.Format(str, args));
            var limiter = _libraryWarnings.Value;
            var now = Engine.Current?.Clock.RealTime ?? 0;
            limiter.Flush(now);
            limiter.Warn("the network", str, now, text);
        }
    }
}

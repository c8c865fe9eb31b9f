using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Hollowmere.Platform;

/// <summary>UDP through LiteNetLib in manual mode: no background threads, polled and updated from the frame.</summary>
public sealed class LiteNetTransport : INetTransport, INetEventListener
{
    private readonly NetManager _net;
    private readonly byte[] _reject = new byte[1];
    private ITransportListener? _listener;
    private bool _reportedError;

    static LiteNetTransport()
    {
        // The library writes its own errors (a taken port) to the console; send them to our log instead.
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
            // About 3 s until a connect to nobody gives up.
            MaxConnectAttempts = 6,
            ReconnectDelay = 500,
            DisconnectTimeout = 5000,
        };
    }

    public int LocalPort => _net.LocalPort;
    public long BytesSent => _net.Statistics.BytesSent;
    public long BytesReceived => _net.Statistics.BytesReceived;

    public bool Start(IPAddress bindAddress, int port) =>
        _net.Start(bindAddress, IPAddress.IPv6Loopback, port, manualMode: true);

    public void Connect(IPEndPoint host, byte[] data, int length) => _net.Connect(host, data.AsSpan(0, length));

    public void Send(int peer, byte[] data, int length, TransportDelivery delivery)
    {
        if (_net.TryGetPeerById(peer, out var p)) p.Send(data, 0, length, Map(delivery));
    }

    public void Disconnect(int peer)
    {
        if (_net.TryGetPeerById(peer, out var p)) _net.DisconnectPeer(p);
    }

    public void Receive(ITransportListener listener)
    {
        if (!_net.IsRunning) return;
        _listener = listener;
        try { _net.PollEvents(); }
        finally { _listener = null; }
    }

    public void Update(float elapsedSeconds)
    {
        if (_net.IsRunning) _net.ManualUpdate(elapsedSeconds * 1000f);
    }

    public void Stop()
    {
        if (_net.IsRunning) _net.Stop(sendDisconnectMessages: true);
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
            request.Accept();
            return;
        }
        _reject[0] = (byte)reason;
        request.Reject(_reject);
    }

    void INetEventListener.OnPeerConnected(NetPeer peer) => _listener?.OnPeerConnected(peer.Id);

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
        _listener?.OnPeerDisconnected(peer.Id, cause, reason);
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod delivery) =>
        _listener?.OnReceive(peer.Id, reader);

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
        if (_reportedError) return;
        _reportedError = true;
        Log.Warning($"Network error: {socketError}");
    }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
    void INetEventListener.OnMessageDelivered(NetPeer peer, object userData) { }
    void INetEventListener.OnNtpResponse(NtpPacket packet) { }
    void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }

    private sealed class LogForwarder : INetLogger
    {
        public void WriteNet(NetLogLevel level, string str, params object[] args)
        {
            var text = "LiteNetLib: " + (args.Length == 0 ? str : string.Format(str, args));
            if (level == NetLogLevel.Error) Log.Warning(text);
        }
    }
}

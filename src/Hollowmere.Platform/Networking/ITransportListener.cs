using LiteNetLib.Utils;

namespace Hollowmere.Platform;

/// <summary>What a transport reports while it is polled.</summary>
public interface ITransportListener
{
    /// <summary>Host: a connect arrived; <see cref="ShutdownReason.Ok"/> accepts it, anything else refuses with that reason.</summary>
    ShutdownReason OnConnectRequest(NetDataReader data, string remoteAddress);

    void OnPeerConnected(int peer);

    /// <summary><paramref name="rejectReason"/> is set for <see cref="TransportDisconnect.Rejected"/>.</summary>
    void OnPeerDisconnected(int peer, TransportDisconnect cause, ShutdownReason rejectReason);

    void OnReceive(int peer, NetDataReader data);
}

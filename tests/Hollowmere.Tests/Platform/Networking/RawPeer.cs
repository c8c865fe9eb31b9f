using Hollowmere.Platform;
using LiteNetLib.Utils;

namespace Hollowmere.Tests.Platform.Networking;

/// <summary>A bare transport's listener for a hand-driven peer: it notes its connection and refuses any connect.</summary>
internal sealed class RawPeer : ITransportListener
{
    public int Peer = -1;
    public ShutdownReason OnConnectRequest(NetDataReader data, string remoteAddress) => ShutdownReason.Refused;
    public void OnPeerConnected(int peer) => Peer = peer;
    public void OnPeerDisconnected(int peer, TransportDisconnect cause, ShutdownReason rejectReason) => Peer = -1;
    public void OnReceive(int peer, NetDataReader data) { }
}

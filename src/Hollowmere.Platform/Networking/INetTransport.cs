using System.Net;

namespace Hollowmere.Platform;

/// <summary>
/// Moves packets between a host and its clients. Everything happens on the calling thread: <see cref="Receive"/>
/// delivers what arrived, <see cref="Update"/> sends and handles time-outs, once a frame each.
/// </summary>
public interface INetTransport
{
    /// <summary>Binds; false when the address or port cannot be had.</summary>
    bool Start(IPAddress bindAddress, int port);
    int LocalPort { get; }
    void Connect(IPEndPoint host, byte[] data, int length);
    void Send(int peer, byte[] data, int length, TransportDelivery delivery);
    void Disconnect(int peer);
    void Receive(ITransportListener listener);
    void Update(float elapsedSeconds);
    /// <summary>Closes every connection (peers are told) and unbinds.</summary>
    void Stop();
    long BytesSent { get; }
    long BytesReceived { get; }
}

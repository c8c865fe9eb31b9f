using System.Net;

namespace Hollowmere.Platform;

/// <summary>
/// Moves packets between a host and its clients. Everything happens on the calling thread: <see cref="Receive"/>
/// delivers what arrived, <see cref="Update"/> sends and handles time-outs, once a frame each. The listener hears
/// every event only inside <see cref="Receive"/>, also those that arose in <see cref="Update"/> (they wait for the
/// next receive). A peer's number is never reused by one transport.
/// </summary>
public interface INetTransport
{
    /// <summary>Binds; false when the address or port cannot be had.</summary>
    bool Start(IPAddress bindAddress, int port);
    int LocalPort { get; }
    /// <summary>Starts a connect; the number of the peer it makes, or -1.</summary>
    int Connect(IPEndPoint host, byte[] data, int length);
    void Send(int peer, byte[] data, int length, TransportDelivery delivery);
    void Disconnect(int peer);
    void Receive(ITransportListener listener);
    void Update(float elapsedSeconds);
    /// <summary>Closes every connection (peers are told) and unbinds.</summary>
    void Stop();
    long BytesSent { get; }
    long BytesReceived { get; }
}

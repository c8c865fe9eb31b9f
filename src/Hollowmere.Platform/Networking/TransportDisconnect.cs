namespace Hollowmere.Platform;

public enum TransportDisconnect
{
    /// <summary>A connect got no answer.</summary>
    NoAnswer,
    /// <summary>The host refused the connect, with a reason.</summary>
    Rejected,
    /// <summary>The other side closed the connection.</summary>
    RemoteClosed,
    Timeout,
    /// <summary>This side disconnected the peer.</summary>
    Local,
    Other,
}

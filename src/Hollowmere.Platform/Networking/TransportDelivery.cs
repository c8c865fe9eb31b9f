namespace Hollowmere.Platform;

public enum TransportDelivery
{
    /// <summary>Arrives once, in order.</summary>
    ReliableOrdered,
    /// <summary>May be lost; an older packet arriving after a newer one is dropped.</summary>
    Sequenced,
    /// <summary>May be lost or reordered.</summary>
    Unreliable,
}

namespace Hollowmere.RoomWire;

/// <summary>The second byte of every directory datagram, after <see cref="DirectoryWire.Magic"/>.</summary>
public enum DirectoryMessage : byte
{
    /// <summary>Host → directory: give me a code. nonce, local endpoint, zeros up to <see cref="DirectoryWire.RegisterSize"/>.</summary>
    Register = 1,
    /// <summary>Directory → host: nonce, code, secret, the directory's faces.</summary>
    Registered = 2,
    /// <summary>Host → directory, every second: code, secret, players, local endpoint. Also claims a forgotten room again.</summary>
    Heartbeat = 3,
    /// <summary>Directory → host: code, accepted, the joiners waiting for an introduction.</summary>
    HeartbeatAck = 4,
    /// <summary>Joiner → directory: nonce, code, local endpoint.</summary>
    Lookup = 5,
    /// <summary>Directory → joiner: nonce, ticket, slot, host public and local endpoints, relay endpoint.</summary>
    Found = 6,
    /// <summary>Directory → anyone: nonce. Says nothing else.</summary>
    NotFound = 7,
    /// <summary>Member → relay: token, target slot, payload.</summary>
    RelaySend = 8,
    /// <summary>Relay → member: source slot, payload.</summary>
    RelayDeliver = 9,
    /// <summary>Peer → peer, to open home routers: ticket.</summary>
    Probe = 10,
    /// <summary>Peer → peer, answering a probe: ticket.</summary>
    ProbeAck = 11,
    /// <summary>Host → directory, when its session ends: code, secret. No answer.</summary>
    Leave = 12,
}

namespace Hollowmere.Platform;

/// <summary>How a joiner reaches its host through the room directory.</summary>
public enum RoomPath
{
    /// <summary>Not connected yet.</summary>
    None,
    /// <summary>Peer to peer, through both home routers.</summary>
    Direct,
    /// <summary>Through the directory's relay.</summary>
    Relayed,
}

namespace Hollowmere.Platform;

/// <summary>What a runner starts with.</summary>
public sealed class SessionStartArgs
{
    public SessionMode Mode;
    /// <summary>The room code; a six-character code of <see cref="RoomCode.Alphabet"/>.</summary>
    public string SessionName = "";
    /// <summary>Host and clients must agree; nothing is loaded, the session runs in the active scene.</summary>
    public int SceneIndex;
    /// <summary>Kept for callers that pass a scene manager; scenes are never loaded by the runner.</summary>
    public Component? SceneManager;
    /// <summary>Players including the host.</summary>
    public int PlayerCount = 4;
    public bool IsOpen = true;
    /// <summary>There are no session lists, so this changes nothing.</summary>
    public bool IsVisible;
    public int TickRate = NetworkRunner.DefaultTickRate;
    /// <summary>Client: the host's address or name, with or without a port; empty means this machine (127.0.0.1).</summary>
    public string HostAddress = "";
    /// <summary>Host: empty or the loopback for this machine only; any other address or name listens on every
    /// interface of its family, for players on other machines. A port in it is used as <see cref="Port"/> is.</summary>
    public string BindAddress = "127.0.0.1";
    /// <summary>0: the port derived from the room code (or the next free of a few after it).</summary>
    public int Port;
    /// <summary>Looks up a host name; null: the system's resolver.</summary>
    public Func<string, Task<System.Net.IPAddress[]>>? Resolve;
    /// <summary>null: LiteNetLib over UDP.</summary>
    public INetTransport? Transport;
}

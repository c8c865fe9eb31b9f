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
    /// <summary>Client: the host's IP address; empty means this machine (127.0.0.1).</summary>
    public string HostAddress = "";
    /// <summary>Host: the address to listen on; loopback unless play across machines is wanted.</summary>
    public string BindAddress = "127.0.0.1";
    /// <summary>0: the port derived from the room code.</summary>
    public int Port;
    /// <summary>null: LiteNetLib over UDP.</summary>
    public INetTransport? Transport;
}

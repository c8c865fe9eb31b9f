namespace Hollowmere.Platform;

/// <summary>A client asking the host to join, shown to callbacks before the host decides.</summary>
public sealed record ConnectRequest(string RemoteAddress, string SessionName, int SceneIndex);

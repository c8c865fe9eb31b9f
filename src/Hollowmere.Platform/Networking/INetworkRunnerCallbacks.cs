namespace Hollowmere.Platform;

/// <summary>
/// What a runner tells its callback targets, each with the runner first. Every operation has an empty default
/// body, so a target implements only those it needs; the runner never raises the area-of-interest, simulation
/// message, reliable data, session list, authentication and host migration operations.
/// </summary>
public interface INetworkRunnerCallbacks
{
    void OnObjectExitAOI(NetworkRunner runner, NetworkObject obj, PlayerId player) { }
    void OnObjectEnterAOI(NetworkRunner runner, NetworkObject obj, PlayerId player) { }
    void OnPlayerJoined(NetworkRunner runner, PlayerId player) { }
    void OnPlayerLeft(NetworkRunner runner, PlayerId player) { }
    void OnShutdown(NetworkRunner runner, ShutdownReason reason) { }
    void OnDisconnectedFromServer(NetworkRunner runner, ShutdownReason reason) { }
    void OnConnectRequest(NetworkRunner runner, ConnectRequest request, byte[] token) { }
    void OnConnectFailed(NetworkRunner runner, string remoteAddress, ShutdownReason reason) { }
    void OnUserSimulationMessage(NetworkRunner runner, byte[] message) { }
    void OnReliableDataReceived(NetworkRunner runner, PlayerId player, int key, byte[] data) { }
    void OnReliableDataProgress(NetworkRunner runner, PlayerId player, int key, float progress) { }
    void OnInput(NetworkRunner runner, InputSlot input) { }
    void OnInputMissing(NetworkRunner runner, PlayerId player, InputSlot input) { }
    void OnConnectedToServer(NetworkRunner runner) { }
    void OnSessionListUpdated(NetworkRunner runner, IReadOnlyList<string> sessions) { }
    void OnCustomAuthenticationResponse(NetworkRunner runner, IReadOnlyDictionary<string, object> data) { }
    void OnHostMigration(NetworkRunner runner, byte[] token) { }
    void OnSceneLoadDone(NetworkRunner runner) { }
    void OnSceneLoadStart(NetworkRunner runner) { }
}

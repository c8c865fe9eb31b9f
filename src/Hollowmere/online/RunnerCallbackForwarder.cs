/*
 * Relays a network runner's callbacks to one other object, so that the receiver need not sit on
 * the runner's own object. ZooTandemManager adds it beside each runner it creates and sets itself
 * as the target before starting the session. Every method passes its arguments straight on and
 * keeps no state, so decisions such as ignoring a replaced runner are left to the target.
 */
using Hollowmere.Platform;

namespace Hollowmere.Online;

/// <summary>Sits on a runner's object and hands every runner callback on to <see cref="target"/>, unchanged.</summary>
public sealed class RunnerCallbackForwarder : Component, INetworkRunnerCallbacks
{
    /// <summary>
    /// While this is null each callback is dropped silently, so it has to be set before the runner
    /// starts for early events to arrive.
    /// </summary>
    public INetworkRunnerCallbacks? target;

    /// <summary>
    /// Replaces any earlier target, since there is one receiver at a time; assigning the field
    /// directly, as ZooTandemManager does, has the same effect.
    /// </summary>
    public void Init(INetworkRunnerCallbacks targetCallbacks) => target = targetCallbacks;

    /// <summary>
    /// Other classes implement only some of these callbacks, so the interface supplies default
    /// bodies: a callback left out here would still compile but never reach the target.
    /// </summary>
    public void OnObjectExitAOI(NetworkRunner runner, NetworkObject obj, PlayerId player) => target?.OnObjectExitAOI(runner, obj, player);
    public void OnObjectEnterAOI(NetworkRunner runner, NetworkObject obj, PlayerId player) => target?.OnObjectEnterAOI(runner, obj, player);
    public void OnPlayerJoined(NetworkRunner runner, PlayerId player) => target?.OnPlayerJoined(runner, player);
    public void OnPlayerLeft(NetworkRunner runner, PlayerId player) => target?.OnPlayerLeft(runner, player);
    public void OnShutdown(NetworkRunner runner, ShutdownReason reason) => target?.OnShutdown(runner, reason);
    public void OnDisconnectedFromServer(NetworkRunner runner, ShutdownReason reason) => target?.OnDisconnectedFromServer(runner, reason);
    public void OnConnectRequest(NetworkRunner runner, ConnectRequest request, byte[] token) => target?.OnConnectRequest(runner, request, token);
    public void OnConnectFailed(NetworkRunner runner, string remoteAddress, ShutdownReason reason) => target?.OnConnectFailed(runner, remoteAddress, reason);
    public void OnUserSimulationMessage(NetworkRunner runner, byte[] message) => target?.OnUserSimulationMessage(runner, message);
    public void OnReliableDataReceived(NetworkRunner runner, PlayerId player, int key, byte[] data) => target?.OnReliableDataReceived(runner, player, key, data);
    public void OnReliableDataProgress(NetworkRunner runner, PlayerId player, int key, float progress) => target?.OnReliableDataProgress(runner, player, key, progress);
    /// <summary>
    /// The target writes its answer into this same slot; without a target, nothing is set here.
    /// </summary>
    public void OnInput(NetworkRunner runner, InputSlot input) => target?.OnInput(runner, input);
    public void OnInputMissing(NetworkRunner runner, PlayerId player, InputSlot input) => target?.OnInputMissing(runner, player, input);
    public void OnConnectedToServer(NetworkRunner runner) => target?.OnConnectedToServer(runner);
    public void OnSessionListUpdated(NetworkRunner runner, IReadOnlyList<string> sessions) => target?.OnSessionListUpdated(runner, sessions);
    public void OnCustomAuthenticationResponse(NetworkRunner runner, IReadOnlyDictionary<string, object> data) => target?.OnCustomAuthenticationResponse(runner, data);
    public void OnHostMigration(NetworkRunner runner, byte[] token) => target?.OnHostMigration(runner, token);
    public void OnSceneLoadDone(NetworkRunner runner) => target?.OnSceneLoadDone(runner);
    public void OnSceneLoadStart(NetworkRunner runner) => target?.OnSceneLoadStart(runner);
}

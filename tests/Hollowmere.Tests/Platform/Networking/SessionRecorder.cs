using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Tests.Platform.Networking;

/// <summary>
/// A callback target that journals what its runner raises, answers input polls from a script, and on the host
/// spawns and despawns one avatar per player as the game's session manager does.
/// </summary>
internal sealed class SessionRecorder : Component, INetworkRunnerCallbacks
{
    public readonly List<string> Events = new();
    public readonly Dictionary<PlayerId, NetworkObject> Spawned = new();
    public Func<uint, TestInput>? Script;

    public void OnPlayerJoined(NetworkRunner runner, PlayerId player)
    {
        Events.Add($"joined {player}");
        if (!runner.IsServer) return;
        var obj = runner.Spawn(new NetworkTemplateRef(TestAvatar.TemplateId), new Vector3(player.Value, 0, 0), 0, player);
        if (obj != null) Spawned[player] = obj;
    }

    public void OnPlayerLeft(NetworkRunner runner, PlayerId player)
    {
        Events.Add($"left {player}");
        if (Spawned.Remove(player, out var obj)) runner.Despawn(obj);
    }

    public void OnShutdown(NetworkRunner runner, ShutdownReason reason) => Events.Add($"shutdown {reason}");
    public void OnDisconnectedFromServer(NetworkRunner runner, ShutdownReason reason) => Events.Add($"disconnected {reason}");
    public void OnConnectFailed(NetworkRunner runner, string remoteAddress, ShutdownReason reason) => Events.Add($"connect failed {reason}");
    public void OnConnectedToServer(NetworkRunner runner) => Events.Add("connected");
    public void OnSceneLoadStart(NetworkRunner runner) => Events.Add("scene load start");
    public void OnSceneLoadDone(NetworkRunner runner) => Events.Add("scene load done");

    public void OnInput(NetworkRunner runner, InputSlot input)
    {
        if (Script != null) input.Set(Script(runner.Tick));
    }
}

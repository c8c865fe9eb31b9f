using Hollowmere.Platform;

namespace Hollowmere.Online;

/// <summary>On the host of a runner placed in the scene: an avatar for every player who joins, gone when they leave.</summary>
public sealed class SpawnPlayers : Component, INetworkRunnerCallbacks
{
    public NetworkRunner? runner;
    public NetworkTemplateRef playerPrefab;
    public Transform[] spawnPoints = [];
    public readonly Dictionary<PlayerId, NetworkObject> spawnedPlayers = new();

    protected override void Start()
    {
        if (runner is not { IsAlive: true }) runner = FindObjectOfType<NetworkRunner>();
        runner?.AddCallbacks(this);
    }

    public void OnPlayerJoined(NetworkRunner r, PlayerId player)
    {
        if (!r.IsServer) return;
        var obj = r.Spawn(playerPrefab, ZooTandemManager.SpawnPosition(spawnPoints, player), 0f, player);
        if (obj != null) spawnedPlayers[player] = obj;
        Log.Info("Spawned player for: " + player);
    }

    public void OnPlayerLeft(NetworkRunner r, PlayerId player)
    {
        if (spawnedPlayers.Remove(player, out var obj)) r.Despawn(obj);
    }
}

using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Benchmarks;

/// <summary>
/// One machine's callback target: spawns avatars on the host, and on a client walks left and right, turning every
/// <see cref="TurnTicks"/> ticks and noting the frame of each turn.
/// </summary>
internal sealed class BenchPlayer : Component, INetworkRunnerCallbacks
{
    public const int TurnTicks = 30;

    public readonly List<(uint Tick, long Frame)> Turns = new();
    public Func<long> Frame = () => 0;
    public int Phase;
    /// <summary>Walks straight on instead of turning.</summary>
    public bool Straight;
    /// <summary>Sends no input at all.</summary>
    public bool Still;
    private float _direction;

    public void OnPlayerJoined(NetworkRunner runner, PlayerId player)
    {
        if (runner.IsServer) runner.Spawn(BenchAvatar.Ref, new Vector3(player.Value * 2, 0, 0), 0, player);
    }

    public void OnPlayerLeft(NetworkRunner runner, PlayerId player)
    {
        if (!runner.IsServer) return;
        foreach (var obj in runner.Objects.Where(o => o.InputAuthority == player).ToList()) runner.Despawn(obj);
    }

    public void OnInput(NetworkRunner runner, InputSlot input)
    {
        if (runner.IsServer || Still) return;
        if (Straight)
        {
            input.Set(new BenchInput { Move = new Vector2(1f, 0.3f) });
            return;
        }
        var direction = (runner.Tick + Phase) / TurnTicks % 2 == 0 ? 1f : -1f;
        if (direction != _direction && _direction != 0) Turns.Add((runner.Tick, Frame()));
        _direction = direction;
        input.Set(new BenchInput { Move = new Vector2(direction, 0.3f) });
    }
}

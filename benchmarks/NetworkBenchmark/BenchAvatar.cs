using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Benchmarks;

/// <summary>Walks by its player's input and faces where it walks, as the game's avatar does.</summary>
internal sealed class BenchAvatar : NetworkBehaviour
{
    public const float Speed = 4.5f;
    public static readonly NetworkTemplateRef Ref = new(new Guid("0b7e1c52-3f0a-4c1e-8d55-6a1b2c3d4e5f"));

    public static readonly Template Template = new("BenchAvatar", () =>
    {
        var go = new GameObject("BenchAvatar");
        go.AddComponent<NetworkObject>();
        go.AddComponent<BenchAvatar>();
        return go;
    });

    protected override void OnNetworkTick()
    {
        if ((!HasStateAuthority && !HasInputAuthority) || !TryGetInput(out BenchInput input)) return;
        transform.position += new Vector3(input.Move, 0) * Runner!.DeltaTime * Speed;
        var s = transform.localScale;
        transform.localScale = new Vector3(input.Move.X < 0 ? MathF.Abs(s.X) : -MathF.Abs(s.X), s.Y, s.Z);
    }
}

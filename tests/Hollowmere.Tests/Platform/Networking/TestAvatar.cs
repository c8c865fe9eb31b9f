/*
 * Gives the session tests a networked object whose movement, input and calls can be counted. The
 * template builds it, OnNetworkTick moves it by its player's input, and a whistle goes through
 * CallWhistle on both ends: first as the request, then again from OnRpc on the receiver.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Tests.Platform.Networking;

/// <summary>Moves by its player's input on the devices that run it and records what it got per tick.</summary>
internal sealed class TestAvatar : NetworkBehaviour
{
    public const ushort Whistle = 1;
    public static readonly Guid TemplateId = new("6f1d2a8e-5b3c-4d7e-9a10-2b3c4d5e6f70");

    public readonly List<(uint Tick, float? Marker)> Inputs = new();
    public int Whistles;
    public int Spawned;

    public static Template Template { get; } = new("TestAvatar", () =>
    {
        var go = new GameObject("TestAvatar");
        go.AddComponent<NetworkObject>();
        go.AddComponent<TestAvatar>();
        return go;
    });

    protected internal override void OnSpawned() => Spawned++;

    protected internal override void OnNetworkTick()
    {
        if (!HasStateAuthority && !HasInputAuthority) return;
        if (!TryGetInput(out TestInput input))
        {
            // A tick without input is kept as null, so a gap stays visible in the list, and the
            // avatar holds still.
            Inputs.Add((Runner!.Tick, null));
            return;
        }
        Inputs.Add((Runner!.Tick, input.Marker));
        var m = input.Move;
        transform.position += new Vector3(m.X, m.Y, 0) * Runner.DeltaTime;
        transform.localScale = new Vector3(m.X < 0 ? 1 : -1, 1, 1);
    }

    public void CallWhistle()
    {
        // On false the body is skipped on this device, so Whistles counts calls carried out, not
        // calls asked for.
        if (!RpcToStateAuthority(Whistle, nameof(CallWhistle))) return;
        Whistles++;
    }

    protected internal override bool OnRpc(ushort rpcId)
    {
        if (rpcId != Whistle) return false;
        CallWhistle();
        return true;
    }
}

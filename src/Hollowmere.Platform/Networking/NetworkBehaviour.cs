namespace Hollowmere.Platform;

/// <summary>A behaviour of a networked object: ticked by its runner, with authority tests, input and a remote call.</summary>
public abstract class NetworkBehaviour : Component
{
    public NetworkObject? Object { get; internal set; }
    public NetworkRunner? Runner => Object?.Runner;
    public bool HasInputAuthority => Object?.HasInputAuthority ?? false;
    public bool HasStateAuthority => Object?.HasStateAuthority ?? false;

    /// <summary>Right after the object is spawned on this device (inside Spawn on the host).</summary>
    protected internal virtual void OnSpawned() { }

    /// <summary>Once per network tick, on every device; the behaviour checks its own authority.</summary>
    protected internal virtual void OnNetworkTick() { }

    /// <summary>Runs a received remote call; true when this behaviour knows <paramref name="rpcId"/>.</summary>
    protected internal virtual bool OnRpc(ushort rpcId) => false;

    /// <summary>This tick's input of the object's input-authority player (on the host, or on the owner).</summary>
    public bool TryGetInput<T>(out T input) where T : unmanaged, INetworkInput
    {
        input = default;
        return Object is { Runner: { } runner } obj && runner.TryGetInput(obj.InputAuthority, out input);
    }

    /// <summary>
    /// The remote call from input authority to state authority. Call it first in the call's method: true means
    /// run the body here now (on the host, for its own object or a call that arrived), false means it was sent
    /// or refused.
    /// </summary>
    protected bool RpcToStateAuthority(ushort rpcId, string name)
    {
        var obj = Object;
        var runner = obj?.Runner;
        if (obj is null || runner is null || runner.IsResimulation) return false;
        if (runner.IsDispatchingRpc(obj, rpcId)) return true;
        if (!HasInputAuthority)
        {
            Log.Warning($"{gameObject.name}: this device may not send {name}.");
            return false;
        }
        if (HasStateAuthority) return true;
        runner.SendRpc(obj, rpcId);
        return false;
    }
}

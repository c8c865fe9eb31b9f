/*
 * Keeps the session's networked objects in a spawn-ordered list and an index by id, and carries
 * their state from host to clients. On the host, Spawn and Despawn change both collections and
 * tell the peers, and SendSnapshot sends the objects' states after a frame's ticks. On a client,
 * ReadSnapshot uses a state to correct an object the local player moves, or buffers it for
 * DrawRemoteObjects to draw each frame. A remote call leaves a client through SendRpc and is run
 * on the host by ReadRpc. The messages are built in one shared writer, so each is sent before the
 * next is written.
 */
using System.Numerics;
using LiteNetLib.Utils;

namespace Hollowmere.Platform;

// The networked objects: spawning and despawning, the host's snapshots, how a client draws what others move and
// corrects what it moves itself, and the remote call.
public sealed partial class NetworkRunner
{
    private readonly List<NetworkObject> _objects = new();
    /// <summary>
    /// Copy of _objects that TickObjects walks, so a behaviour can spawn or despawn during a tick
    /// without breaking the loop.
    /// </summary>
    private readonly List<NetworkObject> _ticking = new();
    private readonly Dictionary<uint, NetworkObject> _byId = new();
    /// <summary>
    /// Reused by each snapshot read; only the first n entries belong to the packet just read.
    /// </summary>
    private readonly SnapshotEntry[] _snapshot = new SnapshotEntry[WireFormat.MaxSnapshotEntries];
    private readonly RenderClock _renderClock = new();
    /// <summary>
    /// Raised before use, so the first object gets id 1.
    /// </summary>
    private uint _nextObjectId;
    private uint _lastSnapshotTick;
    /// <summary>
    /// The call being run, set only while ReadRpc asks the behaviours; a null object means none is
    /// under way, whatever _rpcId still holds.
    /// </summary>
    private NetworkObject? _rpcObject;
    private ushort _rpcId;

    /// <summary>Client: the host tick other players' objects are drawn at, a little behind the newest snapshot.</summary>
    public double RenderTick => _renderClock.Tick;

    // ---- spawning ----

    /// <summary>Host only: makes a networked object from a registered template and gives <paramref name="inputAuthority"/> its input.</summary>
    public NetworkObject? Spawn(NetworkTemplateRef template, Vector3 position, float rotation = 0f, PlayerId inputAuthority = default)
    {
        // IsServer is still false during the host's scene load callbacks, so a spawn there is
        // refused; it works from the host's own OnPlayerJoined on.
        if (!IsServer)
        {
            Log.Error($"Spawn of {template} ignored: only a running host spawns.");
            return null;
        }
        if (!NetworkTemplates.TryGet(template, out var t))
        {
            Log.Error($"Spawn of {template} ignored: the template is not registered.");
            return null;
        }
        var obj = Instantiate(t, template, position);
        if (obj is null) return null;
        obj.transform.rotation = rotation;
        // OnSpawned runs inside Attach, before the messages go out, so a position or facing it
        // sets is what the peers receive.
        Attach(obj, ++_nextObjectId, template, inputAuthority);
        foreach (var p in _peers) SendSpawn(p.Id, obj);
        return obj;
    }

    /// <summary>Host only: removes a live object of this session everywhere; anything else is ignored with a warning.</summary>
    public void Despawn(NetworkObject? obj)
    {
        if (obj is null || !obj.IsAlive || obj.Runner != this || !_byId.ContainsKey(obj.Id))
        {
            Log.Warning($"Despawn of {(obj is null ? "nothing" : obj.gameObject.name)} ignored: not a live object of this session.");
            return;
        }
        if (!IsServer)
        {
            Log.Warning($"Despawn of {obj.gameObject.name} ignored: only the host despawns.");
            return;
        }
        // Forgetting comes first: it clears Runner, so the object's OnDestroy does not report back
        // here and the despawn is sent once. The id stays on the object for the message.
        Forget(obj);
        Destroy(obj.gameObject);
        BroadcastDespawn(obj.Id);
    }

    /// <summary>
    /// Reached from the object's OnDestroy when something other than the runner destroyed it. A
    /// client only drops its own record; the host also tells the peers.
    /// </summary>
    internal void ObjectDestroyed(NetworkObject obj)
    {
        if (!_byId.ContainsKey(obj.Id)) return;
        Forget(obj);
        if (IsServer) BroadcastDespawn(obj.Id);
    }

    /// <summary>
    /// Gives null, after destroying the new instance, when the template's root carries no
    /// NetworkObject.
    /// </summary>
    private NetworkObject? Instantiate(Template t, NetworkTemplateRef template, Vector3 position)
    {
        var go = t.Instantiate(position);
        var obj = go.GetComponent<NetworkObject>();
        if (obj != null) return obj;
        Log.Error($"Template {template} ({t.Name}) has no NetworkObject; not spawned.");
        Destroy(go);
        return null;
    }

    /// <summary>
    /// Shared by host and client. The object is fully registered before any OnSpawned runs, so a
    /// behaviour can already use its runner, authority and siblings there.
    /// </summary>
    private void Attach(NetworkObject obj, uint id, NetworkTemplateRef template, PlayerId inputAuthority)
    {
        obj.Id = id;
        obj.Template = template;
        obj.InputAuthority = inputAuthority;
        obj.Runner = this;
        obj.Animator = obj.GetComponentInChildren<Animator>(true);
        obj.Behaviours = obj.GetComponentsInChildren<NetworkBehaviour>(true);
        foreach (var b in obj.Behaviours) b.Object = obj;
        _objects.Add(obj);
        _byId[id] = obj;
        foreach (var b in obj.Behaviours)
        {
            // A fault in one behaviour is reported and the remaining ones still get their call.
            try { b.OnSpawned(); }
            catch (Exception e) { gameObject.Engine.ReportException(b, "OnSpawned", e); }
        }
    }

    /// <summary>
    /// Does not destroy anything. With Runner null, IsSpawned turns false, which also makes
    /// TickObjects skip the object's remaining behaviours in the current tick.
    /// </summary>
    private void Forget(NetworkObject obj)
    {
        _objects.Remove(obj);
        _byId.Remove(obj.Id);
        obj.Runner = null;
    }

    private void DestroyObjects()
    {
        foreach (var obj in _objects)
        {
            // Cleared before the destroy, or OnDestroy would call ObjectDestroyed and change
            // _objects while this loop walks it.
            obj.Runner = null;
            Destroy(obj.gameObject);
        }
        _objects.Clear();
        _byId.Clear();
    }

    /// <summary>
    /// Sends the object as it is now, so a player who joins late gets its current position and
    /// facing, not those it was spawned with.
    /// </summary>
    private void SendSpawn(int peer, NetworkObject obj)
    {
        WireFormat.WriteSpawn(_writer, new SpawnInfo
        {
            Id = obj.Id,
            Template = obj.Template.Id,
            InputAuthority = obj.InputAuthority.Value,
            Position = obj.transform.position,
            Mirrored = obj.transform.localScale.X < 0,
        });
        _transport!.Send(peer, _writer.Data, _writer.Length, TransportDelivery.ReliableOrdered);
    }

    private void BroadcastDespawn(uint id)
    {
        WireFormat.WriteObject(_writer, Message.Despawn, id);
        foreach (var p in _peers) _transport!.Send(p.Id, _writer.Data, _writer.Length, TransportDelivery.ReliableOrdered);
    }

    /// <summary>
    /// False means only that the packet could not be read, which the caller counts as malformed; a
    /// readable spawn that is ignored gives true.
    /// </summary>
    private bool ReadSpawn(NetDataReader r)
    {
        if (!WireFormat.TryReadSpawn(r, out var s)) return false;
        var template = new NetworkTemplateRef(s.Template);
        if (_byId.ContainsKey(s.Id)) return true;
        if (!NetworkTemplates.TryGet(template, out var t))
        {
            Warn(_hostPeer, "unknown template", $"Spawn of object {s.Id} ignored: template {template} is not registered here.");
            return true;
        }
        var obj = Instantiate(t, template, s.Position);
        if (obj is null) return true;
        // Facing is set before Attach so that OnSpawned already sees it.
        obj.ApplyFacing(s.Mirrored);
        Attach(obj, s.Id, template, new PlayerId(s.InputAuthority));
        return true;
    }

    // ---- snapshots ----

    private void SendSnapshot()
    {
        if (_peers.Count == 0) return;
        var i = 0;
        // Runs at least once, so a session without objects still sends an empty snapshot for the
        // clients' render clocks. Larger lists are split under one tick: with a limit of 32, 70
        // objects would go as 32, 32 and 6.
        do
        {
            var n = Math.Min(WireFormat.MaxSnapshotEntries, _objects.Count - i);
            WireFormat.WriteSnapshotHeader(_writer, Tick, n);
            for (var e = 0; e < n; e++, i++)
            {
                var obj = _objects[i];
                // LastInput tells the owner which of its inputs this position already includes. It
                // is 0 when no connected peer has the input authority, as with the host's own
                // objects.
                WireFormat.WriteSnapshotEntry(_writer, new SnapshotEntry
                {
                    Id = obj.Id,
                    Position = obj.transform.position,
                    Mirrored = obj.transform.localScale.X < 0,
                    Animation = obj.AnimationIndex(),
                    LastInput = PeerOfPlayer(obj.InputAuthority)?.Inputs.LastConsumed ?? 0,
                });
            }
            foreach (var p in _peers) _transport!.Send(p.Id, _writer.Data, _writer.Length, TransportDelivery.Sequenced);
        } while (i < _objects.Count);
    }

    private bool ReadSnapshot(NetDataReader r)
    {
        if (!WireFormat.TryReadSnapshot(r, out var tick, _snapshot, out var n)) return false;
        // Equal ticks pass because one tick may fill several packets. For ticks 100, 100, 99, both
        // packets of 100 are used, the clock hears of 100 once, and 99 is dropped.
        if (tick < _lastSnapshotTick) return true;
        if (tick > _lastSnapshotTick) _renderClock.OnSnapshot(tick);
        _lastSnapshotTick = tick;
        for (var i = 0; i < n; i++)
        {
            ref var e = ref _snapshot[i];
            // Snapshots are not ordered with the reliable spawn and despawn messages, so an entry
            // may name an object not here yet or already gone.
            if (!_byId.TryGetValue(e.Id, out var obj) || !obj.IsAlive) continue;
            // For its own object the client takes only the position; facing and animation stay as
            // this device set them.
            if (obj.InputAuthority == LocalPlayer) Correct(obj, e.Position, e.LastInput);
            else obj.Snapshots.Add(tick, e.Position, e.Mirrored, e.Animation);
        }
        return true;
    }

    // Others' objects are drawn from their snapshots at the render tick, every frame.
    private void DrawRemoteObjects(float dt)
    {
        _renderClock.Advance(dt, _tickRate);
        var at = _renderClock.Tick;
        foreach (var obj in _objects)
        {
            if (obj.InputAuthority == LocalPlayer || !obj.IsAlive) continue;
            // Without a sample the object stays as it was last drawn.
            if (!obj.Snapshots.Sample(at, obj.teleportDistance, _renderClock.MaxExtrapolation, out var position, out var left, out var animation)) continue;
            obj.transform.position = position;
            obj.ApplyFacing(left);
            obj.ApplyAnimation(animation);
        }
    }

    // The host ran the same inputs; a difference to what was predicted for that input moves the owner by it.
    private void Correct(NetworkObject obj, Vector3 hostPosition, uint lastInput)
    {
        // Zero means the host has used no input of this player yet, so there is no prediction to
        // compare with.
        if (lastInput == 0) return;
        // The offset is added to the present position, keeping movement made since that input: at
        // x 6.0, a correction of -0.2 gives 5.8.
        obj.transform.position += obj.Prediction.Correction(hostPosition, lastInput, Tick, obj.transform.position);
    }

    // ---- the remote call ----

    internal bool IsDispatchingRpc(NetworkObject obj, ushort rpcId) => _rpcObject == obj && _rpcId == rpcId;

    internal void SendRpc(NetworkObject obj, ushort rpcId)
    {
        if (!IsClient || _hostPeer < 0) return;
        WireFormat.WriteRpc(_writer, obj.Id, rpcId);
        _transport!.Send(_hostPeer, _writer.Data, _writer.Length, TransportDelivery.ReliableOrdered);
    }

    private bool ReadRpc(Peer p, NetDataReader r)
    {
        if (!WireFormat.TryReadRpc(r, out var id, out var rpcId)) return false;
        // The object may have been despawned while the call was on its way.
        if (!_byId.TryGetValue(id, out var obj) || !obj.IsAlive)
        {
            Warn(p.Id, "refused remote call", $"Remote call {rpcId} from {p.Player} dropped: no object {id}.");
            return true;
        }
        // The host tests the sender itself, since the check in RpcToStateAuthority ran on the
        // client.
        if (obj.InputAuthority != p.Player)
        {
            Warn(p.Id, "refused remote call", $"Remote call {rpcId} from {p.Player} on {obj.gameObject.name} dropped: it is not that object's input authority.");
            return true;
        }
        // While these are set, RpcToStateAuthority returns true for this call and the method's
        // body runs. Without them the host, lacking input authority over a client's object, would
        // refuse it.
        _rpcObject = obj;
        _rpcId = rpcId;
        var known = false;
        try
        {
            foreach (var b in obj.Behaviours)
            {
                // The first behaviour that knows the call ends the search; one that throws counts
                // as knowing it, so no "unknown call" warning follows.
                try { known |= b.OnRpc(rpcId); }
                catch (Exception e) { gameObject.Engine.ReportException(b, "remote call", e); known = true; }
                if (known) break;
            }
        }
        finally { _rpcObject = null; }
        if (!known) Warn(p.Id, "refused remote call", $"Remote call {rpcId} from {p.Player} on {obj.gameObject.name} dropped: unknown call.");
        return true;
    }
}

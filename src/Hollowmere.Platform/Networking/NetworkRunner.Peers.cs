/*
 * Handles connections and incoming packets for both sides of a session. The transport calls the
 * listener methods from the poll in Update, where a shutdown only marks the transport to be
 * stopped afterwards, so events can still arrive once the state is Stopped. A host answers a
 * connect request, then welcomes the peer and sends it the existing objects. A client knocks on
 * one or more ports, keeps the first host that accepts and runs once the welcome is read. Packet
 * readers return false for a malformed packet and true for one that was used or deliberately
 * ignored.
 */
using System.Runtime.InteropServices;
using LiteNetLib.Utils;

namespace Hollowmere.Platform;

// The peers: who is connected, what the transport reports, and every packet read. Nothing a peer sends is
// trusted: each packet is read whole by the wire format first, and what a peer can cause in the log is limited.
public sealed partial class NetworkRunner
{
    /// <summary>
    /// One remote player on the host. The two flags limit each input warning to one per connection.
    /// </summary>
    private sealed class Peer(int id, PlayerId player, uint tick)
    {
        public readonly int Id = id;
        public readonly PlayerId Player = player;
        public readonly PeerInputQueue Inputs = new(tick);
        public bool WarnedNonFinite;
        public bool WarnedOutOfWindow;
    }

    /// <summary>
    /// Filled on the host only and without the host's own player, who is in _players alone.
    /// </summary>
    private readonly List<Peer> _peers = new();
    // Client: the connects under way, by peer, with the port each knocks on.
    private readonly Dictionary<int, int> _knocking = new();
    /// <summary>
    /// Counts by transport peer number, dropped when that peer disconnects.
    /// </summary>
    private readonly Dictionary<int, long> _malformed = new();
    private readonly WarningLimiter _warnings = new();
    /// <summary>
    /// The welcome's players are read into this list first, so a malformed welcome leaves _players
    /// untouched.
    /// </summary>
    private readonly List<PlayerId> _roster = new();
    /// <summary>
    /// One row of MaxInputFloats values for each input in a packet; overwritten by the next input
    /// packet.
    /// </summary>
    private readonly float[] _inputValues = new float[WireFormat.InputRedundancy * WireFormat.MaxInputFloats];
    private readonly bool[] _inputPresent = new bool[WireFormat.InputRedundancy];
    private string _remoteAddress = "";
    /// <summary>
    /// -1 while no host has taken this client, and again after the host is lost.
    /// </summary>
    private int _hostPeer = -1;
    private ShutdownReason _bestRefusal = ShutdownReason.SessionNotFound;
    /// <summary>
    /// Requests answered with Ok whose peers have not connected yet. They count as taken places, so
    /// two requests arriving together cannot both get the last one.
    /// </summary>
    private int _pendingAccepts;
    /// <summary>
    /// Set to 2 when a host starts, as the host is player 1, and only raised, so a later player
    /// does not inherit the id of one who left.
    /// </summary>
    private int _nextPlayer;
    /// <summary>
    /// Seconds of unscaled frame time summed by Update, the time base for limiting warnings.
    /// </summary>
    private double _clock;

    /// <summary>Malformed packets from a player (on a client, the host is player 1), over the session.</summary>
    internal long MalformedFrom(PlayerId player)
    {
        if (_args.Mode == SessionMode.Client) return player == new PlayerId(1) && _hostPeer >= 0 ? _malformed.GetValueOrDefault(_hostPeer) : 0;
        return PeerOfPlayer(player) is { } p ? _malformed.GetValueOrDefault(p.Id) : 0;
    }

    /// <summary>Host: inputs of a player dropped for a number out of the window.</summary>
    internal long OutOfWindowInputs(PlayerId player) => PeerOfPlayer(player)?.Inputs.OutOfWindow ?? 0;

    private string NameOf(int peer) => PeerOf(peer) is { } p ? p.Player.ToString() : _args.Mode == SessionMode.Client ? "the host" : $"peer {peer}";

    private void Warn(int peer, string kind, string message) => _warnings.Warn(NameOf(peer), kind, _clock, message);

    // ---- connecting ----

    ShutdownReason ITransportListener.OnConnectRequest(NetDataReader data, string remoteAddress)
    {
        if (!IsServer) return ShutdownReason.SessionNotFound;
        if (!WireFormat.TryReadConnect(data, ProtocolVersion, out var name, out var scene)) return ShutdownReason.IncompatibleVersion;
        if (name != _args.SessionName) return ShutdownReason.SessionNotFound;
        // Targets hear only of readable requests for this session's name. They are told, not
        // asked: the answer comes from the checks below, which run afterwards because a target may
        // shut the session down or change its arguments.
        Raise(new ConnectRequest(remoteAddress, name, scene), static (t, r, req) => t.OnConnectRequest(r, req, []));
        if (!IsServer) return ShutdownReason.SessionNotFound;
        if (!_args.IsOpen) return ShutdownReason.SessionClosed;
        // One place is the host's. With PlayerCount 4, two peers connected and one pending, 2 + 1
        // >= 3 and the request is refused.
        if (_peers.Count + _pendingAccepts >= _args.PlayerCount - 1) return ShutdownReason.SessionFull;
        if (scene != _args.SceneIndex) return ShutdownReason.SceneMismatch;
        _pendingAccepts++;
        return ShutdownReason.Ok;
    }

    void ITransportListener.OnPeerConnected(int peer)
    {
        if (_state == State.Stopped) return;
        if (_args.Mode == SessionMode.Client)
        {
            // A host that accepts after another was chosen, or a peer we did not knock on, is
            // turned away.
            if (_hostPeer >= 0 || !_knocking.Remove(peer, out var port))
            {
                _transport!.Disconnect(peer);
                return;
            }
            // The first host to take us is ours; the other knocks are withdrawn.
            _hostPeer = peer;
            // May differ from the first port tried, since the host can have moved to a later one.
            Port = port;
            // When these withdrawn knocks are reported as disconnected, OnPeerDisconnected ignores
            // them, because _hostPeer is set and differs.
            foreach (var other in _knocking.Keys) _transport!.Disconnect(other);
            _knocking.Clear();
            return;
        }
        if (_pendingAccepts > 0) _pendingAccepts--;
        if (!IsServer) return;
        // A transport never reuses a peer's number; should one come again, the old player has left first.
        if (PeerOf(peer) != null) ((ITransportListener)this).OnPeerDisconnected(peer, TransportDisconnect.Other, ShutdownReason.Ok);
        // The input queue starts at the tick sent in the welcome. A client welcomed at tick 500
        // numbers its first input 501.
        var p = new Peer(peer, new PlayerId(_nextPlayer++), Tick);
        _peers.Add(p);
        _players.Add(p.Player);
        // The player is added first so that the roster includes the newcomer. The welcome must go
        // before the spawns, as a client still starting counts a spawn as malformed.
        WireFormat.WriteWelcome(_writer, new WelcomeInfo { Player = p.Player.Value, TickRate = _tickRate, HostTick = Tick, Scene = _args.SceneIndex }, _players);
        _transport!.Send(p.Id, _writer.Data, _writer.Length, TransportDelivery.ReliableOrdered);
        foreach (var obj in _objects) SendSpawn(p.Id, obj);
        WireFormat.WritePlayer(_writer, Message.PlayerJoined, p.Player);
        // The newcomer is left out because the welcome already listed it.
        foreach (var other in _peers)
            if (other != p) _transport!.Send(other.Id, _writer.Data, _writer.Length, TransportDelivery.ReliableOrdered);
        // Raised last, so objects a target spawns here reach the newcomer after its welcome.
        Raise(p.Player, static (t, r, player) => t.OnPlayerJoined(r, player));
    }

    void ITransportListener.OnPeerDisconnected(int peer, TransportDisconnect cause, ShutdownReason rejectReason)
    {
        if (_state == State.Stopped) return;
        _malformed.Remove(peer);
        if (_args.Mode == SessionMode.Host)
        {
            var p = PeerOf(peer);
            // A peer that never became a player leaves nothing to undo.
            if (p is null) return;
            // Removed before the message and the callback, so nothing more is sent to it. The
            // player's objects stay; a target that wants them gone despawns them in OnPlayerLeft.
            _peers.Remove(p);
            _players.Remove(p.Player);
            WireFormat.WritePlayer(_writer, Message.PlayerLeft, p.Player);
            foreach (var other in _peers) _transport!.Send(other.Id, _writer.Data, _writer.Length, TransportDelivery.ReliableOrdered);
            Raise(p.Player, static (t, r, player) => t.OnPlayerLeft(r, player));
            return;
        }
        if (_state == State.Starting && _hostPeer < 0)
        {
            // One knock fewer; the start fails when none is left, with the most telling answer heard.
            if (!_knocking.Remove(peer)) return;
            var reason = cause switch
            {
                TransportDisconnect.NoAnswer => ShutdownReason.SessionNotFound,
                TransportDisconnect.Rejected => rejectReason,
                TransportDisconnect.RemoteClosed => ShutdownReason.HostShutdown,
                TransportDisconnect.Timeout => ShutdownReason.ConnectionLost,
                _ => ShutdownReason.Error,
            };
            // The first answer other than "not found" is kept. If three ports stay silent and one
            // says SessionFull, the start fails with SessionFull.
            if (reason != ShutdownReason.SessionNotFound && _bestRefusal == ShutdownReason.SessionNotFound) _bestRefusal = reason;
            if (_knocking.Count == 0) FailStart(_bestRefusal);
            return;
        }
        if (peer != _hostPeer) return;
        _hostPeer = -1;
        var lost = cause == TransportDisconnect.RemoteClosed ? ShutdownReason.HostShutdown : ShutdownReason.ConnectionLost;
        // The host took the connection but was lost before its welcome, so this is a failed start
        // and not a disconnect.
        if (_state == State.Starting)
        {
            FailStart(lost);
            return;
        }
        Raise(lost, static (t, r, why) => t.OnDisconnectedFromServer(r, why));
        // A target may already have called Shutdown in the callback; the session must not end
        // twice.
        if (_state == State.Running) End(lost);
    }

    // ---- packets ----

    void ITransportListener.OnReceive(int peer, NetDataReader data)
    {
        if (_state == State.Stopped || gameObject.IsDestroying) return;
        // Measured before the type byte is taken, so the limit covers the whole packet.
        var size = data.AvailableBytes;
        if (size == 0 || size > WireFormat.MaxPacketBytes)
        {
            Malformed(size == 0 ? "empty" : "oversized", peer);
            return;
        }
        data.TryGetByte(out var type);
        bool ok;
        try
        {
            ok = _args.Mode == SessionMode.Host ? ReceiveOnHost(peer, (Message)type, data) : ReceiveOnClient(peer, (Message)type, data);
        }
        catch (Exception e)
        {
            // A handler fault must never reach the poll.
            Log.Error($"Handling a {(Message)type} packet failed: {e.Message}");
            // The fault lies in the handling, so the packet is not counted against the peer.
            ok = true;
        }
        // A type outside the enum is shown by its number.
        if (!ok) Malformed(Enum.IsDefined((Message)type) ? ((Message)type).ToString() : $"type {type}", peer);
    }

    private bool ReceiveOnHost(int peer, Message type, NetDataReader r)
    {
        var p = PeerOf(peer);
        // Packets of a peer without a player are dropped uncounted. Below, a type that only a host
        // sends is malformed.
        if (p is null || !IsServer) return true;
        return type switch
        {
            Message.Input => ReadInput(p, r),
            Message.Rpc => ReadRpc(p, r),
            _ => false,
        };
    }

    private bool ReceiveOnClient(int peer, Message type, NetDataReader r)
    {
        if (peer != _hostPeer) return true;
        // A welcome is valid once; another one while running counts as malformed.
        if (type == Message.Welcome) return _state == State.Starting && ReadWelcome(r);
        // Snapshots may overtake the welcome; nothing else comes before it.
        if (_state != State.Running) return type == Message.Snapshot;
        switch (type)
        {
            case Message.Snapshot: return ReadSnapshot(r);
            case Message.Spawn: return ReadSpawn(r);
            case Message.Despawn:
            {
                if (!WireFormat.TryReadObject(r, out var id)) return false;
                // The object may already be gone here, for example through a scene unload, so an
                // unknown id is no error.
                if (_byId.TryGetValue(id, out var obj))
                {
                    Forget(obj);
                    Destroy(obj.gameObject);
                }
                return true;
            }
            case Message.PlayerJoined:
            case Message.PlayerLeft:
            {
                if (!WireFormat.TryReadPlayer(r, out var player)) return false;
                if (type == Message.PlayerJoined)
                {
                    // A player already listed raises no second callback; likewise, a leave is
                    // raised only if the player was listed.
                    if (_players.Contains(player)) return true;
                    _players.Add(player);
                    Raise(player, static (t, run, p) => t.OnPlayerJoined(run, p));
                }
                else if (_players.Remove(player))
                    Raise(player, static (t, run, p) => t.OnPlayerLeft(run, p));
                return true;
            }
            default: return false;
        }
    }

    private bool ReadWelcome(NetDataReader r)
    {
        if (!WireFormat.TryReadWelcome(r, out var welcome, _roster)) return false;
        // Set before the callbacks so that targets can read the local player, tick rate and tick.
        // The state is still Starting during the three calls, so IsClient is false in them.
        LocalPlayer = new PlayerId(welcome.Player);
        _tickRate = welcome.TickRate;
        Tick = welcome.HostTick;
        _players.Clear();
        _players.AddRange(_roster);
        Raise(0, static (t, run, _) => t.OnConnectedToServer(run));
        Raise(0, static (t, run, _) => t.OnSceneLoadStart(run));
        Raise(0, static (t, run, _) => t.OnSceneLoadDone(run));
        // A target may have shut the session down, which has already completed the start task with
        // a failure.
        if (_state != State.Starting) return true;
        _state = State.Running;
        // Code awaiting the start may run right here, before the join callbacks, and may shut
        // down; the loop below therefore tests the state at each step.
        Complete(SessionStartResult.Success);
        for (var i = 0; i < _players.Count && _state == State.Running; i++)
            Raise(_players[i], static (t, run, p) => t.OnPlayerJoined(run, p));
        return true;
    }

    private bool ReadInput(Peer p, NetDataReader r)
    {
        if (!WireFormat.TryReadInput(r, out var seq, out var k, out var floats, _inputPresent, _inputValues, out var finite)) return false;
        // Only the log line depends on this flag; the loop below tests each input's values itself.
        if (!finite && !p.WarnedNonFinite)
        {
            p.WarnedNonFinite = true;
            Log.Warning($"Input from {p.Player} is not a finite number; it counts as no input.");
        }
        for (var i = 0; i < k; i++)
        {
            // Rows lie MaxInputFloats apart even when the packet's inputs hold fewer floats. The
            // span is a view of the shared buffer, not a copy.
            var values = _inputValues.AsSpan(i * WireFormat.MaxInputFloats, floats);
            var usable = _inputPresent[i];
            foreach (var v in values) usable &= float.IsFinite(v);
            // An absent or non-finite input is still offered under its number, but with no bytes,
            // so one bad value does not discard the others in the packet.
            var bytes = usable ? MemoryMarshal.AsBytes(values) : ReadOnlySpan<byte>.Empty;
            // Inputs come newest first: with seq 120 and k 3 the numbers are 120, 119 and 118.
            var s = seq - (uint)i;
            if (p.Inputs.Add(s, bytes) == PeerInputQueue.Offer.OutOfWindow && !p.WarnedOutOfWindow)
            {
                p.WarnedOutOfWindow = true;
                Log.Warning($"Input {s} from {p.Player} is far from its last used ({p.Inputs.LastConsumed}); such inputs are dropped and counted.");
            }
        }
        return true;
    }

    private void Malformed(string what, int peer)
    {
        // A peer not yet counted gives 0. The count rises for each packet, even when the limiter
        // holds back the log line.
        _malformed.TryGetValue(peer, out var count);
        _malformed[peer] = ++count;
        Warn(peer, "malformed packet", $"Dropped a malformed {what} packet from {NameOf(peer)} ({count} from it so far).");
    }

    /// <summary>
    /// Null for a peer that was refused or has left, and on a client, where the list stays empty.
    /// </summary>
    private Peer? PeerOf(int peer)
    {
        foreach (var p in _peers)
            if (p.Id == peer) return p;
        return null;
    }

    /// <summary>
    /// Null for the host's own player too, so callers treat that player separately or fall back to
    /// zero.
    /// </summary>
    private Peer? PeerOfPlayer(PlayerId player)
    {
        foreach (var p in _peers)
            if (p.Player == player) return p;
        return null;
    }
}

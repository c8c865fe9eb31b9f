using System.Net;
using System.Numerics;
using LiteNetLib.Utils;

namespace Hollowmere.Platform;

/// <summary>
/// Runs one online session as host or client: connection, fixed ticks on unscaled time, input from every player,
/// spawned objects and their replication, the remote call, and the callbacks to its targets. Everything runs in
/// its Update on the main thread; Start never raises a callback and never throws.
/// </summary>
public sealed class NetworkRunner : Component, ITransportListener
{
    public const ushort ProtocolVersion = 1;
    public const int DefaultTickRate = 60;
    public const int MaxSessionNameLength = 16;
    private const int MaxTicksPerFrame = 5;
    private const int InputRedundancy = 3;
    private const int InputHistory = 8;
    // A peer's inputs wait until two are queued, so one late or lost packet does not starve a tick.
    private const int InputBufferTarget = 2;
    private const int InputQueueLimit = 8;
    private const int MaxRepeatedInputs = 6;
    private const int MaxPacketBytes = 1200;
    private const int MaxSnapshotEntries = 48;
    private const int MaxPlayers = 16;
    private const int MalformedWarningLimit = 20;
    private const float CorrectionThreshold = 0.01f;
    // A host that takes the connection but never welcomes us counts as not found.
    private const float StartTimeoutSeconds = 10f;

    private enum State { Idle, Starting, Running, Stopped }

    private enum Message : byte { Welcome = 1, PlayerJoined, PlayerLeft, Spawn, Despawn, Snapshot, Input, Rpc }

    private sealed class Peer
    {
        public int Id;
        public PlayerId Player;
        public bool Buffering = true;
        public bool WarnedNonFinite;
        public uint LastConsumed;
        public uint Next;
        public int Repeats;
        public int Waited;
        public readonly InputSlot Last = new();
        public readonly InputSlot Current = new();
        public readonly List<InputSlot> Queue = new(InputQueueLimit + InputRedundancy);
        public readonly Stack<InputSlot> Free = new();
    }

    private readonly List<INetworkRunnerCallbacks> _targets = new();
    private readonly List<NetworkObject> _objects = new();
    private readonly List<NetworkObject> _ticking = new();
    private readonly Dictionary<uint, NetworkObject> _byId = new();
    private readonly List<Peer> _peers = new();
    private readonly List<PlayerId> _players = new();
    private readonly InputSlot _localInput = new();
    private readonly InputSlot[] _history = new InputSlot[InputHistory];
    private readonly NetDataWriter _writer = new(true, 256);
    private readonly SnapshotEntry[] _snapshot = new SnapshotEntry[MaxSnapshotEntries];
    private readonly float[] _inputFloats = new float[InputRedundancy * InputSlot.MaxBytes / 4];
    private readonly bool[] _inputPresent = new bool[InputRedundancy];

    private State _state;
    private SessionStartArgs _args = new();
    private INetTransport? _transport;
    private TaskCompletionSource<SessionStartResult>? _start;
    private ShutdownReason? _pendingFailure;
    private string _pendingMessage = "";
    private string _remoteAddress = "";
    private int _hostPeer = -1;
    private int _pendingAccepts;
    private int _nextPlayer;
    private uint _nextObjectId;
    private uint _firstInputTick;
    private uint _lastSnapshotTick;
    private int _tickRate = DefaultTickRate;
    private double _accumulator;
    private float _startElapsed;
    private bool _inPoll;
    private bool _stopAfterPoll;
    private int _malformed;
    private NetworkObject? _rpcObject;
    private ushort _rpcId;

    private struct SnapshotEntry
    {
        public uint Id;
        public Vector3 Position;
        public byte Flags;
        public uint LastInput;
    }

    public NetworkRunner()
    {
        for (var i = 0; i < InputHistory; i++) _history[i] = new InputSlot();
    }

    /// <summary>When set, this device is polled for input once per tick.</summary>
    public bool ProvideInput;

    public SessionMode Mode => _args.Mode;
    public bool IsStarting => _state == State.Starting;
    public bool IsRunning => _state == State.Running;
    /// <summary>True on a running host only.</summary>
    public bool IsServer => _state == State.Running && _args.Mode == SessionMode.Host;
    public bool IsClient => _state == State.Running && _args.Mode == SessionMode.Client;
    /// <summary>Always false: owners are corrected, never re-simulated.</summary>
    public bool IsResimulation => false;
    public PlayerId LocalPlayer { get; private set; }
    public string SessionName => _args.SessionName;
    /// <summary>Host: the UDP port it listens on; client: the host's port.</summary>
    public int Port { get; private set; }
    public uint Tick { get; private set; }
    public int TickRate => _tickRate;
    public float DeltaTime => 1f / _tickRate;
    public IReadOnlyList<PlayerId> Players => _players;
    /// <summary>Live networked objects of this session on this device, in spawn order.</summary>
    public IReadOnlyList<NetworkObject> Objects => _objects;
    public long BytesSent => _transport?.BytesSent ?? 0;
    public long BytesReceived => _transport?.BytesReceived ?? 0;

    // Runs before the objects it ticks.
    public override int ExecutionOrder => -500;

    // ---- callbacks ----

    /// <summary>Adds callback targets after those already kept; a target already kept is not added twice.</summary>
    public void AddCallbacks(params INetworkRunnerCallbacks[] targets)
    {
        foreach (var t in targets)
            if (t != null && !_targets.Contains(t)) _targets.Add(t);
    }

    private bool Silent => _state == State.Idle || !IsAlive || gameObject.IsDestroying;

    private void Raise<TArg>(TArg arg, Action<INetworkRunnerCallbacks, NetworkRunner, TArg> call)
    {
        for (var i = 0; i < _targets.Count; i++)
        {
            if (Silent) return;
            var t = _targets[i];
            if (t is Component { IsAlive: false }) continue;
            try { call(t, this, arg); }
            catch (Exception e) { Log.Error($"Exception in a runner callback of {t.GetType().Name}: {e}"); }
        }
    }

    // ---- start and shutdown ----

    /// <summary>Starts the session; the task ends with success or a reason, in a later frame. Never throws.</summary>
    public Task<SessionStartResult> Start(SessionStartArgs args)
    {
        if (_state != State.Idle) return Task.FromResult(SessionStartResult.Failed(ShutdownReason.AlreadyStarted));
        if (!IsAlive) return Task.FromResult(SessionStartResult.Failed(ShutdownReason.Cancelled));
        _start = new TaskCompletionSource<SessionStartResult>();
        _state = State.Starting;
        CollectOwnTargets();
        try
        {
            var failure = Begin(args);
            if (failure != ShutdownReason.Ok) _pendingFailure = failure;
        }
        catch (Exception e)
        {
            Log.Error($"Session start failed: {e.Message}");
            _pendingFailure = ShutdownReason.Error;
            _pendingMessage = e.Message;
        }
        return _start.Task;
    }

    // Callback components on the runner's own object come first, then targets added before the start.
    private void CollectOwnTargets()
    {
        var added = _targets.ToArray();
        _targets.Clear();
        foreach (var c in gameObject.GetComponents<INetworkRunnerCallbacks>()) AddCallbacks(c);
        AddCallbacks(added);
    }

    private ShutdownReason Begin(SessionStartArgs? args)
    {
        if (args is null || args.PlayerCount < 1 || args.PlayerCount > MaxPlayers || args.TickRate < 1 || args.TickRate > 240
            || args.Port < 0 || args.Port > 65535)
            return ShutdownReason.BadArguments;
        _args = args;
        _tickRate = args.TickRate;
        if (!RoomCode.IsValid(args.SessionName)) return ShutdownReason.SessionNotFound;
        var port = args.Port > 0 ? args.Port : RoomCode.PortFor(args.SessionName);
        _transport = args.Transport ?? new LiteNetTransport();
        if (args.Mode == SessionMode.Host)
        {
            if (!IPAddress.TryParse(args.BindAddress, out var bind)) return ShutdownReason.BadArguments;
            if (!_transport.Start(bind, port)) return ShutdownReason.AddressInUse;
            Port = _transport.LocalPort;
            LocalPlayer = new PlayerId(1);
            _nextPlayer = 2;
            _players.Add(LocalPlayer);
            return ShutdownReason.Ok;
        }
        var address = IPAddress.Loopback;
        if (!string.IsNullOrWhiteSpace(args.HostAddress) && !IPAddress.TryParse(args.HostAddress.Trim(), out address))
            return ShutdownReason.BadArguments;
        if (!_transport.Start(IPAddress.IsLoopback(address) ? IPAddress.Loopback : IPAddress.Any, 0)) return ShutdownReason.Error;
        Port = port;
        var host = new IPEndPoint(address, port);
        _remoteAddress = host.ToString();
        _writer.Reset();
        _writer.Put(ProtocolVersion);
        _writer.Put(args.SessionName);
        _writer.Put(args.SceneIndex);
        _transport.Connect(host, _writer.Data, _writer.Length);
        return ShutdownReason.Ok;
    }

    /// <summary>Ends the session: peers are told, this device's networked objects go, then the shutdown callback.</summary>
    public void Shutdown(ShutdownReason reason = ShutdownReason.ShutdownRequested)
    {
        if (_state == State.Starting) FailStart(reason);
        else if (_state == State.Running) End(reason);
    }

    private void FailStart(ShutdownReason reason, string message = "")
    {
        if (_state != State.Starting) return;
        if (_args.Mode == SessionMode.Client) Raise((_remoteAddress, reason), static (t, r, a) => t.OnConnectFailed(r, a._remoteAddress, a.reason));
        End(reason);
        Complete(SessionStartResult.Failed(reason, message));
    }

    private void End(ShutdownReason reason)
    {
        _state = State.Stopped;
        StopTransport();
        DestroyObjects();
        Raise(reason, static (t, r, why) => t.OnShutdown(r, why));
    }

    private void Complete(SessionStartResult result)
    {
        var start = _start;
        _start = null;
        start?.TrySetResult(result);
    }

    private void StopTransport()
    {
        if (_inPoll)
        {
            _stopAfterPoll = true;
            return;
        }
        _transport?.Stop();
        _peers.Clear();
        _players.Clear();
    }

    private void DestroyObjects()
    {
        foreach (var obj in _objects)
        {
            obj.Runner = null;
            Destroy(obj.gameObject);
        }
        _objects.Clear();
        _byId.Clear();
    }

    // Destroying the runner's object ends the session at once and quietly: its own callback targets die with it.
    protected override void OnDestroy()
    {
        var wasStarting = _state == State.Starting;
        _state = State.Stopped;
        _inPoll = false;
        StopTransport();
        DestroyObjects();
        if (wasStarting) Complete(SessionStartResult.Failed(ShutdownReason.Cancelled));
    }

    // ---- the frame ----

    protected override void Update()
    {
        if (_state is State.Idle or State.Stopped) return;
        if (gameObject.IsDestroying) return;
        if (_pendingFailure is { } failure)
        {
            _pendingFailure = null;
            FailStart(failure, _pendingMessage);
            return;
        }
        var dt = gameObject.Engine.Clock.UnscaledDelta;
        var transport = _transport!;
        if (_state == State.Starting && (_startElapsed += dt) > StartTimeoutSeconds)
        {
            FailStart(ShutdownReason.SessionNotFound);
            return;
        }
        if (_state == State.Starting && _args.Mode == SessionMode.Host) CompleteHostStart();
        if (_state == State.Stopped) return;
        _inPoll = true;
        try { transport.Receive(this); }
        finally { _inPoll = false; }
        if (_stopAfterPoll)
        {
            _stopAfterPoll = false;
            StopTransport();
        }
        if (_state == State.Running) RunTicks(dt);
        if (_state != State.Stopped) transport.Update(dt);
    }

    private void CompleteHostStart()
    {
        Raise(0, static (t, r, _) => t.OnSceneLoadStart(r));
        Raise(0, static (t, r, _) => t.OnSceneLoadDone(r));
        if (_state != State.Starting) return;
        _state = State.Running;
        Complete(SessionStartResult.Success);
        Raise(LocalPlayer, static (t, r, p) => t.OnPlayerJoined(r, p));
    }

    private void RunTicks(float dt)
    {
        _accumulator += dt;
        var delta = 1.0 / _tickRate;
        var ticks = 0;
        while (_accumulator >= delta - 1e-7 && ticks < MaxTicksPerFrame)
        {
            _accumulator -= delta;
            ticks++;
            if (IsServer) HostTick();
            else ClientTick();
            if (_state != State.Running) return;
        }
        // A long stall loses time instead of running a burst of ticks.
        if (ticks == MaxTicksPerFrame) _accumulator = 0;
        if (ticks > 0 && IsServer) SendSnapshot();
    }

    private void HostTick()
    {
        Tick++;
        _localInput.Clear();
        if (ProvideInput) Raise(_localInput, static (t, r, slot) => t.OnInput(r, slot));
        foreach (var p in _peers) ConsumeInput(p);
        TickObjects();
    }

    // One input per tick in sequence. A missing one (late or lost) is covered by the last input for a few ticks,
    // so a lost packet never stops an avatar.
    private void ConsumeInput(Peer p)
    {
        p.Current.Clear();
        if (p.Buffering)
        {
            if (p.Queue.Count < InputBufferTarget)
            {
                Raise((p.Player, p.Current), static (t, r, a) => t.OnInputMissing(r, a.Player, a.Current));
                return;
            }
            p.Buffering = false;
            p.Next = p.Queue[0].Sequence;
        }
        // A missing input waited for a tick is given up, as is anything too far behind; that player then runs a
        // tick later than before, which absorbs the next late packet.
        if (p.Queue.Count > 0 && p.Queue[0].Sequence != p.Next && (p.Waited > 0 || p.Queue.Count >= InputQueueLimit))
            p.Next = p.Queue[0].Sequence;
        if (p.Queue.Count > 0 && p.Queue[0].Sequence == p.Next)
        {
            var next = p.Queue[0];
            p.Queue.RemoveAt(0);
            p.Current.CopyFrom(next);
            p.Last.CopyFrom(next);
            p.Free.Push(next);
            p.Repeats = 0;
            p.Waited = 0;
            p.LastConsumed = p.Next++;
            return;
        }
        p.Waited++;
        if (p.Repeats < MaxRepeatedInputs && p.Last.Sequence != 0)
        {
            p.Repeats++;
            p.Current.CopyFrom(p.Last);
            return;
        }
        Raise((p.Player, p.Current), static (t, r, a) => t.OnInputMissing(r, a.Player, a.Current));
    }

    private void ClientTick()
    {
        Tick++;
        _localInput.Clear();
        if (ProvideInput) Raise(_localInput, static (t, r, slot) => t.OnInput(r, slot));
        _localInput.Sequence = Tick;
        _history[Tick % InputHistory].CopyFrom(_localInput);
        SendInput();
        TickObjects();
        foreach (var obj in _objects)
        {
            if (obj.InputAuthority != LocalPlayer || !obj.IsAlive) continue;
            var i = Tick % NetworkObject.PredictionLength;
            obj.PredictedSequence[i] = Tick;
            obj.PredictedPosition[i] = obj.transform.position;
        }
    }

    private void TickObjects()
    {
        _ticking.Clear();
        _ticking.AddRange(_objects);
        foreach (var obj in _ticking)
        {
            foreach (var b in obj.Behaviours)
            {
                if (!obj.IsSpawned || _state != State.Running) break;
                if (!b.isActiveAndEnabled) continue;
                try { b.OnNetworkTick(); }
                catch (Exception e) { gameObject.Engine.ReportException(b, "OnNetworkTick", e); }
            }
        }
        _ticking.Clear();
    }

    // ---- input ----

    /// <summary>This tick's input of a player: any player's on the host, only this device's own on a client.</summary>
    public bool TryGetInput<T>(PlayerId player, out T input) where T : unmanaged, INetworkInput
    {
        input = default;
        if (_state != State.Running || !player.IsValid) return false;
        if (player == LocalPlayer) return _localInput.TryGet(out input);
        if (!IsServer) return false;
        var p = PeerOfPlayer(player);
        return p != null && p.Current.TryGet(out input);
    }

    // Newest first: this tick's input and the two before it, so a lost packet costs nothing.
    private void SendInput()
    {
        if (_hostPeer < 0) return;
        if (_firstInputTick == 0) _firstInputTick = Tick;
        var k = (int)Math.Min(InputRedundancy, Tick - _firstInputTick + 1);
        var length = 0;
        for (var i = 0; i < k; i++)
        {
            var h = _history[(Tick - (uint)i) % InputHistory];
            if (h.IsSet) { length = h.Length; break; }
        }
        _writer.Reset();
        _writer.Put((byte)Message.Input);
        _writer.Put(Tick);
        _writer.Put((byte)k);
        _writer.Put((byte)(length / 4));
        for (var i = 0; i < k; i++)
        {
            var h = _history[(Tick - (uint)i) % InputHistory];
            var present = h.IsSet && h.Length == length && length > 0;
            _writer.Put(present);
            if (present) _writer.Put(h.Data, 0, length);
        }
        _transport!.Send(_hostPeer, _writer.Data, _writer.Length, TransportDelivery.Unreliable);
    }

    private bool ReadInput(Peer p, NetDataReader r)
    {
        if (!r.TryGetUInt(out var seq) || !r.TryGetByte(out var k) || !r.TryGetByte(out var floats)) return false;
        if (k < 1 || k > InputRedundancy || floats > InputSlot.MaxBytes / 4 || seq < k) return false;
        var finite = true;
        for (var i = 0; i < k; i++)
        {
            if (!r.TryGetBool(out var present)) return false;
            _inputPresent[i] = present;
            if (!present) continue;
            for (var f = 0; f < floats; f++)
            {
                if (!r.TryGetFloat(out var value)) return false;
                _inputFloats[i * InputSlot.MaxBytes / 4 + f] = value;
                if (!float.IsFinite(value)) finite = false;
            }
        }
        if (r.AvailableBytes != 0) return false;
        if (!finite && !p.WarnedNonFinite)
        {
            p.WarnedNonFinite = true;
            Log.Warning($"Input from {p.Player} is not a finite number; it counts as no input.");
        }
        for (var i = 0; i < k; i++) Enqueue(p, seq - (uint)i, _inputPresent[i], floats, i * InputSlot.MaxBytes / 4);
        return true;
    }

    private void Enqueue(Peer p, uint seq, bool present, int floats, int offset)
    {
        if (seq <= p.LastConsumed) return;
        var at = p.Queue.Count;
        for (var i = 0; i < p.Queue.Count; i++)
        {
            var s = p.Queue[i].Sequence;
            if (s == seq) return;
            if (s > seq) { at = i; break; }
        }
        var slot = p.Free.Count > 0 ? p.Free.Pop() : new InputSlot();
        slot.Clear();
        slot.Sequence = seq;
        if (present)
        {
            var span = System.Runtime.InteropServices.MemoryMarshal.AsBytes(_inputFloats.AsSpan(offset, floats));
            var finite = true;
            foreach (var f in _inputFloats.AsSpan(offset, floats)) finite &= float.IsFinite(f);
            if (finite) slot.SetRaw(span);
        }
        p.Queue.Insert(at, slot);
        // Too far behind: the oldest inputs go, so delay stays bounded.
        while (p.Queue.Count > InputQueueLimit)
        {
            p.Free.Push(p.Queue[0]);
            p.Queue.RemoveAt(0);
        }
    }

    // ---- spawning ----

    /// <summary>Host only: makes a networked object from a registered template and gives <paramref name="inputAuthority"/> its input.</summary>
    public NetworkObject? Spawn(NetworkTemplateRef template, Vector3 position, float rotation = 0f, PlayerId inputAuthority = default)
    {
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
        Forget(obj);
        Destroy(obj.gameObject);
        BroadcastDespawn(obj.Id);
    }

    internal void ObjectDestroyed(NetworkObject obj)
    {
        if (!_byId.ContainsKey(obj.Id)) return;
        Forget(obj);
        if (IsServer) BroadcastDespawn(obj.Id);
    }

    private NetworkObject? Instantiate(Template t, NetworkTemplateRef template, Vector3 position)
    {
        var go = t.Instantiate(position);
        var obj = go.GetComponent<NetworkObject>();
        if (obj != null) return obj;
        Log.Error($"Template {template} ({t.Name}) has no NetworkObject; not spawned.");
        Destroy(go);
        return null;
    }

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
            try { b.OnSpawned(); }
            catch (Exception e) { gameObject.Engine.ReportException(b, "OnSpawned", e); }
        }
    }

    private void Forget(NetworkObject obj)
    {
        _objects.Remove(obj);
        _byId.Remove(obj.Id);
        obj.Runner = null;
    }

    private void SendSpawn(int peer, NetworkObject obj)
    {
        _writer.Reset();
        _writer.Put((byte)Message.Spawn);
        _writer.Put(obj.Id);
        Span<byte> guid = stackalloc byte[16];
        obj.Template.Id.TryWriteBytes(guid);
        _writer.Put(BitConverter.ToUInt64(guid));
        _writer.Put(BitConverter.ToUInt64(guid[8..]));
        _writer.Put(obj.InputAuthority.Value);
        var pos = obj.transform.position;
        _writer.Put(pos.X);
        _writer.Put(pos.Y);
        _writer.Put(pos.Z);
        _writer.Put((sbyte)(obj.transform.localScale.X < 0 ? -1 : 1));
        _transport!.Send(peer, _writer.Data, _writer.Length, TransportDelivery.ReliableOrdered);
    }

    private void BroadcastDespawn(uint id)
    {
        _writer.Reset();
        _writer.Put((byte)Message.Despawn);
        _writer.Put(id);
        foreach (var p in _peers) _transport!.Send(p.Id, _writer.Data, _writer.Length, TransportDelivery.ReliableOrdered);
    }

    // ---- snapshots ----

    private void SendSnapshot()
    {
        if (_peers.Count == 0) return;
        var i = 0;
        do
        {
            var n = Math.Min(MaxSnapshotEntries, _objects.Count - i);
            _writer.Reset();
            _writer.Put((byte)Message.Snapshot);
            _writer.Put(Tick);
            _writer.Put((byte)n);
            for (var e = 0; e < n; e++, i++)
            {
                var obj = _objects[i];
                var pos = obj.transform.position;
                _writer.Put(obj.Id);
                _writer.Put(pos.X);
                _writer.Put(pos.Y);
                _writer.Put(pos.Z);
                _writer.Put((byte)((obj.AnimationIndex() << 1) | (obj.transform.localScale.X < 0 ? 1 : 0)));
                _writer.Put(PeerOfPlayer(obj.InputAuthority)?.LastConsumed ?? 0);
            }
            foreach (var p in _peers) _transport!.Send(p.Id, _writer.Data, _writer.Length, TransportDelivery.Sequenced);
        } while (i < _objects.Count);
    }

    private bool ReadSnapshot(NetDataReader r)
    {
        if (!r.TryGetUInt(out var tick) || !r.TryGetByte(out var n) || n > MaxSnapshotEntries) return false;
        for (var i = 0; i < n; i++)
        {
            ref var e = ref _snapshot[i];
            if (!r.TryGetUInt(out e.Id) || !r.TryGetFloat(out var x) || !r.TryGetFloat(out var y) || !r.TryGetFloat(out var z)
                || !r.TryGetByte(out e.Flags) || !r.TryGetUInt(out e.LastInput))
                return false;
            if (!float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(z)) return false;
            e.Position = new Vector3(x, y, z);
        }
        if (r.AvailableBytes != 0) return false;
        if (tick < _lastSnapshotTick) return true;
        _lastSnapshotTick = tick;
        for (var i = 0; i < n; i++) Apply(in _snapshot[i]);
        return true;
    }

    private void Apply(in SnapshotEntry e)
    {
        if (!_byId.TryGetValue(e.Id, out var obj) || !obj.IsAlive) return;
        if (obj.InputAuthority == LocalPlayer)
        {
            Correct(obj, e.Position, e.LastInput);
            return;
        }
        obj.transform.position = e.Position;
        obj.ApplyFacing((e.Flags & 1) != 0);
        obj.ApplyAnimation((byte)(e.Flags >> 1));
    }

    // The host ran the same inputs; a difference to what was predicted for that input moves the owner by it.
    private void Correct(NetworkObject obj, Vector3 hostPosition, uint lastInput)
    {
        if (lastInput == 0) return;
        var slot = lastInput % NetworkObject.PredictionLength;
        if (obj.PredictedSequence[slot] != lastInput) return;
        var error = hostPosition - obj.PredictedPosition[slot];
        if (error.Length() <= CorrectionThreshold) return;
        obj.transform.position += error;
        for (var s = lastInput + 1; s <= Tick && s - lastInput < NetworkObject.PredictionLength; s++)
        {
            var i = s % NetworkObject.PredictionLength;
            if (obj.PredictedSequence[i] == s) obj.PredictedPosition[i] += error;
        }
        obj.PredictedPosition[slot] = hostPosition;
    }

    // ---- the remote call ----

    internal bool IsDispatchingRpc(NetworkObject obj, ushort rpcId) => _rpcObject == obj && _rpcId == rpcId;

    internal void SendRpc(NetworkObject obj, ushort rpcId)
    {
        if (!IsClient || _hostPeer < 0) return;
        _writer.Reset();
        _writer.Put((byte)Message.Rpc);
        _writer.Put(obj.Id);
        _writer.Put(rpcId);
        _transport!.Send(_hostPeer, _writer.Data, _writer.Length, TransportDelivery.ReliableOrdered);
    }

    private bool ReadRpc(Peer p, NetDataReader r)
    {
        if (!r.TryGetUInt(out var id) || !r.TryGetUShort(out var rpcId) || r.AvailableBytes != 0) return false;
        if (!_byId.TryGetValue(id, out var obj) || !obj.IsAlive)
        {
            Log.Warning($"Remote call {rpcId} from {p.Player} dropped: no object {id}.");
            return true;
        }
        if (obj.InputAuthority != p.Player)
        {
            Log.Warning($"Remote call {rpcId} from {p.Player} on {obj.gameObject.name} dropped: it is not that object's input authority.");
            return true;
        }
        _rpcObject = obj;
        _rpcId = rpcId;
        var known = false;
        try
        {
            foreach (var b in obj.Behaviours)
            {
                try { known |= b.OnRpc(rpcId); }
                catch (Exception e) { gameObject.Engine.ReportException(b, "remote call", e); known = true; }
                if (known) break;
            }
        }
        finally { _rpcObject = null; }
        if (!known) Log.Warning($"Remote call {rpcId} from {p.Player} on {obj.gameObject.name} dropped: unknown call.");
        return true;
    }

    // ---- transport events ----

    ShutdownReason ITransportListener.OnConnectRequest(NetDataReader data, string remoteAddress)
    {
        if (!IsServer) return ShutdownReason.SessionNotFound;
        if (data.AvailableBytes > MaxPacketBytes || !data.TryGetUShort(out var version) || version != ProtocolVersion)
            return ShutdownReason.IncompatibleVersion;
        if (!TryGetBoundedString(data, out var name) || !data.TryGetInt(out var scene) || data.AvailableBytes != 0)
            return ShutdownReason.IncompatibleVersion;
        if (name != _args.SessionName) return ShutdownReason.SessionNotFound;
        Raise(new ConnectRequest(remoteAddress, name, scene), static (t, r, req) => t.OnConnectRequest(r, req, []));
        if (!IsServer) return ShutdownReason.SessionNotFound;
        if (!_args.IsOpen) return ShutdownReason.SessionClosed;
        if (_peers.Count + _pendingAccepts >= _args.PlayerCount - 1) return ShutdownReason.SessionFull;
        if (scene != _args.SceneIndex) return ShutdownReason.SceneMismatch;
        _pendingAccepts++;
        return ShutdownReason.Ok;
    }

    private static bool TryGetBoundedString(NetDataReader r, out string value)
    {
        value = "";
        return r.AvailableBytes >= 2 && r.TryGetString(out value) && value.Length <= MaxSessionNameLength;
    }

    void ITransportListener.OnPeerConnected(int peer)
    {
        if (_state == State.Stopped) return;
        if (_args.Mode == SessionMode.Client)
        {
            _hostPeer = peer;
            return;
        }
        if (_pendingAccepts > 0) _pendingAccepts--;
        if (!IsServer) return;
        var p = new Peer { Id = peer, Player = new PlayerId(_nextPlayer++) };
        for (var i = 0; i < InputQueueLimit + InputRedundancy; i++) p.Free.Push(new InputSlot());
        _peers.Add(p);
        _players.Add(p.Player);
        SendWelcome(p);
        foreach (var obj in _objects) SendSpawn(p.Id, obj);
        _writer.Reset();
        _writer.Put((byte)Message.PlayerJoined);
        _writer.Put(p.Player.Value);
        foreach (var other in _peers)
            if (other != p) _transport!.Send(other.Id, _writer.Data, _writer.Length, TransportDelivery.ReliableOrdered);
        Raise(p.Player, static (t, r, player) => t.OnPlayerJoined(r, player));
    }

    private void SendWelcome(Peer p)
    {
        _writer.Reset();
        _writer.Put((byte)Message.Welcome);
        _writer.Put(p.Player.Value);
        _writer.Put(_tickRate);
        _writer.Put(Tick);
        _writer.Put(_args.SceneIndex);
        _writer.Put((byte)_players.Count);
        foreach (var player in _players) _writer.Put(player.Value);
        _transport!.Send(p.Id, _writer.Data, _writer.Length, TransportDelivery.ReliableOrdered);
    }

    void ITransportListener.OnPeerDisconnected(int peer, TransportDisconnect cause, ShutdownReason rejectReason)
    {
        if (_state == State.Stopped) return;
        if (_args.Mode == SessionMode.Host)
        {
            var p = PeerOf(peer);
            if (p is null) return;
            _peers.Remove(p);
            _players.Remove(p.Player);
            _writer.Reset();
            _writer.Put((byte)Message.PlayerLeft);
            _writer.Put(p.Player.Value);
            foreach (var other in _peers) _transport!.Send(other.Id, _writer.Data, _writer.Length, TransportDelivery.ReliableOrdered);
            Raise(p.Player, static (t, r, player) => t.OnPlayerLeft(r, player));
            return;
        }
        if (_hostPeer >= 0 && peer != _hostPeer) return;
        _hostPeer = -1;
        if (_state == State.Starting)
        {
            FailStart(cause switch
            {
                TransportDisconnect.NoAnswer => ShutdownReason.SessionNotFound,
                TransportDisconnect.Rejected => rejectReason,
                TransportDisconnect.RemoteClosed => ShutdownReason.HostShutdown,
                TransportDisconnect.Timeout => ShutdownReason.ConnectionLost,
                _ => ShutdownReason.Error,
            });
            return;
        }
        var reason = cause == TransportDisconnect.RemoteClosed ? ShutdownReason.HostShutdown : ShutdownReason.ConnectionLost;
        Raise(reason, static (t, r, why) => t.OnDisconnectedFromServer(r, why));
        if (_state == State.Running) End(reason);
    }

    void ITransportListener.OnReceive(int peer, NetDataReader data)
    {
        if (_state == State.Stopped || gameObject.IsDestroying) return;
        var size = data.AvailableBytes;
        if (size == 0 || size > MaxPacketBytes)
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
            ok = true;
        }
        if (!ok) Malformed(Enum.IsDefined((Message)type) ? ((Message)type).ToString() : $"type {type}", peer);
    }

    private bool ReceiveOnHost(int peer, Message type, NetDataReader r)
    {
        var p = PeerOf(peer);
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
        if (type == Message.Welcome) return _state == State.Starting && ReadWelcome(r);
        // Snapshots may overtake the welcome; nothing else comes before it.
        if (_state != State.Running) return type == Message.Snapshot;
        switch (type)
        {
            case Message.Snapshot: return ReadSnapshot(r);
            case Message.Spawn: return ReadSpawn(r);
            case Message.Despawn:
            {
                if (!r.TryGetUInt(out var id) || r.AvailableBytes != 0) return false;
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
                if (!r.TryGetInt(out var value) || value <= 0 || r.AvailableBytes != 0) return false;
                var player = new PlayerId(value);
                if (type == Message.PlayerJoined)
                {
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
        if (!r.TryGetInt(out var player) || !r.TryGetInt(out var tickRate) || !r.TryGetUInt(out var hostTick)
            || !r.TryGetInt(out var scene) || !r.TryGetByte(out var n))
            return false;
        if (player <= 0 || tickRate < 1 || tickRate > 240 || n > MaxPlayers) return false;
        Span<int> roster = stackalloc int[n];
        for (var i = 0; i < n; i++)
            if (!r.TryGetInt(out roster[i]) || roster[i] <= 0) return false;
        if (r.AvailableBytes != 0) return false;
        LocalPlayer = new PlayerId(player);
        _tickRate = tickRate;
        Tick = hostTick;
        _players.Clear();
        foreach (var id in roster)
            if (!_players.Contains(new PlayerId(id))) _players.Add(new PlayerId(id));
        Raise(0, static (t, run, _) => t.OnConnectedToServer(run));
        Raise(0, static (t, run, _) => t.OnSceneLoadStart(run));
        Raise(0, static (t, run, _) => t.OnSceneLoadDone(run));
        if (_state != State.Starting) return true;
        _state = State.Running;
        Complete(SessionStartResult.Success);
        for (var i = 0; i < _players.Count && _state == State.Running; i++)
            Raise(_players[i], static (t, run, p) => t.OnPlayerJoined(run, p));
        return true;
    }

    private bool ReadSpawn(NetDataReader r)
    {
        if (!r.TryGetUInt(out var id) || !r.TryGetULong(out var g0) || !r.TryGetULong(out var g1) || !r.TryGetInt(out var authority)
            || !r.TryGetFloat(out var x) || !r.TryGetFloat(out var y) || !r.TryGetFloat(out var z) || !r.TryGetSByte(out var facing)
            || r.AvailableBytes != 0)
            return false;
        if (!float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(z) || id == 0) return false;
        Span<byte> bytes = stackalloc byte[16];
        BitConverter.TryWriteBytes(bytes, g0);
        BitConverter.TryWriteBytes(bytes[8..], g1);
        var template = new NetworkTemplateRef(new Guid(bytes));
        if (_byId.ContainsKey(id)) return true;
        if (!NetworkTemplates.TryGet(template, out var t))
        {
            Log.Warning($"Spawn of object {id} ignored: template {template} is not registered here.");
            return true;
        }
        var obj = Instantiate(t, template, new Vector3(x, y, z));
        if (obj is null) return true;
        obj.ApplyFacing(facing < 0);
        Attach(obj, id, template, new PlayerId(Math.Max(0, authority)));
        return true;
    }

    private void Malformed(string what, int peer)
    {
        if (++_malformed > MalformedWarningLimit) return;
        Log.Warning($"Dropped a malformed {what} packet from peer {peer}.");
    }

    private Peer? PeerOf(int peer)
    {
        foreach (var p in _peers)
            if (p.Id == peer) return p;
        return null;
    }

    private Peer? PeerOfPlayer(PlayerId player)
    {
        foreach (var p in _peers)
            if (p.Player == player) return p;
        return null;
    }
}

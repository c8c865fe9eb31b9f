using System.Net;
using System.Net.Sockets;
using LiteNetLib.Utils;

namespace Hollowmere.Platform;

/// <summary>
/// Runs one online session as host or client: connection, fixed ticks on unscaled time, input from every player,
/// spawned objects and their replication, the remote call, and the callbacks to its targets. Everything runs in
/// its Update on the main thread; Start never raises a callback and never throws.
/// This file holds the session and its ticks; the peers and their packets, and the networked objects, are in the
/// other two parts; the input queue, the wire format and the snapshot buffer are classes of their own.
/// </summary>
public sealed partial class NetworkRunner : Component, ITransportListener
{
    public const ushort ProtocolVersion = 1;
    public const int DefaultTickRate = 60;
    public const int MaxSessionNameLength = WireFormat.MaxSessionNameLength;
    /// <summary>A host whose code's port is taken tries the ports after it, and a client knocks on all of them.</summary>
    public const int PortTries = 4;
    private const int MaxTicksPerFrame = 5;
    private const int InputHistory = 8;
    // A host that takes the connection but never welcomes us counts as not found.
    private const float StartTimeoutSeconds = 10f;

    private enum State { Idle, Starting, Running, Stopped }

    private readonly List<INetworkRunnerCallbacks> _targets = new();
    private readonly List<PlayerId> _players = new();
    private readonly InputSlot _localInput = new();
    private readonly InputSlot[] _history = new InputSlot[InputHistory];
    private readonly NetDataWriter _writer = new(true, 256);

    private State _state;
    private SessionStartArgs _args = new();
    private INetTransport? _transport;
    private TaskCompletionSource<SessionStartResult>? _start;
    private ShutdownReason? _pendingFailure;
    private string _pendingMessage = "";
    private Task<IPAddress[]>? _resolving;
    private string _resolvingName = "";
    private int _connectPort;
    private int _connectPorts = 1;
    private uint _firstInputTick;
    private int _tickRate = DefaultTickRate;
    private double _accumulator;
    private float _startElapsed;
    private bool _inPoll;
    private bool _stopAfterPoll;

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
    /// <summary>Host: the address it listens on (the loopback, or every interface of a family).</summary>
    public IPAddress? BoundAddress { get; private set; }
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
        if (args is null || args.PlayerCount < 1 || args.PlayerCount > WireFormat.MaxPlayers || args.TickRate < 1
            || args.TickRate > WireFormat.MaxTickRate || args.Port < 0 || args.Port > 65535)
            return ShutdownReason.BadArguments;
        _args = args;
        _tickRate = args.TickRate;
        if (!RoomCode.IsValid(args.SessionName)) return ShutdownReason.SessionNotFound;
        var typed = args.Mode == SessionMode.Host ? args.BindAddress : args.HostAddress;
        if (!HostAddress.TryParse(typed, out var address)) return ShutdownReason.BadArguments;
        // A port of the arguments is that port. A host whose port (the code's or a typed one) is taken tries the few
        // after it and shows the one it got; a client knocks on all of them when no port was typed.
        var port = args.Port > 0 ? args.Port : address.HasPort ? address.Port : RoomCode.PortFor(args.SessionName);
        var tries = args.Port > 0 || (address.HasPort && args.Mode == SessionMode.Client) ? 1 : PortTries;
        _transport = args.Transport ?? new LiteNetTransport();
        if (args.Mode == SessionMode.Host)
        {
            var bind = address.BindAddress();
            var bound = false;
            for (var i = 0; i < tries && !bound && port + i <= 65535; i++)
                if (_transport.Start(bind, port + i))
                {
                    bound = true;
                    port += i;
                }
            if (!bound) return ShutdownReason.AddressInUse;
            Port = _transport.LocalPort;
            BoundAddress = bind;
            LocalPlayer = new PlayerId(1);
            _nextPlayer = 2;
            _players.Add(LocalPlayer);
            return ShutdownReason.Ok;
        }
        _connectPort = port;
        _connectPorts = tries;
        Port = port;
        if (address.IsEmpty) return Connect(IPAddress.Loopback);
        if (address.Literal is { } ip) return Connect(ip);
        if (address.Host.Equals("localhost", StringComparison.OrdinalIgnoreCase)) return Connect(IPAddress.Loopback);
        // A host name is looked up off the frame; the connect follows when it is known.
        _resolvingName = address.Host;
        _resolving = (args.Resolve ?? Dns.GetHostAddressesAsync)(address.Host);
        return ShutdownReason.Ok;
    }

    private ShutdownReason Connect(IPAddress host)
    {
        var local = host.AddressFamily == AddressFamily.InterNetworkV6
            ? IPAddress.IsLoopback(host) ? IPAddress.IPv6Loopback : IPAddress.IPv6Any
            : IPAddress.IsLoopback(host) ? IPAddress.Loopback : IPAddress.Any;
        if (!_transport!.Start(local, 0)) return ShutdownReason.Error;
        _remoteAddress = HostAddress.Format(host, _connectPort);
        WireFormat.WriteConnect(_writer, ProtocolVersion, _args.SessionName, _args.SceneIndex);
        for (var i = 0; i < _connectPorts && _connectPort + i <= 65535; i++)
        {
            var peer = _transport.Connect(new IPEndPoint(host, _connectPort + i), _writer.Data, _writer.Length);
            if (peer >= 0) _knocking[peer] = _connectPort + i;
        }
        return _knocking.Count > 0 ? ShutdownReason.Ok : ShutdownReason.Error;
    }

    // The looked-up name: its first IPv4 address, else its first of any kind.
    private void FinishResolving()
    {
        var task = _resolving!;
        if (!task.IsCompleted) return;
        _resolving = null;
        IPAddress? found = null;
        if (task.IsCompletedSuccessfully)
            found = task.Result.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork)
                ?? task.Result.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetworkV6);
        if (found is null)
        {
            Log.Warning($"Host name {_resolvingName} could not be found.");
            FailStart(ShutdownReason.HostNotFound);
            return;
        }
        var result = Connect(found);
        if (result != ShutdownReason.Ok) FailStart(result);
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
        _knocking.Clear();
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
        if (_resolving != null)
        {
            FinishResolving();
            if (_resolving != null || _state != State.Starting) return;
        }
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
        if (_state == State.Running && !IsServer) DrawRemoteObjects(dt);
        _clock += dt;
        _warnings.Flush(_clock);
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
        foreach (var p in _peers)
            if (!p.Inputs.Consume())
                Raise((p.Player, p.Inputs.Current), static (t, r, a) => t.OnInputMissing(r, a.Player, a.Current));
        TickObjects();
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
            if (obj.InputAuthority == LocalPlayer && obj.IsAlive) obj.Prediction.Record(Tick, obj.transform.position);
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
        return p != null && p.Inputs.Current.TryGet(out input);
    }

    // Newest first: this tick's input and the two before it, so a lost packet costs nothing.
    private void SendInput()
    {
        if (_hostPeer < 0) return;
        if (_firstInputTick == 0) _firstInputTick = Tick;
        var k = (int)Math.Min(WireFormat.InputRedundancy, Tick - _firstInputTick + 1);
        WireFormat.WriteInput(_writer, Tick, k, _history);
        _transport!.Send(_hostPeer, _writer.Data, _writer.Length, TransportDelivery.Unreliable);
    }
}

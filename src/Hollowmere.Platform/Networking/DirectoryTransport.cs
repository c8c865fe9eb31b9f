using System.Net;
using System.Net.Sockets;
using Hollowmere.RoomWire;

namespace Hollowmere.Platform;

/// <summary>
/// LiteNetLib through a room directory. A host registers (the directory hands out the code) and keeps the room
/// alive with a heartbeat a second, moving to another of the directory's faces when its own goes quiet; a joiner
/// asks for the code, and both probe each other's public and local endpoints. The joiner connects by the first
/// endpoint that answers, or through the directory's relay when none has within <see cref="DirectWindowSeconds"/>.
/// Everything runs on the thread that updates it, like the transport it wraps.
/// </summary>
public sealed class DirectoryTransport : INetTransport
{
    public const float DirectWindowSeconds = 2f;
    private const float ResendSeconds = 1f;
    private const float GiveUpSeconds = 4f;
    private const float HeartbeatSeconds = 1f;
    private const float FailoverSeconds = 3f;
    private const float ProbeSeconds = 0.2f;
    private const float IntroductionSeconds = 4f;

    private enum Role { None, Host, Joiner }

    private sealed class Introduction
    {
        public byte Slot;
        public ulong Ticket;
        public IPEndPoint? Public, Local;
        public double Until;
    }

    private readonly RoomDirectoryLayer _layer = new();
    private readonly LiteNetTransport _inner;
    private readonly List<IPEndPoint> _faces = new();
    private readonly byte[] _out = new byte[128];
    private readonly Dictionary<ulong, Introduction> _joiners = new();
    private Role _role;
    private int _face;
    private double _now, _sent, _began, _lastAck, _lastProbe;
    private uint _nonce;
    private ulong _secret;
    private TaskCompletionSource<string?>? _registered;
    // Joiner
    private string _code = "";
    private ulong _ticket;
    private IPEndPoint? _hostPublic, _hostLocal;
    private double _found = -1;
    private byte[]? _connectData;
    private bool _connected;
    private ShutdownReason _failure;
    private bool _failureTold;

    public DirectoryTransport(IPEndPoint directory)
    {
        _inner = new LiteNetTransport(_layer);
        _listener = new Renumbering(this);
        _faces.Add(directory);
        _layer.Faces.Add(directory);
    }

    /// <summary>The room's code: handed out to a host, asked for by a joiner.</summary>
    public string Code => _code;
    /// <summary>How this joiner reaches the host; <see cref="RoomPath.None"/> on a host.</summary>
    public RoomPath Path { get; private set; }
    public int LocalPort => _inner.LocalPort;
    public long BytesSent => _inner.BytesSent;
    public long BytesReceived => _inner.BytesReceived;
    /// <summary>Payload bytes carried through the relay, both ways.</summary>
    public long RelayedBytes => _layer.RelayedBytes;
    /// <summary>Tests: this joiner neither probes nor hears probes, as behind a router that changes ports per peer.</summary>
    internal bool DirectDisabled;
    /// <summary>The directory's faces this transport knows of.</summary>
    public int KnownFaces => _faces.Count;
    /// <summary>Joiner: the host's public endpoint as the directory gave it.</summary>
    public IPEndPoint? FoundHost => _found >= 0 ? _hostPublic : null;
    /// <summary>The face this host's heartbeats go to.</summary>
    public IPEndPoint Face => _faces[_face];

    /// <summary>"host:port" (an IPv4 address or a name) to an endpoint; false for anything else.</summary>
    public static bool TryParseAddress(string? text, out IPEndPoint endpoint)
    {
        endpoint = null!;
        text = text?.Trim();
        if (string.IsNullOrEmpty(text)) return false;
        var colon = text.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(text[(colon + 1)..], out var port) || port is < 1 or > 65535) return false;
        var host = text[..colon];
        if (IPAddress.TryParse(host, out var address))
        {
            if (address.AddressFamily != AddressFamily.InterNetwork) return false;
            endpoint = new IPEndPoint(address, port);
            return true;
        }
        if (Uri.CheckHostName(host) != UriHostNameType.Dns) return false;
        try
        {
            var found = Dns.GetHostAddresses(host).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork);
            if (found is null) return false;
            endpoint = new IPEndPoint(found, port);
            return true;
        }
        catch (SocketException) { return false; }
    }

    // ---- host ----

    /// <summary>Binds and asks the directory for a code; ends with the code, or null when no face answered.
    /// Call <see cref="Update"/> every frame meanwhile.</summary>
    public Task<string?> Register()
    {
        if (_role != Role.None) return Task.FromResult<string?>(null);
        _role = Role.Host;
        _registered = new TaskCompletionSource<string?>();
        if (!Bind())
        {
            _registered.TrySetResult(null);
            return _registered.Task;
        }
        _nonce = (uint)Random.Shared.Next() | 1;
        _began = _now;
        SendRegister();
        return _registered.Task;
    }

    private void SendRegister()
    {
        var w = DirectoryWire.Writer.Start(_out, DirectoryMessage.Register);
        w.U32(_nonce);
        w.Endpoint(LocalEndPoint());
        while (w.Length < DirectoryWire.RegisterSize) w.Byte(0);
        SendOwn(w.Length, Face);
        _sent = _now;
    }

    private void SendHeartbeat()
    {
        var w = DirectoryWire.Writer.Start(_out, DirectoryMessage.Heartbeat);
        w.Code(_code);
        w.U64(_secret);
        w.Byte((byte)Math.Min(255, _inner.ConnectedPeers + 1));
        w.Endpoint(LocalEndPoint());
        SendOwn(w.Length, Face);
        _sent = _now;
    }

    // ---- joiner ----

    /// <summary>Joins the room of <paramref name="code"/>: the runner's start binds and asks, its connect waits for a path.</summary>
    public void Join(string code)
    {
        if (_role != Role.None) return;
        _role = Role.Joiner;
        _code = code;
    }

    private void SendLookup()
    {
        var w = DirectoryWire.Writer.Start(_out, DirectoryMessage.Lookup);
        w.U32(_nonce);
        // A code outside the alphabet is asked as it stands, so the directory answers "not found".
        for (var i = 0; i < DirectoryWire.CodeLength; i++) w.Byte(i < _code.Length ? (byte)_code[i] : (byte)'?');
        w.Endpoint(LocalEndPoint());
        SendOwn(w.Length, Face);
        _sent = _now;
    }

    // ---- the transport ----

    public bool Start(IPAddress bindAddress, int port)
    {
        if (_role == Role.Host) return _inner.IsRunning;
        if (_role != Role.Joiner || !Bind()) return false;
        _nonce = (uint)Random.Shared.Next() | 1;
        _began = _now;
        SendLookup();
        return true;
    }

    /// <summary>The one connect of a joiner, whatever endpoint it names: the path decides where it goes. Its peer
    /// number is <see cref="JoinPeer"/> from the start; further connects are refused.</summary>
    public int Connect(IPEndPoint host, byte[] data, int length)
    {
        if (_role != Role.Joiner || _connectData != null) return -1;
        _connectData = data.AsSpan(0, length).ToArray();
        TryConnect();
        return JoinPeer;
    }

    /// <summary>The joiner's connection to its host; the wrapped transport never hands out 0.</summary>
    public const int JoinPeer = 0;

    public void Send(int peer, byte[] data, int length, TransportDelivery delivery) => _inner.Send(Inner(peer), data, length, delivery);

    public void Disconnect(int peer) => _inner.Disconnect(Inner(peer));

    public void Receive(ITransportListener listener)
    {
        if (_failure != ShutdownReason.Ok && !_failureTold)
        {
            _failureTold = true;
            listener.OnPeerDisconnected(JoinPeer, TransportDisconnect.Rejected, _failure);
            return;
        }
        _listener.Outer = listener;
        try { _inner.Receive(_listener); }
        finally { _listener.Outer = null; }
    }

    private int Inner(int peer) => peer == JoinPeer && _joinPeer > 0 ? _joinPeer : peer;

    private int _joinPeer = -1;
    private readonly Renumbering _listener;

    /// <summary>Shows the joiner's one connection to the runner under <see cref="JoinPeer"/>.</summary>
    private sealed class Renumbering(DirectoryTransport owner) : ITransportListener
    {
        public ITransportListener? Outer;
        private int Outward(int peer) => peer == owner._joinPeer ? JoinPeer : peer;
        public ShutdownReason OnConnectRequest(LiteNetLib.Utils.NetDataReader data, string remoteAddress) =>
            Outer?.OnConnectRequest(data, remoteAddress) ?? ShutdownReason.Refused;
        public void OnPeerConnected(int peer) => Outer?.OnPeerConnected(Outward(peer));
        public void OnPeerDisconnected(int peer, TransportDisconnect cause, ShutdownReason rejectReason) =>
            Outer?.OnPeerDisconnected(Outward(peer), cause, rejectReason);
        public void OnReceive(int peer, LiteNetLib.Utils.NetDataReader data) => Outer?.OnReceive(Outward(peer), data);
    }

    public void Update(float elapsedSeconds)
    {
        _now += elapsedSeconds;
        _inner.Update(elapsedSeconds);
        while (_layer.Inbox.TryDequeue(out var item)) Handle(item.From, item.Data);
        if (_role == Role.Host) HostChores();
        else if (_role == Role.Joiner) JoinerChores();
    }

    /// <summary>Update and receive while no runner uses the transport yet: nothing but the directory is heard.</summary>
    public void Pump(float elapsedSeconds)
    {
        Update(elapsedSeconds);
        _inner.Receive(NoOne.Instance);
    }

    private sealed class NoOne : ITransportListener
    {
        public static readonly NoOne Instance = new();
        public ShutdownReason OnConnectRequest(LiteNetLib.Utils.NetDataReader data, string remoteAddress) => ShutdownReason.SessionNotFound;
        public void OnPeerConnected(int peer) { }
        public void OnPeerDisconnected(int peer, TransportDisconnect cause, ShutdownReason rejectReason) { }
        public void OnReceive(int peer, LiteNetLib.Utils.NetDataReader data) { }
    }

    public void Stop()
    {
        if (_role == Role.Host && _secret != 0 && _inner.IsRunning)
        {
            // Said once, unanswered: a lost one costs only the forget window.
            var w = DirectoryWire.Writer.Start(_out, DirectoryMessage.Leave);
            w.Code(_code);
            w.U64(_secret);
            SendOwn(w.Length, Face);
            _secret = 0;
        }
        _inner.Stop();
        _registered?.TrySetResult(null);
    }

    private bool Bind()
    {
        if (_inner.IsRunning) return true;
        var bind = IPAddress.IsLoopback(Face.Address) ? IPAddress.Loopback : IPAddress.Any;
        return _inner.Start(bind, 0);
    }

    private IPEndPoint LocalEndPoint()
    {
        if (IPAddress.IsLoopback(Face.Address)) return new IPEndPoint(IPAddress.Loopback, _inner.LocalPort);
        // The address of the interface towards the directory; a connected UDP socket sends nothing.
        try
        {
            using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            probe.Connect(Face);
            return new IPEndPoint(((IPEndPoint)probe.LocalEndPoint!).Address, _inner.LocalPort);
        }
        catch (SocketException)
        {
            return new IPEndPoint(IPAddress.Loopback, _inner.LocalPort);
        }
    }

    private void SendOwn(int length, IPEndPoint to)
    {
        _layer.SendingOwn = true;
        try { _inner.SendUnconnected(_out.AsSpan(0, length), to); }
        finally { _layer.SendingOwn = false; }
    }

    private void SendProbe(DirectoryMessage type, ulong ticket, IPEndPoint? to)
    {
        if (to is null) return;
        var w = DirectoryWire.Writer.Start(_out, type);
        w.U64(ticket);
        SendOwn(w.Length, to);
    }

    private void Handle(IPEndPoint from, byte[] data)
    {
        if (!DirectoryWire.TryHeader(data, out var type)) return;
        var r = new DirectoryWire.Reader(data);
        switch (type)
        {
            case DirectoryMessage.Registered when _role == Role.Host && _registered is { Task.IsCompleted: false }:
            {
                var nonce = r.U32();
                var code = r.Code();
                var secret = r.U64();
                if (!r.Ok || nonce != _nonce || code is null || secret == 0) return;
                ReadFaces(ref r);
                _code = code;
                _secret = secret;
                _layer.Token = secret;
                _layer.Relay = Face;
                _lastAck = _now;
                _registered.TrySetResult(code);
                return;
            }
            case DirectoryMessage.HeartbeatAck when _role == Role.Host && _secret != 0:
            {
                var code = r.Code();
                var accepted = r.Byte();
                if (!r.Ok || code != _code) return;
                if (accepted == 0)
                {
                    // The code went to another host while we were silent: nothing more to keep alive.
                    Log.Warning($"The room directory no longer holds room {_code}.");
                    _secret = 0;
                    return;
                }
                ReadFaces(ref r);
                var n = r.Byte();
                for (var i = 0; i < n && r.Ok; i++)
                {
                    var slot = r.Byte();
                    var ticket = r.U64();
                    var pub = r.Endpoint();
                    var local = r.Endpoint();
                    if (!r.Ok || _joiners.ContainsKey(ticket)) continue;
                    _joiners[ticket] = new Introduction { Slot = slot, Ticket = ticket, Public = pub, Local = local, Until = _now + IntroductionSeconds };
                }
                if (_faces.Contains(from)) _lastAck = _now;
                return;
            }
            case DirectoryMessage.Found when _role == Role.Joiner && _found < 0:
            {
                var nonce = r.U32();
                var ticket = r.U64();
                r.Byte();
                var pub = r.Endpoint();
                var local = r.Endpoint();
                var relay = r.Endpoint();
                if (!r.Ok || nonce != _nonce || ticket == 0) return;
                _ticket = ticket;
                _hostPublic = pub;
                _hostLocal = local;
                _layer.Token = ticket;
                _layer.Relay = relay;
                if (relay != null) _layer.Faces.Add(relay);
                _found = _now;
                _lastProbe = double.MinValue;
                return;
            }
            case DirectoryMessage.NotFound when _role == Role.Joiner && _found < 0:
            {
                if (r.U32() != _nonce || !r.Ok) return;
                Fail(ShutdownReason.SessionNotFound);
                return;
            }
            case DirectoryMessage.Probe or DirectoryMessage.ProbeAck:
            {
                var ticket = r.U64();
                if (!r.Ok) return;
                if (_role == Role.Host && _joiners.ContainsKey(ticket))
                {
                    if (type == DirectoryMessage.Probe) SendProbe(DirectoryMessage.ProbeAck, ticket, from);
                }
                else if (_role == Role.Joiner && ticket == _ticket && _ticket != 0 && Path == RoomPath.None && !DirectDisabled)
                {
                    if (type == DirectoryMessage.Probe) SendProbe(DirectoryMessage.ProbeAck, ticket, from);
                    Choose(RoomPath.Direct, from);
                }
                return;
            }
        }
    }

    private void ReadFaces(ref DirectoryWire.Reader r)
    {
        var n = r.Byte();
        for (var i = 0; i < n && i < DirectoryWire.MaxFaces; i++)
        {
            var face = r.Endpoint();
            if (!r.Ok) return;
            if (face is null || _faces.Contains(face)) continue;
            _faces.Add(face);
            _layer.Faces.Add(face);
        }
    }

    private void HostChores()
    {
        if (_registered is { Task.IsCompleted: false })
        {
            if (_now - _began > GiveUpSeconds) _registered.TrySetResult(null);
            else if (_now - _sent >= ResendSeconds) SendRegister();
            return;
        }
        if (_secret == 0 || !_inner.IsRunning) return;
        if (_now - _lastAck > FailoverSeconds && _faces.Count > 1)
        {
            // Our face went quiet: the room is claimed again through the next one.
            _face = (_face + 1) % _faces.Count;
            _layer.Relay = Face;
            _lastAck = _now;
            SendHeartbeat();
        }
        else if (_now - _sent >= HeartbeatSeconds) SendHeartbeat();
        if (_now - _lastProbe < ProbeSeconds) return;
        _lastProbe = _now;
        foreach (var j in _joiners.Values)
        {
            if (j.Until < _now) continue;
            SendProbe(DirectoryMessage.Probe, j.Ticket, j.Public);
            if (j.Local != null && !j.Local.Equals(j.Public)) SendProbe(DirectoryMessage.Probe, j.Ticket, j.Local);
        }
    }

    private void JoinerChores()
    {
        if (_failure != ShutdownReason.Ok || !_inner.IsRunning) return;
        if (_found < 0)
        {
            if (_now - _began > GiveUpSeconds) Fail(ShutdownReason.DirectoryUnreachable);
            else if (_now - _sent >= ResendSeconds) SendLookup();
            return;
        }
        if (Path != RoomPath.None) return;
        if (_now - _found >= DirectWindowSeconds && _layer.Relay != null)
        {
            Choose(RoomPath.Relayed, RoomDirectoryLayer.Virtual(DirectoryWire.HostSlot));
            return;
        }
        if (_now - _lastProbe < ProbeSeconds || DirectDisabled) return;
        _lastProbe = _now;
        SendProbe(DirectoryMessage.Probe, _ticket, _hostPublic);
        if (_hostLocal != null && !_hostLocal.Equals(_hostPublic)) SendProbe(DirectoryMessage.Probe, _ticket, _hostLocal);
    }

    private IPEndPoint? _target;

    private void Choose(RoomPath path, IPEndPoint target)
    {
        Path = path;
        _target = target;
        TryConnect();
    }

    private void TryConnect()
    {
        if (_connected || _target is null || _connectData is null) return;
        _connected = true;
        _joinPeer = _inner.Connect(_target, _connectData, _connectData.Length);
    }

    private void Fail(ShutdownReason reason)
    {
        if (_failure == ShutdownReason.Ok) _failure = reason;
    }
}

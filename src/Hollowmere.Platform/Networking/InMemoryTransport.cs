/*
 * Simulates a network by putting packets straight into the other transport's inbox, sorted by when
 * they fall due on the receiver's clock. Connect queues a request at the host; the host's Receive
 * asks its listener and queues an accept or a reject back, and only the accept lets the client
 * Send. Update just moves the clock and Receive hands over what has come due, so both ends must be
 * polled for a handshake to finish. Each end numbers its peers itself, and a link keeps the other
 * end's number so that packets arrive addressed in the receiver's terms.
 */
using System.Net;
using LiteNetLib.Utils;

namespace Hollowmere.Platform;

/// <summary>One end of an <see cref="InMemoryHub"/>.</summary>
public sealed class InMemoryTransport : INetTransport
{
    private enum Kind { ConnectRequest, Accept, Reject, Data, Closed, NoAnswer }

    private sealed class Packet
    {
        public Kind Kind;
        /// <summary>
        /// Arrival time in seconds on the receiver's clock, not the sender's.
        /// </summary>
        public double Due;
        /// <summary>
        /// The receiver's own number for the link, so Handle can look it up in _links directly.
        /// </summary>
        public int Peer;
        public InMemoryTransport? From;
        public int FromLink;
        public byte[] Data = [];
        public TransportDelivery Delivery;
        public uint Sequence;
        public ShutdownReason Reason;
    }

    private sealed class Link
    {
        public InMemoryTransport Remote = null!;
        /// <summary>
        /// Stays -1 on the connecting side until the accept brings the host's number.
        /// </summary>
        public int RemotePeer = -1;
        public bool Connected;
        public uint SentSequence;
        public uint ReceivedSequence;
        public double LastReliableDue;
    }

    private readonly InMemoryHub _hub;
    private readonly List<Packet> _inbox = new();
    private readonly Dictionary<int, Link> _links = new();
    private readonly NetDataReader _reader = new();
    /// <summary>
    /// Stop does not reset this, so numbers stay unique across a restart.
    /// </summary>
    private int _nextPeer;
    private double _now;
    private bool _running;

    internal InMemoryTransport(InMemoryHub hub) => _hub = hub;

    /// <summary>While set, everything this end sends that may be lost is lost: a one-way outage.</summary>
    public bool Muted;

    public int LocalPort { get; private set; }
    public long BytesSent { get; private set; }
    public long BytesReceived { get; private set; }

    public bool Start(IPAddress bindAddress, int port)
    {
        if (_running) return false;
        // Port 0 skips the hub: LocalPort stays 0 and no Connect can find this end, which is
        // enough for a client.
        if (port != 0 && !_hub.Bind(this, ref port)) return false;
        LocalPort = port;
        _running = true;
        return true;
    }

    public int Connect(IPEndPoint host, byte[] data, int length)
    {
        if (!_running) return -1;
        var id = _nextPeer++;
        var host2 = _hub.Find(host.Port);
        if (host2 is null)
        {
            // No link is made; the caller still gets a number, and the failure reaches the
            // listener under it once the timeout has passed on this end's clock.
            Enqueue(this, new Packet { Kind = Kind.NoAnswer, Peer = id, Due = _now + _hub.ConnectTimeout });
            return id;
        }
        _links[id] = new Link { Remote = host2 };
        host2.Enqueue(new Packet { Kind = Kind.ConnectRequest, From = this, FromLink = id, Data = data.AsSpan(0, length).ToArray() }, mayReorder: false);
        return id;
    }

    public void Send(int peer, byte[] data, int length, TransportDelivery delivery)
    {
        if (!_running || !_links.TryGetValue(peer, out var link) || !link.Connected) return;
        BytesSent += length;
        var reliable = delivery == TransportDelivery.ReliableOrdered;
        // The bytes are copied so the caller may reuse its buffer at once. The sequence number is
        // used up before the loss check, so a lost packet leaves a gap, which the receiver
        // tolerates because it only asks for a higher number.
        var packet = new Packet { Kind = Kind.Data, Peer = link.RemotePeer, Data = data.AsSpan(0, length).ToArray(), Delivery = delivery, Sequence = ++link.SentSequence };
        if (!reliable && (Muted || _hub.Lose())) return;
        var due = link.Remote._now + _hub.Delay(!reliable);
        if (reliable)
        {
            // Keeps reliable order even if the hub's latency is lowered between sends: with the
            // last one due at 0.10 and this one working out at 0.04, this one is moved to 0.10 and
            // queues behind it.
            due = Math.Max(due, link.LastReliableDue);
            link.LastReliableDue = due;
        }
        packet.Due = due;
        Enqueue(link.Remote, packet);
    }

    public void Disconnect(int peer)
    {
        if (!_links.Remove(peer, out var link)) return;
        if (link.Connected) link.Remote.Enqueue(new Packet { Kind = Kind.Closed, Peer = link.RemotePeer }, mayReorder: false);
    }

    public void Receive(ITransportListener listener)
    {
        // The tolerance lets a packet through when summed frame times fall a rounding error short
        // of its due time. _running is tested again each round because the listener may call Stop
        // from a callback.
        while (_running && _inbox.Count > 0 && _inbox[0].Due <= _now + 1e-9)
        {
            var p = _inbox[0];
            _inbox.RemoveAt(0);
            Handle(p, listener);
        }
    }

    public void Update(float elapsedSeconds) => _now += elapsedSeconds;

    public void Stop()
    {
        if (!_running) return;
        _running = false;
        foreach (var (_, link) in _links)
            if (link.Connected) link.Remote.Enqueue(new Packet { Kind = Kind.Closed, Peer = link.RemotePeer }, mayReorder: false);
        _links.Clear();
        _inbox.Clear();
        _hub.Unbind(LocalPort, this);
    }

    private void Handle(Packet p, ITransportListener listener)
    {
        switch (p.Kind)
        {
            case Kind.ConnectRequest:
            {
                if (p.From is not { _running: true } client) return;
                _reader.SetSource(p.Data);
                var reason = listener.OnConnectRequest(_reader, $"memory:{client.GetHashCode():x}");
                if (reason != ShutdownReason.Ok)
                {
                    client.Enqueue(new Packet { Kind = Kind.Reject, Peer = p.FromLink, Reason = reason }, mayReorder: false);
                    return;
                }
                var id = _nextPeer++;
                _links[id] = new Link { Remote = client, RemotePeer = p.FromLink, Connected = true };
                // Queued before the listener hears of the peer, so data sent from inside
                // OnPeerConnected lines up behind the accept.
                client.Enqueue(new Packet { Kind = Kind.Accept, Peer = p.FromLink, FromLink = id }, mayReorder: false);
                listener.OnPeerConnected(id);
                return;
            }
            case Kind.Accept:
                if (!_links.TryGetValue(p.Peer, out var accepted)) return;
                accepted.RemotePeer = p.FromLink;
                accepted.Connected = true;
                listener.OnPeerConnected(p.Peer);
                return;
            case Kind.Reject:
                if (!_links.Remove(p.Peer)) return;
                listener.OnPeerDisconnected(p.Peer, TransportDisconnect.Rejected, p.Reason);
                return;
            case Kind.NoAnswer:
                listener.OnPeerDisconnected(p.Peer, TransportDisconnect.NoAnswer, ShutdownReason.Ok);
                return;
            case Kind.Closed:
                if (!_links.Remove(p.Peer)) return;
                listener.OnPeerDisconnected(p.Peer, TransportDisconnect.RemoteClosed, ShutdownReason.Ok);
                return;
            case Kind.Data:
                if (!_links.TryGetValue(p.Peer, out var link)) return;
                if (p.Delivery == TransportDelivery.Sequenced)
                {
                    // Drops what was overtaken: if 2 arrives before 1, 2 is stored and 1 is then
                    // discarded. Sending starts at 1, so the first packet passes the initial 0.
                    if (p.Sequence <= link.ReceivedSequence) return;
                    link.ReceivedSequence = p.Sequence;
                }
                BytesReceived += p.Data.Length;
                _reader.SetSource(p.Data);
                listener.OnReceive(p.Peer, _reader);
                return;
        }
    }

    private void Enqueue(Packet p, bool mayReorder)
    {
        p.Due = _now + _hub.Delay(mayReorder);
        Enqueue(this, p);
    }

    // Keeps the inbox sorted by arrival time; equal times keep their sending order.
    private static void Enqueue(InMemoryTransport to, Packet p)
    {
        // A stopped end takes nothing, so no stale packet waits in its inbox for a restart.
        if (!to._running) return;
        // Searches from the back: with packets due at 1, 2 and 2, a new one due at 2 goes last and
        // one due at 1 goes second.
        var i = to._inbox.Count;
        while (i > 0 && to._inbox[i - 1].Due > p.Due) i--;
        to._inbox.Insert(i, p);
    }
}

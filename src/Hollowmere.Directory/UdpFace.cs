/*
 * Answers room requests over UDP and passes relay packets between players. StartAsync binds the
 * port, then starts the reader threads and a timer loop. Readers give each datagram to Handle,
 * which deals with relay packets on the spot and hands a copy of any other known message to
 * Control, where a room grain is awaited and the reply goes out through Send. Readers, control
 * tasks and Chores run at the same time and share the relay table, the face list and the drop
 * counters. Stopping cancels the token before closing the sockets, because the reader loops look
 * at the token once a receive fails.
 */
using System.Net;
using System.Net.Sockets;
using Hollowmere.RoomWire;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Hollowmere.Directory;

/// <summary>
/// The directory's UDP face: registrations, heartbeats and lookups go to the room grains (on whichever silo holds
/// them); relay packets are forwarded from this face's own table. Nothing is logged per packet: counters are
/// summed up in one line a minute when something was dropped.
/// </summary>
public sealed class UdpFace(DirectorySettings settings, IGrainFactory grains, SiloRooms rooms, ILogger<UdpFace> log)
    : IHostedService, IDisposable
{
    /// <summary>
    /// Limit on control tasks awaiting grains, counted over all readers together.
    /// </summary>
    private const int MaxInFlight = 4096;
    private const int MaxDatagram = 2048;
    private const int ClaimTries = 8;
    private static readonly TimeSpan AnnouncePeriod = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan SummaryPeriod = TimeSpan.FromMinutes(1);

    private readonly SourceLimiter _limiter = new(settings.Options.Rate);
    /// <summary>
    /// Codes of the rooms whose heartbeat call is still running.
    /// </summary>
    private readonly ConcurrentSet _beating = new();
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// The first socket bound. Replies leave through it whichever reader took the request; the
    /// extra sockets are bound to the same port, so the sender sees no difference.
    /// </summary>
    private Socket? _socket;
    private readonly List<Thread> _threads = new();
    /// <summary>
    /// Replaced as a whole and not changed in place, so code that uses it more than once must take
    /// one reference first, as WriteFaces does.
    /// </summary>
    private FaceInfo[] _faces = [];
    /// <summary>
    /// Raised in Handle and lowered in Control's finally block; each start of Control must hold
    /// exactly one count.
    /// </summary>
    private int _inFlight;
    /// <summary>
    /// Changed through Interlocked, since readers, control tasks and Chores all touch them. Chores
    /// sets them back to zero with each summary.
    /// </summary>
    private long _malformed, _limited, _busy, _failed;

    public RelayTable Relay { get; } = new(settings.Options.RelayCap, settings.ForgetAfterMs);
    public IPEndPoint LocalEndPoint { get; private set; } = new(IPAddress.None, 0);
    /// <summary>Where players reach this face, as given to hosts and joiners.</summary>
    public IPEndPoint Announced { get; private set; } = new(IPAddress.None, 0);
    public IReadOnlyList<FaceInfo> Faces => _faces;

    public Task StartAsync(CancellationToken cancellationToken)
    {
        // On Linux each reader has a socket of its own on the one port (the kernel spreads the senders over
        // them), so a packet wakes one thread, not all; elsewhere the readers share one socket.
        // Readers that take many datagrams a call need fewer threads: two keep each batch full and wake less often.
        var readers = Math.Clamp(Environment.ProcessorCount / 2, 1, DatagramBatch.Supported ? 2 : 4);
        var shared = !OperatingSystem.IsLinux();
        // A port shared this way could also be shared with a second directory started on it by mistake: a plain
        // bind first says whether anyone holds it.
        if (!shared && settings.Options.Listen.Port != 0) Open(settings.Options.Listen, reusePort: false).Dispose();
        var first = Open(settings.Options.Listen, reusePort: !shared);
        _socket = first;
        // With a configured port of 0 the system picks one, so the real port is read back here.
        // The extra sockets below must bind to this endpoint, not to the configured one.
        LocalEndPoint = (IPEndPoint)first.LocalEndPoint!;
        Announced = settings.Options.Public ?? LocalEndPoint;
        // Until the first Announce answers, replies list this face alone, so an early host still
        // gets an address.
        _faces = [new FaceInfo(Endpoints.Pack(Announced), "", 0, 0)];
        for (var i = 0; i < readers; i++)
        {
            var socket = i == 0 || shared ? first : Open(LocalEndPoint, reusePort: true);
            if (socket != first) _extra.Add(socket);
            var t = new Thread(() => Receive(socket)) { IsBackground = true, Name = "directory-face-" + i };
            _threads.Add(t);
            t.Start();
        }
        // Chores watches the stop token itself; passing it to Task.Run as well would add nothing
        // but a cancelled task.
        _ = Task.Run(() => Chores(_stop.Token), CancellationToken.None);
        return Task.CompletedTask;
    }

    private readonly List<Socket> _extra = new();

    private static Socket Open(IPEndPoint at, bool reusePort)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        try
        {
            // 4 << 20 is 4,194,304 bytes, room for bursts that arrive while a reader is busy.
            socket.ReceiveBufferSize = 4 << 20;
            socket.SendBufferSize = 4 << 20;
            // SOL_SOCKET, SO_REUSEPORT
            if (reusePort) socket.SetRawSocketOption(1, 15, BitConverter.GetBytes(1));
            // Port sharing has to be set before the bind, as it has no effect on a socket that is
            // already bound.
            socket.Bind(at);
            return socket;
        }
        catch (SocketException e)
        {
            socket.Dispose();
            throw new DirectoryStartException($"cannot listen on {at}: {e.SocketErrorCode}");
        }
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        // Must come before the sockets close: ReceiveSingly goes round again after a
        // SocketException and ends only when it sees the token cancelled.
        _stop.Cancel();
        CloseSockets();
        return Task.CompletedTask;
    }

    public void Dispose()
    {
        // After StopAsync these two steps simply repeat: a second cancel does nothing, and
        // CloseSockets ignores sockets already disposed.
        _stop.Cancel();
        CloseSockets();
        _stop.Dispose();
    }

    private void CloseSockets()
    {
        // A shutdown wakes a reader waiting in its socket, so the socket is closed as soon as the reader lets go.
        foreach (var s in _extra.Prepend(_socket))
        {
            // _socket is still null if the face was never started or its first bind failed.
            if (s is null) continue;
            // These sockets have no connected peer, so the call may report an error; the socket
            // must be disposed all the same.
            try { s.Shutdown(SocketShutdown.Both); }
            catch (SocketException) { }
            catch (ObjectDisposedException) { }
            s.Dispose();
        }
    }

    private void Receive(Socket socket)
    {
        if (DatagramBatch.Supported) ReceiveBatches(socket);
        else ReceiveSingly(socket);
    }

    private void ReceiveSingly(Socket socket)
    {
        // One buffer for the life of the thread. The next receive overwrites it, so nothing may
        // hold on to it after Handle returns.
        var buffer = new byte[MaxDatagram];
        // Received into one address buffer: the relay path allocates nothing per packet.
        var from = new SocketAddress(AddressFamily.InterNetwork);
        while (!_stop.IsCancellationRequested)
        {
            int n;
            // A UDP receive can fail because of an earlier send, for instance when a peer's port
            // is closed, so a SocketException does not end the reader. A disposed socket does.
            try { n = socket.ReceiveFrom(buffer.AsSpan(), SocketFlags.None, from); }
            catch (SocketException) { continue; }
            catch (ObjectDisposedException) { return; }
            Handle(buffer, n, from, socket, null, 0);
        }
    }

    /// <summary>What is waiting is taken in one call, and the relay packets among it go on in one call.</summary>
    private void ReceiveBatches(Socket socket)
    {
        using var batch = new DatagramBatch(MaxDatagram);
        var from = new SocketAddress(AddressFamily.InterNetwork);
        // A wait that ends now and then, so a stopped face's thread ends even if its socket was not woken.
        try { socket.ReceiveTimeout = 500; }
        catch (ObjectDisposedException) { return; }
        while (!_stop.IsCancellationRequested)
        {
            var n = batch.Receive(socket);
            // A negative count ends this thread; zero skips the loop below and leads back to the
            // stop check.
            if (n < 0) return;
            for (var i = 0; i < n; i++)
            {
                var length = batch.Length(i);
                // A negative length marks a slot to pass over; the rest of the batch is still
                // handled.
                if (length < 0) continue;
                batch.Source(i, from);
                Handle(batch.Buffer(i), length, from, socket, batch, i);
            }
            if (batch.Queued == 0) continue;
            var queued = batch.Queued;
            var (sent, bytes) = batch.Flush(socket);
            // The header bytes are taken off so that only payload is counted. If 10 were queued
            // and 7 sent, 7 headers are subtracted and 3 packets count as dropped.
            Relay.Counted(sent, bytes - (long)sent * DirectoryWire.RelayDeliverHeader, queued - sent);
        }
    }

    /// <summary>
    /// Serves only to call Create, which builds a new endpoint from a raw socket address; its own
    /// address and port are not used.
    /// </summary>
    private static readonly IPEndPoint AnyEndPoint = new(IPAddress.Any, 0);

    /// <summary>One datagram; with a batch, a relay packet is queued on it (from its buffer <paramref name="slot"/>)
    /// rather than sent at once.</summary>
    internal void Handle(byte[] buffer, int length, SocketAddress address, Socket via, DatagramBatch? batch, int slot)
    {
        if (!DirectoryWire.TryHeader(buffer.AsSpan(0, length), out var type))
        {
            Interlocked.Increment(ref _malformed);
            return;
        }
        switch (type)
        {
            // Relay packets are finished on the reader thread, with no copy, rate check or
            // in-flight count. With a batch, a null route queues nothing; otherwise the packet
            // goes out from DeliverStart on, so it is shorter by that many bytes.
            case DirectoryMessage.RelaySend:
                if (batch is null) Relay.Forward(buffer, length, address, via);
                else if (Relay.Route(buffer, length, address) is { } target)
                    batch.Queue(slot, RelayTable.DeliverStart, length - RelayTable.DeliverStart, target);
                return;
            case DirectoryMessage.Register or DirectoryMessage.Heartbeat or DirectoryMessage.Lookup or DirectoryMessage.Leave:
                var source = (IPEndPoint)AnyEndPoint.Create(address);
                // The limiter gets the address without the port, so senders behind one address
                // share an allowance.
                if (!_limiter.Allow(source.Address))
                {
                    Interlocked.Increment(ref _limited);
                    return;
                }
                // Counting first and checking after keeps the limit exact between readers. With
                // 4096 running, the next one makes 4097, takes its count back and is dropped; a
                // check before the increment could let several through at once.
                if (Interlocked.Increment(ref _inFlight) > MaxInFlight)
                {
                    Interlocked.Decrement(ref _inFlight);
                    Interlocked.Increment(ref _busy);
                    return;
                }
                // Control goes on after this method returns, when the reader may already be
                // filling the buffer again.
                var copy = buffer.AsSpan(0, length).ToArray();
                // Not awaited, so that the reader can go on receiving. Control catches its own
                // exceptions, so none is lost in the dropped task.
                _ = Control(type, copy, source);
                return;
            default:
                Interlocked.Increment(ref _malformed);
                return;
        }
    }

    private async Task Control(DirectoryMessage type, byte[] data, IPEndPoint source)
    {
        try
        {
            switch (type)
            {
                case DirectoryMessage.Register: await Register(data, source); break;
                case DirectoryMessage.Heartbeat: await Heartbeat(data, source); break;
                case DirectoryMessage.Lookup: await Lookup(data, source); break;
                case DirectoryMessage.Leave: await Leave(data); break;
            }
        }
        catch (Exception)
        {
            // A silo going away or a call timing out: the sender asks again.
            Interlocked.Increment(ref _failed);
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
        }
    }

    private async Task Register(byte[] data, IPEndPoint source)
    {
        var r = new DirectoryWire.Reader(data);
        var nonce = r.U32();
        var local = r.Endpoint();
        // A datagram shorter than RegisterSize is refused even if both fields could be read.
        if (!r.Ok || data.Length < DirectoryWire.RegisterSize)
        {
            Interlocked.Increment(ref _malformed);
            return;
        }
        // Holds both the address the packet came from and the one the host reports for itself. The
        // host counts as the first player.
        var host = new RoomHost(Endpoints.Pack(source), Endpoints.Pack(local), Endpoints.Pack(Announced), 1);
        for (var i = 0; i < ClaimTries; i++)
        {
            var code = NewCode();
            var secret = RoomGrain.NewToken();
            // A refused claim leads to another try with a new code and a new secret. After
            // ClaimTries refusals the method ends without a reply.
            if (!await grains.GetGrain<IRoomGrain>(code).Claim(secret, host)) continue;
            // Entered before the reply is sent, so the relay knows the room by the time the host
            // learns its code.
            Relay.Host(code, secret, source, []);
            Send(source, RegisteredReply(nonce, code, secret));
            return;
        }
    }

    private async Task Heartbeat(byte[] data, IPEndPoint source)
    {
        var r = new DirectoryWire.Reader(data);
        var code = r.Code();
        var secret = r.U64();
        var players = r.Byte();
        var local = r.Endpoint();
        if (!r.Ok || code is null)
        {
            Interlocked.Increment(ref _malformed);
            return;
        }
        // One call per room at a time: a host that resends while a silo is dying does not pile calls up.
        if (!_beating.Add(code)) return;
        try
        {
            var host = new RoomHost(Endpoints.Pack(source), Endpoints.Pack(local), Endpoints.Pack(Announced), players);
            var reply = await grains.GetGrain<IRoomGrain>(code).Heartbeat(secret, host);
            // The relay table takes the host's current address and joiners only once the grain has
            // accepted the secret. A refusal leaves the table alone but is still answered.
            if (reply.Accepted) Relay.Host(code, secret, source, reply.Joiners);
            Send(source, HeartbeatReply(code, reply));
        }
        finally { _beating.Remove(code); }
    }

    private async Task Leave(byte[] data)
    {
        var r = new DirectoryWire.Reader(data);
        var code = r.Code();
        var secret = r.U64();
        if (!r.Ok || code is null)
        {
            Interlocked.Increment(ref _malformed);
            return;
        }
        // The grain gets the secret along with the request, and the sender gets no reply.
        await grains.GetGrain<IRoomGrain>(code).Leave(secret);
    }

    private async Task Lookup(byte[] data, IPEndPoint source)
    {
        var r = new DirectoryWire.Reader(data);
        var nonce = r.U32();
        // Checked before reading, so a null code below is not due to missing bytes. That case is
        // answered as not found, while a short datagram is only counted.
        if (r.Remaining < DirectoryWire.CodeLength + DirectoryWire.EndpointSize)
        {
            Interlocked.Increment(ref _malformed);
            return;
        }
        var code = r.Code();
        var local = r.Endpoint();
        if (code is null)
        {
            Send(source, NotFoundReply(nonce));
            return;
        }
        var reply = await grains.GetGrain<IRoomGrain>(code).Join(Endpoints.Pack(source), Endpoints.Pack(local));
        Send(source, reply.Found ? FoundReply(nonce, reply) : NotFoundReply(nonce));
    }

    private static string NewCode()
    {
        // GetInt32 draws evenly from 0 up to, but not including, the alphabet's length, and from a
        // cryptographic source, so codes cannot be foretold from earlier ones.
        Span<char> c = stackalloc char[DirectoryWire.CodeLength];
        for (var i = 0; i < c.Length; i++)
            c[i] = DirectoryWire.CodeAlphabet[System.Security.Cryptography.RandomNumberGenerator.GetInt32(DirectoryWire.CodeAlphabet.Length)];
        return new string(c);
    }

    private byte[] RegisteredReply(uint nonce, string code, ulong secret)
    {
        // Sized for the longest face list; the part not written is cut off at the end.
        var buf = new byte[64 + DirectoryWire.MaxFaces * DirectoryWire.EndpointSize];
        var w = DirectoryWire.Writer.Start(buf, DirectoryMessage.Registered);
        w.U32(nonce);
        w.Code(code);
        w.U64(secret);
        WriteFaces(ref w);
        return buf[..w.Length];
    }

    private byte[] HeartbeatReply(string code, HeartbeatReply reply)
    {
        // The 21 bytes a joiner are one for the slot, eight for the ticket and twelve for the two
        // endpoints. A field added to the loop below needs this raised too.
        var buf = new byte[64 + DirectoryWire.MaxFaces * DirectoryWire.EndpointSize + DirectoryWire.MaxJoiners * 21];
        var w = DirectoryWire.Writer.Start(buf, DirectoryMessage.HeartbeatAck);
        w.Code(code);
        w.Byte(reply.Accepted ? (byte)1 : (byte)0);
        // A refusal says nothing more.
        if (!reply.Accepted) return buf[..w.Length];
        WriteFaces(ref w);
        var joiners = reply.Accepted ? reply.Joiners : [];
        var n = Math.Min(joiners.Length, DirectoryWire.MaxJoiners);
        w.Byte((byte)n);
        // When there are too many joiners, the last ones in the array are kept: with three over
        // the limit, i starts at 3 and the first three are left out.
        for (var i = joiners.Length - n; i < joiners.Length; i++)
        {
            w.Byte(joiners[i].Slot);
            w.U64(joiners[i].Ticket);
            w.Endpoint(Endpoints.Unpack(joiners[i].Public));
            w.Endpoint(Endpoints.Unpack(joiners[i].Local));
        }
        return buf[..w.Length];
    }

    private static byte[] FoundReply(uint nonce, JoinReply reply)
    {
        var buf = new byte[64];
        var w = DirectoryWire.Writer.Start(buf, DirectoryMessage.Found);
        w.U32(nonce);
        // Call this only for a reply with Found set, as Lookup does; You is read without a null
        // check.
        w.U64(reply.You!.Ticket);
        w.Byte(reply.You.Slot);
        w.Endpoint(Endpoints.Unpack(reply.HostPublic));
        w.Endpoint(Endpoints.Unpack(reply.HostLocal));
        w.Endpoint(Endpoints.Unpack(reply.Relay));
        return buf[..w.Length];
    }

    private static byte[] NotFoundReply(uint nonce)
    {
        var buf = new byte[8];
        var w = DirectoryWire.Writer.Start(buf, DirectoryMessage.NotFound);
        w.U32(nonce);
        return buf[..w.Length];
    }

    private void WriteFaces(ref DirectoryWire.Writer w)
    {
        // Chores may swap the array at any moment. One reference keeps the count byte in step with
        // the endpoints written after it.
        var faces = _faces;
        var n = Math.Min(faces.Length, DirectoryWire.MaxFaces);
        w.Byte((byte)n);
        for (var i = 0; i < n; i++) w.Endpoint(Endpoints.Unpack(faces[i].Face));
    }

    private void Send(IPEndPoint to, byte[] data)
    {
        try { _socket?.SendTo(data, SocketFlags.None, to); }
        catch (SocketException) { Interlocked.Increment(ref _failed); }
        catch (ObjectDisposedException) { }
    }

    private async Task Chores(CancellationToken stop)
    {
        var lastSummary = Environment.TickCount64;
        // The process id tells apart two directories running on one machine.
        var siloName = Environment.MachineName + ":" + Environment.ProcessId;
        while (!stop.IsCancellationRequested)
        {
            try { await Task.Delay(AnnouncePeriod, stop); }
            catch (OperationCanceledException) { return; }
            Relay.Sweep();
            _limiter.Sweep();
            try
            {
                var me = new FaceInfo(Endpoints.Pack(Announced), siloName, rooms.Count, rooms.Players);
                // Faces all announce to the registry grain with key 0 and take its answer as their
                // new list. If the call fails, the previous list stays in use until a later round
                // succeeds.
                _faces = await grains.GetGrain<IFaceRegistryGrain>(0).Announce(me);
            }
            catch (Exception)
            {
                Interlocked.Increment(ref _failed);
            }
            // Tested once a round, so a summary comes at the first round after a full minute: not
            // at 59 seconds, but at 61.
            if (Environment.TickCount64 - lastSummary < SummaryPeriod.TotalMilliseconds) continue;
            lastSummary = Environment.TickCount64;
            // Exchange reads and clears in one step, so a drop counted meanwhile falls into the
            // next summary instead of being lost.
            var malformed = Interlocked.Exchange(ref _malformed, 0);
            var limited = Interlocked.Exchange(ref _limited, 0);
            var busy = Interlocked.Exchange(ref _busy, 0);
            var failed = Interlocked.Exchange(ref _failed, 0);
            var relayDropped = Interlocked.Exchange(ref Relay.Dropped, 0);
            if (malformed + limited + busy + failed + relayDropped > 0)
                log.LogInformation("Last minute: {Malformed} malformed, {Limited} over the rate, {Busy} while busy, {Failed} failed, {Relay} relay packets dropped",
                    malformed, limited, busy, failed, relayDropped);
        }
    }

    /// <summary>A small thread-safe set of codes.</summary>
    private sealed class ConcurrentSet
    {
        /// <summary>
        /// Only the keys matter; the byte is a filler value.
        /// </summary>
        private readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte> _items = new();
        /// <summary>
        /// True for just one of several callers adding the same code at once, which is what lets
        /// Heartbeat use it as a gate.
        /// </summary>
        public bool Add(string s) => _items.TryAdd(s, 0);
        public void Remove(string s) => _items.TryRemove(s, out _);
    }
}

/// <summary>A start-up failure worth one line to the shell.</summary>
public sealed class DirectoryStartException(string message) : Exception(message);

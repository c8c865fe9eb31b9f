using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Hollowmere.RoomWire;

// Room directory on 127.0.0.1: lookups against one silo and against two (on a redis-server of its own), then
// rooms of four relayed through one silo at the game's rate. Prints name=value lines.
const int LookupSeconds = 5;
const int RelaySeconds = 8;
const int Rooms = 500;
const int TickRate = 60;
// lookup_p99_ms is taken at this many lookups a second, sent at an even pace; lookups_per_second at saturation.
const int PacedRate = 20000;
// bytes_per_second_per_player of benchmarks/NetworkBenchmark, both ways; another figure can be given.
var bytesPerPlayer = args.Length > 0 && int.TryParse(args[0], out var b) ? b : 7773;

var silo = Start();
try
{
    var codes = RegisterRooms(silo.Face, 200);
    Lookups([silo.Face], codes, 3);
    var p = Paced([silo.Face], codes, PacedRate);
    var (l, _) = Lookups([silo.Face], codes);
    Console.WriteLine($"silos=1 lookups_per_second={l:F0} lookup_p99_ms={p:F2}");
}
finally { silo.Stop(); }

var redis = StartRedis();
var a = Start("--redis", redis.Address);
var c = Start("--redis", redis.Address);
try
{
    Thread.Sleep(8000);
    var codes = RegisterRooms(a.Face, 100).Concat(RegisterRooms(c.Face, 100)).ToList();
    Lookups([a.Face, c.Face], codes, 3);
    var p = Paced([a.Face, c.Face], codes, PacedRate);
    var (l, _) = Lookups([a.Face, c.Face], codes);
    Console.WriteLine($"silos=2 lookups_per_second={l:F0} lookup_p99_ms={p:F2}");
}
finally
{
    a.Stop();
    c.Stop();
    redis.Stop();
}

var relaySilo = Start();
try
{
    var (rooms, cpu, bytes) = Relay(relaySilo, Rooms, bytesPerPlayer);
    Console.WriteLine($"relayed_rooms={rooms} relay_cpu_percent={cpu:F0} relayed_bytes_per_second={bytes:F0} bytes_per_player={bytesPerPlayer}");
}
finally { relaySilo.Stop(); }
return 0;

static Silo Start(params string[] extra)
{
    var dll = Path.Combine(AppContext.BaseDirectory, "Hollowmere.Directory.dll");
    var psi = new ProcessStartInfo("dotnet", [dll, "--listen", "127.0.0.1:0", "--health", "-1", "--rate", "100000000", "--forget-after", "600", "--relay-cap", "100000000", .. extra])
    { RedirectStandardOutput = true, RedirectStandardError = true };
    var process = Process.Start(psi)!;
    process.ErrorDataReceived += (_, _) => { };
    process.BeginErrorReadLine();
    var ready = new Regex(@"Directory ready: udp (\S+)");
    while (true)
    {
        var line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the directory did not start");
        var m = ready.Match(line);
        if (m.Success)
        {
            _ = process.StandardOutput.ReadToEndAsync();
            return new Silo(process, IPEndPoint.Parse(m.Groups[1].Value));
        }
    }
}

static Silo StartRedis()
{
    var l = new TcpListener(IPAddress.Loopback, 0);
    l.Start();
    var port = ((IPEndPoint)l.LocalEndpoint).Port;
    l.Stop();
    var p = Process.Start(new ProcessStartInfo("redis-server", ["--port", port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no"])
    { RedirectStandardOutput = true })!;
    _ = p.StandardOutput.ReadToEndAsync();
    for (var i = 0; i < 200; i++)
    {
        try
        {
            using var t = new TcpClient();
            t.Connect(IPAddress.Loopback, port);
            break;
        }
        catch (SocketException) { Thread.Sleep(50); }
    }
    return new Silo(p, new IPEndPoint(IPAddress.Loopback, port));
}

static Socket Udp()
{
    var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
    s.ReceiveBufferSize = 1 << 20;
    return s;
}

// Hosts that register and keep beating only through the benchmark's sockets; returns code, secret and socket.
static List<string> RegisterRooms(IPEndPoint face, int n) => RegisterHosts(face, n).Select(h => h.Code).ToList();

static List<(string Code, ulong Secret, Socket Socket)> RegisterHosts(IPEndPoint face, int n)
{
    var hosts = new List<(string, ulong, Socket)>();
    var buf = new byte[256];
    for (var i = 0; i < n; i++)
    {
        var s = Udp();
        s.ReceiveTimeout = 2000;
        for (var attempt = 0; ; attempt++)
        {
            var w = DirectoryWire.Writer.Start(buf, DirectoryMessage.Register);
            w.U32((uint)i + 1);
            w.Endpoint((IPEndPoint)s.LocalEndPoint!);
            while (w.Length < DirectoryWire.RegisterSize) w.Byte(0);
            s.SendTo(buf, 0, w.Length, SocketFlags.None, face);
            try
            {
                var got = s.Receive(buf);
                var r = new DirectoryWire.Reader(buf.AsSpan(0, got));
                r.U32();
                var code = r.Code()!;
                var secret = r.U64();
                hosts.Add((code, secret, s));
                break;
            }
            catch (SocketException) when (attempt < 5) { }
        }
    }
    return hosts;
}

static (double PerSecond, double P99) Lookups(IPEndPoint[] faces, List<string> codes, double seconds = LookupSeconds)
{
    const int Clients = 16;
    const int Window = 16;
    var rtts = new List<double>[Clients];
    var answered = new long[Clients];
    var stop = Stopwatch.StartNew();
    var threads = Enumerable.Range(0, Clients).Select(k => new Thread(() =>
    {
        var s = Udp();
        s.ReceiveTimeout = 200;
        var face = faces[k % faces.Length];
        var sent = new Dictionary<uint, long>();
        var buf = new byte[256];
        var rx = new byte[256];
        var list = rtts[k] = new List<double>();
        uint nonce = 1;
        var rnd = new Random(k);
        void Send()
        {
            var w = DirectoryWire.Writer.Start(buf, DirectoryMessage.Lookup);
            w.U32(nonce);
            w.Code(codes[rnd.Next(codes.Count)]);
            w.Endpoint(null);
            sent[nonce++] = Stopwatch.GetTimestamp();
            s.SendTo(buf, 0, w.Length, SocketFlags.None, face);
        }
        for (var i = 0; i < Window; i++) Send();
        while (stop.Elapsed.TotalSeconds < seconds)
        {
            int n;
            try { n = s.Receive(rx); }
            catch (SocketException)
            {
                sent.Clear();
                for (var i = 0; i < Window; i++) Send();
                continue;
            }
            if (n < 6) continue;
            var id = BinaryPrimitives.ReadUInt32LittleEndian(rx.AsSpan(2));
            if (!sent.Remove(id, out var at)) continue;
            if (rx[1] == (byte)DirectoryMessage.Found) answered[k]++;
            list.Add(Stopwatch.GetElapsedTime(at).TotalMilliseconds);
            Send();
        }
        s.Dispose();
    })).ToList();
    foreach (var t in threads) t.Start();
    foreach (var t in threads) t.Join();
    var all = rtts.SelectMany(x => x).OrderBy(x => x).ToList();
    var p99 = all.Count == 0 ? double.NaN : all[(int)(all.Count * 0.99)];
    return (answered.Sum() / stop.Elapsed.TotalSeconds, p99);
}

static double Paced(IPEndPoint[] faces, List<string> codes, int rate)
{
    const int Clients = 8;
    const double Seconds = 4;
    var perClient = rate / (double)Clients;
    var total = (int)(Seconds * perClient) + 1;
    var rtts = new List<double>();
    var threads = Enumerable.Range(0, Clients).Select(k => new Thread(() =>
    {
        var s = Udp();
        s.ReceiveTimeout = 500;
        var face = faces[k % faces.Length];
        var sentAt = new long[total + 1];
        var took = new double[total + 1];
        Array.Fill(took, double.PositiveInfinity);
        var receiver = new Thread(() =>
        {
            var rx = new byte[256];
            while (true)
            {
                int n;
                try { n = s.Receive(rx); }
                catch (SocketException) { return; }
                if (n < 6) continue;
                var id = BinaryPrimitives.ReadUInt32LittleEndian(rx.AsSpan(2));
                if (id >= 1 && id <= total) took[id] = Stopwatch.GetElapsedTime(sentAt[id]).TotalMilliseconds;
            }
        });
        receiver.Start();
        var buf = new byte[256];
        var rnd = new Random(k);
        var clock = Stopwatch.StartNew();
        for (uint nonce = 1; nonce <= total; nonce++)
        {
            // Sent in the small bursts that a millisecond's sleep allows, so the load does not eat the silo's cores.
            while (clock.Elapsed.TotalSeconds < nonce / perClient) Thread.Sleep(1);
            var w = DirectoryWire.Writer.Start(buf, DirectoryMessage.Lookup);
            w.U32(nonce);
            w.Code(codes[rnd.Next(codes.Count)]);
            w.Endpoint(null);
            sentAt[nonce] = Stopwatch.GetTimestamp();
            s.SendTo(buf, 0, w.Length, SocketFlags.None, face);
        }
        receiver.Join();
        s.Dispose();
        lock (rtts) rtts.AddRange(took.Skip(1));
    })).ToList();
    foreach (var t in threads) t.Start();
    foreach (var t in threads) t.Join();
    // Unanswered lookups count as the slowest.
    var all = rtts.OrderBy(x => x).ToList();
    return all[(int)(all.Count * 0.99)];
}

static (int Rooms, double Cpu, double Bytes) Relay(Silo silo, int rooms, int bytesPerPlayer)
{
    var hosts = RegisterHosts(silo.Face, rooms);
    var buf = new byte[512];
    // Three joiners a room, each with its ticket from a lookup.
    var joiners = new List<(int Room, byte Slot, ulong Ticket, Socket Socket)>();
    for (var i = 0; i < hosts.Count; i++)
        for (var j = 0; j < 3; j++)
        {
            var s = Udp();
            s.ReceiveTimeout = 2000;
            var w = DirectoryWire.Writer.Start(buf, DirectoryMessage.Lookup);
            w.U32(7);
            w.Code(hosts[i].Code);
            w.Endpoint(null);
            s.SendTo(buf, 0, w.Length, SocketFlags.None, silo.Face);
            var n = s.Receive(buf);
            var r = new DirectoryWire.Reader(buf.AsSpan(0, n));
            r.U32();
            var ticket = r.U64();
            var slot = r.Byte();
            joiners.Add((i, slot, ticket, s));
        }
    // A heartbeat a room tells the relay of the joiners.
    void Beat()
    {
        foreach (var h in hosts)
        {
            var w = DirectoryWire.Writer.Start(buf, DirectoryMessage.Heartbeat);
            w.Code(h.Code);
            w.U64(h.Secret);
            w.Byte(4);
            w.Endpoint(null);
            h.Socket.SendTo(buf, 0, w.Length, SocketFlags.None, silo.Face);
        }
    }
    Beat();
    Thread.Sleep(1500);
    foreach (var h in hosts) while (h.Socket.Available > 0) h.Socket.Receive(buf);

    // The game's measured bytes per player count both ways: half in inputs, half in snapshots.
    var payload = Math.Max(1, bytesPerPlayer / 2 / TickRate);
    var packet = new byte[DirectoryWire.RelaySendHeader + payload];
    long delivered = 0;
    var cpuBefore = silo.Process.TotalProcessorTime;
    var clock = Stopwatch.StartNew();
    var senders = Enumerable.Range(0, 4).Select(k => new Thread(() =>
    {
        var p = (byte[])packet.Clone();
        var rx = new byte[2048];
        long tick = 0;
        p[0] = DirectoryWire.Magic;
        p[1] = (byte)DirectoryMessage.RelaySend;
        while (clock.Elapsed.TotalSeconds < RelaySeconds)
        {
            // Each joiner sends its input to the host, and the host a snapshot to each joiner.
            for (var i = k; i < joiners.Count; i += 4)
            {
                var (room, slot, ticket, s) = joiners[i];
                BinaryPrimitives.WriteUInt64LittleEndian(p.AsSpan(2), ticket);
                p[10] = DirectoryWire.HostSlot;
                s.SendTo(p, SocketFlags.None, silo.Face);
                var host = hosts[room];
                BinaryPrimitives.WriteUInt64LittleEndian(p.AsSpan(2), host.Secret);
                p[10] = slot;
                host.Socket.SendTo(p, SocketFlags.None, silo.Face);
                while (s.Available > 0) { s.Receive(rx); Interlocked.Add(ref delivered, payload); }
                while (host.Socket.Available > 0) { host.Socket.Receive(rx); Interlocked.Add(ref delivered, payload); }
            }
            tick++;
            var due = tick / (double)TickRate;
            var wait = due - clock.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
    })).ToList();
    var beats = new Thread(() =>
    {
        while (clock.Elapsed.TotalSeconds < RelaySeconds)
        {
            Thread.Sleep(1000);
            Beat();
        }
    });
    beats.Start();
    foreach (var t in senders) t.Start();
    foreach (var t in senders) t.Join();
    beats.Join();
    var seconds = clock.Elapsed.TotalSeconds;
    silo.Process.Refresh();
    var cpu = (silo.Process.TotalProcessorTime - cpuBefore).TotalSeconds / seconds * 100;
    foreach (var h in hosts) h.Socket.Dispose();
    foreach (var j in joiners) j.Socket.Dispose();
    return (hosts.Count, cpu, delivered / seconds);
}

sealed record Silo(Process Process, IPEndPoint Face)
{
    public string Address => Face.ToString();

    public void Stop()
    {
        if (!Process.HasExited) Process.Kill();
        Process.WaitForExit(10000);
    }
}

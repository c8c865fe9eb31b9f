using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Hollowmere.Platform;
using Hollowmere.RoomWire;

namespace Hollowmere.DirectoryTests;

public sealed class OneSiloFixture : IDisposable
{
    public DirectoryProcess Silo { get; } = new("--forget-after", "3");
    public void Dispose() => Silo.Dispose();
}

/// <summary>One silo on localhost clustering, reached the way the game reaches it.</summary>
public sealed class OneSiloTests(OneSiloFixture fixture) : IClassFixture<OneSiloFixture>
{
    private IPEndPoint Face => fixture.Silo.Face;

    [Theory]
    [InlineData(false, RoomPath.Direct)]
    [InlineData(true, RoomPath.Relayed)]
    public void A_code_alone_finds_the_host_and_both_talk(bool noDirectPath, RoomPath expected)
    {
        using var host = new Peer(Face);
        using var joiner = new Peer(Face);
        var code = host.Host();
        Assert.NotNull(code);
        Assert.True(DirectoryWire.IsValidCode(code));

        joiner.Transport.DirectDisabled = noDirectPath;
        joiner.Join(code!);
        Peer.PumpUntil(() => host.Connected.Count == 1 && joiner.Connected.Count == 1, 20, host, joiner);
        Assert.Equal(expected, joiner.Transport.Path);

        joiner.Send([7, 7, 7]);
        host.Send([9]);
        Peer.PumpUntil(() => host.Received.Count == 1 && joiner.Received.Count == 1, 20, host, joiner);
        Assert.Equal(new byte[] { 7, 7, 7 }, host.Received[0]);
        Assert.Equal(new byte[] { 9 }, joiner.Received[0]);
        Assert.Equal(expected == RoomPath.Relayed, joiner.Transport.RelayedBytes > 0);
    }

    [Fact]
    public void Two_live_rooms_never_share_a_code()
    {
        var hosts = Enumerable.Range(0, 6).Select(_ => new Peer(Face)).ToArray();
        try
        {
            var codes = hosts.Select(h => h.Host(hosts)).ToArray();
            Assert.All(codes, c => Assert.True(DirectoryWire.IsValidCode(c)));
            Assert.Equal(codes.Length, codes.Distinct().Count());
        }
        finally
        {
            foreach (var h in hosts) h.Dispose();
        }
    }

    [Theory]
    [InlineData("ZZZZZZ")]
    [InlineData("ABC")]
    [InlineData("abc123")]
    [InlineData("A0O1I9")]
    public void An_unknown_or_malformed_code_is_not_found(string code)
    {
        using var joiner = new Peer(Face);
        joiner.Join(code);
        Peer.PumpUntil(() => joiner.Disconnected != null, 20, joiner);
        Assert.Equal((TransportDisconnect.Rejected, ShutdownReason.SessionNotFound), joiner.Disconnected);
    }

    [Fact]
    public void A_room_whose_host_is_silent_is_forgotten()
    {
        // A host that registers and then says nothing more, as one whose machine went away.
        using var silent = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        silent.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        silent.ReceiveTimeout = 5000;
        var packet = new byte[DirectoryWire.RegisterSize];
        var w = DirectoryWire.Writer.Start(packet, DirectoryMessage.Register);
        w.U32(1);
        silent.SendTo(packet, Face);
        var answer = new byte[256];
        var n = silent.Receive(answer);
        var r = new DirectoryWire.Reader(answer.AsSpan(0, n));
        r.U32();
        var code = r.Code()!;

        var found = AskUntilNotFound(code, TimeSpan.FromSeconds(30));
        // It was there before it was forgotten (the fixture forgets after 3 s).
        Assert.True(found > 0);
    }

    /// <summary>Looks the code up again and again until it is not found; how many times it was found first.</summary>
    private int AskUntilNotFound(string code, TimeSpan limit)
    {
        var found = 0;
        Peer? joiner = null;
        Wait.Until(() =>
        {
            joiner?.Dispose();
            joiner = new Peer(Face);
            joiner.Join(code);
            Peer.PumpUntil(() => joiner.Disconnected != null || joiner.Transport.FoundHost != null, 20, joiner);
            if (joiner.Transport.FoundHost != null) found++;
            return joiner.Disconnected?.Reason == ShutdownReason.SessionNotFound;
        }, limit, "the room to be forgotten");
        joiner?.Dispose();
        return found;
    }

    [Fact]
    public void A_host_that_ends_its_session_is_not_found_from_then_on()
    {
        var host = new Peer(Face);
        var code = host.Host()!;
        host.Dispose();
        // The leave is one datagram; a lookup may overtake it only by a hair. Well inside the 3 s a silent
        // room takes to be forgotten here.
        AskUntilNotFound(code, TimeSpan.FromSeconds(2));
    }

    [Fact]
    public void No_directory_is_one_reason_for_host_and_joiner()
    {
        var nobody = new IPEndPoint(IPAddress.Loopback, RedisServer.FreePort());
        using var host = new Peer(nobody);
        Assert.Null(host.Host());
        using var joiner = new Peer(nobody);
        joiner.Join("ABCDEF");
        Peer.PumpUntil(() => joiner.Disconnected != null, 20, joiner);
        Assert.Equal(ShutdownReason.DirectoryUnreachable, joiner.Disconnected!.Value.Reason);
    }

    [Fact]
    public void Junk_floods_and_guessed_codes_crash_nothing_leak_nothing_and_log_little()
    {
        using var host = new Peer(Face);
        using var member = new Peer(Face);
        var code = host.Host()!;
        member.Join(code);
        Peer.PumpUntil(() => host.Connected.Count == 1 && member.Connected.Count == 1, 20, host, member);
        var linesBefore = fixture.Silo.Lines.Count;

        using var stranger = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        stranger.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        stranger.ReceiveTimeout = 1;
        var random = new Random(5);
        var packet = new byte[600];
        var answers = new List<byte[]>();
        for (var i = 0; i < 5000; i++)
        {
            var length = random.Next(0, packet.Length);
            random.NextBytes(packet);
            switch (i % 5)
            {
                case 0: break; // pure junk
                case 1: // a header with a truncated or random body
                    packet[0] = DirectoryWire.Magic;
                    packet[1] = (byte)random.Next(0, 14);
                    break;
                case 2: // a guessed code
                {
                    var w = DirectoryWire.Writer.Start(packet, DirectoryMessage.Lookup);
                    w.U32((uint)i);
                    for (var k = 0; k < 6; k++) w.Byte((byte)DirectoryWire.CodeAlphabet[random.Next(32)]);
                    w.Endpoint(null);
                    length = w.Length;
                    break;
                }
                case 3: // relay with a guessed token, aimed at the host and at joiners
                    packet[0] = DirectoryWire.Magic;
                    packet[1] = (byte)DirectoryMessage.RelaySend;
                    packet[10] = (byte)random.Next(0, 3);
                    length = Math.Max(length, DirectoryWire.RelaySendHeader + 1);
                    break;
                case 4: // heartbeats that try to take the live room over
                {
                    var w = DirectoryWire.Writer.Start(packet, DirectoryMessage.Heartbeat);
                    w.Code(code);
                    w.U64((ulong)random.NextInt64());
                    w.Byte(4);
                    w.Endpoint(null);
                    length = w.Length;
                    break;
                }
            }
            stranger.SendTo(packet, 0, length, SocketFlags.None, Face);
            Drain(stranger, answers);
        }
        Wait.Until(() => { Drain(stranger, answers); return true; }, TimeSpan.FromSeconds(5), "answers");

        // The stranger heard only "not found", refusals and rooms of its own: no endpoint of others, no token,
        // nothing relayed to it.
        Assert.All(answers, a => Assert.True(
            a[1] == (byte)DirectoryMessage.NotFound && a.Length == 6 ||
            a[1] == (byte)DirectoryMessage.Registered ||
            a[1] == (byte)DirectoryMessage.HeartbeatAck && a[8] == 0 && a.Length == 9,
            "unexpected answer " + Convert.ToHexString(a)));
        // The room still works and still has its host.
        member.Send([1]);
        Peer.PumpUntil(() => host.Received.Count >= 1, 20, host, member);
        Assert.True(fixture.Silo.Alive);
        Assert.Contains("\"rooms\":", fixture.Silo.GetHealth());
        Assert.True(fixture.Silo.Lines.Count - linesBefore <= 2, string.Join("\n", fixture.Silo.Lines.Skip(linesBefore)));
    }

    [Theory]
    [InlineData(DirectoryMessage.Register, 14)]
    [InlineData(DirectoryMessage.Register, DirectoryWire.RegisterSize)]
    [InlineData(DirectoryMessage.Lookup, 18)]
    [InlineData(DirectoryMessage.Heartbeat, 23)]
    public void No_answer_is_larger_than_what_asked_for_it(DirectoryMessage type, int length)
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var packet = new byte[length];
        var w = DirectoryWire.Writer.Start(packet, type);
        if (type == DirectoryMessage.Heartbeat) w.Code("ABCDEF");
        else w.U32(1);
        if (type == DirectoryMessage.Lookup) w.Code("ABCDEF");
        // Some of these get no answer at all: each try waits a bounded while for one.
        s.ReceiveTimeout = 500;
        var answers = new List<byte[]>();
        var buf = new byte[2048];
        for (var i = 0; i < 3 && answers.Count == 0; i++)
        {
            s.SendTo(packet, Face);
            try { answers.Add(buf[..s.Receive(buf)]); }
            catch (SocketException) { }
        }
        Assert.All(answers, a => Assert.True(a.Length <= length, $"{a.Length} bytes answered {length}"));
    }

    [Fact]
    public void A_datagram_too_large_to_read_is_dropped_and_the_face_keeps_answering()
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var big = new byte[9000];
        big[0] = DirectoryWire.Magic;
        big[1] = (byte)DirectoryMessage.RelaySend;
        var lookup = new byte[18];
        var w = DirectoryWire.Writer.Start(lookup, DirectoryMessage.Lookup);
        w.U32(77);
        w.Code("ABCDEF");
        w.Endpoint(null);
        s.ReceiveTimeout = 500;
        var buf = new byte[2048];
        var answered = false;
        for (var i = 0; i < 10 && !answered; i++)
        {
            // Oversized ones around the lookup, so they share its read.
            for (var k = 0; k < 4; k++) s.SendTo(big, Face);
            s.SendTo(lookup, Face);
            for (var k = 0; k < 4; k++) s.SendTo(big, Face);
            try { answered = buf[..s.Receive(buf)] is [DirectoryWire.Magic, (byte)DirectoryMessage.NotFound, 77, 0, 0, 0]; }
            catch (SocketException) { }
        }
        Assert.True(answered);
        Assert.True(fixture.Silo.Alive);
    }

    private static void Drain(Socket s, List<byte[]> into)
    {
        var buf = new byte[2048];
        while (s.Available > 0)
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            var n = s.ReceiveFrom(buf, ref from);
            into.Add(buf[..n]);
        }
    }

    [Fact]
    public void Health_reports_the_silo_and_its_rooms_without_their_codes()
    {
        using var host = new Peer(Face);
        var code = host.Host()!;
        var text = fixture.Silo.GetHealth();
        using var doc = JsonDocument.Parse(text);
        Assert.Single(doc.RootElement.GetProperty("silos").EnumerateArray());
        Assert.True(doc.RootElement.GetProperty("rooms").GetInt32() >= 1);
        Assert.DoesNotContain(code, text);
    }
}

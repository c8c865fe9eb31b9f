/*
 * Checks how a typed host address is split into host and port, which local address a host binds
 * for it, and that real UDP joins work with the different forms. The parsing and binding theories
 * call HostAddress alone. The join tests build on the Host and Join helpers, which share one
 * Session: Host must come first, because Join reads the running host's code and port. Dispose ends
 * the session after each case.
 */
using System.Net;
using System.Net.Sockets;
using Hollowmere.Platform;

namespace Hollowmere.Tests.Platform.Networking;

/// <summary>Addresses as players type them, and joins over real UDP on the loopback with each form.</summary>
public sealed class HostAddressTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so no device or socket set up here
    /// is shared between cases.
    /// </summary>
    private readonly Session _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// More than one colon without brackets is read as a bare IPv6 address, so "fe80::1:2" keeps
    /// its last group and gets port 0, while "[::1]:40000" gives up its port. A port with no host
    /// before it means localhost, but an empty string stays an empty host.
    /// </summary>
    [Theory]
    [InlineData("", "", 0)]
    [InlineData("  127.0.0.1 ", "127.0.0.1", 0)]
    [InlineData("127.0.0.1:40000", "127.0.0.1", 40000)]
    [InlineData("[::1]:40000", "::1", 40000)]
    [InlineData("[::1]", "::1", 0)]
    [InlineData("::1", "::1", 0)]
    [InlineData("fe80::1:2", "fe80::1:2", 0)]
    [InlineData("localhost", "localhost", 0)]
    [InlineData("my-zoo.lan:41000", "my-zoo.lan", 41000)]
    [InlineData(":41000", "localhost", 41000)]
    public void Typed_addresses_are_read_with_their_port(string typed, string host, int port)
    {
        Assert.True(HostAddress.TryParse(typed, out var a));
        Assert.Equal(new HostAddress(host, port), a);
    }

    [Theory]
    [InlineData("host:0")]
    [InlineData("host:70000")]
    [InlineData("host:port")]
    [InlineData("[::1")]
    [InlineData("[::1]x")]
    [InlineData("[::1]:")]
    [InlineData("[1.2.3.4]:5")]
    [InlineData("two words")]
    [InlineData("a/b")]
    [InlineData("::zz")]
    public void Anything_else_is_refused(string typed) => Assert.False(HostAddress.TryParse(typed, out _));

    /// <summary>
    /// A name other than localhost is not resolved to choose the family; it binds the IPv4
    /// wildcard. The typed port plays no part in the result.
    /// </summary>
    [Theory]
    [InlineData("", "127.0.0.1")]
    [InlineData("localhost:40000", "127.0.0.1")]
    [InlineData("127.0.0.1", "127.0.0.1")]
    [InlineData("::1", "::1")]
    [InlineData("192.168.1.5", "0.0.0.0")]
    [InlineData("my-zoo.lan", "0.0.0.0")]
    [InlineData("::", "::")]
    [InlineData("[2001:db8::5]:40000", "::")]
    public void A_host_listens_on_the_loopback_unless_asked_to_be_reachable_then_on_every_interface_of_the_family(string typed, string bound)
    {
        Assert.True(HostAddress.TryParse(typed, out var a));
        Assert.Equal(IPAddress.Parse(bound), a.BindAddress());
    }

    private void Host(string bindAddress = "127.0.0.1")
    {
        _s.Add("host");
        var random = new RandomSource(Guid.NewGuid().GetHashCode());
        // The port follows from the code and may be in use on this machine, so each retry takes a
        // fresh runner and a new code. A start has one step to succeed before the next attempt.
        for (var attempt = 0; attempt < 8 && !_s.Host.Runner.IsRunning; attempt++)
        {
            if (attempt > 0) _s.Host.ReplaceRunner();
            var code = RoomCode.Generate(random);
            _s.Host.Start(new SessionStartArgs { Mode = SessionMode.Host, SessionName = code, BindAddress = bindAddress });
            _s.Step();
        }
        Assert.True(_s.Host.Runner.IsRunning);
    }

    /// <summary>
    /// PORT in the typed text becomes the port the host really got. The wait ends on failure as
    /// well as success, so callers check Result themselves.
    /// </summary>
    private Device Join(string typed, string? code = null)
    {
        var c = _s.Add("client " + _s.Devices.Count);
        c.Start(SessionMode.Client, code ?? _s.Host.Runner.SessionName, hostAddress: typed.Replace("PORT", _s.Host.Runner.Port.ToString()));
        Assert.True(_s.StepUntil(() => c.Started!.IsCompleted), "the join did not end");
        return c;
    }

    /// <summary>
    /// The forms without a port leave the client to find it from the code. The last case reaches a
    /// host bound to ::1 through 127.0.0.1.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", "localhost:PORT")]
    [InlineData("127.0.0.1", "127.0.0.1:PORT")]
    [InlineData("::1", "[::1]:PORT")]
    [InlineData("::1", "::1")]
    [InlineData("::1", "127.0.0.1")]
    public void A_client_joins_by_every_form_of_the_hosts_address(string bind, string typed)
    {
        Host(bind);
        var c = Join(typed);
        Assert.True(c.Result.Ok, c.Result.Reason.ToString());
        // Two objects, the host's avatar and the client's, show that replication works and not
        // just the handshake.
        Assert.True(_s.StepUntil(() => c.Runner.Objects.Count == 2));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_host_name_is_looked_up_off_the_frame_and_one_not_found_says_so(bool found)
    {
        Host();
        // The test completes this task by hand. A runner that waited for the lookup inside a frame
        // would hang in the ten steps below.
        var lookup = new TaskCompletionSource<IPAddress[]>();
        var c = _s.Add("client");
        c.Start(new SessionStartArgs
        {
            Mode = SessionMode.Client, SessionName = _s.Host.Runner.SessionName, HostAddress = "zoo-host.test",
            Resolve = name => name == "zoo-host.test" ? lookup.Task : Task.FromResult(Array.Empty<IPAddress>()),
        });
        _s.Step(10);
        Assert.False(c.Started!.IsCompleted);
        Assert.Empty(c.Recorder.Events);
        // An empty address list is how the resolver says that the name is unknown.
        lookup.SetResult(found ? [IPAddress.Loopback] : []);
        Assert.True(_s.StepUntil(() => c.Started!.IsCompleted));
        Assert.Equal(found ? ShutdownReason.Ok : ShutdownReason.HostNotFound, c.Result.Reason);
    }

    [Fact]
    public void A_taken_port_moves_the_host_to_the_next_free_one_and_a_join_by_code_alone_still_finds_it()
    {
        var random = new RandomSource(Guid.NewGuid().GetHashCode());
        string code;
        UdpClient? squatter = null;
        // The code's own port must be held by the test, so codes are drawn until one has a port
        // that can be bound.
        do
        {
            squatter?.Dispose();
            code = RoomCode.Generate(random);
            try { squatter = new UdpClient(new IPEndPoint(IPAddress.Loopback, RoomCode.PortFor(code))); }
            catch (SocketException) { squatter = null; }
        } while (squatter is null);
        // The socket stays open through the join, otherwise the code's first port would become
        // free again.
        using (squatter)
        {
            _s.Add("host");
            _s.Host.Start(SessionMode.Host, code);
            _s.Step();
            Assert.True(_s.Host.Result.Ok, _s.Host.Result.Reason.ToString());
            // The code's own port counts as the first of PortTries, so the last candidate is
            // PortFor(code) + PortTries - 1.
            Assert.InRange(_s.Host.Runner.Port, RoomCode.PortFor(code) + 1, RoomCode.PortFor(code) + NetworkRunner.PortTries - 1);

            var c = Join("", code);
            Assert.True(c.Result.Ok, c.Result.Reason.ToString());
            Assert.Equal(_s.Host.Runner.Port, c.Runner.Port);
        }
    }
}

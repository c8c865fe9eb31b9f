/*
 * Turns the argument array into an immutable set of options, or into one line of error text. Parse
 * reads the arguments as name and value pairs and replaces the record with a changed copy for each
 * option, so a repeated option keeps its last value and one not given keeps its default. The Try
 * helpers check single values, and Fail ends the parse at the first bad one. The one rule that
 * spans two options is checked after the loop, so their order does not matter.
 */
using System.Net;

namespace Hollowmere.Directory;

/// <summary>The command line of the directory.</summary>
public sealed record DirectoryOptions
{
    public const string Usage =
        "usage: Hollowmere.Directory [--listen ADDR:PORT] [--public ADDR:PORT] [--redis HOST:PORT] [--health PORT] " +
        "[--silo-port PORT] [--gateway-port PORT] [--rate N] [--relay-cap BYTES] [--forget-after SECONDS]";

    /// <summary>The UDP face: where hosts and joiners send.</summary>
    public IPEndPoint Listen { get; init; } = new(IPAddress.Loopback, 7700);
    /// <summary>The face's address as players reach it (behind a router's port forward, say); the listen address when not given.</summary>
    public IPEndPoint? Public { get; init; }
    /// <summary>Redis of the cluster; none means a single silo with localhost clustering.</summary>
    public string? Redis { get; init; }
    /// <summary>HTTP health on the listen address; 0 picks a free port, -1 none.</summary>
    public int HealthPort { get; init; } = 7780;
    /// <summary>0: a free port.</summary>
    public int SiloPort { get; init; }
    /// <summary>
    /// As with the silo port, 0 makes DirectoryHost.Build look for a free port.
    /// </summary>
    public int GatewayPort { get; init; }
    /// <summary>Registrations, heartbeats and lookups a source address may send per second.</summary>
    public int Rate { get; init; } = 20;
    /// <summary>Relayed bytes per second one room may use.</summary>
    public int RelayCap { get; init; } = 256 * 1024;
    /// <summary>
    /// DirectorySettings turns this into whole milliseconds, 15 into 15000, and a room counts as
    /// live only while its last heartbeat is younger than that.
    /// </summary>
    public double ForgetAfterSeconds { get; init; } = 15;

    public IPEndPoint Announced => Public ?? Listen;

    /// <summary>The options, or null with <paramref name="error"/> set to one line.</summary>
    public static DirectoryOptions? Parse(string[] args, out string error)
    {
        error = "";
        var o = new DirectoryOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            // Tested before the check for a missing value, so that help works as the last
            // argument. The caller recognises a help request by the error being equal to Usage.
            if (name is "--help" or "-h")
            {
                error = Usage;
                return null;
            }
            // A name in last place has no value: a final "--rate" gives "--rate needs a value", a
            // final "foo" gives "unknown argument: foo".
            if (i + 1 >= args.Length)
            {
                error = name.StartsWith("--", StringComparison.Ordinal) ? $"{name} needs a value" : $"unknown argument: {name}";
                return null;
            }
            // Steps past the value, so the loop's own increment lands on the next name. The value
            // is taken even when it starts with a dash, which "--health -1" relies on.
            var value = args[++i];
            switch (name)
            {
                case "--listen":
                    if (!TryEndpoint(value, allowZeroPort: true, out var listen)) return Fail(out error, $"--listen needs ADDR:PORT, not {value}");
                    o = o with { Listen = listen };
                    break;
                case "--public":
                    // Port 0 is refused here though --listen takes it: players must be able to
                    // send to the announced port.
                    if (!TryEndpoint(value, allowZeroPort: false, out var pub)) return Fail(out error, $"--public needs ADDR:PORT, not {value}");
                    o = o with { Public = pub };
                    break;
                case "--redis":
                    if (!TryHostPort(value)) return Fail(out error, $"--redis needs HOST:PORT, not {value}");
                    o = o with { Redis = value };
                    break;
                case "--health":
                    if (!int.TryParse(value, out var health) || health < -1 || health > 65535) return Fail(out error, $"--health needs a port, 0 or -1, not {value}");
                    o = o with { HealthPort = health };
                    break;
                case "--silo-port":
                    if (!TryPort(value, out var silo)) return Fail(out error, $"--silo-port needs a port, not {value}");
                    o = o with { SiloPort = silo };
                    break;
                case "--gateway-port":
                    if (!TryPort(value, out var gateway)) return Fail(out error, $"--gateway-port needs a port, not {value}");
                    o = o with { GatewayPort = gateway };
                    break;
                case "--rate":
                    if (!int.TryParse(value, out var rate) || rate < 1) return Fail(out error, $"--rate needs a positive number, not {value}");
                    o = o with { Rate = rate };
                    break;
                case "--relay-cap":
                    if (!int.TryParse(value, out var cap) || cap < 1) return Fail(out error, $"--relay-cap needs a positive number of bytes, not {value}");
                    o = o with { RelayCap = cap };
                    break;
                case "--forget-after":
                    // Written as !(forget > 0) so that NaN is refused too, since every comparison
                    // with NaN is false. The upper bound also shuts out infinity, and the
                    // invariant culture reads "2.5" alike on each machine.
                    if (!double.TryParse(value, System.Globalization.CultureInfo.InvariantCulture, out var forget) || !(forget > 0) || forget > 3600)
                        return Fail(out error, $"--forget-after needs seconds, not {value}");
                    o = o with { ForgetAfterSeconds = forget };
                    break;
                default:
                    return Fail(out error, $"unknown option: {name}");
            }
        }
        if (o.Public is null && o.Listen.Address.Equals(IPAddress.Any))
            return Fail(out error, "--listen 0.0.0.0 needs --public to say where players reach it");
        return o;
    }

    /// <summary>
    /// Sets the out text and gives null in one expression, so a failing case can return directly.
    /// </summary>
    private static DirectoryOptions? Fail(out string error, string text)
    {
        error = text;
        return null;
    }

    private static bool TryPort(string s, out int port) => int.TryParse(s, out port) && port is >= 0 and <= 65535;

    private static bool TryEndpoint(string s, bool allowZeroPort, out IPEndPoint ep)
    {
        // A placeholder for the failure paths; callers read the endpoint only after true.
        ep = null!;
        // IPv4 only, because Endpoints.Pack turns other families into 0, which means no endpoint.
        if (!IPEndPoint.TryParse(s, out var parsed) || parsed.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork) return false;
        if (parsed.Port == 0 && !allowZeroPort) return false;
        if (!s.Contains(':')) return false;
        ep = parsed;
        return true;
    }

    private static bool TryHostPort(string s)
    {
        // In "localhost:1234" the last colon is at 9, leaving "localhost" as host and 1234 as
        // port. An index of 0 would mean an empty host, and -1 no colon, so both fail.
        var colon = s.LastIndexOf(':');
        return colon > 0 && int.TryParse(s[(colon + 1)..], out var port) && port is > 0 and <= 65535
            && Uri.CheckHostName(s[..colon]) != UriHostNameType.Unknown;
    }
}

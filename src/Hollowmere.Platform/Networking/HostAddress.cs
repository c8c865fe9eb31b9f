using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Hollowmere.Platform;

/// <summary>
/// An address as a player types it: empty (this machine), an IPv4 or IPv6 address, or a host name, each with or
/// without a port ("host:port", "[v6]:port"; a bare IPv6 address has no port).
/// </summary>
public readonly record struct HostAddress(string Host, int Port)
{
    public bool IsEmpty => Host.Length == 0;
    public bool HasPort => Port > 0;

    /// <summary>The address when <see cref="Host"/> is one, else null (a name, or empty).</summary>
    public IPAddress? Literal =>
        IPAddress.TryParse(Host, out var a) && (a.AddressFamily == AddressFamily.InterNetworkV6 ? Host.Contains(':') : Host.Count(c => c == '.') == 3) ? a : null;

    public bool IsLocalhost => Host.Equals("localhost", StringComparison.OrdinalIgnoreCase) || Literal is { } a && IPAddress.IsLoopback(a);

    public static bool TryParse(string? text, out HostAddress address)
    {
        address = new HostAddress("", 0);
        text = (text ?? "").Trim();
        if (text.Length == 0) return true;
        string host;
        var port = 0;
        if (text.StartsWith('['))
        {
            var close = text.IndexOf(']');
            if (close < 0) return false;
            host = text[1..close];
            var rest = text[(close + 1)..];
            if (rest.Length > 0 && (!rest.StartsWith(':') || !TryPort(rest[1..], out port))) return false;
            if (!IPAddress.TryParse(host, out var v6) || v6.AddressFamily != AddressFamily.InterNetworkV6) return false;
        }
        else if (text.Count(c => c == ':') > 1)
        {
            // A bare IPv6 address: its colons are its own.
            if (!IPAddress.TryParse(text, out var v6) || v6.AddressFamily != AddressFamily.InterNetworkV6) return false;
            host = text;
        }
        else
        {
            var colon = text.IndexOf(':');
            host = colon < 0 ? text : text[..colon];
            if (colon >= 0 && !TryPort(text[(colon + 1)..], out port)) return false;
            if (!IsHostName(host)) return false;
        }
        if (host.Length == 0) host = "localhost";
        address = new HostAddress(host, port);
        return true;
    }

    private static bool TryPort(string text, out int port) =>
        int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out port) && port is >= 1 and <= 65535;

    // Letters, digits, dots and hyphens (an IPv4 address is one too); nothing a resolver could take for anything else.
    private static bool IsHostName(string host)
    {
        if (host.Length > 253) return false;
        foreach (var c in host)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-')) return false;
        return true;
    }

    /// <summary>What a host listens on for this typed address: empty or this machine's name for the loopback only;
    /// any other address asks to be reachable from other machines, so every interface of its family.</summary>
    public IPAddress BindAddress()
    {
        if (IsEmpty || IsLocalhost) return Literal is { AddressFamily: AddressFamily.InterNetworkV6 } ? IPAddress.IPv6Loopback : IPAddress.Loopback;
        return Literal is { AddressFamily: AddressFamily.InterNetworkV6 } ? IPAddress.IPv6Any : IPAddress.Any;
    }

    /// <summary>This machine's addresses of <paramref name="family"/> that other machines may reach (not the loopback),
    /// up to <paramref name="max"/>; empty when none can be read.</summary>
    public static IReadOnlyList<IPAddress> Reachable(AddressFamily family, int max = 3)
    {
        var found = new List<IPAddress>();
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                foreach (var u in nic.GetIPProperties().UnicastAddresses)
                {
                    var a = u.Address;
                    if (a.AddressFamily != family || IPAddress.IsLoopback(a) || a.IsIPv6LinkLocal) continue;
                    if (found.Count < max) found.Add(a);
                }
            }
        }
        catch (NetworkInformationException) { }
        return found;
    }

    /// <summary>"host:port", bracketing an IPv6 address.</summary>
    public static string Format(IPAddress address, int port) =>
        address.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{address}]:{port}" : $"{address}:{port}";
}

using System.Net;
using System.Net.Sockets;

namespace Hollowmere.Directory;

/// <summary>An IPv4 endpoint packed in a number (address above, port below), so grains pass it as a plain value; 0 is none.</summary>
public static class Endpoints
{
    public static ulong Pack(IPEndPoint? ep)
    {
        if (ep is null || ep.AddressFamily != AddressFamily.InterNetwork) return 0;
        Span<byte> b = stackalloc byte[4];
        ep.Address.TryWriteBytes(b, out _);
        var addr = (ulong)b[0] << 24 | (ulong)b[1] << 16 | (ulong)b[2] << 8 | b[3];
        return addr << 16 | (ushort)ep.Port;
    }

    public static IPEndPoint? Unpack(ulong packed)
    {
        if (packed == 0) return null;
        var addr = (uint)(packed >> 16);
        var bytes = new[] { (byte)(addr >> 24), (byte)(addr >> 16), (byte)(addr >> 8), (byte)addr };
        return new IPEndPoint(new IPAddress(bytes), (ushort)packed);
    }
}

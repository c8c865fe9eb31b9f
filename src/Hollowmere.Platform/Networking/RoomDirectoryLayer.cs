using System.Buffers.Binary;
using System.Net;
using Hollowmere.RoomWire;
using LiteNetLib.Layers;

namespace Hollowmere.Platform;

/// <summary>
/// Sits under LiteNetLib's socket: takes the directory's answers and the peers' probes out of the stream, and
/// carries the traffic of relayed peers inside relay packets. A relayed peer looks to LiteNetLib like any other
/// endpoint (a loopback address of its own that is never sent to), so the connection above cannot tell.
/// Runs on the thread that updates the transport.
/// </summary>
internal sealed class RoomDirectoryLayer() : PacketLayerBase(DirectoryWire.RelaySendHeader)
{
    // LiteNetLib's one-byte header of a datagram sent outside a connection.
    private const int UnconnectedHeader = 1;
    private const byte VirtualNet = 88;

    /// <summary>Datagrams for the directory client: from a face, or a probe from a peer.</summary>
    public readonly Queue<(IPEndPoint From, byte[] Data)> Inbox = new();
    public readonly HashSet<IPEndPoint> Faces = new();
    /// <summary>Where relay packets go; none while nothing is relayed.</summary>
    public IPEndPoint? Relay;
    /// <summary>This member's relay token (the room secret on a host, the ticket on a joiner).</summary>
    public ulong Token;
    public long RelayedBytes;
    private const int InboxLimit = 64;

    /// <summary>The stand-in endpoint of the relayed member in <paramref name="slot"/>.</summary>
    public static IPEndPoint Virtual(byte slot) => new(new IPAddress([127, VirtualNet, 0, slot]), 9000 + slot);

    private static bool IsVirtual(IPEndPoint ep, out byte slot)
    {
        slot = 0;
        if (ep.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork) return false;
        Span<byte> b = stackalloc byte[4];
        ep.Address.TryWriteBytes(b, out _);
        if (b[0] != 127 || b[1] != VirtualNet || b[2] != 0 || ep.Port != 9000 + b[3]) return false;
        slot = b[3];
        return true;
    }

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        var span = data.AsSpan(0, length);
        if (!DirectoryWire.TryHeader(span, out var type)) return;
        if (Faces.Contains(endPoint) || endPoint.Equals(Relay))
        {
            if (type == DirectoryMessage.RelayDeliver && length > DirectoryWire.RelayDeliverHeader)
            {
                var slot = data[DirectoryWire.HeaderSize];
                Buffer.BlockCopy(data, DirectoryWire.RelayDeliverHeader, data, 0, length - DirectoryWire.RelayDeliverHeader);
                length -= DirectoryWire.RelayDeliverHeader;
                RelayedBytes += length;
                endPoint = Virtual(slot);
                return;
            }
            Keep(endPoint, span);
            length = 0;
            return;
        }
        // A peer's probe: magic, type, ticket. Anything else is LiteNetLib's.
        if (type is DirectoryMessage.Probe or DirectoryMessage.ProbeAck && length == DirectoryWire.HeaderSize + 8)
        {
            Keep(endPoint, span);
            length = 0;
        }
    }

    private void Keep(IPEndPoint from, ReadOnlySpan<byte> data)
    {
        if (Inbox.Count < InboxLimit) Inbox.Enqueue((from, data.ToArray()));
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
        if (IsVirtual(endPoint, out var slot))
        {
            if (Relay is null || Token == 0)
            {
                length = 0;
                return;
            }
            Buffer.BlockCopy(data, offset, data, offset + DirectoryWire.RelaySendHeader, length);
            data[offset] = DirectoryWire.Magic;
            data[offset + 1] = (byte)DirectoryMessage.RelaySend;
            BinaryPrimitives.WriteUInt64LittleEndian(data.AsSpan(offset + 2), Token);
            data[offset + 10] = slot;
            RelayedBytes += length;
            length += DirectoryWire.RelaySendHeader;
            endPoint = Relay;
            return;
        }
        // Our own datagrams go out bare: the directory and the peers' probes read no LiteNetLib header.
        if (SendingOwn && length > UnconnectedHeader)
        {
            offset += UnconnectedHeader;
            length -= UnconnectedHeader;
        }
    }

    /// <summary>Set around a send of our own datagram (the send reaches this layer at once).</summary>
    public bool SendingOwn;
}

using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Hollowmere.RoomWire;

namespace Hollowmere.Directory;

/// <summary>
/// The rooms whose hosts talk to this face, and the tokens of their members: a packet is forwarded only from a
/// member to a member of the same room (joiners only to the host), within the room's byte rate.
/// </summary>
public sealed class RelayTable(int bytesPerSecond, long forgetAfterMs)
{
    private sealed class Room
    {
        public ulong Secret;
        public SocketAddress? Host;
        public readonly SocketAddress?[] Members = new SocketAddress?[256];
        public readonly long[] MemberSeen = new long[256];
        public readonly List<ulong> Tokens = new();
        public long Seen;
        public double Budget;
        public long BudgetAt;
    }

    private readonly ConcurrentDictionary<string, Room> _rooms = new();
    private readonly ConcurrentDictionary<ulong, (Room Room, byte Slot)> _tokens = new();

    public long Forwarded;
    public long ForwardedBytes;
    public long Dropped;

    public int Rooms => _rooms.Count;

    /// <summary>A heartbeat was accepted: the host's endpoint as this face sees it, and the room's joiners.</summary>
    public void Host(string code, ulong secret, IPEndPoint host, IReadOnlyList<Joiner> joiners)
    {
        var room = _rooms.GetOrAdd(code, _ => new Room { Budget = bytesPerSecond, BudgetAt = Environment.TickCount64 });
        lock (room)
        {
            if (room.Secret != secret)
            {
                foreach (var t in room.Tokens) _tokens.TryRemove(t, out _);
                room.Tokens.Clear();
                Array.Clear(room.Members);
                room.Secret = secret;
            }
            var address = host.Serialize();
            if (!address.Equals(room.Host)) room.Host = address;
            room.Seen = Environment.TickCount64;
            if (room.Tokens.Count == 0)
            {
                room.Tokens.Add(secret);
                _tokens[secret] = (room, DirectoryWire.HostSlot);
            }
            foreach (var j in joiners)
            {
                if (room.Tokens.Contains(j.Ticket)) continue;
                room.Tokens.Add(j.Ticket);
                _tokens[j.Ticket] = (room, j.Slot);
            }
            // Joiners the room no longer knows lose their way through, unless they are still relaying.
            var now = Environment.TickCount64;
            for (var i = room.Tokens.Count - 1; i >= 1; i--)
            {
                var t = room.Tokens[i];
                if (joiners.Any(j => j.Ticket == t)) continue;
                if (_tokens.TryGetValue(t, out var m) && room.Members[m.Slot] != null && now - room.MemberSeen[m.Slot] < forgetAfterMs) continue;
                if (_tokens.TryRemove(t, out var gone)) room.Members[gone.Slot] = null;
                room.Tokens.RemoveAt(i);
            }
        }
    }

    /// <summary>Where the relay packet that starts <paramref name="buffer"/> goes: its header is rewritten in place for
    /// the receiver, and the datagram to send is the buffer from <see cref="DeliverStart"/> to
    /// <paramref name="length"/>. Null (and counted dropped) when it goes nowhere.</summary>
    public SocketAddress? Route(byte[] buffer, int length, SocketAddress source)
    {
        if (length < DirectoryWire.RelaySendHeader)
        {
            Interlocked.Increment(ref Dropped);
            return null;
        }
        var token = BinaryPrimitives.ReadUInt64LittleEndian(buffer.AsSpan(DirectoryWire.HeaderSize));
        var to = buffer[DirectoryWire.HeaderSize + 8];
        if (!_tokens.TryGetValue(token, out var member))
        {
            Interlocked.Increment(ref Dropped);
            return null;
        }
        var room = member.Room;
        var payload = length - DirectoryWire.RelaySendHeader;
        SocketAddress? target;
        lock (room)
        {
            if (member.Slot == DirectoryWire.HostSlot)
                target = source.Equals(room.Host) && to != DirectoryWire.HostSlot ? room.Members[to] : null;
            else
            {
                if (!source.Equals(room.Members[member.Slot])) room.Members[member.Slot] = Copy(source);
                room.MemberSeen[member.Slot] = Environment.TickCount64;
                target = to == DirectoryWire.HostSlot ? room.Host : null;
            }
            if (target != null)
            {
                var now = Environment.TickCount64;
                room.Budget = Math.Min(bytesPerSecond, room.Budget + (now - room.BudgetAt) * (double)bytesPerSecond / 1000.0);
                room.BudgetAt = now;
                if (room.Budget < payload) target = null;
                else room.Budget -= payload;
            }
        }
        if (target is null)
        {
            Interlocked.Increment(ref Dropped);
            return null;
        }
        buffer[DeliverStart] = DirectoryWire.Magic;
        buffer[DeliverStart + 1] = (byte)DirectoryMessage.RelayDeliver;
        buffer[DeliverStart + 2] = member.Slot;
        return target;
    }

    /// <summary>Where a routed packet's datagram to the receiver starts in its buffer.</summary>
    public const int DeliverStart = DirectoryWire.RelaySendHeader - DirectoryWire.RelayDeliverHeader;

    /// <summary>Forwards one relay packet held in <paramref name="buffer"/>, rewriting its header in place.</summary>
    public void Forward(byte[] buffer, int length, SocketAddress source, Socket socket)
    {
        var target = Route(buffer, length, source);
        if (target is null) return;
        try { socket.SendTo(buffer.AsSpan(DeliverStart, length - DeliverStart), SocketFlags.None, target); }
        catch (SocketException) { Interlocked.Increment(ref Dropped); return; }
        Counted(1, length - DirectoryWire.RelaySendHeader, 0);
    }

    /// <summary>Counts packets that were sent on, with their payload bytes, and those that could not be.</summary>
    public void Counted(int sent, long payloadBytes, int failed)
    {
        if (sent > 0)
        {
            Interlocked.Add(ref Forwarded, sent);
            Interlocked.Add(ref ForwardedBytes, payloadBytes);
        }
        if (failed > 0) Interlocked.Add(ref Dropped, failed);
    }

    private static SocketAddress Copy(SocketAddress s)
    {
        var c = new SocketAddress(s.Family, s.Size);
        s.Buffer.Span[..s.Size].CopyTo(c.Buffer.Span);
        return c;
    }

    /// <summary>Forgets rooms whose host has been silent here.</summary>
    public void Sweep()
    {
        var now = Environment.TickCount64;
        foreach (var (code, room) in _rooms)
        {
            lock (room)
            {
                if (now - room.Seen < forgetAfterMs) continue;
                foreach (var t in room.Tokens) _tokens.TryRemove(t, out _);
                room.Tokens.Clear();
            }
            _rooms.TryRemove(code, out _);
        }
    }
}

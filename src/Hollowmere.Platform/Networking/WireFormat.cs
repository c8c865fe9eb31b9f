using System.Numerics;
using LiteNetLib.Utils;

namespace Hollowmere.Platform;

/// <summary>The first byte of every session packet.</summary>
internal enum Message : byte { Welcome = 1, PlayerJoined, PlayerLeft, Spawn, Despawn, Snapshot, Input, Rpc }

/// <summary>What the host tells a client it accepted.</summary>
internal struct WelcomeInfo
{
    public int Player;
    public int TickRate;
    public uint HostTick;
    public int Scene;
}

internal struct SpawnInfo
{
    public uint Id;
    public Guid Template;
    public int InputAuthority;
    public Vector3 Position;
    public bool Mirrored;
}

/// <summary>One object's line of a snapshot: where it is, which way it faces, its animator state, and for its
/// owner the number of the last input the host used.</summary>
internal struct SnapshotEntry
{
    public uint Id;
    public Vector3 Position;
    public bool Mirrored;
    public byte Animation;
    public uint LastInput;
}

/// <summary>
/// The session's packets, written and read. Readers never throw: a packet that is short, too long, or holds a value
/// out of its range is refused whole (false), and the caller counts it as malformed.
/// </summary>
internal static class WireFormat
{
    public const int MaxPacketBytes = 1200;
    public const int MaxPlayers = 16;
    public const int MaxSnapshotEntries = 48;
    public const int MaxTickRate = 240;
    public const int MaxSessionNameLength = 16;
    /// <summary>Inputs in one Input packet: this tick's and the two before it.</summary>
    public const int InputRedundancy = 3;
    public const int MaxInputFloats = InputSlot.MaxBytes / 4;

    public static void Begin(NetDataWriter w, Message type)
    {
        w.Reset();
        w.Put((byte)type);
    }

    // ---- connect (client to host) ----

    public static void WriteConnect(NetDataWriter w, ushort version, string session, int scene)
    {
        w.Reset();
        w.Put(version);
        w.Put(session);
        w.Put(scene);
    }

    /// <summary>False only for a packet of another kind or version; the name is checked by the host.</summary>
    public static bool TryReadConnect(NetDataReader r, ushort version, out string session, out int scene)
    {
        session = "";
        scene = 0;
        if (r.AvailableBytes > MaxPacketBytes || !r.TryGetUShort(out var v) || v != version) return false;
        return r.AvailableBytes >= 2 && r.TryGetString(out session) && session.Length <= MaxSessionNameLength
            && r.TryGetInt(out scene) && r.AvailableBytes == 0;
    }

    // ---- host to client ----

    public static void WriteWelcome(NetDataWriter w, in WelcomeInfo info, IReadOnlyList<PlayerId> roster)
    {
        Begin(w, Message.Welcome);
        w.Put(info.Player);
        w.Put(info.TickRate);
        w.Put(info.HostTick);
        w.Put(info.Scene);
        w.Put((byte)roster.Count);
        foreach (var p in roster) w.Put(p.Value);
    }

    /// <summary>Reads after the type byte; <paramref name="roster"/> gets the players, without repeats.</summary>
    public static bool TryReadWelcome(NetDataReader r, out WelcomeInfo info, List<PlayerId> roster)
    {
        info = default;
        roster.Clear();
        if (!r.TryGetInt(out info.Player) || !r.TryGetInt(out info.TickRate) || !r.TryGetUInt(out info.HostTick)
            || !r.TryGetInt(out info.Scene) || !r.TryGetByte(out var n))
            return false;
        if (info.Player <= 0 || info.TickRate < 1 || info.TickRate > MaxTickRate || n > MaxPlayers) return false;
        for (var i = 0; i < n; i++)
        {
            if (!r.TryGetInt(out var id) || id <= 0) return false;
            if (!roster.Contains(new PlayerId(id))) roster.Add(new PlayerId(id));
        }
        return r.AvailableBytes == 0;
    }

    public static void WritePlayer(NetDataWriter w, Message type, PlayerId player)
    {
        Begin(w, type);
        w.Put(player.Value);
    }

    public static bool TryReadPlayer(NetDataReader r, out PlayerId player)
    {
        player = PlayerId.None;
        if (!r.TryGetInt(out var value) || value <= 0 || r.AvailableBytes != 0) return false;
        player = new PlayerId(value);
        return true;
    }

    public static void WriteSpawn(NetDataWriter w, in SpawnInfo s)
    {
        Begin(w, Message.Spawn);
        w.Put(s.Id);
        Span<byte> guid = stackalloc byte[16];
        s.Template.TryWriteBytes(guid);
        w.Put(BitConverter.ToUInt64(guid));
        w.Put(BitConverter.ToUInt64(guid[8..]));
        w.Put(s.InputAuthority);
        w.Put(s.Position.X);
        w.Put(s.Position.Y);
        w.Put(s.Position.Z);
        w.Put((sbyte)(s.Mirrored ? -1 : 1));
    }

    public static bool TryReadSpawn(NetDataReader r, out SpawnInfo s)
    {
        s = default;
        if (!r.TryGetUInt(out s.Id) || !r.TryGetULong(out var g0) || !r.TryGetULong(out var g1) || !r.TryGetInt(out s.InputAuthority)
            || !TryGetPosition(r, out s.Position) || !r.TryGetSByte(out var facing) || r.AvailableBytes != 0)
            return false;
        if (s.Id == 0) return false;
        Span<byte> bytes = stackalloc byte[16];
        BitConverter.TryWriteBytes(bytes, g0);
        BitConverter.TryWriteBytes(bytes[8..], g1);
        s.Template = new Guid(bytes);
        s.InputAuthority = Math.Max(0, s.InputAuthority);
        s.Mirrored = facing < 0;
        return true;
    }

    public static void WriteObject(NetDataWriter w, Message type, uint id)
    {
        Begin(w, type);
        w.Put(id);
    }

    public static bool TryReadObject(NetDataReader r, out uint id) => r.TryGetUInt(out id) && r.AvailableBytes == 0;

    public static void WriteSnapshotHeader(NetDataWriter w, uint tick, int count)
    {
        Begin(w, Message.Snapshot);
        w.Put(tick);
        w.Put((byte)count);
    }

    public static void WriteSnapshotEntry(NetDataWriter w, in SnapshotEntry e)
    {
        w.Put(e.Id);
        w.Put(e.Position.X);
        w.Put(e.Position.Y);
        w.Put(e.Position.Z);
        w.Put((byte)((e.Animation << 1) | (e.Mirrored ? 1 : 0)));
        w.Put(e.LastInput);
    }

    /// <summary>Reads a whole snapshot into <paramref name="entries"/> (at least <see cref="MaxSnapshotEntries"/> long).</summary>
    public static bool TryReadSnapshot(NetDataReader r, out uint tick, SnapshotEntry[] entries, out int count)
    {
        count = 0;
        if (!r.TryGetUInt(out tick) || !r.TryGetByte(out var n) || n > MaxSnapshotEntries) return false;
        for (var i = 0; i < n; i++)
        {
            ref var e = ref entries[i];
            if (!r.TryGetUInt(out e.Id) || !TryGetPosition(r, out e.Position) || !r.TryGetByte(out var flags) || !r.TryGetUInt(out e.LastInput))
                return false;
            e.Mirrored = (flags & 1) != 0;
            e.Animation = (byte)(flags >> 1);
        }
        if (r.AvailableBytes != 0) return false;
        count = n;
        return true;
    }

    // ---- client to host ----

    /// <summary>Input <paramref name="seq"/> and the <paramref name="count"/> − 1 before it, newest first, from
    /// <paramref name="ring"/> (input s at s modulo its length). Inputs of another length than the newest set one go
    /// as "no input".</summary>
    public static void WriteInput(NetDataWriter w, uint seq, int count, InputSlot[] ring)
    {
        var length = 0;
        for (var i = 0; i < count; i++)
        {
            var h = ring[(seq - (uint)i) % ring.Length];
            if (h.IsSet) { length = h.Length; break; }
        }
        Begin(w, Message.Input);
        w.Put(seq);
        w.Put((byte)count);
        w.Put((byte)(length / 4));
        for (var i = 0; i < count; i++)
        {
            var h = ring[(seq - (uint)i) % ring.Length];
            var present = h.IsSet && h.Length == length && length > 0;
            w.Put(present);
            if (present) w.Put(h.Data, 0, length);
        }
    }

    /// <summary>
    /// Reads an Input packet: <paramref name="present"/>[i] and <paramref name="values"/>[i × <see cref="MaxInputFloats"/>…]
    /// hold input seq − i. <paramref name="finite"/> is false when some value is not a finite number.
    /// </summary>
    public static bool TryReadInput(NetDataReader r, out uint seq, out int count, out int floats, Span<bool> present, Span<float> values, out bool finite)
    {
        count = floats = 0;
        finite = true;
        if (!r.TryGetUInt(out seq) || !r.TryGetByte(out var k) || !r.TryGetByte(out var f)) return false;
        if (k < 1 || k > InputRedundancy || f > MaxInputFloats || seq < k) return false;
        for (var i = 0; i < k; i++)
        {
            if (!r.TryGetBool(out present[i])) return false;
            if (!present[i]) continue;
            for (var j = 0; j < f; j++)
            {
                if (!r.TryGetFloat(out var value)) return false;
                values[i * MaxInputFloats + j] = value;
                if (!float.IsFinite(value)) finite = false;
            }
        }
        if (r.AvailableBytes != 0) return false;
        count = k;
        floats = f;
        return true;
    }

    public static void WriteRpc(NetDataWriter w, uint id, ushort rpc)
    {
        Begin(w, Message.Rpc);
        w.Put(id);
        w.Put(rpc);
    }

    public static bool TryReadRpc(NetDataReader r, out uint id, out ushort rpc)
    {
        rpc = 0;
        return r.TryGetUInt(out id) && r.TryGetUShort(out rpc) && r.AvailableBytes == 0;
    }

    private static bool TryGetPosition(NetDataReader r, out Vector3 p)
    {
        p = default;
        if (!r.TryGetFloat(out var x) || !r.TryGetFloat(out var y) || !r.TryGetFloat(out var z)) return false;
        if (!float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(z)) return false;
        p = new Vector3(x, y, z);
        return true;
    }
}

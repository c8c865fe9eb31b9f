/*
 * Checks that network messages survive a write and a read, and that cut, overlong or out-of-range
 * bytes are turned down. Build writes one message by name and returns it with a matching read
 * check; the round-trip test runs that check on the whole message, on each shorter cut and on a
 * copy one byte longer. The second test goes past the writers and feeds hand-made bodies straight
 * to the welcome and input readers.
 */
using System.Numerics;
using Hollowmere.Platform;
using LiteNetLib.Utils;

namespace Hollowmere.Tests.Platform.Networking;

public sealed class WireFormatTests
{
    /// <summary>
    /// Reads from a copy of the written bytes, past the leading ones that the TryRead methods do
    /// not take themselves.
    /// </summary>
    private static NetDataReader After(NetDataWriter w, int skip = 1)
    {
        var r = new NetDataReader(w.CopyData());
        for (var i = 0; i < skip; i++) r.GetByte();
        return r;
    }

    // Every message written, then each read back; each reader must refuse every shortened copy and a longer one.
    public static TheoryData<string> Messages => new() { "welcome", "player", "spawn", "snapshot", "input", "rpc", "connect" };

    /// <summary>
    /// The returned check is true only if the reader accepts the bytes and yields the expected
    /// values. A new case also needs its name in Messages, and a name without a case falls through
    /// to connect, which has no leading byte to skip.
    /// </summary>
    private static (NetDataWriter Written, int Header, Func<NetDataReader, bool> Read) Build(string message)
    {
        var w = new NetDataWriter();
        var roster = new List<PlayerId>();
        switch (message)
        {
            case "welcome":
                WireFormat.WriteWelcome(w, new WelcomeInfo { Player = 3, TickRate = 60, HostTick = 1234, Scene = 2 }, [new PlayerId(1), new PlayerId(3)]);
                return (w, 1, r => WireFormat.TryReadWelcome(r, out var i, roster) && i is { Player: 3, TickRate: 60, HostTick: 1234, Scene: 2 }
                    && roster.SequenceEqual([new PlayerId(1), new PlayerId(3)]));
            case "player":
                WireFormat.WritePlayer(w, Message.PlayerLeft, new PlayerId(7));
                return (w, 1, r => WireFormat.TryReadPlayer(r, out var p) && p == new PlayerId(7));
            case "spawn":
                var id = Guid.NewGuid();
                WireFormat.WriteSpawn(w, new SpawnInfo { Id = 9, Template = id, InputAuthority = 2, Position = new Vector3(1, -2, 3), Mirrored = true });
                return (w, 1, r => WireFormat.TryReadSpawn(r, out var s) && s.Id == 9 && s.Template == id && s.InputAuthority == 2
                    && s.Position == new Vector3(1, -2, 3) && s.Mirrored);
            case "snapshot":
                WireFormat.WriteSnapshotHeader(w, 77, 2);
                // The header already promises two entries, so two must follow. The first leaves
                // Mirrored unset and the second sets it, so a flag read into the wrong entry
                // shows.
                WireFormat.WriteSnapshotEntry(w, new SnapshotEntry { Id = 1, Position = new Vector3(0.5f, 1, 0), Animation = 2, LastInput = 70 });
                WireFormat.WriteSnapshotEntry(w, new SnapshotEntry { Id = 2, Position = Vector3.One, Mirrored = true });
                var entries = new SnapshotEntry[WireFormat.MaxSnapshotEntries];
                return (w, 1, r => WireFormat.TryReadSnapshot(r, out var tick, entries, out var n) && tick == 77 && n == 2
                    && entries[0] is { Id: 1, Animation: 2, LastInput: 70, Mirrored: false } && entries[1] is { Id: 2, Mirrored: true });
            case "input":
                var ring = new InputSlot[8];
                for (var i = 0; i < ring.Length; i++) ring[i] = new InputSlot();
                // Slots are found by number modulo the ring's length: 10 goes to slot 2 and 9 to
                // slot 1, while 8 belongs in slot 0, which stays empty.
                ring[10 % 8].Set(new TestInput { Move = new Vector2(0.5f, -1), Marker = 10 });
                ring[9 % 8].Set(new TestInput { Move = Vector2.One, Marker = 9 });
                WireFormat.WriteInput(w, 10, 3, ring);
                var present = new bool[3];
                var values = new float[3 * WireFormat.MaxInputFloats];
                // Inputs come back newest first, 10, 9, 8, hence present is true, true, false.
                // Each has MaxInputFloats places in values, however few it uses, so the second
                // one's Marker, its third float, lies at MaxInputFloats + 2.
                return (w, 1, r => WireFormat.TryReadInput(r, out var seq, out var k, out var floats, present, values, out var finite)
                    && seq == 10 && k == 3 && floats == 3 && finite && present.SequenceEqual([true, true, false])
                    && values[0] == 0.5f && values[2] == 10 && values[WireFormat.MaxInputFloats + 2] == 9);
            case "rpc":
                WireFormat.WriteRpc(w, 5, 1);
                return (w, 1, r => WireFormat.TryReadRpc(r, out var obj, out var rpc) && obj == 5 && rpc == 1);
            default:
                WireFormat.WriteConnect(w, NetworkRunner.ProtocolVersion, "ABCDEF", 2);
                return (w, 0, r => WireFormat.TryReadConnect(r, NetworkRunner.ProtocolVersion, out var name, out var scene) && name == "ABCDEF" && scene == 2);
        }
    }

    [Theory]
    [MemberData(nameof(Messages))]
    public void Each_message_reads_back_as_written_and_no_shortened_or_longer_copy_is_taken(string message)
    {
        var (w, header, read) = Build(message);
        Assert.True(read(After(w, header)));
        var bytes = w.CopyData();
        // Starting at the header's length leaves enough bytes to skip it; the first cut has an
        // empty body, the last lacks one byte.
        for (var length = header; length < bytes.Length; length++)
        {
            var r = new NetDataReader(bytes[..length]);
            for (var i = 0; i < header; i++) r.GetByte();
            Assert.False(read(r), $"{message} cut to {length} of {bytes.Length} bytes was taken");
        }
        var longer = new NetDataReader([.. bytes, 0]);
        for (var i = 0; i < header; i++) longer.GetByte();
        Assert.False(read(longer), $"{message} with a byte more was taken");
    }

    /// <summary>
    /// The name does more than label a row: its start picks the reader, and NaN in it flips the
    /// expected answer.
    /// </summary>
    public static TheoryData<string, byte[]> OutOfRange => new()
    {
        { "welcome player 0", [0, 0, 0, 0, 60, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0] },
        { "welcome tick rate 241", [2, 0, 0, 0, 241, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0] },
        { "welcome 17 players", [2, 0, 0, 0, 60, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 17] },
        { "input of 4", [10, 0, 0, 0, 4, 0, 0, 0, 0, 0] },
        { "input of 0", [10, 0, 0, 0, 0, 0] },
        { "input of 17 floats", [10, 0, 0, 0, 1, 17, 0] },
        { "input numbered below its count", [1, 0, 0, 0, 3, 0, 0, 0, 0] },
        { "input NaN is read but not finite", [10, 0, 0, 0, 1, 1, 1, 0, 0, 192, 127] },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void Values_out_of_range_are_refused(string what, byte[] body)
    {
        var r = new NetDataReader(body);
        if (what.StartsWith("welcome")) Assert.False(WireFormat.TryReadWelcome(r, out _, new List<PlayerId>()));
        else
        {
            // The buffers have room for three inputs, so a count of 4 must be refused. NaN is no
            // refusal: the read succeeds and finite reports it.
            var ok = WireFormat.TryReadInput(r, out _, out _, out _, new bool[3], new float[3 * WireFormat.MaxInputFloats], out var finite);
            if (what.Contains("NaN")) Assert.True(ok && !finite);
            else Assert.False(ok);
        }
    }
}

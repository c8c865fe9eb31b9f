using System.Buffers.Binary;
using System.Net;

namespace Hollowmere.RoomWire;

/// <summary>
/// The directory's datagrams, shared by the directory and the game. Little-endian; an endpoint is four address
/// bytes (IPv4) and a port. Every reader checks lengths and returns false on anything malformed.
/// </summary>
public static class DirectoryWire
{
    public const byte Magic = 0xC7;
    public const int HeaderSize = 2;
    public const int EndpointSize = 6;
    public const int CodeLength = 6;
    // No I, O, 0 or 1: they are easy to misread.
    public const string CodeAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    /// <summary>Relay header from a member: magic, type, token, target slot.</summary>
    public const int RelaySendHeader = HeaderSize + 8 + 1;
    public const int RelayDeliverHeader = HeaderSize + 1;
    public const int MaxFaces = 8;
    public const int MaxJoiners = 8;
    /// <summary>A registration is padded to this size, so its answer is never larger than what asked for it (no
    /// amplification towards a forged source address).</summary>
    public const int RegisterSize = 96;
    /// <summary>Host slot in a room; joiners get 1 and up.</summary>
    public const byte HostSlot = 0;

    public static bool IsValidCode(ReadOnlySpan<char> code)
    {
        if (code.Length != CodeLength) return false;
        foreach (var c in code)
            if (CodeAlphabet.IndexOf(c) < 0) return false;
        return true;
    }

    public static bool TryHeader(ReadOnlySpan<byte> data, out DirectoryMessage type)
    {
        type = 0;
        if (data.Length < HeaderSize || data[0] != Magic) return false;
        type = (DirectoryMessage)data[1];
        return Enum.IsDefined(type);
    }

    /// <summary>Writes forward into a buffer; <see cref="Length"/> is what was written.</summary>
    public ref struct Writer(Span<byte> buffer)
    {
        private readonly Span<byte> _buffer = buffer;
        public int Length { get; private set; }

        public static Writer Start(Span<byte> buffer, DirectoryMessage type)
        {
            var w = new Writer(buffer);
            w.Byte(Magic);
            w.Byte((byte)type);
            return w;
        }

        public void Byte(byte b) => _buffer[Length++] = b;

        public void U32(uint v)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(_buffer[Length..], v);
            Length += 4;
        }

        public void U64(ulong v)
        {
            BinaryPrimitives.WriteUInt64LittleEndian(_buffer[Length..], v);
            Length += 8;
        }

        public void Code(string code)
        {
            for (var i = 0; i < CodeLength; i++) _buffer[Length++] = (byte)code[i];
        }

        public void Endpoint(IPEndPoint? ep)
        {
            var slice = _buffer.Slice(Length, EndpointSize);
            slice.Clear();
            if (ep is { AddressFamily: System.Net.Sockets.AddressFamily.InterNetwork })
            {
                ep.Address.TryWriteBytes(slice[..4], out _);
                BinaryPrimitives.WriteUInt16LittleEndian(slice[4..], (ushort)ep.Port);
            }
            Length += EndpointSize;
        }

        public void Bytes(ReadOnlySpan<byte> data)
        {
            data.CopyTo(_buffer[Length..]);
            Length += data.Length;
        }
    }

    /// <summary>Reads forward; every read fails once the data runs out, and stays failed.</summary>
    public ref struct Reader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        private int _at = HeaderSize;
        public bool Ok { get; private set; } = data.Length >= HeaderSize;
        public int Remaining => Ok ? _data.Length - _at : 0;
        public ReadOnlySpan<byte> Rest => Ok ? _data[_at..] : default;

        private bool Take(int n)
        {
            if (!Ok || _data.Length - _at < n) return Ok = false;
            return true;
        }

        public byte Byte()
        {
            if (!Take(1)) return 0;
            return _data[_at++];
        }

        public uint U32()
        {
            if (!Take(4)) return 0;
            var v = BinaryPrimitives.ReadUInt32LittleEndian(_data[_at..]);
            _at += 4;
            return v;
        }

        public ulong U64()
        {
            if (!Take(8)) return 0;
            var v = BinaryPrimitives.ReadUInt64LittleEndian(_data[_at..]);
            _at += 8;
            return v;
        }

        /// <summary>A code of the alphabet, or null (and the reader failed).</summary>
        public string? Code()
        {
            if (!Take(CodeLength)) return null;
            Span<char> chars = stackalloc char[CodeLength];
            for (var i = 0; i < CodeLength; i++) chars[i] = (char)_data[_at + i];
            _at += CodeLength;
            if (!IsValidCode(chars))
            {
                Ok = false;
                return null;
            }
            return new string(chars);
        }

        /// <summary>An IPv4 endpoint; null for the all-zero "none".</summary>
        public IPEndPoint? Endpoint()
        {
            if (!Take(EndpointSize)) return null;
            var slice = _data.Slice(_at, EndpointSize);
            _at += EndpointSize;
            var port = BinaryPrimitives.ReadUInt16LittleEndian(slice[4..]);
            if (port == 0) return null;
            return new IPEndPoint(new IPAddress(slice[..4]), port);
        }
    }
}

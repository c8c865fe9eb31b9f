using System.Buffers.Binary;

namespace Hollowmere.Platform;

/// <summary>The header fields of a WAV file's "fmt " chunk; <see cref="Tag"/> is the real format, also behind the extensible header.</summary>
public readonly record struct WaveFormat(int Tag, int Channels, int Frequency, int Bits)
{
    public const int Pcm = 1;
    public const int IeeeFloat = 3;
    private const int Extensible = 0xFFFE;

    internal static WaveFormat Read(ReadOnlySpan<byte> chunk)
    {
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        // The extensible header names the real format in its sub-format's first two bytes.
        if (tag == Extensible && chunk.Length >= 26) tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        return new WaveFormat(
            tag,
            BinaryPrimitives.ReadInt16LittleEndian(chunk[2..]),
            BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]),
            BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]));
    }
}

/// <summary>The one walker of RIFF WAVE files: finds the format and the sound whatever other chunks lie around them.</summary>
public static class RiffWave
{
    private const int MinFormatLength = 16;

    /// <summary>
    /// Walks the chunks for the first "fmt " and "data". A chunk that promises more than the file holds (a cut-off
    /// write) gives what is there. On failure <paramref name="problem"/> reads
    /// after "it", such as "has no data chunk".
    /// </summary>
    public static bool TryFind(ReadOnlySpan<byte> bytes, out WaveFormat format, out ReadOnlySpan<byte> data, out string problem)
    {
        format = default;
        data = default;
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
        {
            problem = NotRiff;
            return false;
        }
        bool haveFormat = false, haveData = false;
        var at = 12;
        while (at + 8 <= bytes.Length && !(haveFormat && haveData))
        {
            var id = bytes.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 4)..]);
            if (size > int.MaxValue)
            {
                problem = "has a chunk of impossible length";
                return false;
            }
            var body = bytes[(at + 8)..];
            var length = (int)Math.Min(size, (uint)body.Length);
            if (id.SequenceEqual("fmt "u8) && !haveFormat)
            {
                if (length < MinFormatLength)
                {
                    problem = "has a format chunk that is too short";
                    return false;
                }
                format = WaveFormat.Read(body[..length]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8) && !haveData)
            {
                data = body[..length];
                haveData = true;
            }
            // Chunks are padded to an even length.
            at += 8 + length + (length & 1);
        }
        problem = !haveFormat ? "has no format chunk" : !haveData ? "has no data chunk" : "";
        return haveFormat && haveData;
    }

    /// <summary>The problem <see cref="TryFind"/> gives for bytes that are no RIFF WAVE file at all.</summary>
    public const string NotRiff = "is not a RIFF WAVE file";
}

/*
 * Feeds the PNG reader small files assembled by hand, whose headers are wrong while their framing
 * and checksums are right, and checks that it refuses them with InvalidDataException. Header,
 * Chunk and Png build such a file from the inside out. The last test sends a pixel through the
 * writer and back.
 */
using System.Buffers.Binary;
using System.Text;
using Hollowmere.Platform;
using Hollowmere.Tests.Game.Content;

namespace Hollowmere.Tests.Platform.Graphics;

public sealed class PngReaderTests
{
    /// <summary>
    /// A chunk is a big-endian length, four letters of type, the data and a CRC, so 12 bytes beyond
    /// the data. The length counts the data only, while the CRC covers type and data but not the
    /// length.
    /// </summary>
    private static byte[] Chunk(string type, byte[] data)
    {
        var chunk = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, data.Length);
        Encoding.ASCII.GetBytes(type).CopyTo(chunk, 4);
        data.CopyTo(chunk, 8);
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + data.Length), Crc32.Update(0, chunk.AsSpan(4, 4 + data.Length)));
        return chunk;
    }

    private static byte[] Png(byte[] header) =>
        [.. PngWriter.Signature, .. Chunk("IHDR", header), .. Chunk("IEND", [])];

    private static byte[] Header(int width, int height)
    {
        // The last three bytes stay zero: compression method, filter method and no interlacing.
        var h = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(h, width);
        BinaryPrimitives.WriteInt32BigEndian(h.AsSpan(4), height);
        h[8] = 8; // bits
        h[9] = 6; // RGBA
        return h;
    }

    [Fact]
    public void A_header_claiming_a_huge_picture_is_refused_before_anything_is_allocated()
    {
        // 23000 × 23000 × 4 bytes is 2,116,000,000, just below the largest int, so a check for int
        // overflow alone would not catch it. The file holds no IDAT chunk at all.
        var e = Assert.Throws<InvalidDataException>(() => PngReader.Decode(Png(Header(23000, 23000))));
        Assert.Contains("larger than", e.Message);
    }

    [Fact]
    public void A_short_header_is_bad_data_not_a_crash()
    {
        // Nine bytes end after the bit depth. The length and CRC are computed for the shortened
        // data, so the framing itself is valid and the header is simply too short.
        Assert.Throws<InvalidDataException>(() => PngReader.Decode(Png(Header(4, 4)[..9])));
    }

    [Fact]
    public void What_the_writer_writes_reads_back()
    {
        var image = new RgbaImage(3, 2);
        image.SetPixel(2, 1, new Color(10, 20, 30, 40));
        var back = PngReader.Decode(PngWriter.Encode(image));
        Assert.Equal(new Color(10, 20, 30, 40), back.GetPixel(2, 1));
    }
}

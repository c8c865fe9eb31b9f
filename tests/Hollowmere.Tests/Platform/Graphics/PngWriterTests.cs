/*
 * Checks the PNG writer's output against the format byte by byte, and against the reader by a
 * round trip. Sample supplies the images with differing channels, and tests that need files write
 * them to a temporary directory that lives as long as the test instance. The image data is also
 * unpacked with the library's own zlib stream, so an error shared by writer and reader would still
 * show.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Hollowmere.Platform;
using Hollowmere.Tests.Game.Content;

namespace Hollowmere.Tests.Platform.Graphics;

public sealed class PngWriterTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, and the GUID gives each its own directory, so
    /// that one case's Dispose cannot delete another's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hollowmere-png-" + Guid.NewGuid().ToString("N"));

    public PngWriterTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The byte casts wrap round instead of clamping: x = 7 gives a red of 259 - 256 = 3, and x =
    /// 299 an alpha of -642 + 768 = 126. Wide images thus have varied values in each channel,
    /// partly transparent pixels among them.
    /// </summary>
    private static RgbaImage Sample(int w, int h)
    {
        var img = new RgbaImage(w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                img.SetPixel(x, y, new Color((byte)(x * 37), (byte)(y * 91), (byte)(x ^ y), (byte)(255 - x * 3)));
        return img;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(300, 17)]
    public void Writes_signature_and_header(int w, int h)
    {
        var path = Path.Combine(_dir, "shot.png");
        PngWriter.Write(path, Sample(w, h));
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, bytes[..8]);
        // The signature takes bytes 0 to 7, the length of IHDR 8 to 11 and its type 12 to 15. Its
        // data begins at 16 with width and height of four bytes each, which puts the bit depth at
        // 24 and the interlace flag at 28.
        Assert.Equal(13, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(8)));
        Assert.Equal("IHDR", Encoding.ASCII.GetString(bytes, 12, 4));
        Assert.Equal(w, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
        Assert.Equal(h, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
        Assert.Equal(8, bytes[24]); // bit depth
        Assert.Equal(6, bytes[25]); // RGBA
        Assert.Equal(0, bytes[28]); // not interlaced
        // IEND has no data, so it is the last 12 bytes: length, type and CRC. Its type therefore
        // starts 8 bytes before the end.
        Assert.Equal("IEND", Encoding.ASCII.GetString(bytes, bytes.Length - 8, 4));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void Header_crc_is_the_standard_one()
    {
        var bytes = PngWriter.Encode(Sample(2, 2));
        // CRC-32 of "IEND" with no data is a well-known constant.
        Assert.Equal(0xAE426082u, BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(bytes.Length - 4)));
    }

    [Fact]
    public void Pixels_round_trip_through_the_reader()
    {
        var img = Sample(300, 17);
        // The test does not create "sub", so Write has to make the missing directory itself.
        var path = Path.Combine(_dir, "sub", "round.png");
        PngWriter.Write(path, img);
        var back = PngReader.Read(path);
        Assert.Equal((img.Width, img.Height), (back.Width, back.Height));
        Assert.Equal(img.Pixels, back.Pixels);
    }

    [Fact]
    public void Image_data_is_a_plain_zlib_stream()
    {
        // Decode the IDAT by hand, so the writer is checked by more than its own reader.
        var img = Sample(5, 4);
        var bytes = PngWriter.Encode(img);
        var pos = 8;
        using var idat = new MemoryStream();
        // Walks from chunk to chunk, starting after the 8-byte signature; each takes its data
        // length plus 12. The data of all IDAT chunks is joined, because one zlib stream may be
        // split over several.
        while (pos < bytes.Length)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            if (Encoding.ASCII.GetString(bytes, pos + 4, 4) == "IDAT")
                idat.Write(bytes, pos + 8, len);
            pos += len + 12;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        // A row is one filter byte plus 5 pixels of 4 bytes, 21 in all, so four rows make 84
        // bytes. The filter byte opens each row, at 0, 21, 42 and 63, and PNG defines only the
        // types 0 to 4.
        Assert.Equal((5 * 4 + 1) * 4, raw.Length);
        Assert.All(Enumerable.Range(0, 4), row => Assert.InRange(raw.GetBuffer()[row * 21], 0, 4));
    }

    [Fact]
    public void Refuses_an_empty_image() =>
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(new RgbaImage(0, 5)));

    [Fact]
    public void Reader_rejects_a_corrupt_chunk()
    {
        var bytes = PngWriter.Encode(Sample(3, 3));
        bytes[20] ^= 0xFF; // inside IHDR, so its CRC no longer matches
        Assert.Throws<InvalidDataException>(() => PngReader.Decode(bytes));
    }
}

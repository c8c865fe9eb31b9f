/*
 * Turns the bytes of a PNG into an RGBA image in memory. Decode first walks the chunks, checking
 * each CRC, taking the size and format from IHDR and gathering the IDAT data. Only when the header
 * has passed its checks does it allocate, inflate the data, undo each row's filter and widen the
 * pixels to four channels. Input it cannot read ends in an exception, not in a partial image.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Hollowmere.Platform;

/// <summary>Reads 8-bit RGB or RGBA, non-interlaced PNGs (what <see cref="PngWriter"/> and screenshots produce).</summary>
public static class PngReader
{
    /// <summary>The largest picture read: 4096 x 4096.</summary>
    public const long MaxPixels = 4096L * 4096L;

    public static RgbaImage Read(string path) => Decode(File.ReadAllBytes(path));

    public static RgbaImage Decode(ReadOnlySpan<byte> png)
    {
        if (png.Length < 8 || !png[..8].SequenceEqual(PngWriter.Signature))
            throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png[pos..]);
            // The 12 bytes around the data are length, type and CRC. The sum is made in long, so a
            // huge length cannot overflow past the check.
            if (length < 0 || pos + 12 + (long)length > png.Length)
                throw new InvalidDataException("Truncated PNG chunk.");
            var type = Encoding.ASCII.GetString(png.Slice(pos + 4, 4));
            var data = png.Slice(pos + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png[(pos + 8 + length)..]);
            // The CRC covers the type and the data but not the length field.
            if (Crc32.Update(0, png.Slice(pos + 4, 4 + length)) != crc)
                throw new InvalidDataException($"Bad CRC in the {type} chunk.");
            switch (type)
            {
                case "IHDR":
                    if (length != 13)
                        throw new InvalidDataException("PNG header of the wrong size.");
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    // Byte 8 is the bit depth, byte 9 the colour type (2 is RGB, 6 is RGBA) and
                    // byte 12 the interlace method.
                    if (data[8] != 8 || data[12] != 0 || (data[9] != 6 && data[9] != 2))
                        throw new NotSupportedException("Only 8-bit RGB or RGBA, non-interlaced PNGs are read.");
                    channels = data[9] == 6 ? 4 : 3;
                    break;
                case "IDAT":
                    // One compressed stream may be split over several IDAT chunks, so they are
                    // joined in file order before inflating.
                    idat.Write(data);
                    break;
            }
            pos += 12 + length;
            if (type == "IEND")
                break;
        }
        // channels is still 0 if no IHDR was met.
        if (channels == 0 || width <= 0 || height <= 0)
            throw new InvalidDataException("PNG without a usable header.");
        // The header is not trusted: a tiny download may claim a picture of gigabytes.
        if ((long)width * height > MaxPixels)
            throw new InvalidDataException($"PNG of {width}x{height} is larger than {MaxPixels} pixels.");

        var stride = width * channels;
        // Each row has one filter byte before its pixels: 2 x 3 in RGBA has a stride of 8 and
        // needs 27 bytes. MaxPixels keeps these int products from overflowing.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
            z.ReadExactly(raw);
        var image = new RgbaImage(width, height);
        // Starts as zeros, which is what the filters expect above the first row.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // a is the same channel of the pixel to the left, already restored because cur is
                // decoded in place; b is the byte above and c the one above left. Outside the
                // picture they count as 0.
                int a = i >= channels ? cur[i - channels] : 0;
                int b = prev[i];
                int c = i >= channels ? prev[i - channels] : 0;
                // The cast keeps the low 8 bits, as PNG filters add modulo 256: 250 + 10 gives 4.
                cur[i] = (byte)(cur[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => PngWriter.Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                });
            }
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                image.Pixels[o] = cur[x * channels];
                image.Pixels[o + 1] = cur[x * channels + 1];
                image.Pixels[o + 2] = cur[x * channels + 2];
                image.Pixels[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return image;
    }
}

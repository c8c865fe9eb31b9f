/*
 * Encodes a picture as PNG to a path, a byte array or a stream. The path overload and Encode both
 * end in the stream overload, which emits the signature and then the IHDR, IDAT and IEND chunks in
 * that order, as the format requires. Pixel rows are filtered, compressed into memory and only
 * then written, because a chunk states its length ahead of its data.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Hollowmere.Platform;

/// <summary>Writes an <see cref="RgbaImage"/> as an 8-bit RGBA PNG (screenshots, previews).</summary>
public static class PngWriter
{
    internal static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>Writes to a temporary file first, so an interrupted write never leaves a broken picture.</summary>
    public static void Write(string path, RgbaImage image)
    {
        var full = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        // Placed in the target's own directory, so the final move is a rename there rather than a
        // copy from another volume.
        var temp = full + ".tmp";
        // The block closes the file before the move. If encoding throws, the move is skipped and
        // an existing target stays as it was.
        using (var file = File.Create(temp))
            Write(file, image);
        File.Move(temp, full, overwrite: true);
    }

    public static byte[] Encode(RgbaImage image)
    {
        using var ms = new MemoryStream();
        Write(ms, image);
        return ms.ToArray();
    }

    public static void Write(Stream output, RgbaImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        // Checked before the first byte goes out, so a rejected picture leaves the stream
        // untouched.
        if (image.Width == 0 || image.Height == 0)
            throw new ArgumentException("A PNG needs at least one pixel.", nameof(image));
        output.Write(Signature);

        // Bytes 10 to 12 stay zero: deflate compression, the standard filter set, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8; // bit depth
        header[9] = 6; // colour type RGBA
        WriteChunk(output, "IHDR", header);

        using (var data = new MemoryStream())
        {
            // Disposing the compressor flushes its last block and checksum, so this must end
            // before data is read; leaveOpen keeps data usable.
            using (var z = new ZLibStream(data, CompressionLevel.Fastest, leaveOpen: true))
                WriteFiltered(z, image);
            // GetBuffer returns the whole backing array, which can be longer than what was
            // written, hence the cut to Length.
            WriteChunk(output, "IDAT", data.GetBuffer().AsSpan(0, (int)data.Length));
        }
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
    }

    // Each row gets the filter (none, sub, up, Paeth) with the smallest sum of absolute bytes, the usual heuristic.
    private static void WriteFiltered(Stream z, RgbaImage image)
    {
        var stride = image.Width * 4;
        var px = image.Pixels;
        // Indexed by PNG filter number; each buffer holds that number followed by the filtered
        // row.
        var candidates = new byte[5][];
        for (var f = 0; f < 5; f++)
            candidates[f] = new byte[stride + 1];
        for (var y = 0; y < image.Height; y++)
        {
            var row = px.AsSpan(y * stride, stride);
            var up = y > 0 ? px.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            var best = 0;
            var bestScore = long.MaxValue;
            for (var f = 0; f < 5; f++)
            {
                if (f == 3)
                    continue; // average: rarely wins on flat art
                var c = candidates[f];
                c[0] = (byte)f;
                long score = 0;
                for (var i = 0; i < stride; i++)
                {
                    // Left, above and above-left bytes of the same channel, taken unfiltered;
                    // neighbours outside the picture count as 0.
                    int a = i >= 4 ? row[i - 4] : 0;
                    int b = up.IsEmpty ? 0 : up[i];
                    int cc = i >= 4 && !up.IsEmpty ? up[i - 4] : 0;
                    var pred = f switch { 0 => 0, 1 => a, 2 => b, _ => Paeth(a, b, cc) };
                    // The cast wraps modulo 256, which a decoder undoes: 3 - 5 is stored as 254
                    // and scored as 2.
                    var v = (byte)(row[i] - pred);
                    c[i + 1] = v;
                    score += v < 128 ? v : 256 - v;
                }
                if (score < bestScore)
                {
                    bestScore = score;
                    best = f;
                }
            }
            z.Write(candidates[best]);
        }
    }

    /// <summary>
    /// Returns the neighbour nearest to a + b - c, with ties going to a, then b; decoders rely on
    /// that order. For 10, 20, 10 the estimate is 20, so b wins.
    /// </summary>
    internal static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length counts the data alone, while the checksum runs over type and data, chained
    /// through two Update calls.
    /// </summary>
    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        var crc = Crc32.Update(Crc32.Update(0, typeBytes), data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }
}

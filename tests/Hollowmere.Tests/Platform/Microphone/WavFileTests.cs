/*
 * Builds WAV files byte by byte, puts them in the Recordings folder and checks what SavWav makes
 * of them. Chunk, Format and Riff nest to form a file, and Put writes it under the name that Load
 * then looks up without its extension. Refusals are checked twice, by the null clip and by a
 * warning that names the file. The last test goes the other way and makes a save fail over an
 * existing recording.
 */
using System.Buffers.Binary;
using Hollowmere.Platform;
using Hollowmere.Tests.Platform.Storage;
using Hollowmere.Core;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Tests.Game.Core;
using Hollowmere.Tests.Game.World;

namespace Hollowmere.Tests.Platform.Microphone;

/// <summary>Recordings are read by their RIFF chunks, as 16-bit PCM only, and only from regular files in the Recordings folder.</summary>
public sealed class WavFileTests : IDisposable
{
    private readonly TestHost _dir = new();

    public void Dispose() => _dir.Dispose();

    private string Recordings => _dir.File("Recordings");

    /// <summary>
    /// The length field counts the body alone. A body of odd length gets one zero byte after it,
    /// which the length leaves out, as RIFF aligns chunks to two bytes.
    /// </summary>
    private static byte[] Chunk(string id, byte[] body) =>
        [.. System.Text.Encoding.ASCII.GetBytes(id), .. BitConverter.GetBytes(body.Length), .. body, .. (body.Length % 2 == 1 ? new byte[1] : [])];

    /// <summary>
    /// Lays out the 16-byte PCM format body: tag at 0, channels at 2, rate at 4, bytes per second
    /// at 8, bytes per frame at 12, bits at 14. For mono 22050 Hz at 16 bits the derived fields are
    /// 44100 and 2.
    /// </summary>
    private static byte[] Format(short channels, int rate, short bits, short tag = 1)
    {
        var f = new byte[16];
        BinaryPrimitives.WriteInt16LittleEndian(f, tag);
        BinaryPrimitives.WriteInt16LittleEndian(f.AsSpan(2), channels);
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(f.AsSpan(12), (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(f.AsSpan(14), bits);
        return f;
    }

    /// <summary>
    /// The outer size covers the WAVE mark and the chunks, but not the eight bytes of RIFF and the
    /// size itself.
    /// </summary>
    private static byte[] Riff(params byte[][] chunks)
    {
        byte[] body = [.. "WAVE"u8, .. chunks.SelectMany(c => c)];
        return [.. "RIFF"u8, .. BitConverter.GetBytes(body.Length), .. body];
    }

    private static readonly byte[] FourSamples = [0x00, 0x40, 0x00, 0xC0, 0xFF, 0x7F, 0x01, 0x00];

    private string Put(string name, byte[] bytes)
    {
        Directory.CreateDirectory(Recordings);
        var path = Path.Combine(Recordings, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void Chunks_before_the_data_are_walked_over()
    {
        // The LIST body is 8 + 4 + 5 = 17 bytes, so a pad byte follows it. A reader that skipped
        // only 17 would look for the data chunk one byte too early.
        Put("1_1.wav", Riff(Chunk("fmt ", Format(1, 22_050, 16)), Chunk("LIST", [.. "INFOISFT"u8, 5, 0, 0, 0, .. "tool\0"u8]), Chunk("data", FourSamples)));

        var clip = SavWav.Load("1_1")!;

        Assert.Equal((4, 1, 22_050), (clip.Frames, clip.Channels, clip.Frequency));
        // Samples are divided by 32768, so the largest positive value, 32767, comes out just under
        // 1.
        Assert.Equal([0.5f, -0.5f, 32767 / 32768f, 1 / 32768f], clip.Samples);
    }

    /// <summary>
    /// Each row pairs a kind of bad file with a piece of text its warning must contain.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "8-bit", "not 16-bit PCM" },
        { "float", "not 16-bit PCM" },
        { "no format", "no format chunk" },
        { "no data", "no data chunk" },
        { "over the size limit", "over the limit" },
        { "link out of Recordings", "outside" },
        { "link to /dev/zero", "outside" },
        { "pipe", "fifo" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Anything_but_a_plain_16_bit_recording_is_refused_with_a_warning(string kind, string warning)
    {
        var path = Path.Combine(Recordings, "2_1.wav");
        Directory.CreateDirectory(Recordings);
        // A valid recording, used as the link's target, so that only its place outside the folder
        // can be the reason for refusal.
        var good = Riff(Chunk("fmt ", Format(1, 8_000, 16)), Chunk("data", FourSamples));
        switch (kind)
        {
            case "8-bit": Put("2_1.wav", Riff(Chunk("fmt ", Format(1, 8_000, 8)), Chunk("data", FourSamples))); break;
            case "float": Put("2_1.wav", Riff(Chunk("fmt ", Format(1, 8_000, 32, tag: 3)), Chunk("data", FourSamples))); break;
            case "no format": Put("2_1.wav", Riff(Chunk("data", FourSamples))); break;
            case "no data": Put("2_1.wav", Riff(Chunk("fmt ", Format(1, 8_000, 16)))); break;
            // The data alone is as large as the limit, and the headers add 12 + 24 + 8 = 44 bytes,
            // which takes the file over it.
            case "over the size limit": Put("2_1.wav", Riff(Chunk("fmt ", Format(1, 8_000, 16)), Chunk("data", new byte[SavWav.MaxFileBytes])));
                break;
            case "link out of Recordings":
                File.WriteAllBytes(_dir.File("elsewhere.wav"), good);
                File.CreateSymbolicLink(path, _dir.File("elsewhere.wav"));
                break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "pipe":
                // Where a named pipe cannot be made, the case ends here and passes without
                // checking anything.
                if (!SpecialFiles.CanMakeFifo) return;
                SpecialFiles.MakeFifo(path);
                break;
        }

        Assert.Null(SavWav.Load("2_1"));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(warning) && e.Message.Contains("2_1.wav"));
    }

    [Fact]
    public void A_failed_save_keeps_the_old_recording()
    {
        var clip = AudioClip.Create("mic", 4, 1, 8_000);
        clip.SetData([0.5f, 0.5f, 0.5f, 0.5f], 0);
        Assert.True(SavWav.Save("3_1", clip));
        var before = File.ReadAllBytes(Path.Combine(Recordings, "3_1.wav"));
        // A directory that already holds the temporary name makes the next save fail before it can
        // replace the recording.
        Directory.CreateDirectory(Path.Combine(Recordings, "3_1.wav.tmp"));

        // This clip differs in length and channels, so any part of it reaching the old file would
        // change the bytes compared below.
        Assert.False(SavWav.Save("3_1", AudioClip.Create("mic", 100, 2, 8_000)));

        Assert.Equal(before, File.ReadAllBytes(Path.Combine(Recordings, "3_1.wav")));
        Assert.Equal(4, SavWav.Load("3_1")!.Frames);
    }
}

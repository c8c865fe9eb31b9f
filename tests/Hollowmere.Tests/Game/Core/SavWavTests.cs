/*
 * Saves clips as 16-bit WAV files in the Recordings folder of a temporary data folder, then checks
 * the bytes on disk and what loading gives back. Tests of good clips go through SavWav.Save; tests
 * of bad or cut-off files build their bytes with Header and WriteRaw, so they can hold what Save
 * would not write. Loading reports trouble as null with a warning, while saving returns false. The
 * last tests cover names that lead out of the folder and a failing file system.
 */
using System.Buffers.Binary;
using Hollowmere.Platform;
using Hollowmere.Tests.Platform.Storage;
using Hollowmere.Core;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Tests.Game.World;
using Hollowmere.Tests.Platform.Microphone;

namespace Hollowmere.Tests.Game.Core;

public sealed class SavWavTests : IDisposable
{
    private readonly TestHost _dir = new();

    public void Dispose() => _dir.Dispose();

    private string Recordings => _dir.File("Recordings");

    /// <summary>
    /// The sample function receives the index into the interleaved data, not the frame number: with
    /// two channels, 0 and 1 are the left and right values of the first frame. Without a function
    /// the clip is silent.
    /// </summary>
    private static AudioClip Clip(int frames, int channels, int frequency, Func<int, float>? sample = null)
    {
        var clip = AudioClip.Create("mic", frames, channels, frequency);
        var data = new float[frames * channels];
        for (var i = 0; i < data.Length; i++) data[i] = sample?.Invoke(i) ?? 0f;
        clip.SetData(data, 0);
        return clip;
    }

    /// <summary>
    /// Writes the lengths it is told, whatever bytes are put after it, so a test can promise more
    /// data than it supplies. A negative fileLength stands for 44 + dataLength; the size field at
    /// offset 4 leaves out the first 8 bytes.
    /// </summary>
    private static byte[] Header(short channels, int rate, int dataLength, int fileLength = -1)
    {
        var h = new byte[44];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(4), (fileLength < 0 ? 44 + dataLength : fileLength) - 8);
        "WAVEfmt "u8.CopyTo(h.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(22), channels);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(24), rate);
        // Bytes per second, at 2 bytes per sample; the next field is the size of one frame,
        // channels * 2.
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(28), rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(34), 16);
        "data"u8.CopyTo(h.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(40), dataLength);
        return h;
    }

    private string WriteRaw(string name, byte[] bytes)
    {
        // These tests bypass Save, so the folder has to be made here.
        Directory.CreateDirectory(Recordings);
        var path = Path.Combine(Recordings, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void A_three_second_mono_recording_has_the_exact_header()
    {
        Assert.True(SavWav.Save(Path.Combine(Recordings, "0_638712345678901234"), Clip(132_300, 1, 44_100)));

        var bytes = File.ReadAllBytes(Path.Combine(Recordings, "0_638712345678901234.wav"));
        // 3 s x 44,100 frames x 2 bytes = 264,600 bytes of data, plus the 44 byte header. In the
        // header below, BC 09 04 00 is 264,636, the file length less 8, and 98 09 04 00 is
        // 264,600, both with the low byte first.
        Assert.Equal(264_644, bytes.Length);
        Assert.Equal(
            "52 49 46 46 BC 09 04 00 57 41 56 45 66 6D 74 20 10 00 00 00 01 00 01 00 44 AC 00 00 88 58 01 00 02 00 10 00 64 61 74 61 98 09 04 00",
            BitConverter.ToString(bytes, 0, 44).Replace('-', ' '));
        // The logged path has a forward slash after the folder on every platform, so the expected
        // one is put together the same way.
        Assert.True(Log.Contains(Path.Combine(Recordings + "/", "0_638712345678901234.wav"), LogLevel.Info));
    }

    [Theory]
    [InlineData(1, 10, 8_000)]
    [InlineData(2, 10, 48_000)]
    [InlineData(2, 1, 22_050)]
    [InlineData(6, 3, 44_100)]
    public void Sizes_and_format_fields_follow_the_clip(int channels, int frames, int rate)
    {
        SavWav.Save("1_5", Clip(frames, channels, rate));

        var b = File.ReadAllBytes(Path.Combine(Recordings, "1_5.wav"));
        // Six channels and 3 frames make 36 bytes of data, an 80 byte file and a size field of 72.
        var data = frames * channels * 2;
        Assert.Equal(44 + data, b.Length);
        Assert.Equal(36 + data, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal(channels, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));
        Assert.Equal(rate, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        Assert.Equal(rate * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28)));
        Assert.Equal(channels * 2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(32)));
        Assert.Equal(data, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));

        var back = SavWav.Load("1_5")!;
        Assert.Equal((frames, channels, rate), (back.Frames, back.Channels, back.Frequency));
    }

    [Theory]
    [InlineData(1.0f, 32767)]
    [InlineData(-1.0f, -32767)]
    [InlineData(0.5f, 16383)]
    [InlineData(-0.5f, -16383)]
    [InlineData(0f, 0)]
    [InlineData(0.99999f, 32766)]
    [InlineData(1.5f, 32767)]
    [InlineData(-2f, -32767)]
    public void Samples_are_scaled_by_32767_truncated_and_read_back_over_32768(float sample, short stored)
    {
        // Values are limited to the range -1 to 1, multiplied by 32767 and cut towards zero: 0.5
        // gives 16383.5 and is stored as 16383, -0.5 as -16383, and 1.5 as 32767.
        SavWav.Save("2_1", Clip(1, 1, 8_000, _ => sample));

        var b = File.ReadAllBytes(Path.Combine(Recordings, "2_1.wav"));
        Assert.Equal(stored, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44)));
        // Reading divides by 32768 instead, so a full-scale 1.0 comes back slightly below 1.
        Assert.Equal(stored / 32768.0f, SavWav.Load("2_1")!.Samples[0]);
    }

    [Fact]
    public void Interleaved_channels_keep_their_order()
    {
        // Gives 0.1, 0.2, 0.3 and 0.4 in storage order. All four differ, so swapped channels or
        // frames would show; 0.1 x 32767 = 3276.7 is stored as 3276.
        SavWav.Save("3_1", Clip(2, 2, 8_000, i => (i + 1) / 10f));
        var back = SavWav.Load("3_1")!;
        Assert.Equal(new[] { 3276 / 32768f, 6553 / 32768f, 9830 / 32768f, 13106 / 32768f }, back.Samples.ToArray());
    }

    [Theory]
    [InlineData("4_99", "4_99.wav")]
    [InlineData("4_99.wav", "4_99.wav")]
    [InlineData("4_99.WAV", "4_99.WAV")]
    [InlineData("4_99.Wav", "4_99.Wav")]
    [InlineData("<full>4_99", "4_99.wav")]
    [InlineData("<full>4_99.wav", "4_99.wav")]
    public void The_name_gets_wav_unless_it_has_it_and_lands_in_the_recordings_folder(string given, string file)
    {
        var name = given.Replace("<full>", Recordings + Path.DirectorySeparatorChar);
        Assert.True(SavWav.Save(name, Clip(4, 1, 8_000)));

        // Comparing the whole listing also catches a doubled extension or a leftover temporary
        // file, and the extension keeps the case it was given in.
        Assert.Equal(new[] { file }, Directory.GetFiles(Recordings).Select(Path.GetFileName));
        Assert.Equal(file, SavWav.Load(file)?.Name);
    }

    [Fact]
    public void Saving_the_same_name_twice_replaces_the_file()
    {
        // The first file is 44 + 400 bytes and the second only 44 + 6, so writing over the old
        // file without shortening it would be caught.
        SavWav.Save("5_1", Clip(100, 2, 8_000, _ => 0.5f));
        SavWav.Save("5_1", Clip(3, 1, 8_000));

        Assert.Equal(44 + 6, new FileInfo(Path.Combine(Recordings, "5_1.wav")).Length);
        Assert.Equal(3, SavWav.Load("5_1")!.Frames);
    }

    [Theory]
    [InlineData("")]
    [InlineData("7_404")]
    public void Loading_a_missing_file_warns_with_its_path_and_gives_null(string name)
    {
        Assert.Null(SavWav.Load(name));
        // The extension is added to an empty name too, so that case looks for a file called just
        // .wav and ends in the same warning.
        var expected = Path.Combine(DataFolder.Root + "/Recordings/", (name + ".wav"));
        Assert.True(Log.Contains("WAV file not found: " + expected, LogLevel.Warning));
    }

    /// <summary>
    /// Each entry breaks one rule with the rest kept plausible, so that rule has to catch it. Nine
    /// channels, for example, come with 36 bytes, two whole frames of 18, and the stereo entry with
    /// 2 bytes lacks half of its 4 byte frame.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "too short", new byte[10] },
        { "header of zeros", new byte[44 + 8] },
        { "no channels", [.. Header(0, 8_000, 4), 1, 2, 3, 4] },
        { "negative channels", [.. Header(-1, 8_000, 4), 1, 2, 3, 4] },
        { "nine channels", [.. Header(9, 8_000, 36), .. new byte[36]] },
        { "no rate", [.. Header(1, 0, 4), 1, 2, 3, 4] },
        { "negative rate", [.. Header(1, -44_100, 4), 1, 2, 3, 4] },
        { "negative data length", [.. Header(1, 8_000, -4), 1, 2, 3, 4] },
        { "no data", Header(1, 8_000, 0) },
        { "less than a frame", [.. Header(2, 8_000, 2), 1, 2] },
        { "data promised but missing", Header(1, 8_000, 1000) },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_file_that_is_not_a_usable_recording_gives_null_and_a_warning(string label, byte[] bytes)
    {
        WriteRaw("8_1.wav", bytes);

        Assert.True(SavWav.Load("8_1") is null, label);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("8_1.wav"));
    }

    [Theory]
    [InlineData(1, 1000, 6, 3)]   // cut off after three samples
    [InlineData(2, 6, 6, 1)]      // odd value count: only the whole frame
    [InlineData(2, 1000, 10, 2)]  // cut off inside the third frame
    public void Data_are_taken_in_whole_frames_as_far_as_the_file_goes(short channels, int declared, int present, int frames)
    {
        // The usable length is the smaller of declared and present, rounded down to whole frames:
        // stereo with 10 bytes present gives 10 / 4 = 2 frames. The bytes count up from 1, so the
        // first sample is 01 02, read low byte first as 0x0201.
        WriteRaw("9_1.wav", [.. Header(channels, 8_000, declared), .. Enumerable.Range(1, present).Select(i => (byte)i)]);

        var clip = SavWav.Load("9_1")!;
        Assert.Equal(frames, clip.Frames);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(0x0201 / 32768f, clip.Samples[0]);
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("sub/9_1")]
    [InlineData("sub\\9_1")]
    [InlineData("..")]
    [InlineData("<root>outside")]
    public void Load_takes_only_a_bare_file_name(string name)
    {
        // A valid recording where the name would lead, so only the name check can refuse it.
        SavWav.Save("9_1", Clip(4, 1, 8_000));
        // Copies also go into a subfolder and next to Recordings, so a name that was followed
        // would find a file that loads.
        Directory.CreateDirectory(Path.Combine(Recordings, "sub"));
        File.Copy(Path.Combine(Recordings, "9_1.wav"), Path.Combine(Recordings, "sub", "9_1.wav"));
        File.Copy(Path.Combine(Recordings, "9_1.wav"), _dir.File("outside.wav"));
        // Cleared so that the warning can only come from the load below.
        Log.ClearEntries();

        Assert.Null(SavWav.Load(name.Replace("<root>", _dir.DataDir + Path.DirectorySeparatorChar)));
        Assert.True(Log.Contains("Not a recording name", LogLevel.Warning));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("sub/9_1")]
    [InlineData("<root>outside")]
    [InlineData("<root>Recordings2/9_1")]
    [InlineData("<tmp>9_1")]
    public void Save_refuses_a_path_outside_the_recordings_folder(string name)
    {
        // Recordings2 begins with the same text as the allowed folder, so a plain prefix
        // comparison without the separator would let it through.
        var given = name.Replace("<root>", _dir.DataDir + Path.DirectorySeparatorChar)
                        .Replace("<tmp>", Path.GetTempPath());

        Assert.False(SavWav.Save(given, Clip(4, 1, 8_000)));

        Assert.True(Log.Contains("outside the Recordings folder", LogLevel.Warning));
        // Searches the whole data folder, since a refused save must not leave a recording in some
        // other place there.
        Assert.Empty(Directory.GetFiles(_dir.DataDir, "*.wav", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_file_system_error_on_save_is_logged_and_reported_as_false()
    {
        // A plain file holding the folder's name keeps the folder from being created, so the save
        // fails in the file system and not on the name check.
        File.WriteAllText(Recordings, "a file where the folder should be");
        Assert.False(SavWav.Save("1_1", Clip(4, 1, 8_000)));
        Assert.True(Log.Contains("Cannot write the recording", LogLevel.Error));
    }
}

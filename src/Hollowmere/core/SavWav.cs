using System.Buffers.Binary;
using Hollowmere.Platform;

namespace Hollowmere.Core;

/// <summary>Voice recordings as 16-bit PCM WAV files in the folder "Recordings" of the data folder.</summary>
public static class SavWav
{
    public const int HEADER_SIZE = 44;
    private const int MaxChannels = 8;

    /// <summary>Longest file read back: ten seconds of 48 kHz stereo, with room for extra header chunks.</summary>
    public const long MaxFileBytes = 10L * 48_000 * 2 * 2 + 4096;

    /// <summary>
    /// Writes <paramref name="clip"/> under <paramref name="filename"/> (a bare name or a full path inside the Recordings folder,
    /// with or without ".wav"). The whole file is built first and replaces any old one at once, so a failure keeps the
    /// old recording. False, with the reason logged, for a path outside that folder or a failed write.
    /// </summary>
    public static bool Save(string filename, AudioClip clip)
    {
        var path = RecordingFiles.PathOf(filename);
        if (!RecordingFiles.IsInside(path))
        {
            Log.Warning($"Refusing to save a recording outside the Recordings folder: {path}");
            return false;
        }
        Log.Info(path);
        byte[] bytes;
        try
        {
            bytes = Encode(clip);
        }
        catch (Exception e)
        {
            Log.Error($"Cannot write the recording {path}: {e.Message}");
            return false;
        }
        return SafeFile.Write(path, bytes, "the recording");
    }

    /// <summary>Reads the recording <paramref name="fileName"/> (a bare file name, with or without ".wav"); null when it is missing or unusable.</summary>
    public static AudioClip? Load(string fileName)
    {
        if (!RecordingFiles.IsBareName(fileName))
        {
            Log.Warning($"Not a recording name: {fileName}");
            return null;
        }
        var path = RecordingFiles.PathOf(fileName);
        switch (SafeFile.Read(path, MaxFileBytes, RecordingFiles.Folder, out var bytes))
        {
            case FileReadStatus.Missing:
                Log.Warning("WAV file not found: " + path);
                return null;
            case FileReadStatus.Refused:
                return null;
        }

        if (!RiffWave.TryFind(bytes, out var format, out var data, out var problem))
        {
            Log.Warning($"WAV file {problem}: {path}");
            return null;
        }
        var (tag, channels, frequency, bits) = format;
        if (tag != WaveFormat.Pcm || bits != 16)
        {
            Log.Warning($"WAV file is not 16-bit PCM (format {tag}, {bits} bits): {path}");
            return null;
        }
        if (channels is < 1 or > MaxChannels || frequency is < RecordingFiles.MinFrequency or > RecordingFiles.MaxFrequency)
        {
            Log.Warning($"WAV file has an unusable format ({channels} channels, {frequency} Hz): {path}");
            return null;
        }

        var frames = data.Length / 2 / channels;
        if (frames == 0)
        {
            Log.Warning($"WAV file holds no sound: {path}");
            return null;
        }

        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]) / 32768.0f;

        var clip = AudioClip.Create(RecordingFiles.WithExtension(fileName), frames, channels, frequency, stream: false);
        clip.SetData(samples, 0);
        return clip;
    }

    /// <summary>Deletes the recording <paramref name="fileName"/> (a bare name, with or without ".wav"); false, logged, when it cannot.</summary>
    public static bool Delete(string fileName)
    {
        if (!RecordingFiles.IsBareName(fileName))
        {
            Log.Warning($"Not a recording name: {fileName}");
            return false;
        }
        var path = RecordingFiles.PathOf(fileName);
        try
        {
            if (!File.Exists(path)) return false;
            File.Delete(path);
            Log.Info("Deleted the replaced recording " + path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot delete the replaced recording {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>The file exactly as the game has always written it: the 44-byte header, then the samples.</summary>
    private static byte[] Encode(AudioClip clip)
    {
        var frequency = clip.Frequency;
        var channels = clip.Channels;
        var samples = new float[clip.Frames * channels];
        clip.GetData(samples, 0);
        var dataLength = samples.Length * 2;
        var bytes = new byte[HEADER_SIZE + dataLength];
        using (var stream = new MemoryStream(bytes))
        {
            stream.Write("RIFF"u8);
            WriteUInt32(stream, (uint)(bytes.Length - 8));
            stream.Write("WAVE"u8);
            stream.Write("fmt "u8);
            WriteUInt32(stream, 16);
            WriteUInt16(stream, 1);
            WriteUInt16(stream, (ushort)channels);
            WriteUInt32(stream, (uint)frequency);
            WriteUInt32(stream, (uint)(frequency * channels * 2));
            WriteUInt16(stream, (ushort)(channels * 2));
            WriteUInt16(stream, 16);
            stream.Write("data"u8);
            WriteUInt32(stream, (uint)dataLength);
        }
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamped first: a cast of an out-of-range value would wrap into a loud click.
            var value = (short)(Math.Clamp(samples[i], -1f, 1f) * 32767.0);
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(HEADER_SIZE + 2 * i), value);
        }
        return bytes;
    }

    private static void WriteUInt32(Stream stream, uint value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(b, value);
        stream.Write(b);
    }

    private static void WriteUInt16(Stream stream, ushort value)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(b, value);
        stream.Write(b);
    }
}

using System.Buffers.Binary;
using System.Text;
using Hollowmere.Platform;

namespace Hollowmere;

/// <summary>Voice recordings as 16-bit PCM WAV files in the folder "Recordings" of the data folder.</summary>
public static class SavWav
{
    public const int HEADER_SIZE = 44;
    private const int MaxChannels = 8;

    /// <summary>
    /// Writes <paramref name="clip"/> under <paramref name="filename"/> (a bare name or a full path inside the Recordings folder,
    /// with or without ".wav"). False, with a warning, for a path outside that folder; file-system errors reach the caller.
    /// </summary>
    public static bool Save(string filename, AudioClip clip)
    {
        var path = FullPath(filename);
        if (!IsInsideRecordings(path))
        {
            Log.Warning($"Refusing to save a recording outside the Recordings folder: {path}");
            return false;
        }
        Log.Info(path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var stream = CreateEmpty(path);
        ConvertAndWrite(stream, clip);
        WriteHeader(stream, clip);
        return true;
    }

    /// <summary>Reads the recording <paramref name="fileName"/> (a bare file name, with or without ".wav"); null when it is missing or unreadable.</summary>
    public static AudioClip? Load(string fileName)
    {
        var name = WithExtension(fileName);
        if (!IsBareName(fileName))
        {
            Log.Warning($"Not a recording name: {fileName}");
            return null;
        }
        var path = Path.Combine(RecordingsPrefix(), name);
        if (!File.Exists(path))
        {
            Log.Warning("WAV file not found: " + path);
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot read WAV file {path}: {e.Message}");
            return null;
        }

        if (bytes.Length < HEADER_SIZE)
        {
            Log.Warning($"WAV file too short ({bytes.Length} bytes): {path}");
            return null;
        }
        var channels = (int)BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22));
        var frequency = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
        var dataLength = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        if (channels is < 1 or > MaxChannels || frequency <= 0)
        {
            Log.Warning($"WAV file has an unusable format ({channels} channels, {frequency} Hz): {path}");
            return null;
        }

        // A header that promises more than the file holds (a cut-off write) gives what is there, in whole frames.
        dataLength = Math.Clamp(dataLength, 0, bytes.Length - HEADER_SIZE);
        var frames = dataLength / 2 / channels;
        if (frames == 0)
        {
            Log.Warning($"WAV file holds no sound: {path}");
            return null;
        }

        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(HEADER_SIZE + 2 * i)) / 32768.0f;

        var clip = AudioClip.Create(name, frames, channels, frequency, stream: false);
        clip.SetData(samples, 0);
        return clip;
    }

    private static Stream CreateEmpty(string filepath)
    {
        var stream = new FileStream(filepath, FileMode.Create, FileAccess.ReadWrite);
        try
        {
            for (var i = 0; i < HEADER_SIZE; i++) stream.WriteByte(0);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
        return stream;
    }

    private static void ConvertAndWrite(Stream stream, AudioClip clip)
    {
        var samples = new float[clip.Frames * clip.Channels];
        clip.GetData(samples, 0);
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamped first: a cast of an out-of-range value would wrap into a loud click.
            var value = (short)(Math.Clamp(samples[i], -1f, 1f) * 32767.0);
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(2 * i), value);
        }
        stream.Write(bytes, 0, bytes.Length);
    }

    private static void WriteHeader(Stream stream, AudioClip clip)
    {
        var frequency = clip.Frequency;
        var channels = clip.Channels;
        var frames = clip.Frames;

        stream.Seek(0, SeekOrigin.Begin);
        stream.Write(Encoding.ASCII.GetBytes("RIFF"));
        WriteUInt32(stream, (uint)(stream.Length - 8));
        stream.Write(Encoding.ASCII.GetBytes("WAVE"));
        stream.Write(Encoding.ASCII.GetBytes("fmt "));
        WriteUInt32(stream, 16);
        WriteUInt16(stream, 1);
        WriteUInt16(stream, (ushort)channels);
        WriteUInt32(stream, (uint)frequency);
        WriteUInt32(stream, (uint)(frequency * channels * 2));
        WriteUInt16(stream, (ushort)(channels * 2));
        WriteUInt16(stream, 16);
        stream.Write(Encoding.ASCII.GetBytes("data"));
        WriteUInt32(stream, (uint)(frames * channels * 2));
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

    private static string WithExtension(string name) =>
        name.ToLowerInvariant().EndsWith(".wav", StringComparison.Ordinal) ? name : name + ".wav";

    private static string RecordingsPrefix() => DataFolder.Root + "/Recordings/";

    /// <summary>The path rule: ".wav" unless present, joined under the Recordings folder (a rooted name stands alone).</summary>
    private static string FullPath(string name) => Path.Combine(RecordingsPrefix(), WithExtension(name));

    // Names come from the save, which a player can edit: only a plain file name may reach the file system.
    private static bool IsBareName(string name) =>
        !Path.IsPathRooted(name)
        && name.IndexOfAny(['/', '\\']) < 0
        && !name.Contains("..", StringComparison.Ordinal)
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    private static bool IsInsideRecordings(string path)
    {
        var folder = Path.GetFullPath(Path.Combine(DataFolder.Root, "Recordings"));
        var full = Path.GetFullPath(path);
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? StringComparison.OrdinalIgnoreCase
            : StringComparison.Ordinal;
        return string.Equals(Path.GetDirectoryName(full), folder, comparison)
            && Path.GetFileName(full).Length > 0;
    }
}

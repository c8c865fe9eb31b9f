/*
 * Turns a WAV file into mono floats in two stages, keeping no state between calls. TryReadMono
 * loads the bytes through SafeFile, capped at MaxBytes, and words a missing or refused file as an
 * error. TryDecode then has RiffWave locate the header and sample data, checks the format, and
 * averages each frame's channels using Sample.
 */
using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;

namespace Hollowmere.Platform;

/// <summary>Reads a WAV file from outside (PCM 8, 16, 24 or 32 bit, or 32-bit float, any channels) as mono sound.</summary>
public static class WavFile
{
    // A spoken line is seconds long; anything this big is not what the player meant to feed in.
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>The file's sound, its channels averaged; false with a one-line reason when it is missing or unusable.</summary>
    public static bool TryReadMono(string path, [NotNullWhen(true)] out float[]? samples, out int frequency, out string error)
    {
        samples = null;
        frequency = 0;
        switch (SafeFile.TryRead(path, MaxBytes, null, out var bytes, out var problem))
        {
            case FileReadStatus.Missing:
                error = $"no such file: {path}";
                return false;
            case FileReadStatus.Refused:
                error = $"cannot read {path}: {problem}";
                return false;
        }
        // Named runs only when decoding failed: it appends the path to the reason and returns
        // false, so the whole expression stays false.
        return TryDecode(bytes, out samples, out frequency, out error) || Named(path, ref error);

        static bool Named(string path, ref string error)
        {
            error = $"{error}: {path}";
            return false;
        }
    }

    internal static bool TryDecode(ReadOnlySpan<byte> b, [NotNullWhen(true)] out float[]? samples, out int frequency, out string error)
    {
        samples = null;
        frequency = 0;
        if (!RiffWave.TryFind(b, out var header, out var data, out var problem))
        {
            error = problem == RiffWave.NotRiff ? "not a WAV file" : "not a WAV file: it " + problem;
            return false;
        }
        (var format, var channels, frequency, var bits) = header;
        var pcm = format == WaveFormat.Pcm && bits is 8 or 16 or 24 or 32;
        var ieee = format == WaveFormat.IeeeFloat && bits == 32;
        // Passing this check also keeps the divisor below above zero.
        if (!(pcm || ieee) || channels is < 1 or > 32 || frequency is <= 0 or > MicrophoneSystem.MaxFrequency)
        {
            error = $"unsupported WAV format ({format}, {bits} bit, {channels} channels, {frequency} Hz)";
            return false;
        }
        var width = bits / 8;
        // Integer division drops a trailing partial frame: 10 bytes of 16-bit stereo, at 4 bytes a
        // frame, give 2 frames.
        var frames = data.Length / (width * channels);
        if (frames == 0)
        {
            error = "holds no sound";
            return false;
        }
        samples = new float[frames];
        for (var f = 0; f < frames; f++)
        {
            var sum = 0f;
            for (var c = 0; c < channels; c++) sum += Sample(data.Slice((f * channels + c) * width, width), ieee);
            samples[f] = sum / channels;
        }
        error = "";
        return true;
    }

    /// <summary>
    /// The slice length picks the format. 8-bit samples are unsigned around 128, so 0 gives -1 and
    /// 128 gives 0. For 24 bits the sbyte cast on the top byte carries the sign: FF FF FF becomes
    /// -1 before scaling. Only 4-byte samples need the ieee flag.
    /// </summary>
    private static float Sample(ReadOnlySpan<byte> s, bool ieee) => s.Length switch
    {
        1 => (s[0] - 128) / 128f,
        2 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
        3 => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
        _ => ieee ? Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(s), -1f, 1f) : BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
    };
}

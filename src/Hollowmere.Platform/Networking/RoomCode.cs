using Hollowmere.RoomWire;

namespace Hollowmere.Platform;

/// <summary>Six-character room codes and the loopback port a code's host listens on.</summary>
public static class RoomCode
{
    // The room directory's codes are the same codes.
    public const string Alphabet = DirectoryWire.CodeAlphabet;
    public const int Length = DirectoryWire.CodeLength;
    public const int FirstPort = 40000;
    public const int PortCount = 20000;

    public static string Generate(RandomSource random)
    {
        Span<char> code = stackalloc char[Length];
        for (var i = 0; i < Length; i++) code[i] = Alphabet[random.Range(0, Alphabet.Length)];
        return new string(code);
    }

    public static bool IsValid(string? code) => code is not null && DirectoryWire.IsValidCode(code);

    /// <summary>The UDP port of the code's host: both sides derive it, so finding a room sends nothing but the join.</summary>
    public static int PortFor(string code)
    {
        var hash = 2166136261u;
        foreach (var c in code)
        {
            hash ^= c;
            hash *= 16777619u;
        }
        return FirstPort + (int)(hash % PortCount);
    }
}

namespace Hollowmere.Platform;

/// <summary>Six-character room codes and the loopback port a code's host listens on.</summary>
public static class RoomCode
{
    // No I, O, 0 or 1: they are easy to misread.
    public const string Alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    public const int Length = 6;
    public const int FirstPort = 40000;
    public const int PortCount = 20000;

    public static string Generate(RandomSource random)
    {
        Span<char> code = stackalloc char[Length];
        for (var i = 0; i < Length; i++) code[i] = Alphabet[random.Range(0, Alphabet.Length)];
        return new string(code);
    }

    public static bool IsValid(string? code)
    {
        if (code is null || code.Length != Length) return false;
        foreach (var c in code)
            if (Alphabet.IndexOf(c) < 0) return false;
        return true;
    }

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

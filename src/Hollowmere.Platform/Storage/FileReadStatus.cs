namespace Hollowmere.Platform;

/// <summary>What <see cref="SafeFile.Read"/> found.</summary>
public enum FileReadStatus
{
    Read,
    Missing,
    /// <summary>There is something, but not a file that may be read; the reason is in the log.</summary>
    Refused,
}

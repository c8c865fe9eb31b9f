namespace Hollowmere.Platform;

/// <summary>The type of a file-system entry, as far as the platform tells it.</summary>
internal enum FileKind
{
    Missing,
    Regular,
    Directory,
    Fifo,
    Device,
    Socket,
    Link,
    /// <summary>The platform does not say (only directories are told apart).</summary>
    Unknown,
}

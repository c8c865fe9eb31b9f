using Hollowmere.Platform;

namespace Hollowmere.Services;

public static partial class ImageLoader
{
    /// <summary>Hosts the download routines; it has nothing of its own.</summary>
    public sealed class CoroutineRunner : Component
    {
    }
}

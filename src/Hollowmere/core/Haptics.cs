using Hollowmere.Platform;

namespace Hollowmere;

/// <summary>
/// Vibration. The desktop has none, so a pulse does nothing; development builds note it in the log so that the
/// game's calls can be seen.
/// </summary>
public static class Haptics
{
    public static void Play(HapticPattern pattern)
    {
#if DEBUG
        Log.Info($"Haptic: {pattern}");
#endif
    }
}

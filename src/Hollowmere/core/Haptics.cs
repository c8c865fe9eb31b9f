using Hollowmere.Platform;

namespace Hollowmere.Core;

/// <summary>Vibration. The desktop has none, so a pulse only notes itself in the log, where the game's calls can be seen.</summary>
public static class Haptics
{
    public static void Play(HapticPattern pattern) => Log.Info($"Haptic: {pattern}");
}

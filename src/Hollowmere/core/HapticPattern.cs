namespace Hollowmere.Core;

/// <summary>The vibration patterns the game asks for.</summary>
public enum HapticPattern
{
    LightImpact,
    HeavyImpact,
    Success,
    Warning,
}

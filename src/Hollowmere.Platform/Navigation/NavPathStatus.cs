namespace Hollowmere.Platform;

/// <summary>Complete: the path ends at the destination. Partial: at the nearest point that can be reached. Invalid: no path.</summary>
public enum NavPathStatus
{
    Complete,
    Partial,
    Invalid,
}

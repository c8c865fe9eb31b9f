namespace Hollowmere.Platform;

/// <summary>What a scroll view does at the ends of its content.</summary>
public enum MovementType
{
    /// <summary>Moves anywhere.</summary>
    Unrestricted,

    /// <summary>May be pulled past an end and springs back.</summary>
    Elastic,

    /// <summary>Stops at the ends.</summary>
    Clamped,
}

namespace Hollowmere.Platform;

/// <summary>One key of a transform curve; <see cref="Ease"/> shapes the segment that arrives at this key.</summary>
public readonly record struct ClipKey(float Time, float Value, Ease Ease);

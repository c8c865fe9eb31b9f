namespace Hollowmere.Platform;

/// <summary>The transform channels a clip can key, all local to the animated transform.</summary>
public enum ClipProperty { PositionX, PositionY, ScaleX, ScaleY, Rotation }

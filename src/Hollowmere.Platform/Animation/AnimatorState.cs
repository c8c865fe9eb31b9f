namespace Hollowmere.Platform;

/// <summary>A named state playing one clip (or none) at <see cref="Speed"/> times the animator's speed.</summary>
public sealed record AnimatorState(string Name, AnimationClip? Clip, float Speed = 1f);

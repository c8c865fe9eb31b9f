namespace Hollowmere.Platform;

/// <summary>From <see cref="Time"/> on, the sprite renderer at <see cref="Path"/> shows <see cref="Sprite"/>.</summary>
public readonly record struct SpriteKey(float Time, Sprite? Sprite, string Path);

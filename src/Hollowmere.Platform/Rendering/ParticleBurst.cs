namespace Hollowmere.Platform;

/// <summary><see cref="Count"/> particles at once, <see cref="Time"/> seconds into each play.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

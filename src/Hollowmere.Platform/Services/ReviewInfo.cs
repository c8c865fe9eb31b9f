namespace Hollowmere.Platform;

/// <summary>What the store hands out for one review flow; it is used once.</summary>
public sealed record ReviewInfo(Guid Id);

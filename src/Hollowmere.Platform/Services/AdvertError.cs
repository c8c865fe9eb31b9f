namespace Hollowmere.Platform;

/// <summary>Why an advert did not load or show.</summary>
public sealed record AdvertError(string Code, string Message);

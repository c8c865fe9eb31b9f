namespace Hollowmere.Platform;

/// <summary>What the advert network tells about one advert.</summary>
public sealed record AdvertInfo(string UnitId, string NetworkName, double Revenue);

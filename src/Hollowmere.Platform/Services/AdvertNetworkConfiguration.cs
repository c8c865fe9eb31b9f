namespace Hollowmere.Platform;

/// <summary>What the advert network reports once it is ready.</summary>
public sealed record AdvertNetworkConfiguration(string NetworkName, bool IsTestMode);

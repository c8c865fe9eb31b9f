namespace Hollowmere.Platform;

/// <summary>The reward the network reports for a rewarded advert watched to the end.</summary>
public sealed record AdvertReward(string Label, int Amount);

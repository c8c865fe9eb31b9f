namespace Hollowmere.Platform;

/// <summary>Fetch time-out and minimum fetch interval, both in milliseconds.</summary>
public readonly record struct RemoteConfigSettings(ulong FetchTimeoutMilliseconds, ulong MinimumFetchIntervalMilliseconds);

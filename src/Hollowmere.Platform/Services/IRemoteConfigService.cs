namespace Hollowmere.Platform;

/// <summary>
/// Remote configuration: fetched values are staged, then activated; activated values are kept across runs.
/// Every task completes on a later frame, on the main thread.
/// </summary>
public interface IRemoteConfigService
{
    Task<DependencyStatus> CheckDependenciesAsync();

    Task SetSettingsAsync(RemoteConfigSettings settings);

    /// <summary>In-app defaults by key: bool, 32-bit integer or 32-bit float values.</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    /// <summary>Fetches (within the minimum interval: from the cache, without a request) and activates; true when new values were activated.</summary>
    Task<bool> FetchAndActivateAsync();

    /// <summary>Fetches unless the last fetch is younger than <paramref name="maxCacheAge"/>.</summary>
    Task FetchAsync(TimeSpan maxCacheAge);

    /// <summary>Activates the staged values; true when there were any.</summary>
    Task<bool> ActivateAsync();

    /// <summary>The activated value, else the in-app default, else a static empty value.</summary>
    RemoteConfigValue GetValue(string key);
}

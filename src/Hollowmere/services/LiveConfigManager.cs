using System.Globalization;
using Hollowmere.Platform;
using Hollowmere.Core;

namespace Hollowmere.Services;

/// <summary>
/// Brings the remote values into <see cref="GameConfig"/> once per run: checks the service, sets its fetch settings
/// and the in-app defaults, fetches and activates, applies the values and raises <see cref="OnConfigUpdated"/>.
/// Lives in the start scene and is kept across loads; a later copy removes itself.
/// </summary>
/// <remarks>
/// Both events catch up: a handler added after the values were applied is called at once, so the game scene's
/// listeners hear the start-up result whether the fetch ended before or after the scene load. A handler hears each
/// raise once, so one that is removed and added again (disable, enable) is not called twice.
/// </remarks>
public sealed class LiveConfigManager : Component
{
    public const ulong CACHE_DURATION_MILLISECONDS = 3600000;
    public const ulong FetchTimeoutMilliseconds = 60000;

    // Registered in this order; the values are the in-app defaults.
    internal static readonly (string Key, object Value)[] Defaults =
    [
        ("show_ads", true),
        ("version", 1),
        ("ads_timer", 50),
        ("animal_reward_multiplier", 1f),
        ("animal_unlock_multiplier", 1f),
        ("unlock_with_ads_count", 1),
        ("animal_y_multiplier", 4),
        ("show_banner_ads", false),
    ];

    // What each number may be; outside it the in-app default stands (a timer of 0 would show an advert every frame).
    internal static readonly IReadOnlyDictionary<string, (double Min, double Max)> Ranges = new Dictionary<string, (double, double)>
    {
        ["version"] = (0, int.MaxValue),
        ["ads_timer"] = (30, 86400),
        ["unlock_with_ads_count"] = (1, 100),
        ["animal_unlock_multiplier"] = (0, 100),
        ["animal_reward_multiplier"] = (0, 100),
        ["animal_y_multiplier"] = (0, 20),
    };

    // Keys whose remote value was not used in the last apply: their source is the default's.
    private readonly HashSet<string> _fellBack = new(StringComparer.Ordinal);

    private static readonly EngineLocal<Action?> _onConfigUpdated = new();
    private static readonly EngineLocal<HashSet<Action>> _heardConfig = new(() => new HashSet<Action>());
    private static readonly EngineLocal<bool> _configApplied = new();
    private static readonly EngineLocal<Action<FeaturedGameData>?> _onFeaturedGameLoaded = new();
    private static readonly EngineLocal<FeaturedGameData?> _undeliveredFeaturedGame = new();

    private IRemoteConfigService? _service;

    private static readonly EngineLocal<LiveConfigManager?> _instance = new();
    public static LiveConfigManager? Instance { get => _instance.Value; private set => _instance.Value = value; }

    public bool isInitialized { get; private set; }

    /// <summary>Raised when the remote values are in <see cref="GameConfig"/>; a late handler is called at once.</summary>
    public static event Action OnConfigUpdated
    {
        add
        {
            _onConfigUpdated.Value += value;
            if (_configApplied.Value && _heardConfig.Value.Add(value)) Call(value, nameof(OnConfigUpdated));
        }
        remove => _onConfigUpdated.Value -= value;
    }

    /// <summary>Raised with a non-empty "featured_game" value; one that nobody heard goes to the first handler added.</summary>
    public static event Action<FeaturedGameData> onFeaturedGameLoaded
    {
        add
        {
            _onFeaturedGameLoaded.Value += value;
            if (_undeliveredFeaturedGame.Value is not { } data) return;
            _undeliveredFeaturedGame.Value = null;
            Call(() => value(data), nameof(onFeaturedGameLoaded));
        }
        remove => _onFeaturedGameLoaded.Value -= value;
    }

    protected override void Awake()
    {
        if (!KeepFirstInstance(Instance)) return;
        Instance = this;
        _service = PlatformServices.Of(gameObject.Engine).RemoteConfig;
        ServiceTasks.Run(gameObject.Engine, InitializeRemoteConfig, "Remote Config start-up");
    }

    /// <summary>Fetches now, whatever the minimum interval says, then activates and applies.</summary>
    public void ForceRefresh() => ServiceTasks.Run(gameObject.Engine, ForceRefreshAsync, "Remote Config refresh");

    /// <summary>Logs and parses one "featured_game" text and raises <see cref="onFeaturedGameLoaded"/>.</summary>
    public static void ReadFeaturedGame(string? json)
    {
        Log.Info("RAW JSON: " + json);
        if (string.IsNullOrEmpty(json))
        {
            Log.Warning("No featured game data found.");
            return;
        }
        if (!JsonRecords.TryFromJson<FeaturedGameData>(json, out var data, out var error) || data is null)
        {
            Log.Warning($"Featured game data cannot be read ({error}); no featured game is shown.");
            return;
        }
        RaiseFeaturedGameLoaded(data);
        Log.Info("=== FEATURED GAME ===");
        Log.Info("Show: " + data.show);
        Log.Info("Name: " + data.name);
        Log.Info("Description: " + data.description);
        Log.Info("Icon URL: " + data.icon_url);
    }

    private async Task InitializeRemoteConfig()
    {
        var service = _service!;
        Log.Info("Checking Nimbrel dependencies...");
        var status = await service.CheckDependenciesAsync();
        if (!status.IsAvailable)
        {
            Log.Error($"Nimbrel dependency error: {status.Name}. Please check your Nimbrel setup. Remote Config will not be available.");
            return;
        }
        Log.Info("Nimbrel dependencies resolved. Initializing Remote Config.");

        var app = PlatformServices.Of(gameObject.Engine).App;
        var interval = app.IsDebugBuild || app.IsEditor ? 0UL : CACHE_DURATION_MILLISECONDS;
        try
        {
            await service.SetSettingsAsync(new RemoteConfigSettings(FetchTimeoutMilliseconds, interval));
            Log.Info($"Remote Config settings configured. Cache duration set to: {interval}ms");
        }
        catch (Exception e)
        {
            Log.Error("Failed to set Remote Config settings: " + e.Message);
        }

        await SetupDefaults();
        await FetchAndApplyConfig();
        isInitialized = true;
        Log.Info("LiveConfigManager initialized successfully.");
    }

    private async Task SetupDefaults()
    {
        Log.Info("Setting Remote Config defaults...");
        try
        {
            await _service!.SetDefaultsAsync(Defaults.ToDictionary(d => d.Key, d => d.Value));
            Log.Info("Remote Config defaults set.");
        }
        catch (Exception e)
        {
            Log.Error("Failed to set Remote Config defaults: " + e.Message);
        }
    }

    private async Task FetchAndApplyConfig()
    {
        Log.Info("Attempting to fetch and activate Remote Config...");
        try
        {
            var activated = await _service!.FetchAndActivateAsync();
            Log.Info($"Remote Config fetch complete. Activated new data: {activated}");
        }
        catch (Exception e)
        {
            Log.Error("Remote Config fetch and activate failed: " + e.Message);
        }
        // Once, whatever the fetch did: the values the service holds now are the run's values.
        ApplyValues();
    }

    private async Task ForceRefreshAsync()
    {
        if (!isInitialized)
        {
            Log.Warning("LiveConfigManager not yet initialized. Cannot force refresh.");
            return;
        }
        bool activated;
        try
        {
            Log.Info("Forcing Remote Config refresh (fetching immediately)...");
            await _service!.FetchAsync(TimeSpan.Zero);
            Log.Info("Forced fetch successful. Activating new config...");
            activated = await _service.ActivateAsync();
            Log.Info($"Forced activation complete. New values activated: {activated}");
        }
        catch (Exception e)
        {
            Log.Error("Forced refresh failed: " + e.Message);
            return;
        }
        ApplyValues();
    }

    private void ApplyValues()
    {
        _fellBack.Clear();
        GameConfig.ShowAds = ReadBool("show_ads");
        GameConfig.Version = ReadInt("version");
        GameConfig.AdsTimer = ReadInt("ads_timer");
        GameConfig.AnimalUnlockMultiplier = ReadFloat("animal_unlock_multiplier");
        GameConfig.AnimalRewardMultiplier = ReadFloat("animal_reward_multiplier");
        GameConfig.UnlockWithAdsCount = ReadInt("unlock_with_ads_count");
        GameConfig.AnimalYMultiplier = ReadFloat("animal_y_multiplier");
        GameConfig.ShowBannerAds = ReadBool("show_banner_ads");

        ReadFeaturedGame(_service!.GetValue("featured_game").StringValue);

        Log.Info("--- Remote Config Applied Successfully ---");
        Log.Info($"ShowAds: {GameConfig.ShowAds} (Source: {SourceOf("show_ads")})");
        Log.Info($"Version: {GameConfig.Version} (Source: {SourceOf("version")})");
        Log.Info($"AdsTimer: {GameConfig.AdsTimer} (Source: {SourceOf("ads_timer")})");
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"AnimalRewardMultiplier: {GameConfig.AnimalRewardMultiplier} (Source: {SourceOf("animal_reward_multiplier")})"));
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"AnimalUnlockMultiplier: {GameConfig.AnimalUnlockMultiplier} (Source: {SourceOf("animal_unlock_multiplier")})"));
        Log.Info($"UnlockWithAdsCount: {GameConfig.UnlockWithAdsCount} (Source: {SourceOf("unlock_with_ads_count")})");
        Log.Info(new string('-', 42));

        RaiseConfigUpdated();
    }

    // A value that is not of its key's type, or outside its range, falls back to that key's in-app default, so one bad
    // key spoils nothing else.
    private bool ReadBool(string key) => Read(key, v => v.BooleanValue, Convert.ToBoolean(DefaultOf(key), CultureInfo.InvariantCulture));
    // Out of range or not finite counts as not of the type: a wrapped or infinite value would hold the game in a bad state.
    private int ReadInt(string key) => Read(key, v => (int)InRange(key, InInt(v.LongValue)), Convert.ToInt32(DefaultOf(key), CultureInfo.InvariantCulture));
    private float ReadFloat(string key) => Read(key, v => (float)InRange(key, Finite((float)v.DoubleValue)), Convert.ToSingle(DefaultOf(key), CultureInfo.InvariantCulture));

    private static int InInt(long value) =>
        value is >= int.MinValue and <= int.MaxValue ? (int)value : throw new FormatException($"{value} is outside the range of a 32-bit integer.");

    private static float Finite(float value) =>
        float.IsFinite(value) ? value : throw new FormatException($"{value.ToString(CultureInfo.InvariantCulture)} is not a finite number.");

    private static double InRange(string key, double value)
    {
        var (min, max) = Ranges[key];
        return value >= min && value <= max
            ? value
            : throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{value} is outside {min} to {max}"));
    }

    private T Read<T>(string key, Func<RemoteConfigValue, T> read, T fallback)
    {
        var value = _service!.GetValue(key);
        try
        {
            return read(value);
        }
        catch (FormatException e)
        {
            // The default stands, and the summary says so.
            if (value.Source == ValueSource.Remote) _fellBack.Add(key);
            Log.Warning($"Remote Config value of \"{key}\" cannot be read ({e.Message}); using its default {Convert.ToString(fallback, CultureInfo.InvariantCulture)}.");
            return fallback;
        }
    }

    private static object DefaultOf(string key) => Defaults.First(d => d.Key == key).Value;

    private ValueSource SourceOf(string key) => _fellBack.Contains(key) ? ValueSource.Default : _service!.GetValue(key).Source;

    private static void RaiseConfigUpdated()
    {
        _configApplied.Value = true;
        var heard = _heardConfig.Value;
        heard.Clear();
        if (_onConfigUpdated.Value is not { } handlers) return;
        foreach (var handler in handlers.GetInvocationList().Cast<Action>())
        {
            heard.Add(handler);
            Call(handler, nameof(OnConfigUpdated));
        }
    }

    private static void RaiseFeaturedGameLoaded(FeaturedGameData data)
    {
        if (_onFeaturedGameLoaded.Value is not { } handlers)
        {
            _undeliveredFeaturedGame.Value = data;
            return;
        }
        _undeliveredFeaturedGame.Value = null;
        foreach (var handler in handlers.GetInvocationList().Cast<Action<FeaturedGameData>>())
            Call(() => handler(data), nameof(onFeaturedGameLoaded));
    }

    // Each handler on its own: one that throws is logged and the others still hear the event.
    private static void Call(Action handler, string eventName)
    {
        try
        {
            handler();
        }
        catch (Exception e)
        {
            Log.Error($"LiveConfigManager: a handler of {eventName} failed: {e}");
        }
    }
}

using System.Collections.Frozen;
using System.ComponentModel.DataAnnotations;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Hollowmere.Platform;

/// <summary>
/// How the desktop stand-ins of the outside services answer, read from "services.json" in the data folder (or the
/// file the command line names). Every key is optional; a missing file gives every default.
/// </summary>
public sealed class ServicesSettings
{
    public const string FileName = "services.json";

    // Longest wait any stand-in may be told to take: a day.
    private const double MaxSeconds = 86400;

    // ---- remote configuration ----

    /// <summary>Address of the JSON object of remote values; none means every fetch fails and the defaults apply.</summary>
    public string? RemoteConfigUrl { get; init; }

    /// <summary>Replaces the fetch time-out the game asks for (so a test need not wait a minute).</summary>
    [Range(0, MaxSeconds)]
    public double? RemoteConfigFetchTimeoutSeconds { get; init; }

    /// <summary>The dependency check's answer: "Available", or the name of a problem to simulate.</summary>
    public string RemoteConfigDependencyStatus { get; init; } = DependencyStatus.AvailableName;

    // ---- adverts ----

    /// <summary>False: the advert network never reports that it is ready, so nothing ever loads.</summary>
    public bool AdvertsInitialize { get; init; } = true;
    [Range(0, MaxSeconds)]
    public double AdvertsInitializeSeconds { get; init; } = 0.5;
    [Range(0, MaxSeconds)]
    public double AdvertLoadSeconds { get; init; } = 1.0;

    /// <summary>Share of load requests that get an advert, 0 to 1.</summary>
    [Range(0d, 1d)]
    public double AdvertFillRate { get; init; } = 1.0;

    /// <summary>Share of shows that fail to display, 0 to 1.</summary>
    [Range(0d, 1d)]
    public double AdvertDisplayFailureRate { get; init; }

    [Range(0, MaxSeconds)]
    public double InterstitialSeconds { get; init; } = 5;
    [Range(0, MaxSeconds)]
    public double InterstitialClosableAfterSeconds { get; init; } = 2;
    [Range(0, MaxSeconds)]
    public double RewardedSeconds { get; init; } = 10;
    public string InterstitialUnitId { get; init; } = "4be1f0a9c3d27e85";
    public string RewardedUnitId { get; init; } = "9d03c6e1a7b5f248";

    /// <summary>Seed of the fill and failure draws; from the clock when absent.</summary>
    public int? AdvertSeed { get; init; }

    // ---- store ----

    public bool StoreUpdateAvailable { get; init; }
    public bool StoreUpdateImmediateAllowed { get; init; } = true;

    /// <summary>Name of the error the update request ends with; none for success.</summary>
    public string? StoreUpdateError { get; init; }

    /// <summary>False: the update request never completes.</summary>
    public bool StoreUpdateAnswers { get; init; } = true;

    [Range(0, MaxSeconds)]
    public double StoreAnswerSeconds { get; init; } = 0.3;
    public string? StoreReviewRequestError { get; init; }
    public string? StoreReviewLaunchError { get; init; }

    /// <summary>Scheme and host of the store's listing pages.</summary>
    public string StoreHost { get; init; } = "https://store.example.com";

    // ---- web ----

    [Range(0, MaxSeconds)]
    public double HttpTimeoutSeconds { get; init; } = 20;
    [Range(1d, int.MaxValue)]
    public long HttpMaxBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>Page the connectivity check asks for; none: the check trusts the network state alone.</summary>
    public string? ConnectivityProbeUrl { get; init; }

    /// <summary>Overrides the operating system's answer to "is a network up".</summary>
    public bool? NetworkReachable { get; init; }

    /// <summary>False: addresses are checked and logged but no browser is started.</summary>
    public bool OpenUrls { get; init; } = true;

    // ---- app info ----

    public string VersionText { get; init; } = "1.0";
    public int VersionCode { get; init; } = 1;

    /// <summary>Name of the running platform; from the operating system when absent.</summary>
    public string? PlatformName { get; init; }

    /// <summary>Debug build flag; from how the engine was compiled when absent.</summary>
    public bool? DebugBuild { get; init; }

    /// <summary>The application's own web address, opened when the review flow fails.</summary>
    public string AbsoluteUrl { get; init; } = "";

    /// <summary>The default path: "services.json" in the data folder.</summary>
    public static string DefaultPath(Engine engine) => Path.Combine(engine.DataRoot, FileName);

    /// <summary>Reads the file; a missing one gives every default, an unreadable one is logged and ignored.</summary>
    public static ServicesSettings Load(string path)
    {
        switch (SafeFile.TryRead(path, SafeFile.MaxJsonBytes, null, out var bytes, out var problem))
        {
            case FileReadStatus.Missing:
                return new ServicesSettings();
            case FileReadStatus.Refused:
                Log.Error($"Services file {path} cannot be read ({problem}); using the defaults.");
                return new ServicesSettings();
        }
        return Parse(Encoding.UTF8.GetString(TolerantJson.WithoutBom(bytes)), path);
    }

    /// <summary>
    /// Parses the text of a services file key by key; <paramref name="source"/> names it in the log. A key that is
    /// unknown, of the wrong type or out of range is named in a warning and keeps its default; only text that is
    /// not a JSON object at all is ignored as a whole.
    /// </summary>
    public static ServicesSettings Parse(string text, string source = FileName)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, DocumentOptions);
        }
        catch (JsonException e)
        {
            Log.Error($"Services file {source} is malformed ({e.Message}); using the defaults.");
            return new ServicesSettings();
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Services file {source} is malformed (it holds {Describe(root.ValueKind)}, not an object); using the defaults.");
                return new ServicesSettings();
            }
            var settings = new ServicesSettings();
            foreach (var entry in root.EnumerateObject())
            {
                if (!Keys.TryGetValue(entry.Name, out var key))
                {
                    Log.Warning($"Services file {source}: unknown key \"{entry.Name}\" ignored.");
                    continue;
                }
                if (TryRead(key, entry.Value, out var value, out var allowed))
                {
                    key.SetValue(settings, value);
                    continue;
                }
                Log.Warning($"Services file {source}: \"{entry.Name}\" is {Shorten(entry.Value.GetRawText())}, {allowed}; " +
                    $"keeping the default {Show(key.GetValue(Defaults))}.");
            }
            Log.Info($"Services settings read from {source}.");
            return settings;
        }
    }

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly ServicesSettings Defaults = new();

    // The file's keys are the settings' names in camel case.
    private static readonly FrozenDictionary<string, PropertyInfo> Keys = typeof(ServicesSettings)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.CanWrite)
        .ToFrozenDictionary(p => JsonNamingPolicy.CamelCase.ConvertName(p.Name), StringComparer.Ordinal);

    /// <summary>Reads one value; on failure <paramref name="allowed"/> says what the key takes.</summary>
    private static bool TryRead(PropertyInfo key, JsonElement element, out object? value, out string allowed)
    {
        var nullable = Nullable.GetUnderlyingType(key.PropertyType) is not null || key.GetValue(Defaults) is null;
        var type = Nullable.GetUnderlyingType(key.PropertyType) ?? key.PropertyType;
        allowed = "needs " + Describe(type) + (nullable ? " or null" : "");
        value = null;
        if (element.ValueKind == JsonValueKind.Null) return nullable;
        try
        {
            value = element.Deserialize(type);
        }
        catch (JsonException)
        {
            return false;
        }
        if (key.GetCustomAttribute<RangeAttribute>() is not { } range) return true;
        var (min, max) = (Convert.ToDouble(range.Minimum, CultureInfo.InvariantCulture), Convert.ToDouble(range.Maximum, CultureInfo.InvariantCulture));
        var number = Convert.ToDouble(value, CultureInfo.InvariantCulture);
        allowed = string.Create(CultureInfo.InvariantCulture, $"allowed {min} to {max}");
        return number >= min && number <= max;
    }

    private static string Describe(Type type) =>
        type == typeof(bool) ? "true or false"
        : type == typeof(string) ? "a string"
        : type == typeof(int) || type == typeof(long) ? "a whole number"
        : "a number";

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };

    private static string Show(object? value) => value is null ? "none" : JsonSerializer.Serialize(value);

    // A value pasted by mistake can be long; the warning stays one short line.
    private static string Shorten(string raw) => raw.Length <= 60 ? raw : raw[..57] + "...";
}

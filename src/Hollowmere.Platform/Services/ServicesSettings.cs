using System.Text.Json;
using System.Text.Json.Serialization;

namespace Hollowmere.Platform;

/// <summary>
/// How the desktop stand-ins of the outside services answer, read from "services.json" in the data folder (or the
/// file the command line names). Every key is optional; a missing file gives every default.
/// </summary>
public sealed class ServicesSettings
{
    public const string FileName = "services.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A misspelt key would silently fall back to its default; better to say so.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    // ---- remote configuration ----

    /// <summary>Address of the JSON object of remote values; none means every fetch fails and the defaults apply.</summary>
    public string? RemoteConfigUrl { get; init; }

    /// <summary>Replaces the fetch time-out the game asks for (so a test need not wait a minute).</summary>
    public double? RemoteConfigFetchTimeoutSeconds { get; init; }

    /// <summary>The dependency check's answer: "Available", or the name of a problem to simulate.</summary>
    public string RemoteConfigDependencyStatus { get; init; } = DependencyStatus.AvailableName;

    // ---- adverts ----

    /// <summary>False: the advert network never reports that it is ready, so nothing ever loads.</summary>
    public bool AdvertsInitialize { get; init; } = true;
    public double AdvertsInitializeSeconds { get; init; } = 0.5;
    public double AdvertLoadSeconds { get; init; } = 1.0;

    /// <summary>Share of load requests that get an advert, 0 to 1.</summary>
    public double AdvertFillRate { get; init; } = 1.0;

    /// <summary>Share of shows that fail to display, 0 to 1.</summary>
    public double AdvertDisplayFailureRate { get; init; }

    public double InterstitialSeconds { get; init; } = 5;
    public double InterstitialClosableAfterSeconds { get; init; } = 2;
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

    public double StoreAnswerSeconds { get; init; } = 0.3;
    public string? StoreReviewRequestError { get; init; }
    public string? StoreReviewLaunchError { get; init; }

    /// <summary>Scheme and host of the store's listing pages.</summary>
    public string StoreHost { get; init; } = "https://store.example.com";

    // ---- web ----

    public double HttpTimeoutSeconds { get; init; } = 20;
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
    public static string DefaultPath => DataFolder.Combine(FileName);

    /// <summary>Reads the file; a missing one gives every default, an unreadable one is logged and ignored.</summary>
    public static ServicesSettings Load(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path)) return new ServicesSettings();
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Services file {path} cannot be read ({e.Message}); using the defaults.");
            return new ServicesSettings();
        }
        return Parse(text, path);
    }

    /// <summary>Parses the text of a services file; <paramref name="source"/> names it in the log.</summary>
    public static ServicesSettings Parse(string text, string source = FileName)
    {
        try
        {
            var settings = JsonSerializer.Deserialize<ServicesSettings>(text, Options)
                ?? throw new JsonException("The file holds null.");
            Log.Info($"Services settings read from {source}.");
            return settings;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"Services file {source} is malformed ({e.Message}); using the defaults.");
            return new ServicesSettings();
        }
    }
}

namespace Hollowmere;

/// <summary>
/// The values remote configuration can change without a new build. They hold their built-in values until
/// <see cref="LiveConfigManager"/> applies the configuration; only it writes them.
/// </summary>
public static class GameConfig
{
    public static bool ShowAds { get; internal set; } = true;
    public static bool ShowBannerAds { get; internal set; }

    /// <summary>Minimum app version code; an older install shows the update panel.</summary>
    public static int Version { get; internal set; } = 1;

    /// <summary>Seconds of game time between advert breaks.</summary>
    public static int AdsTimer { get; internal set; } = 120;

    /// <summary>Rewarded adverts that unlock the next animal.</summary>
    public static int UnlockWithAdsCount { get; internal set; } = 1;

    public static float AnimalUnlockMultiplier { get; internal set; } = 1f;
    public static float AnimalRewardMultiplier { get; internal set; } = 1f;

    /// <summary>Vertical stretch of a talking animal.</summary>
    public static float AnimalYMultiplier { get; internal set; } = 2f;

    /// <summary>Back to the built-in values (a new run, for tests).</summary>
    internal static void ResetStatics()
    {
        ShowAds = true;
        ShowBannerAds = false;
        Version = 1;
        AdsTimer = 120;
        UnlockWithAdsCount = 1;
        AnimalUnlockMultiplier = 1f;
        AnimalRewardMultiplier = 1f;
        AnimalYMultiplier = 2f;
    }
}

using Hollowmere.Platform;

namespace Hollowmere.Core;

/// <summary>
/// The values remote configuration can change without a new build. They hold their built-in values until
/// <see cref="LiveConfigManager"/> applies the configuration; only it writes them. Each engine has its own.
/// </summary>
public static class GameConfig
{
    private static readonly EngineLocal<bool> _showAds = new(() => true);
    private static readonly EngineLocal<bool> _showBannerAds = new();
    private static readonly EngineLocal<int> _version = new(() => 1);
    private static readonly EngineLocal<int> _adsTimer = new(() => 120);
    private static readonly EngineLocal<int> _unlockWithAdsCount = new(() => 1);
    private static readonly EngineLocal<float> _animalUnlockMultiplier = new(() => 1f);
    private static readonly EngineLocal<float> _animalRewardMultiplier = new(() => 1f);
    private static readonly EngineLocal<float> _animalYMultiplier = new(() => 2f);

    public static bool ShowAds { get => _showAds.Value; internal set => _showAds.Value = value; }
    public static bool ShowBannerAds { get => _showBannerAds.Value; internal set => _showBannerAds.Value = value; }

    /// <summary>Minimum app version code; an older install shows the update panel.</summary>
    public static int Version { get => _version.Value; internal set => _version.Value = value; }

    /// <summary>Seconds of game time between advert breaks.</summary>
    public static int AdsTimer { get => _adsTimer.Value; internal set => _adsTimer.Value = value; }

    /// <summary>Rewarded adverts that unlock the next animal.</summary>
    public static int UnlockWithAdsCount { get => _unlockWithAdsCount.Value; internal set => _unlockWithAdsCount.Value = value; }

    public static float AnimalUnlockMultiplier { get => _animalUnlockMultiplier.Value; internal set => _animalUnlockMultiplier.Value = value; }
    public static float AnimalRewardMultiplier { get => _animalRewardMultiplier.Value; internal set => _animalRewardMultiplier.Value = value; }

    /// <summary>Vertical stretch of a talking animal.</summary>
    public static float AnimalYMultiplier { get => _animalYMultiplier.Value; internal set => _animalYMultiplier.Value = value; }
}

using Hollowmere.Platform;

namespace Hollowmere.Services;

/// <summary>
/// The game's entry to adverts: starts the network once and shows interstitial and rewarded adverts. Game time stops
/// at every request; the caller's callback starts it again. Kept across loads; a later copy removes itself.
/// Expects <see cref="InterstitialAds"/> and <see cref="RewardedAds"/> on its own object.
/// </summary>
public sealed class AdsManager : Component
{
    private static readonly EngineLocal<AdsManager?> _instance = new();
    public static AdsManager? Instance { get => _instance.Value; private set => _instance.Value = value; }

    public event Action<AdvertNetworkConfiguration> OnSdkInitializedEvent = _ => { };

    private InterstitialAds? interstitialAds;
    private RewardedAds? rewardedAds;

    /// <summary>Seconds before a load is retried after the given number of failures in a row: 2, 4, 8, 16, 32, then 64.</summary>
    public static float RetryDelaySeconds(int failures) => MathF.Pow(2f, Math.Clamp(failures, 1, 6));

    protected override void Awake()
    {
        if (!KeepFirstInstance(Instance)) return;
        Instance = this;
        interstitialAds = GetComponent<InterstitialAds>();
        rewardedAds = GetComponent<RewardedAds>();
        PlatformServices.Of(gameObject.Engine).Adverts.Initialize(HandleOnSdkInitialized);
    }

    /// <summary>Runs <paramref name="callback"/> once: when the interstitial closes, or at once when none can be shown.</summary>
    public void ShowInterstitialAds(Action? callback)
    {
        GameTime.Scale = 0f;
        // Without a callback nobody would start game time again.
        callback ??= () => GameTime.Scale = 1f;
        if (interstitialAds != null && interstitialAds.IsInterstitialReady()) interstitialAds.ShowInterstitial(callback);
        else RunCallback(callback, "interstitial");
    }

    /// <summary>Runs <paramref name="callback"/> when a rewarded advert closes; with none ready, game time goes on and nothing runs.</summary>
    public void ShowRewardedAds(Action callback)
    {
        GameTime.Scale = 0f;
        if (rewardedAds is null || !rewardedAds.IsRewardedAdReady())
        {
            GameTime.Scale = 1f;
            return;
        }
        rewardedAds.ShowRewardedAd(callback);
        AnalyticsManager.LogRewardedShown();
    }

    public bool IsRewardedAdReady() => rewardedAds?.IsRewardedAdReady() ?? false;

    /// <summary>A caller's callback, kept from taking the advert unit down with it.</summary>
    internal static void RunCallback(Action callback, string format)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"AdsManager: the {format} advert's callback failed: {e}");
        }
    }

    private void HandleOnSdkInitialized(AdvertNetworkConfiguration configuration)
    {
        OnSdkInitializedEvent(configuration);
        interstitialAds?.InitializeInterstitialAds();
        rewardedAds?.InitializeRewardedAds();
    }
}

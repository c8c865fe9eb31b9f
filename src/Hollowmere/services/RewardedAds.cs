using Hollowmere.Platform;

namespace Hollowmere.Services;

/// <summary>Keeps one rewarded advert loaded, retries failed loads with a growing delay and runs the caller's callback when it closes.</summary>
public sealed class RewardedAds : Component
{
    /// <summary>The advert unit; the services file's value unless the scene sets one.</summary>
    public string adUnitId = "";

    private int retryAttempt;
    private Action? onAdCompleted;
    private IAdvertFormat? _format;

    protected override void Awake()
    {
        if (adUnitId.Length == 0) adUnitId = PlatformServices.Of(gameObject.Engine).Settings.RewardedUnitId;
    }

    public void InitializeRewardedAds()
    {
        if (_format != null) return;
        _format = PlatformServices.Of(gameObject.Engine).Adverts.Rewarded;
        _format.Loaded += OnRewardedAdLoadedEvent;
        _format.LoadFailed += OnRewardedAdLoadFailedEvent;
        _format.Displayed += OnRewardedAdDisplayedEvent;
        _format.Clicked += OnRewardedAdClickedEvent;
        _format.RevenuePaid += OnRewardedAdRevenuePaidEvent;
        _format.Hidden += OnRewardedAdHiddenEvent;
        _format.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
        _format.ReceivedReward += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    public bool IsRewardedAdReady() => _format?.IsReady(adUnitId) ?? false;

    public void ShowRewardedAd(Action callback)
    {
        // Stored before the show: the network may answer before the show call returns.
        onAdCompleted = callback;
        _format?.Show(adUnitId);
    }

    private void LoadRewardedAd() => _format?.Load(adUnitId);

    private void OnRewardedAdLoadedEvent(string unitId, AdvertInfo info) => retryAttempt = 0;

    private void OnRewardedAdLoadFailedEvent(string unitId, AdvertError error)
    {
        retryAttempt++;
        Invoke(nameof(LoadRewardedAd), AdsManager.RetryDelaySeconds(retryAttempt));
    }

    private void OnRewardedAdDisplayedEvent(string unitId, AdvertInfo info) { }

    private void OnRewardedAdClickedEvent(string unitId, AdvertInfo info) { }

    private void OnRewardedAdRevenuePaidEvent(string unitId, AdvertInfo info) { }

    // The caller grants on close, whatever the network said about the reward.
    private void OnRewardedAdReceivedRewardEvent(string unitId, AdvertReward reward, AdvertInfo info) { }

    private void OnRewardedAdHiddenEvent(string unitId, AdvertInfo info)
    {
        if (onAdCompleted != null) AdsManager.RunCallback(onAdCompleted, "rewarded");
        LoadRewardedAd();
    }

    // Ends as one that was not ready: game time goes on and nothing is granted.
    private void OnRewardedAdFailedToDisplayEvent(string unitId, AdvertError error, AdvertInfo info)
    {
        GameTime.Scale = 1f;
        LoadRewardedAd();
    }
}

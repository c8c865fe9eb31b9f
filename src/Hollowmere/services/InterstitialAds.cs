using Hollowmere.Platform;

namespace Hollowmere.Services;

/// <summary>Keeps one interstitial loaded, retries failed loads with a growing delay and runs the caller's callback when it closes.</summary>
public sealed class InterstitialAds : Component
{
    /// <summary>The advert unit; the services file's value unless the scene sets one.</summary>
    public string adUnitId = "";

    private int retryAttempt;
    private Action action = () => { };
    private IAdvertFormat? _format;

    protected override void Awake()
    {
        if (adUnitId.Length == 0) adUnitId = PlatformServices.Of(gameObject.Engine).Settings.InterstitialUnitId;
    }

    public void InitializeInterstitialAds()
    {
        if (_format != null) return;
        _format = PlatformServices.Of(gameObject.Engine).Adverts.Interstitial;
        _format.Loaded += OnInterstitialLoadedEvent;
        _format.LoadFailed += OnInterstitialLoadFailedEvent;
        _format.Displayed += OnInterstitialDisplayedEvent;
        _format.Clicked += OnInterstitialClickedEvent;
        _format.Hidden += OnInterstitialHiddenEvent;
        _format.DisplayFailed += OnInterstitialAdFailedToDisplayEvent;
        LoadInterstitial();
    }

    public bool IsInterstitialReady() => _format?.IsReady(adUnitId) ?? false;

    public void ShowInterstitial(Action callback)
    {
        // Stored before the show: the network may answer before the show call returns.
        action = callback;
        _format?.Show(adUnitId);
        AnalyticsManager.LogInterstitialShown("game_scene");
    }

    private void LoadInterstitial() => _format?.Load(adUnitId);

    private void OnInterstitialLoadedEvent(string unitId, AdvertInfo info) => retryAttempt = 0;

    private void OnInterstitialLoadFailedEvent(string unitId, AdvertError error)
    {
        retryAttempt++;
        Invoke(nameof(LoadInterstitial), AdsManager.RetryDelaySeconds(retryAttempt));
    }

    private void OnInterstitialDisplayedEvent(string unitId, AdvertInfo info) { }

    private void OnInterstitialClickedEvent(string unitId, AdvertInfo info) { }

    private void OnInterstitialHiddenEvent(string unitId, AdvertInfo info) => Finish();

    // Ends as one that was not ready: the callback runs, then the next advert loads.
    private void OnInterstitialAdFailedToDisplayEvent(string unitId, AdvertError error, AdvertInfo info) => Finish();

    private void Finish()
    {
        AdsManager.RunCallback(action, "interstitial");
        LoadInterstitial();
    }
}

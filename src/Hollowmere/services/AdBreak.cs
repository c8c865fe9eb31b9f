using System.Collections;
using Hollowmere.Platform;

namespace Hollowmere;

/// <summary>
/// Interrupts play with an interstitial at the interval remote configuration sets: counts down in game time, shows
/// its notice for a second, then asks for the advert. Activities that must not be interrupted clear
/// <see cref="CanShowAds"/> while they run.
/// </summary>
public sealed class AdBreak : Component
{
    private static readonly EngineLocal<AdBreak?> _instance = new();
    public static AdBreak? Instance { get => _instance.Value; private set => _instance.Value = value; }

    /// <summary>The notice shown for the second before the advert.</summary>
    public GameObject? m_AdBreakPanel;

    /// <summary>While false, a due break waits.</summary>
    public bool CanShowAds = true;

    private float adsTimer = 50f;
    private float timer;
    private bool startAdsTimer;

    /// <summary>Seconds of notice before the advert.</summary>
    public float noticeSeconds = 1f;

    protected override void Awake() => Instance = this;

    protected override void OnEnable() => LiveConfigManager.OnConfigUpdated += HandleOnConfigUpdated;

    protected override void OnDisable() => LiveConfigManager.OnConfigUpdated -= HandleOnConfigUpdated;

    public void ResetTimer() => timer = adsTimer;

    private void StartAdsTimer()
    {
        timer = adsTimer;
        startAdsTimer = true;
    }

    private void HandleOnConfigUpdated()
    {
        adsTimer = GameConfig.AdsTimer;
        timer = GameConfig.AdsTimer;
        startAdsTimer = true;
    }

    protected override void Update()
    {
        if (!startAdsTimer) return;
        timer -= GameTime.Delta;
        if (timer <= 0f && CanShowAds)
        {
            startAdsTimer = false;
            StartRoutine(AdBreakRoutine());
        }
    }

    private IEnumerator AdBreakRoutine()
    {
        m_AdBreakPanel?.SetActive(true);
        yield return Wait.Seconds(noticeSeconds);
        // Without the facade there is nothing to show: the break ends as one without an advert.
        if (AdsManager.Instance is { IsAlive: true } ads) ads.ShowInterstitialAds(HandleOnInterstitialClosed);
        else HandleOnInterstitialClosed();
    }

    private void HandleOnInterstitialClosed()
    {
        gameObject.Engine.Clock.Scale = 1f;
        m_AdBreakPanel?.SetActive(false);
        StartAdsTimer();
    }
}

using System.Collections;
using Hollowmere.Platform;
using Hollowmere.Core;

namespace Hollowmere.Services;

/// <summary>
/// Interrupts play with an interstitial at the interval remote configuration sets: counts down in game time, shows
/// its notice for a second, then asks for the advert. Activities that must not be interrupted hold breaks back
/// while they run; a break waits until every holder has let go, so one activity ending never lets a break into
/// another.
/// </summary>
public sealed class AdBreak : Component
{
    private static readonly EngineLocal<AdBreak?> _instance = new();
    public static AdBreak? Instance { get => _instance.Value; private set => _instance.Value = value; }

    /// <summary>The notice shown for the second before the advert.</summary>
    public GameObject? m_AdBreakPanel;

    private readonly HashSet<object> holders = new();

    /// <summary>While false, a due break waits: some activity still holds breaks back.</summary>
    public bool CanShowAds => holders.Count == 0;

    private float adsTimer = 50f;
    private float timer;
    private bool startAdsTimer;

    /// <summary>Seconds of notice before the advert.</summary>
    public float noticeSeconds = 1f;

    protected override void Awake() => Instance = this;

    protected override void OnEnable() => LiveConfigManager.OnConfigUpdated += HandleOnConfigUpdated;

    protected override void OnDisable() => LiveConfigManager.OnConfigUpdated -= HandleOnConfigUpdated;

    public void ResetTimer() => timer = adsTimer;

    /// <summary>Holds breaks back until <paramref name="holder"/> releases them; holding twice is holding once.</summary>
    public void Hold(object holder) => holders.Add(holder);

    /// <summary>Lets go of <paramref name="holder"/>'s hold; breaks resume once no holder is left.</summary>
    public void Release(object holder) => holders.Remove(holder);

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
        GameTime.Scale = 1f;
        m_AdBreakPanel?.SetActive(false);
        StartAdsTimer();
    }
}

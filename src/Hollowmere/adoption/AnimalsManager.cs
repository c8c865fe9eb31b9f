using System.Collections;
using System.Globalization;
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Core;
using Hollowmere.Services;

namespace Hollowmere.Adoption;

/// <summary>
/// The interface half of the unlock road: the next-animal widget (picture, progress to the price, the coin Unlock
/// button once affordable), the locked-animal panel with its rewarded-advert unlock, and the reveal panel. It
/// decides nothing about coins: the game manager tells it what to show and hears its three events.
/// </summary>
public sealed class AnimalsManager : Component
{
    public GameObject? m_UnlockedAnimalsPanel;
    public Image? m_UnlockedAnimalImage;
    public Button? m_UnlockedAnimalsPanelButton;
    public GameObject? m_NextAnimalLockedUI;
    public Image? m_NextAnimalLockedUIImage;
    public Slider? m_NextAnimalUnlockProgressSlider;
    public Text? m_NextAnimalUnlockProgressText;
    public GameObject? m_LockedAnimalPanel;
    public Image? m_AnimalImage;
    public Text? m_AnimalRewardText;
    public Text? m_AnimalUnlockPriceText;
    public Text? m_CurrentCoinsText;
    public Button? m_KeepPlayingButton;
    public Button? m_UnlockButton;
    public Button? m_UnlockWithAdsButton;
    public Image? m_UnlockImage;
    public VectorArt? m_RewardedVideoSprite;
    public VectorArt? m_CheckMarkSprite;
    public Text? m_UnlockButtonText;

    public int maxRewardedVideoToWatch = 2;

    private Button? nextAnimalLockedButton;
    private AudioSource? audioSource;
    private AnimalData currentUnlockedAnimalData;
    private AnimalData nextLockedAnimalData;
    private int rewardedVideoWatched;
    private bool _panelButtonsBound;
    private bool _unlockPending;
    private TweenHandle? _pulse;

    public event Action<AnimalData> OnUnlockedAnimalPanelHidden = delegate { };
    public event Action<bool> onLockedAnimalPanelChangeActiveState = delegate { };
    public event Action<bool> OnCharacterUnlocked = delegate { };

    /// <summary>
    /// Set by the game manager while an unlock is requested or under way: the widget, the coin button and the
    /// advert button then offer nothing, so no request is made that would be dropped.
    /// </summary>
    public bool UnlockBusy
    {
        get => _unlockBusy;
        set
        {
            _unlockBusy = value;
            ArmButtons();
        }
    }
    private bool _unlockBusy;

    public int RewardedVideoWatched => rewardedVideoWatched;
    public bool IsUnlockAnimationPlaying => _pulse is { IsActive: true };

    protected override void Awake()
    {
        nextAnimalLockedButton = m_NextAnimalLockedUI?.GetComponent<Button>();
        m_NextAnimalLockedUI?.SetActive(false);
        audioSource = GetComponent<AudioSource>();
        ShowUnlockButtons(advert: true);
        // Bound once here: bound at every enabling, a reveal would be handed on once per enabling.
        m_UnlockedAnimalsPanelButton?.onClick.AddListener(HandleOnRevealClosed);
        m_UnlockButton?.onClick.AddListener(HandleOnCoinUnlockClicked);
    }

    protected override void OnEnable()
    {
        nextAnimalLockedButton?.onClick.AddListener(ShowLockedAnimalPanel);
        // Heard at once when the values came before this manager: the configured count holds from the start.
        LiveConfigManager.OnConfigUpdated += HandleOnConfigUpdated;
    }

    protected override void OnDisable()
    {
        LiveConfigManager.OnConfigUpdated -= HandleOnConfigUpdated;
        nextAnimalLockedButton?.onClick.RemoveListener(ShowLockedAnimalPanel);
    }

    public void HandleOnConfigUpdated() => maxRewardedVideoToWatch = GameConfig.UnlockWithAdsCount;

    // ---- the widget ----

    public void ShowNextAnimalLockedUI(AnimalData nextAnimalData, int currentProgress)
    {
        m_NextAnimalLockedUI?.SetActive(false);
        StopPulse();
        nextLockedAnimalData = nextAnimalData;
        if (m_NextAnimalLockedUIImage != null) m_NextAnimalLockedUIImage.sprite = nextAnimalData.talkingSprite;
        if (m_NextAnimalUnlockProgressSlider != null)
        {
            m_NextAnimalUnlockProgressSlider.maxValue = nextAnimalData.UnlockPrice;
            m_NextAnimalUnlockProgressSlider.SetValueWithoutNotify(currentProgress);
            m_NextAnimalUnlockProgressSlider.gameObject.SetActive(true);
        }
        SetProgressText(Math.Min(currentProgress, nextAnimalData.UnlockPrice));
        m_NextAnimalLockedUI?.SetActive(true);
    }

    public void UpdateNextAnimalLockedUI(int currentProgress)
    {
        m_NextAnimalUnlockProgressSlider?.SetValueWithoutNotify(currentProgress);
        SetProgressText(currentProgress);
        ShowUnlockButtons(advert: true);
    }

    public void HideNextAnimalLockedUI()
    {
        m_NextAnimalLockedUI?.SetActive(false);
        ShowUnlockButtons(advert: true);
    }

    public void ResetNextAnimalUI()
    {
        StopPulse();
        m_NextAnimalLockedUI?.SetActive(true);
        m_NextAnimalUnlockProgressSlider?.gameObject.SetActive(true);
        ShowUnlockButtons(advert: true);
    }

    public void PlayUnlockAnimation()
    {
        // Shown too: a request dropped while an unlock was under way may have hidden the widget.
        m_NextAnimalLockedUI?.SetActive(true);
        PlayPulse();
        ShowUnlockButtons(advert: false);
        m_NextAnimalUnlockProgressSlider?.gameObject.SetActive(false);
    }

    // ---- the locked panel ----

    public void ShowLockedAnimalPanel()
    {
        if (_unlockBusy) return;
        Log.Info("Show Locked Animal Panel");
        ResetLockedAnimalPanel();
        AnalyticsManager.LogTapOnNextUnlockedAnimal();
        if (m_AnimalImage != null) m_AnimalImage.sprite = nextLockedAnimalData.talkingSprite;
        if (m_AnimalRewardText != null) m_AnimalRewardText.text = nextLockedAnimalData.RewardPrice.ToString(CultureInfo.InvariantCulture);
        if (m_AnimalUnlockPriceText != null)
            m_AnimalUnlockPriceText.text = string.Format(CultureInfo.InvariantCulture, "Need {0} coins", nextLockedAnimalData.UnlockPrice);
        if (m_CurrentCoinsText != null)
            m_CurrentCoinsText.text = string.Format(CultureInfo.InvariantCulture, "You have {0} coins", CurrencyManager.Instance?.Currency ?? 0);
        m_LockedAnimalPanel?.SetActive(true);
        onLockedAnimalPanelChangeActiveState(true);
        if (_panelButtonsBound) return;
        _panelButtonsBound = true;
        m_KeepPlayingButton?.onClick.AddListener(HandleOnKeepPlaying);
        m_UnlockWithAdsButton?.onClick.AddListener(HandleOnUnlockButtonClicked);
    }

    public void ResetLockedAnimalPanel()
    {
        rewardedVideoWatched = 0;
        if (m_UnlockButtonText != null) m_UnlockButtonText.text = "Unlock";
        if (m_UnlockWithAdsButton != null) m_UnlockWithAdsButton.interactable = true;
        if (m_UnlockImage != null) m_UnlockImage.art = m_RewardedVideoSprite;
    }

    public void HandleOnUnlockButtonClicked()
    {
        if (_unlockBusy || _unlockPending) return;
        AdsManager.Instance?.ShowRewardedAds(HandleOnUnlockAdCompleted);
    }

    public void HandleOnUnlockAdCompleted()
    {
        Log.Info("Rewarded Ad Completed");
        GameTime.Scale = 1f;
        rewardedVideoWatched++;
        CheckRewardedAds();
    }

    public void CheckRewardedAds()
    {
        if (m_UnlockButtonText != null)
            m_UnlockButtonText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", rewardedVideoWatched, maxRewardedVideoToWatch);
        if (rewardedVideoWatched < maxRewardedVideoToWatch) return;
        if (m_UnlockWithAdsButton != null) m_UnlockWithAdsButton.interactable = false;
        if (m_UnlockButtonText != null) m_UnlockButtonText.text = "Unlocked!";
        if (m_UnlockImage != null) m_UnlockImage.art = m_CheckMarkSprite;
        // The advert button stays up as "Unlocked!" and the coin button is not armed: a coin press in the wait
        // would arrive after this unlock and charge a player who watched the adverts.
        m_NextAnimalLockedUI?.SetActive(true);
        PlayPulse();
        m_NextAnimalUnlockProgressSlider?.gameObject.SetActive(false);
        StartUnlock(true, 1f);
    }

    private void HandleOnKeepPlaying()
    {
        onLockedAnimalPanelChangeActiveState(false);
        m_LockedAnimalPanel?.SetActive(false);
    }

    // ---- unlocking ----

    private void HandleOnCoinUnlockClicked()
    {
        if (_unlockBusy) return;
        StartUnlock(false, 0.1f);
    }

    // One request at a time: repeated presses during the wait add nothing.
    private void StartUnlock(bool byAdverts, float seconds)
    {
        if (_unlockPending) return;
        _unlockPending = true;
        ArmButtons();
        StartRoutine(WaitToUnlockAnimal(byAdverts, seconds));
    }

    private IEnumerator WaitToUnlockAnimal(bool state, float duration)
    {
        yield return Wait.Seconds(duration);
        Log.Info("Unlock Animal");
        m_LockedAnimalPanel?.SetActive(false);
        _unlockPending = false;
        ArmButtons();
        OnCharacterUnlocked(state);
    }

    // ---- the reveal ----

    public void ShowUnlockedAnimal(AnimalData animalData)
    {
        currentUnlockedAnimalData = animalData;
        if (m_UnlockedAnimalImage != null) m_UnlockedAnimalImage.sprite = animalData.talkingSprite;
        m_UnlockedAnimalsPanel?.SetActive(true);
        if (animalData.InitAudioClip is { } clip && audioSource != null)
        {
            audioSource.clip = clip;
            // Real time, as the sound's own clock runs; this sound is the reveal itself, not a switchable effect.
            audioSource.PlayDelayed(0.3f);
        }
        Haptics.Play(HapticPattern.Success);
    }

    private void HandleOnRevealClosed()
    {
        m_UnlockedAnimalsPanel?.SetActive(false);
        OnUnlockedAnimalPanelHidden(currentUnlockedAnimalData);
    }

    // ---- looks ----

    private void SetProgressText(int progress)
    {
        if (m_NextAnimalUnlockProgressText != null)
            m_NextAnimalUnlockProgressText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", progress, nextLockedAnimalData.UnlockPrice);
    }

    private void ShowUnlockButtons(bool advert)
    {
        m_UnlockWithAdsButton?.gameObject.SetActive(advert);
        m_UnlockButton?.gameObject.SetActive(!advert);
        ArmButtons();
    }

    private void ArmButtons()
    {
        if (m_UnlockButton != null) m_UnlockButton.interactable = !_unlockBusy && !_unlockPending;
        if (nextAnimalLockedButton != null) nextAnimalLockedButton.interactable = !_unlockBusy;
    }

    // The widget's "unlock" state: a gentle pulse until the widget is filled or reset again.
    private void PlayPulse()
    {
        if (m_NextAnimalLockedUI is not { } widget || IsUnlockAnimationPlaying) return;
        widget.transform.localScale = Vector3.One;
        _pulse = widget.transform.ScaleTo(1.08f, 0.45f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    private void StopPulse()
    {
        _pulse?.Kill();
        _pulse = null;
        if (m_NextAnimalLockedUI != null) m_NextAnimalLockedUI.transform.localScale = Vector3.One;
    }
}

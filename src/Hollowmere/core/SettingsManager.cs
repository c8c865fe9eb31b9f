/*
 * Flips five booleans on the settings object held by SettingsService and passes the results to the
 * on/off objects, the audio manager and the post-process volume. Start loads the settings, runs
 * each switch once so the display matches them, then connects the buttons. The toggle properties
 * hold no copy: they read and write currentSettings directly. Opening and closing share one
 * method, which also starts the delayed scroll to the top.
 */
using System.Collections;
using Hollowmere.Platform;
using Hollowmere.Services;

namespace Hollowmere.Core;

/// <summary>
/// The settings panel: five on/off switches, Save, Reset and the rate button. A switch takes effect at once but
/// is only stored by Save (or Reset); unsaved changes last until the scene is left. The states live in the
/// settings service, so the interface sound and the button haptics read them in every scene.
/// </summary>
public sealed class SettingsManager : Component
{
    public const float ScrollDelay = 0.5f;

    private static readonly EngineLocal<SettingsManager?> _instance = new();
    public static SettingsManager? Instance { get => _instance.Value; private set => _instance.Value = value; }

    public GameObject? m_SettingsPanel;
    public ScrollRect? m_ScrollRect;
    public Button? m_SettingsButton;
    public Button? m_SaveButton;
    public Button? m_ResetButton;
    public Button? LanguageButton;
    public Text? LanguageText;
    public Button? SoundButton;
    public GameObject? SoundOn;
    public GameObject? SoundOff;
    public Button? MusicButton;
    public GameObject? MusicOn;
    public GameObject? MusicOff;
    public Button? SFXButton;
    public GameObject? SFXOn;
    public GameObject? SFXOff;
    public Button? HapticsButton;
    public GameObject? HapticsOn;
    public GameObject? HapticsOff;
    public PostProcessVolume? m_PostProcessVolume;
    public Button? EffectButton;
    public GameObject? EffectOn;
    public GameObject? EffectOff;
    public Button? RateUsButton;

    /// <summary>The panel's own close button; it closes as the settings button does, without saving.</summary>
    public Button? m_CloseButton;

    private SettingsService? _service;

    /// <summary>
    /// Fetched through Service on each access, so the switches follow whichever settings object the
    /// service currently holds.
    /// </summary>
    public SettingsData currentSettings => Service.Current;

    public bool soundToggleState
    {
        get => currentSettings.soundEnabled;
        private set => currentSettings.soundEnabled = value;
    }

    public bool musicToggleState
    {
        get => currentSettings.musicEnabled;
        private set => currentSettings.musicEnabled = value;
    }

    public bool sfxToggleState
    {
        get => currentSettings.sfxEnabled;
        private set => currentSettings.sfxEnabled = value;
    }

    public bool hapticsToggleState
    {
        get => currentSettings.hapticsEnabled;
        private set => currentSettings.hapticsEnabled = value;
    }

    public bool effectsToggleState
    {
        get => currentSettings.effectsEnabled;
        private set => currentSettings.effectsEnabled = value;
    }

    public bool SoundToggle => soundToggleState;
    public bool MusicToggle => musicToggleState;
    public bool SFXToggle => sfxToggleState;
    public bool HapticsToggle => hapticsToggleState;
    public bool EffectsToggleState => effectsToggleState;

    /// <summary>
    /// Reuses the cached service while it is alive; otherwise finds one and caches that instead.
    /// </summary>
    private SettingsService Service => _service is { IsAlive: true } s ? s : _service = SettingsService.Find();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this object, so a manager that has registered
        // since keeps its place.
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        LoadSettingsData();
        m_SettingsButton?.onClick.AddListener(ToggleSettingsPanel);
        m_CloseButton?.onClick.AddListener(ToggleSettingsPanel);
        m_SaveButton?.onClick.AddListener(SaveSettings);
        m_ResetButton?.onClick.AddListener(ResetSettings);
        SoundButton?.onClick.AddListener(ToggleSound);
        MusicButton?.onClick.AddListener(ToggleMusic);
        SFXButton?.onClick.AddListener(ToggleSFX);
        HapticsButton?.onClick.AddListener(ToggleHaptics);
        EffectButton?.onClick.AddListener(ToggleEffects);
        RateUsButton?.onClick.AddListener(StoreLink.OpenStorePage);
    }

    private void LoadSettingsData()
    {
        // Loading must come first because the flips below invert whatever currentSettings holds: a
        // stored false becomes true here, and ToggleAll returns it to false with the off object
        // shown.
        Service.Load();
        // Each switch starts opposite and is flipped back, which applies it and shows its objects.
        soundToggleState = !soundToggleState;
        musicToggleState = !musicToggleState;
        sfxToggleState = !sfxToggleState;
        hapticsToggleState = !hapticsToggleState;
        effectsToggleState = !effectsToggleState;
        ToggleAll();
    }

    private void ToggleAll()
    {
        ToggleSound();
        ToggleSFX();
        ToggleHaptics();
        ToggleMusic();
        ToggleEffects();
    }

    private void ToggleSound()
    {
        soundToggleState = !soundToggleState;
        Show(SoundOn, SoundOff, soundToggleState);
    }

    private void ToggleMusic()
    {
        musicToggleState = !musicToggleState;
        Show(MusicOn, MusicOff, musicToggleState);
        // With no audio manager the call is skipped, but the setting and its objects have already
        // changed.
        AudioManager.Instance?.OnMusicToggleChanged(musicToggleState);
    }

    private void ToggleSFX()
    {
        sfxToggleState = !sfxToggleState;
        Show(SFXOn, SFXOff, sfxToggleState);
        AudioManager.Instance?.OnSfxToggleChanged(sfxToggleState);
    }

    private void ToggleHaptics()
    {
        hapticsToggleState = !hapticsToggleState;
        Show(HapticsOn, HapticsOff, hapticsToggleState);
    }

    private void ToggleEffects()
    {
        effectsToggleState = !effectsToggleState;
        Show(EffectOn, EffectOff, effectsToggleState);
        // Switches drawing only; the volume's weight is untouched, so turning effects back on
        // resumes at whatever weight it then has.
        if (m_PostProcessVolume != null) m_PostProcessVolume.isGlobal = effectsToggleState;
    }

    private void SaveSettings()
    {
        Log.Info("Save Settings");
        SaveSettingsData();
        // Closes the panel, as Save is pressed while it is open; on a hidden panel this same call
        // would open it.
        ToggleSettingsPanel();
    }

    private void ResetSettings()
    {
        Log.Info("Reset Settings");
        Service.UseDefaults();
        // Saved before the next line sets the switches to false, or those temporary values would
        // be stored instead of the defaults.
        SaveSettingsData();
        // All false, so ToggleAll flips each switch to true and applies it. This matches
        // SettingsData, where all five default to true; a default changed to false there needs a
        // change here too.
        soundToggleState = musicToggleState = sfxToggleState = hapticsToggleState = effectsToggleState = false;
        ToggleAll();
    }

    private void SaveSettingsData() => Service.Save();

    private void ToggleSettingsPanel()
    {
        if (m_SettingsPanel is null) return;
        if (m_SettingsPanel.activeSelf)
        {
            // Closing leaves the in-memory settings alone, so unsaved changes still show when the
            // panel is reopened.
            m_SettingsPanel.SetActive(false);
            return;
        }
        m_SettingsPanel.SetActive(true);
        StartRoutine(ScrollToTopDelayed());
    }

    private IEnumerator ScrollToTopDelayed()
    {
        yield return Wait.Seconds(ScrollDelay);
        if (m_ScrollRect is null) yield break;
        LayoutRebuilder.ForceRebuildLayoutImmediate(m_ScrollRect.content);
        var t = 0f;
        while (t < 1f)
        {
            // Adds 2 per second of game time, so the loop runs for about half a second.
            t += 2f * GameTime.Delta;
            var position = m_ScrollRect.verticalNormalizedPosition;
            // Moves the current position, not the starting one, towards 1 (the top) by the
            // fraction t, so the steps compound. From 0 with a delta of 0.125, it goes 0.25,
            // 0.625, 0.906, 1. The clamp turns a final t above 1 into exactly 1, which lands on
            // the top without overshooting.
            m_ScrollRect.verticalNormalizedPosition = position + (1f - position) * Math.Clamp(t, 0f, 1f);
            yield return null;
        }
    }

    /// <summary>
    /// Keeps the two objects opposite; either may be unassigned and is then skipped.
    /// </summary>
    private static void Show(GameObject? on, GameObject? off, bool state)
    {
        on?.SetActive(state);
        off?.SetActive(!state);
    }
}

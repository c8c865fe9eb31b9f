using Hollowmere.Platform;

namespace Hollowmere.Core;

/// <summary>
/// Owns the game's audio sources and the mixer: short clips on three channels, the music and ambience sources
/// switched by the settings, music fades, the cursed-mode music and the master mute. Kept across scene loads; a
/// newer manager destroys the older one's object and takes its place.
/// </summary>
public sealed class AudioManager : Component
{
    public enum AudioType
    {
        Music = 0,
        SFX = 1,
        UI = 2,
    }

    public const float MutedDb = -80f;

    private static readonly EngineLocal<AudioManager?> _instance = new();
    public static AudioManager? Instance { get => _instance.Value; private set => _instance.Value = value; }

    /// <summary>The engine's mixer when left unset; its "MasterVol" mutes everything.</summary>
    public AudioMixer? m_AudioMixer;
    public AudioSource? m_CursedModeMusicSource;
    public AudioSource? m_MusicSource;
    public AudioSource? m_SFXSource;
    public AudioSource? m_UISource;

    private SettingsService? _settings;
    private TweenHandle? _musicFade;

    protected override void Awake()
    {
        if (Instance != null && Instance != this && Instance.IsAlive) Destroy(Instance.gameObject);
        Instance = this;
        DontDestroyOnLoad(gameObject);
        m_AudioMixer ??= gameObject.Engine.GetSystem<AudioSystem>()?.Mixer;
        if (m_AudioMixer is null) Log.Warning("AudioManager: the engine has no audio system; nothing will sound.");
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Plays the clip once over what the channel is playing; the interface channel only while sound is on.</summary>
    public void PlayAudioClip(AudioClip? clip, AudioType audioType, float volume = 1f)
    {
        if (clip is null) return;
        switch (audioType)
        {
            case AudioType.Music:
                m_MusicSource?.PlayOneShot(clip, volume);
                break;
            case AudioType.SFX:
                m_SFXSource?.PlayOneShot(clip, volume);
                break;
            case AudioType.UI:
                if (Settings.Current.soundEnabled) m_UISource?.PlayOneShot(clip, volume);
                break;
        }
    }

    public void OnSfxToggleChanged(bool state) => Switch(m_SFXSource, state);

    public void OnMusicToggleChanged(bool state) => Switch(m_MusicSource, state);

    /// <summary>Fades the music to <paramref name="volume"/> in scaled time; a new fade replaces one still running.</summary>
    public void SetMusicVolume(float volume, float transitionDuration)
    {
        if (m_MusicSource is not { } source) return;
        // Two fades started together would otherwise leave the longer one's end, whichever was asked last.
        _musicFade?.Kill();
        _musicFade = Tween.To(() => source.volume, v => source.volume = v, volume, transitionDuration)
            .SetEase(Ease.InOutSine)
            .SetTarget(source);
    }

    public void PlayCursedModeMusic(bool play) => Switch(m_CursedModeMusicSource, play);

    public void StopAudioMixer() => m_AudioMixer?.SetFloat(AudioMixer.MasterVolume, MutedDb);

    public void ResumeAudioMixer() => m_AudioMixer?.SetFloat(AudioMixer.MasterVolume, 0f);

    private SettingsService Settings => _settings is { IsAlive: true } s ? s : _settings = SettingsService.Find();

    // Switching on a source that already plays leaves it playing rather than starting the loop over.
    private static void Switch(AudioSource? source, bool on)
    {
        if (source is null) return;
        if (!on) source.Stop();
        else if (!source.isPlaying) source.Play();
    }
}

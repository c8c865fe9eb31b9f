using System.Collections;
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Core;
using Hollowmere.Services;
using Hollowmere.World;

namespace Hollowmere.Modes;

/// <summary>
/// The cursed mode: its zone button, the saved use count, buying a use with coins or a rewarded advert, and the
/// run itself. A run gathers every animal on a ring around the avatar, has them all talk at once at a low pitch
/// through the cursed mixer group under the cursed music, the full-screen effect and a close camera, then puts
/// everything back.
/// </summary>
public sealed class CursedModeManager : Component
{
    public const int requiredAnimalsToUnlock = 8;
    public const int cursedModePrice = 5000;

    /// <summary>The music's normal level, which the run and the zone's exit fade back to.</summary>
    public const float NormalMusicVolume = 0.1f;

    public const float TalkPitch = 0.8f;

    private static readonly EngineLocal<CursedModeManager?> _instance = new();
    public static CursedModeManager? Instance { get => _instance.Value; private set => _instance.Value = value; }

    public CursedArea? m_CursedArea;
    public CameraFocusController? m_CameraFocusController;
    public CanvasGroup[] m_DisabledPanels = [];
    public Text? m_CursedModePriceText;
    public Button? m_CursedModeButton;
    public GameObject? m_FreeCursedModePanel;
    public Button? m_FreeCursedModeButton;
    public Button? m_keepPlayingButton;
    public Button? m_CursedModeBuyButton;
    public GameObject? m_LockIcon;
    public GameObject? m_VideoIcon;
    public PostProcessVolume? m_CursedVolume;
    public float cursedModePlayerCameraZoom = 3.5f;
    public float gatherRadius = 1.6f;

    /// <summary>How far the player camera looks ahead of the avatar; the close view keeps the whole ring in it.</summary>
    public Vector2 m_CameraLead;

    // Room round the ring for the animals standing on it: half an animal's width.
    public const float RingRoom = 0.45f;
    public float arriveDistance = 0.35f;
    public float talkDelayAfterGather = 0.25f;
    public float returnDelayAfterTalk = 0.5f;
    public bool talkIn2D;
    public float navMeshSampleDistance = 0.6f;
    public int inwardSearchSteps = 6;
    public int angularSearchStepsPerSide = 3;
    public float angularSearchStepDegrees = 12f;
    public int navMeshAreaMask = NavMesh.AllAreas;

    /// <summary>Scaled seconds the gathering may take; animals still on their way are then put on their places.</summary>
    public float arriveTimeLimit = 20f;

    public AudioClip? m_ShowCursedButtonAudioClip;
    public AudioClip? m_CursedModeDropSFX;
    public Transform? playerTransform;
    public int cursedModeRemaining = 1;

    private bool isRunning;
    private ZoneButton? zoneButton;
    private readonly List<Animal> gatheredAnimals = new();
    private readonly List<Vector3> gatherTargets = new();
    private Collider2D? disabledCollider;
    // One handle per driven value: a newer fade replaces an older one instead of racing it.
    private TweenHandle? weightTween;
    private TweenHandle?[] panelTweens = [];

    public float ArriveDistance => arriveDistance;

    private static string CursedModeSaveKey => "CursedModeRemaining";

    private static long Balance => CurrencyManager.Instance?.Currency ?? 0;

    protected override void Awake()
    {
        zoneButton = new ZoneButton(this, m_CursedModeButton);
        m_CursedModeButton?.gameObject.SetActive(false);
        cursedModeRemaining = Prefs.GetInt(CursedModeSaveKey, 1);
        if (m_CursedModeBuyButton != null) m_CursedModeBuyButton.interactable = false;
        if (Instance is not { IsAlive: true }) Instance = this;
        else Destroy(gameObject);
        if (playerTransform is not { IsAlive: true }) playerTransform = GameManager.CurrentPlayer;
    }

    protected override void Start()
    {
        m_LockIcon?.SetActive(true);
        if (m_CursedModePriceText != null) m_CursedModePriceText.text = CurrencyFormatter.Format(cursedModePrice);
        m_CursedModeButton?.onClick.AddListener(OnCursedModeButtonClicked);
        m_CursedModeBuyButton?.onClick.AddListener(OnCursedModeBuyButtonClicked);
        if (GameManager.Instance is { } game) game.OnAnimalUnlocked += HandleOnAnimalUnlocked;
        UpdateLockState();
        if (m_CursedArea != null) m_CursedArea.OnPlayerEnteredCursedArea += HandleOnPlayerEnteredCursedArea;
        CurrencyManager.OnCurrencyChanged += HandleOnCurrencyChanged;
    }

    protected override void OnDestroy()
    {
        // The balance event outlives the scene; a dead manager must not stay on it.
        CurrencyManager.OnCurrencyChanged -= HandleOnCurrencyChanged;
        if (GameManager.Instance is { } game) game.OnAnimalUnlocked -= HandleOnAnimalUnlocked;
        if (m_CursedArea != null) m_CursedArea.OnPlayerEnteredCursedArea -= HandleOnPlayerEnteredCursedArea;
        AdBreak.Instance?.Release(this);
        if (Instance == this) Instance = null;
    }

    // ---- zone ----

    private void HandleOnPlayerEnteredCursedArea(bool state)
    {
        var audio = AudioManager.Instance;
        if (state)
        {
            zoneButton?.Show();
            audio?.SetMusicVolume(0f, 0.2f);
            audio?.PlayCursedModeMusic(true);
        }
        else
        {
            zoneButton?.Hide();
            audio?.SetMusicVolume(NormalMusicVolume, 0.2f);
            audio?.PlayCursedModeMusic(false);
        }
        audio?.PlayAudioClip(m_ShowCursedButtonAudioClip, AudioManager.AudioType.UI, 1f);
        TweenWeight(state ? 0.5f : 0f, 0.2f);
    }

    // ---- icons, buying and the free use ----

    private void HandleOnAnimalUnlocked()
    {
        if (AdoptedAnimals > requiredAnimalsToUnlock - 1) UpdateLockState();
    }

    private static int AdoptedAnimals => GameManager.Instance?.AdoptedAnimalsCount ?? 0;

    private void UpdateLockState()
    {
        if (AdoptedAnimals > requiredAnimalsToUnlock - 1)
        {
            m_LockIcon?.SetActive(false);
            m_VideoIcon?.SetActive(cursedModeRemaining <= 0);
        }
        else
        {
            m_LockIcon?.SetActive(true);
            m_VideoIcon?.SetActive(false);
        }
        UpdateGetCursedModeGetButton();
    }

    private void UpdateGetCursedModeGetButton()
    {
        if (m_CursedModeBuyButton != null) m_CursedModeBuyButton.interactable = Balance > cursedModePrice - 1;
    }

    private void HandleOnCurrencyChanged(long total, long change) => UpdateGetCursedModeGetButton();

    private void OnCursedModeBuyButtonClicked()
    {
        // The button may lag behind the balance; the coins are counted again here.
        if (CurrencyManager.Instance is not { } coins || coins.Currency < cursedModePrice)
        {
            UpdateGetCursedModeGetButton();
            return;
        }
        coins.SubtractCurrency(cursedModePrice);
        UnlockCursedMode();
        ToastManager.Instance?.ShowToast("Your Cursed mode unlocked!", 2f, ToastType.Info);
    }

    private void UnlockCursedMode()
    {
        cursedModeRemaining++;
        SaveRemaining();
        FreePanel.SetOpen(false);
        UpdateLockState();
    }

    // Written through at once: a bought use must survive a crash just as the coins paid for it do.
    private void SaveRemaining()
    {
        Prefs.SetInt(CursedModeSaveKey, cursedModeRemaining);
        Prefs.Flush();
    }

    // Made on first use, from the panel and buttons the scene gave.
    private FreeRefillPanel? _free;

    private FreeRefillPanel FreePanel => _free ??= new FreeRefillPanel(HandleOnFreeCursedModeAdCompleted)
    {
        Panel = m_FreeCursedModePanel,
        WatchButton = m_FreeCursedModeButton,
        CloseButton = m_keepPlayingButton,
    };

    private void ShowFreeCursedModePanel() => FreePanel.SetOpen(true);

    private void HandleOnFreeCursedModeAdCompleted()
    {
        GameTime.Scale = 1f;
        if (!IsAlive) return;
        UnlockCursedMode();
        ToastManager.Instance?.ShowToast("Your Free Cursed mode unlocked!", 2f, ToastType.Info);
    }

    // ---- the run ----

    private void OnCursedModeButtonClicked()
    {
        // A press while a run is under way would spend a use on nothing.
        if (isRunning) return;
        if (cursedModeRemaining <= 0)
        {
            ToastManager.Instance?.ShowToast("No more cursed modes available!", 2f, ToastType.Error);
            ShowFreeCursedModePanel();
            return;
        }
        if (AdoptedAnimals < requiredAnimalsToUnlock)
        {
            ToastManager.Instance?.ShowToast("You need 8 animals at least to unlock cursed mode!", 2f, ToastType.Error);
            return;
        }
        cursedModeRemaining--;
        SaveRemaining();
        ActivateUIPanels(false);
        ActivateCursedMode();
    }

    public void ActivateCursedMode()
    {
        if (isRunning) return;
        AdBreak.Instance?.Hold(this);
        if (m_CursedArea != null) m_CursedArea.inCursedMode = true;
        if (AudioManager.Instance is { } audio)
        {
            audio.SetMusicVolume(0f, 1.5f);
            audio.PlayCursedModeMusic(true);
            audio.PlayAudioClip(m_CursedModeDropSFX, AudioManager.AudioType.UI, 0.2f);
        }
        EnableCursedPostProcess(1f, 1.5f);
        Haptics.Play(HapticPattern.HeavyImpact);

        // The chooser replaces the avatar, so the one standing here now is looked up each time.
        playerTransform = CurrentPlayer();
        if (playerTransform is null)
        {
            Log.Warning("CursedModeManager: No player found.");
            Restore();
            return;
        }
        if (m_CameraFocusController is not { IsAlive: true })
        {
            Log.Warning("CursedModeManager: No camera focus controller found.");
            m_CameraFocusController = FindObjectOfType<CameraFocusController>();
        }
        // A narrow window would cut the ring at its sides: the view opens just enough to take it in.
        var ring = new Vector2(gatherRadius + RingRoom + MathF.Abs(m_CameraLead.X), gatherRadius + RingRoom + MathF.Abs(m_CameraLead.Y));
        m_CameraFocusController?.ZoomToPlayer(CameraFocusController.SizeToShow(cursedModePlayerCameraZoom, ring), 0.5f, -1f);
        disabledCollider = playerTransform.GetComponent<BoxCollider2D>();
        if (disabledCollider != null) disabledCollider.enabled = false;
        StartRoutine(CursedModeRoutine());
    }

    private static Transform? CurrentPlayer() => GameManager.CurrentPlayer;

    private IEnumerator CursedModeRoutine()
    {
        isRunning = true;
        gatheredAnimals.Clear();
        gatherTargets.Clear();
        gatheredAnimals.AddRange(FindObjectsOfType<Animal>());
        if (gatheredAnimals.Count == 0)
        {
            isRunning = false;
            Restore();
            yield break;
        }

        var p = playerTransform!.position;
        var n = gatheredAnimals.Count;
        for (var i = 0; i < n; i++)
        {
            var target = GetValidCursedTargetPosition(p, 6.2831855f / n * i, gatherRadius);
            gatherTargets.Add(target);
            gatheredAnimals[i].StartCursedMode(target);
        }

        // An animal that cannot walk (its agent off, or stuck) must not hold the run, and the game, for ever.
        yield return ModeAnimals.Arrive(gatheredAnimals, i => gatheredAnimals[i].HasReachedCursedModeTarget(arriveDistance),
            i => gatherTargets[i], arriveTimeLimit, "CursedModeManager", "places");
        yield return Wait.Seconds(talkDelayAfterGather);

        var longest = 0f;
        foreach (var animal in gatheredAnimals)
            if (animal.IsAlive) longest = MathF.Max(longest, animal.PlayCursedTalk(talkIn2D, TalkPitch));
        yield return Wait.Seconds(longest > 0f ? longest + returnDelayAfterTalk : returnDelayAfterTalk);
        Restore();
    }

    private void Restore()
    {
        foreach (var animal in gatheredAnimals)
            if (animal.IsAlive) animal.EndCursedMode();
        gatheredAnimals.Clear();
        gatherTargets.Clear();
        isRunning = false;
        if (disabledCollider is { IsAlive: true }) disabledCollider.enabled = true;
        disabledCollider = null;
        ActivateUIPanels(true);
        if (m_CameraFocusController is { IsAlive: true } camera) camera.FocusOnPlayer();
        AdBreak.Instance?.Release(this);
        if (m_CursedArea != null) m_CursedArea.inCursedMode = false;
        if (AudioManager.Instance is { } audio)
        {
            audio.SetMusicVolume(NormalMusicVolume, 1f);
            audio.PlayCursedModeMusic(false);
        }
        EnableCursedPostProcess(0f, 1f);
        UpdateLockState();
    }

    // ---- effects ----

    private void EnableCursedPostProcess(float weight, float transitionDuration)
    {
        if (m_CursedVolume is not { IsAlive: true } volume) return;
        volume.enabled = true;
        TweenWeight(weight, transitionDuration);
    }

    private void TweenWeight(float weight, float duration)
    {
        if (m_CursedVolume is not { IsAlive: true } volume) return;
        weightTween?.Kill();
        weightTween = Tween.To(() => volume.weight, v => volume.weight = v, weight, duration).SetEase(Ease.InOutSine).SetTarget(volume);
    }

    private void ActivateUIPanels(bool state)
    {
        if (panelTweens.Length != m_DisabledPanels.Length) panelTweens = new TweenHandle?[m_DisabledPanels.Length];
        for (var i = 0; i < m_DisabledPanels.Length; i++)
        {
            var group = m_DisabledPanels[i];
            if (group is not { IsAlive: true }) continue;
            group.blocksRaycasts = state;
            panelTweens[i]?.Kill();
            panelTweens[i] = Tween.To(() => group.alpha, v => group.alpha = v, state ? 1f : 0f, 0.3f).SetTarget(group);
        }
    }

    // ---- where each animal stands ----

    private Vector3 GetValidCursedTargetPosition(Vector3 playerPos, float baseAngleRad, float radius)
    {
        if (TryFindValidAroundAngle(playerPos, baseAngleRad, radius, out var found)) return found;
        for (var j = 1; j <= angularSearchStepsPerSide; j++)
        {
            var delta = angularSearchStepDegrees * j * 0.017453292f;
            if (TryFindValidAroundAngle(playerPos, baseAngleRad + delta, radius, out found)) return found;
            if (TryFindValidAroundAngle(playerPos, baseAngleRad - delta, radius, out found)) return found;
        }
        return TryGetNavMeshPosition(playerPos, out found) ? found : playerPos;
    }

    // The ring point at this angle, then inward along it to 0.1 from the player.
    private bool TryFindValidAroundAngle(Vector3 playerPos, float angleRad, float radius, out Vector3 validPos)
    {
        var offset = AngleToOffset(angleRad);
        if (TryGetNavMeshPosition(playerPos + offset * radius, out validPos)) return true;
        for (var i = 1; i <= inwardSearchSteps; i++)
        {
            var t = Math.Clamp((float)i / inwardSearchSteps, 0f, 1f);
            var d = radius + (0.1f - radius) * t;
            if (TryGetNavMeshPosition(playerPos + offset * d, out validPos)) return true;
        }
        validPos = Vector3.Zero;
        return false;
    }

    private bool TryGetNavMeshPosition(Vector3 sourcePos, out Vector3 result)
    {
        if (NavMesh.SamplePosition(sourcePos, out var hit, navMeshSampleDistance, navMeshAreaMask))
        {
            result = new Vector3(hit.position.X, hit.position.Y, sourcePos.Z);
            return true;
        }
        result = Vector3.Zero;
        return false;
    }

    private static Vector3 AngleToOffset(float angleRad) => new(MathF.Cos(angleRad), MathF.Sin(angleRad), 0f);
}

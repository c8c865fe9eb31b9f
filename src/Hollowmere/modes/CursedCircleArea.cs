using System.Numerics;
using System.Collections;
using Hollowmere.Platform;
using Hollowmere.Core;
using Hollowmere.Services;
using Hollowmere.World;

namespace Hollowmere.Modes;

/// <summary>
/// The cursed circle's zone: its button and icons, the saved play count, and the run. The animals chosen in the
/// slot panel walk to the marked spots, one per slot; then, under a wide camera, they talk one after the other and
/// go back to their day, and the game interface comes back.
/// </summary>
public sealed class CursedCircleArea : Component
{
    public const int RequiredAnimals = 6;
    public const float TalkSeconds = 3f;

    /// <summary>How far past the agent's stopping distance an animal still counts as on its spot.</summary>
    public const float ArriveMargin = 0.05f;

    public string CircleCursedModePrefKey = "cursed_circle_mode_remaining";
    public CursedCircleUIManager? m_CursedCircleUIManager;
    public CameraFocusController? m_CameraFocusController;
    public float arriveDistance = 0.1f;
    public float m_PlayerCameraFocus = 8f;

    /// <summary>How far the player camera looks ahead of the avatar, so the wide view can take in every spot.</summary>
    public Vector2 m_CameraLead;

    // Room round each spot for the animal standing on it and its name.
    private const float SpotRoom = 1.4f;
    public Button? m_CursedCircleModeButton;
    public GameObject? m_Lock;
    public GameObject? m_VideoAd;
    public Animator? m_CursedCircleAreaPanel;
    public CanvasGroup? m_GameCanvas;
    public CanvasGroup? m_Joystick;
    public Transform[] m_AnimalsSpawntPoints = [];
    public int cursedModeRemaining;
    public int cursedModeUnlockPrice = 8000;

    /// <summary>Scaled seconds the walk may take; animals still on their way are then put on their spots.</summary>
    public float arriveTimeLimit = 20f;

    /// <summary>How far a spot may be moved to stand on the walkable area.</summary>
    public float spotSampleDistance = 0.6f;

    private ZoneButton? zoneButton;
    private bool isRunning;
    private readonly List<Animal> runAnimals = new();
    private readonly List<float> runArriveDistances = new();
    private TweenHandle? gameCanvasTween;

    private static int AdoptedAnimals => GameManager.Instance?.AdoptedAnimalsCount ?? 0;

    private static long Balance => CurrencyManager.Instance?.Currency ?? 0;

    protected override void Awake()
    {
        zoneButton = new ZoneButton(this, m_CursedCircleModeButton);
        m_CursedCircleModeButton?.gameObject.SetActive(false);
        Prefs.Flush();
        cursedModeRemaining = Prefs.GetInt(CircleCursedModePrefKey, 0);
    }

    protected override void Start()
    {
        // A spot off the walkable area could never be reached; each is set on the nearest walkable point.
        foreach (var spot in m_AnimalsSpawntPoints)
            if (spot != null) spot.position = ModeAnimals.OnWalkableArea(spot.position, spotSampleDistance);

        m_CursedCircleModeButton?.onClick.AddListener(OnCursedCircleModeButtonClicked);
        if (m_CursedCircleUIManager != null)
        {
            m_CursedCircleUIManager.onConfirmButtonClicked += HandleOnConfirm;
            m_CursedCircleUIManager.onCloseButtonClicked += HideSlotPanel;
            m_CursedCircleUIManager.onCircleModeUnlocked += HandleOnCursedCircleModeUnlocked;
        }
        if (GameManager.Instance is { } game) game.OnAnimalUnlocked += HandleOnAnimalUnlocked;
        UpdateLockState();
    }

    protected override void OnDestroy()
    {
        if (m_CursedCircleUIManager != null)
        {
            m_CursedCircleUIManager.onConfirmButtonClicked -= HandleOnConfirm;
            m_CursedCircleUIManager.onCloseButtonClicked -= HideSlotPanel;
            m_CursedCircleUIManager.onCircleModeUnlocked -= HandleOnCursedCircleModeUnlocked;
        }
        if (GameManager.Instance is { } game) game.OnAnimalUnlocked -= HandleOnAnimalUnlocked;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(AvatarTemplate.PlayerTag)) zoneButton?.Show();
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag(AvatarTemplate.PlayerTag)) zoneButton?.Hide();
    }

    // ---- icons, count and the zone button ----

    private void UpdateLockState()
    {
        bool locked, video;
        if (AdoptedAnimals < RequiredAnimals) (locked, video) = (true, false);
        else if (cursedModeRemaining <= 0) (locked, video) = Balance < cursedModeUnlockPrice ? (false, true) : (true, false);
        else (locked, video) = (false, false);
        m_Lock?.SetActive(locked);
        m_VideoAd?.SetActive(video);
    }

    private void OnCursedCircleModeButtonClicked()
    {
        if (isRunning) return;
        if (AdoptedAnimals < RequiredAnimals)
        {
            ToastManager.Instance?.ShowToast("6 adopted animals required", 2f, ToastType.Error);
            return;
        }
        if (cursedModeRemaining <= 0)
        {
            m_CursedCircleUIManager?.ShowUnlockPanel(cursedModeUnlockPrice);
            return;
        }
        m_CursedCircleAreaPanel?.gameObject.SetActive(true);
    }

    private void HandleOnCursedCircleModeUnlocked()
    {
        cursedModeRemaining++;
        ToastManager.Instance?.ShowToast("Cursed Circle Mode Unlocked!", 2f, ToastType.Info);
        SaveUnlockState();
    }

    private void SaveUnlockState()
    {
        Prefs.SetInt(CircleCursedModePrefKey, cursedModeRemaining);
        Prefs.Flush();
        UpdateLockState();
    }

    private void HandleOnAnimalUnlocked()
    {
        m_CursedCircleUIManager?.RefreshUI();
        UpdateLockState();
    }

    private void HideSlotPanel() => m_CursedCircleAreaPanel?.gameObject.SetActive(false);

    // ---- the run ----

    private void HandleOnConfirm(AnimalData[] animalDataArray)
    {
        // A second Confirm during a run would spend a play and fight the first run over the same animals.
        if (isRunning) return;
        StartRoutine(StartCursedCircleMode(animalDataArray));
        if (isRunning) HideSlotPanel();
    }

    private IEnumerator StartCursedCircleMode(AnimalData[] animalDataArray)
    {
        // Everything is checked before anything is spent or hidden.
        if (!TryTakeAnimals(animalDataArray)) yield break;

        isRunning = true;
        var adBreakHold = new object();
        AdBreak.Instance?.Hold(adBreakHold);
        cursedModeRemaining--;
        SaveUnlockState();
        DisableGameUI();

        runArriveDistances.Clear();
        for (var i = 0; i < runAnimals.Count; i++)
        {
            var animal = runAnimals[i];
            animal.StartCircleCursedMode(m_AnimalsSpawntPoints[i]);
            // The agent stops at its stopping distance, so a test at exactly that distance could fail for good.
            var stopping = animal.GetComponent<NavMeshAgent>()?.stoppingDistance ?? 0f;
            runArriveDistances.Add(MathF.Max(arriveDistance, stopping + ArriveMargin));
        }

        yield return ModeAnimals.Arrive(runAnimals, i => runAnimals[i].HasReachedCursedCircleTarget(runArriveDistances[i]),
            i => m_AnimalsSpawntPoints[i].position, arriveTimeLimit, "CursedCircleArea", "spots");
        Log.Info("All Arrived");
        StartRoutine(TalkingCoroutine(runAnimals, adBreakHold));
    }

    /// <summary>The run's animals in slot order, or false (with the reason logged) when the choice cannot be played.</summary>
    private bool TryTakeAnimals(AnimalData[]? records)
    {
        runAnimals.Clear();
        if (cursedModeRemaining <= 0)
        {
            Log.Warning("CursedCircleArea: no play left; the circle does not start.");
            return false;
        }
        if (records is not { Length: > 0 } || records.Length > m_AnimalsSpawntPoints.Length)
        {
            Log.Error($"CursedCircleArea: {records?.Length ?? 0} animals chosen for {m_AnimalsSpawntPoints.Length} spots; the circle does not start.");
            return false;
        }
        foreach (var spot in m_AnimalsSpawntPoints)
        {
            if (spot is { IsAlive: true }) continue;
            Log.Error("CursedCircleArea: a spot is missing; the circle does not start.");
            return false;
        }
        var adopted = GameManager.Instance?.GetAdoptedAnimalsArray() ?? [];
        foreach (var record in records)
        {
            var animal = Array.Find(adopted, a => a.IsAlive && a.AnimalData.id == record.id);
            if (animal is null)
            {
                Log.Error($"CursedCircleArea: animal {record.id} ({record.animalName}) is not in the zoo; the circle does not start.");
                runAnimals.Clear();
                return false;
            }
            runAnimals.Add(animal);
        }
        return true;
    }

    /// <summary>The wide view's size: the set one, or more where a narrow window would cut the ring of spots.</summary>
    public float WideViewSize()
    {
        if (GameManager.Instance?.Player is not { } player) return m_PlayerCameraFocus;
        var centre = new Vector2(player.transform.position.X, player.transform.position.Y) + m_CameraLead;
        var extent = Vector2.Zero;
        foreach (var spot in m_AnimalsSpawntPoints)
            if (spot is { IsAlive: true })
                extent = Vector2.Max(extent, Vector2.Abs(new Vector2(spot.position.X, spot.position.Y) - centre) + new Vector2(SpotRoom));
        return CameraFocusController.SizeToShow(m_PlayerCameraFocus, extent);
    }

    private IEnumerator TalkingCoroutine(List<Animal> aninalsList, object adBreakHold)
    {
        m_CameraFocusController?.ZoomToPlayer(WideViewSize(), 1f, 0f);
        yield return Wait.Seconds(1f);
        foreach (var animal in aninalsList)
        {
            if (!animal.IsAlive) continue;
            Log.Info(animal.AnimalData.animalName + " is Talking");
            animal.PlayCursedTalk(false, 1f);
            yield return Wait.Seconds(TalkSeconds);
        }
        yield return Wait.Seconds(1f);
        foreach (var animal in aninalsList)
            if (animal.IsAlive) animal.EndCursedCircleMode();
        if (m_CameraFocusController is { IsAlive: true } camera) camera.FocusOnPlayer();
        EnableGameUI();
        isRunning = false;
        StartRoutine(WaitToEnableAdBreak(adBreakHold));
    }

    // Each run holds breaks with a token of its own, so a late release of this run cannot end the next run's hold.
    private static IEnumerator WaitToEnableAdBreak(object adBreakHold)
    {
        yield return Wait.Seconds(2f);
        AdBreak.Instance?.Release(adBreakHold);
    }

    private void DisableGameUI()
    {
        if (m_GameCanvas is { } canvas)
        {
            canvas.blocksRaycasts = false;
            gameCanvasTween?.Kill();
            gameCanvasTween = Tween.To(() => canvas.alpha, v => canvas.alpha = v, 0f, 0.5f).SetTarget(canvas);
        }
        if (m_Joystick is { } joystick)
        {
            joystick.alpha = 0f;
            joystick.blocksRaycasts = false;
        }
    }

    private void EnableGameUI()
    {
        if (m_GameCanvas is { } canvas)
        {
            gameCanvasTween?.Kill();
            gameCanvasTween = Tween.To(() => canvas.alpha, v => canvas.alpha = v, 1f, 0.5f).SetTarget(canvas)
                .OnComplete(() => canvas.blocksRaycasts = true);
        }
        if (m_Joystick is { } joystick)
        {
            joystick.alpha = 1f;
            joystick.blocksRaycasts = true;
        }
    }
}

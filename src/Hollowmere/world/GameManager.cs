using System.Collections;
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Adoption;
using Hollowmere.Core;
using Hollowmere.Modes;
using Hollowmere.Services;

namespace Hollowmere.World;

/// <summary>
/// The hub of the game scene. Started once with the avatar, it hands the avatar to the joystick, cameras, magnet
/// and indicator, brings the saved animals into their areas, and then drives the road of every adoption: a balance
/// change checks whether the next animal is affordable, an unlock (coins, adverts, or the first animal after the
/// first move) reveals the animal, the adoption panel gives it a voice and a name, the saved voice places it in its
/// area, pays for it once and shows it, and the camera's return lets the next check run. One adoption or voice edit
/// runs at a time; while one does, the HUD offers no other.
/// </summary>
public sealed class GameManager : Component
{
    public const int TargetFrameRate = 120;
    public const string PLAYER_SESSION = "session";

    /// <summary>Starts from which the review prompt opens; closing it starts the count again.</summary>
    public const int ReviewSession = 3;

    private static readonly EngineLocal<GameManager?> _instance = new();
    public static GameManager? Instance { get => _instance.Value; private set => _instance.Value = value; }

    public AdoptionPanel? m_AdoptionPanel;
    public Transform? m_AdoptionPanelAnimalRoot;
    public Transform? m_ZooAreaRoot;
    public CanvasGroup? m_GameCanvas;
    public FloatingJoystick? m_Joystick;
    public AnimalsManager? m_AnimalsManager;
    public AnimalsListManager? m_AnimalsListManager;
    public SpawnPointsManager? m_SpawnPointsManager;
    public WhistlerManager? m_WhistlerManager;
    public CharacterSelectorManager? m_CharacterSelectorManager;
    public ClosestAnimalBorderIndicator? m_ClosestAnimalBorderIndicator;
    public CoinMagnetManager? m_CoinMagnetManager;
    public CursedCircleUIManager? m_CursedCircleUIManager;
    public CameraFocusController? m_CameraFocusController;

    private PlayerMovements? player;
    private GameObject? avatar;
    private readonly List<Animal> adoptedAnimals = new();
    private int currentAnimalId;
    private int selectedAnimaId;
    private bool unlockWithNoMoney;
    private Animal? currentSelectedAnimal;
    private bool isUnlockingAnimal;

    private bool _initialised;
    private bool _firstAnimalTimer;
    // An advert unlock that came while another adoption ran: it is kept and runs when that one ends.
    private bool _advertUnlockWaiting;
    private VoiceManager? _voice;
    // The price the list took for the re-record under way, given back when the player leaves it.
    private long _editPaid = -1;

    /// <summary>Raised once for every saved animal brought into the zoo, and for every animal that enters the adoption panel.</summary>
    public event Action OnAnimalUnlocked = delegate { };

    public PlayerMovements? Player => player;

    /// <summary>
    /// The one road to the player: the avatar <see cref="SetPlayer"/> handed out while it is live and active, else
    /// the active object tagged <see cref="AvatarTemplate.PlayerTag"/> (a scene without a game manager has only that).
    /// </summary>
    public static Transform? CurrentPlayer =>
        Instance?.avatar is { IsAlive: true, IsDestroying: false, activeInHierarchy: true } a
            ? a.transform
            : GameObject.FindWithTag(AvatarTemplate.PlayerTag)?.transform;
    public CameraFocusController? CameraFocusController => m_CameraFocusController;
    public int AdoptedAnimalsCount => adoptedAnimals.Count;

    /// <summary>The id of the next animal to adopt, as last worked out.</summary>
    public int CurrentAnimalId => currentAnimalId;

    /// <summary>An unlock or a voice edit is under way, from its acceptance until one second after the camera is back.</summary>
    public bool IsAdoptionBusy => isUnlockingAnimal;

    /// <summary>An advert unlock earned during another adoption, waiting for it to end.</summary>
    public bool IsAdvertUnlockWaiting => _advertUnlockWaiting;

    public Animal[] GetAdoptedAnimalsArray() => adoptedAnimals.ToArray();

    private static GameDataManager? Data => GameDataManager.Instance;
    private static long Balance => CurrencyManager.Instance?.Currency ?? 0;

    protected override void Awake()
    {
        Instance = this;
        gameObject.Engine.TargetFrameRate = TargetFrameRate;
        currentAnimalId = 0;
    }

    /// <summary>Starts the scene with its avatar; runs once.</summary>
    public void Init(GameObject avatar)
    {
        if (_initialised)
        {
            Log.Warning("GameManager.Init runs once; this call is ignored.");
            return;
        }
        _initialised = true;
        // The slot panel comes with the cursed modes; when the scene has one, it hears of every new animal.
        m_CursedCircleUIManager ??= FindObjectOfType<CursedCircleUIManager>();
        m_CharacterSelectorManager ??= FindObjectOfType<CharacterSelectorManager>();
        ValidateScene();

        SetPlayer(avatar);
        m_CameraFocusController?.ActivatePlayerCamera(avatar.transform);
        m_AdoptionPanel?.gameObject.SetActive(false);

        LiveConfigManager.OnConfigUpdated += HandleOnConfigUpdated;
        _voice = VoiceManager.Instance;
        if (_voice != null)
        {
            _voice.OnRecordingSaved += HandleOnRecordingSaved;
            _voice.OnAdoptedWithoutVoice += HandleOnAdoptedWithoutVoice;
        }
        else Log.Error("There is no voice recorder in the scene; no adoption can be finished.");
        CurrencyManager.OnCurrencyChanged += HandleOnCurrencyChanged;
        if (m_CharacterSelectorManager != null) m_CharacterSelectorManager.onCharacterPanelToggled += HandleOnCharacterPanelToggled;
        if (m_AnimalsManager != null) m_AnimalsManager.OnUnlockedAnimalPanelHidden += HandleOnUnlockedAnimalPanelHidden;
        if (m_AdoptionPanel != null) m_AdoptionPanel.OnLeave += HandleOnAdoptionPanelLeft;

        if (Data?.HasAdoptedAnyAnimal() == true)
        {
            InitAllAdoptedAnimals();
            ResumeKeptAdvertUnlock();
        }

        PlayerMovements.OnFirstMove += HandleOnFirstMove;
        if (m_AnimalsManager != null)
        {
            m_AnimalsManager.onLockedAnimalPanelChangeActiveState += HandleOnLockedAnimalChangeAciveState;
            m_AnimalsManager.OnCharacterUnlocked += HandleOnUnlockedAnimal;
        }

        var stored = Prefs.GetInt(PLAYER_SESSION, 0);
        Prefs.SetInt(PLAYER_SESSION, stored < int.MaxValue ? stored + 1 : stored);
        AdoptionPanel.OnAnimalNameChanged += HandleOnAnimalNameChanged;
        // From the third start on, not at it only: a prompt left open by a quit comes back next time instead of never.
        if (Prefs.GetInt(PLAYER_SESSION, 1) >= ReviewSession)
        {
            if (ReviewManager.Instance is { } review) review.OpenPanel(HandleOnReviewPanelResult);
            else Log.Error("There is no review prompt in the scene.");
        }

        if (m_AnimalsListManager != null)
        {
            m_AnimalsListManager.CanEditAnimal = HasAnimal;
            m_AnimalsListManager.onEditButtonClicked += OnAnimalListEditButtonClicked;
            m_AnimalsListManager.onPanelChangeActiveState += HandleOnAnimalListPanelChangeActiveState;
        }

        if (WhitePanelController.Instance is { } white) white.HideWhitePanel(HandleOnWhitePanelHidden);
        else m_CameraFocusController?.FocusOnPlayer();

        if (m_WhistlerManager != null)
        {
            m_WhistlerManager.onCallAnimal += HandleOnSelectWhistleredAnimal;
            m_WhistlerManager.onPanelChangedState += HandleOnWhistlerPanelChangedState;
        }
    }

    /// <summary>Hands a new avatar to the joystick, the animals, the magnet and the indicator.</summary>
    public void SetPlayer(GameObject avatar)
    {
        this.avatar = avatar;
        player = avatar.GetComponent<PlayerMovements>();
        if (player is null) Log.Warning($"The avatar '{avatar.name}' has no PlayerMovements; it cannot walk.");
        else player.Joystick = m_Joystick;
        foreach (var animal in adoptedAnimals) animal.playerTransform = avatar.transform;
        m_CoinMagnetManager?.SetPlayer(avatar.transform);
        m_ClosestAnimalBorderIndicator?.SetPlayer(avatar.transform);
    }

    public const string ShareText = "Check out this game: ";
    public const string SharedToast = "Link copied: paste it to share!";
    public const string ShareFailedToast = "The link could not be copied.";

    /// <summary>The share button: the desktop's share sheet is its clipboard, so the text goes there and a toast says so.</summary>
    public void NativeShare()
    {
        var text = ShareText + "\n " + StoreLink.ListingAddress;
        bool shared;
        try { shared = gameObject.Engine.Input.WriteClipboard(text); }
        catch (Exception e)
        {
            Log.Warning("The clipboard refused the share text: " + e.Message);
            shared = false;
        }
        if (shared)
        {
            Log.Info("Link Shared");
            ToastManager.Instance?.ShowToast(SharedToast, 2f, ToastType.Info);
        }
        else
        {
            Log.Info("Failed to share!");
            ToastManager.Instance?.ShowToast(ShareFailedToast, 2f, ToastType.Error);
        }
    }

    /// <summary>Opens <paramref name="url"/> in the browser (http and https only).</summary>
    public void BE_OpenURL(string url) => PlatformServices.Current.Urls.Open(url);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (!_initialised) return;
        LiveConfigManager.OnConfigUpdated -= HandleOnConfigUpdated;
        if (_voice != null)
        {
            _voice.OnRecordingSaved -= HandleOnRecordingSaved;
            _voice.OnAdoptedWithoutVoice -= HandleOnAdoptedWithoutVoice;
        }
        CurrencyManager.OnCurrencyChanged -= HandleOnCurrencyChanged;
        if (m_CharacterSelectorManager != null) m_CharacterSelectorManager.onCharacterPanelToggled -= HandleOnCharacterPanelToggled;
        PlayerMovements.OnFirstMove -= HandleOnFirstMove;
        AdoptionPanel.OnAnimalNameChanged -= HandleOnAnimalNameChanged;
        if (m_AdoptionPanel != null) m_AdoptionPanel.OnLeave -= HandleOnAdoptionPanelLeft;
        if (m_AnimalsManager != null)
        {
            m_AnimalsManager.OnUnlockedAnimalPanelHidden -= HandleOnUnlockedAnimalPanelHidden;
            m_AnimalsManager.onLockedAnimalPanelChangeActiveState -= HandleOnLockedAnimalChangeAciveState;
            m_AnimalsManager.OnCharacterUnlocked -= HandleOnUnlockedAnimal;
        }
        if (m_AnimalsListManager != null)
        {
            m_AnimalsListManager.onEditButtonClicked -= OnAnimalListEditButtonClicked;
            m_AnimalsListManager.onPanelChangeActiveState -= HandleOnAnimalListPanelChangeActiveState;
        }
        if (m_WhistlerManager != null)
        {
            m_WhistlerManager.onCallAnimal -= HandleOnSelectWhistleredAnimal;
            m_WhistlerManager.onPanelChangedState -= HandleOnWhistlerPanelChangedState;
        }
    }

    // ---- start-up ----

    // The catalogue and the areas the road relies on: what is wrong is named once here, and the road copes with it.
    private void ValidateScene()
    {
        var catalogue = Data?.animalsConfig.animalsDataList ?? [];
        for (var i = 0; i < catalogue.Length; i++)
        {
            var entry = catalogue[i];
            if (entry.id != i) Log.Error($"Catalogue entry {i} ({entry.animalName}) has id {entry.id}; ids must equal their place in the catalogue.");
            if (entry.AnimalPrefab is null) Log.Error($"Animal {entry.id} ({entry.animalName}) has no template; it stays out of the zoo.");
        }
        if (m_SpawnPointsManager is null)
        {
            Log.Error("The game manager has no animal areas; animals will stand where they are placed.");
            return;
        }
        foreach (var point in m_SpawnPointsManager.spawnPoints)
            if (point.spawnTransform is not { childCount: > 0 })
                Log.Error($"The {point.animalType} area has no walk points; its animals will stand still.");
    }

    private void InitAllAdoptedAnimals()
    {
        var data = Data!;
        foreach (var entry in data.animalsConfig.animalsDataList)
        {
            if (!entry.isAdopted) continue;
            currentAnimalId = entry.id;
            Spawn(data.animalsConfig.GetAnimalDataById(currentAnimalId));
        }
        ShowNextAnimal(data);
    }

    // The widget offers the next animal to adopt, or hides when every one is adopted.
    private void ShowNextAnimal(GameDataManager data)
    {
        currentAnimalId = data.NextAnimalToAdoptID();
        if (currentAnimalId < 0) m_AnimalsManager?.HideNextAnimalLockedUI();
        else m_AnimalsManager?.ShowNextAnimalLockedUI(data.animalsConfig.GetAnimalDataById(currentAnimalId), Progress(Balance));
    }

    // One saved animal into its area.
    private void Spawn(AnimalData entry)
    {
        var animal = Create(entry, m_ZooAreaRoot);
        if (animal is null) return;
        PlaceInArea(animal, entry.id);
        animal.SetAnimalData(entry);
        animal.playerTransform = player?.transform;
        adoptedAnimals.Add(animal);
        // Restored animals wander at once but ignore the player until detection is resumed.
        animal.canMove = true;
        animal.StopDetectingPlayer = true;
        animal.gameObject.SetActive(false);
        animal.gameObject.SetActive(true);
        OnAnimalUnlocked();
    }

    /// <summary>The animal of <paramref name="entry"/>'s template under <paramref name="parent"/>; null, with an error, when it cannot be made.</summary>
    private Animal? Create(AnimalData entry, Transform? parent)
    {
        // A missing template was named at start.
        if (entry.AnimalPrefab is null) return null;
        var go = entry.AnimalPrefab.Instantiate(Vector3.Zero, parent);
        if (go.GetComponent<Animal>() is { } animal) return animal;
        Log.Error($"The template of animal {entry.id} ({entry.animalName}) is not an animal; it stays out of the zoo.");
        Destroy(go);
        return null;
    }

    /// <summary>At a random walk point of the animal's area; without one, by the avatar, standing still.</summary>
    private void PlaceInArea(Animal animal, int id)
    {
        var area = m_SpawnPointsManager?.GetSpawnPoint(animal.animalType);
        animal.walkPointsRoot = area;
        if (area is { childCount: > 0 })
        {
            animal.transform.position = area.GetChild(Rng.Range(0, area.childCount)).position;
            return;
        }
        // An area without walk points was named at start.
        if (area is null) Log.Error($"No area for the {animal.animalType} of animal {id}; it stands by the player.");
        animal.walkPointsRoot = null;
        animal.transform.position = player?.transform.position ?? m_ZooAreaRoot?.position ?? Vector3.Zero;
    }

    private void HandleOnReviewPanelResult(bool result)
    {
        if (!result) Prefs.DeleteKey(PLAYER_SESSION);
    }

    private void HandleOnWhitePanelHidden() => m_CameraFocusController?.FocusOnPlayer();

    // ---- detection pause ----

    private void StopDetectForAllAnimalsInWorld()
    {
        foreach (var animal in adoptedAnimals) animal.StopDetectingPlayer = true;
    }

    private void ResumeDetectForAllAnimalsInWorld(float duration)
    {
        if (duration > 0f) StartRoutine(ResumeDetectAfter(duration));
        else ResumeDetectNow();
    }

    private IEnumerator ResumeDetectAfter(float duration)
    {
        yield return Wait.Seconds(duration);
        ResumeDetectNow();
    }

    private void ResumeDetectNow()
    {
        foreach (var animal in adoptedAnimals) animal.StopDetectingPlayer = false;
    }

    private void PauseWhile(bool open)
    {
        if (open) StopDetectForAllAnimalsInWorld();
        else ResumeDetectForAllAnimalsInWorld(1f);
    }

    private void HandleOnLockedAnimalChangeAciveState(bool open) => PauseWhile(open);

    private void HandleOnAnimalListPanelChangeActiveState(bool open) => PauseWhile(open);

    private void HandleOnWhistlerPanelChangedState(bool open) => PauseWhile(open);

    /// <summary>The character chooser opened or closed: the HUD fades away and back, the stick and the indicator with it.</summary>
    public void HandleOnCharacterPanelToggled(bool open)
    {
        if (m_GameCanvas is { } canvas)
        {
            Tween.To(() => canvas.alpha, a => canvas.alpha = a, open ? 0f : 1f, 0.3f).SetEase(Ease.OutQuad).SetTarget(canvas)
                .OnComplete(() =>
                {
                    canvas.interactable = !open;
                    canvas.blocksRaycasts = !open;
                });
        }
        m_Joystick?.gameObject.SetActive(!open);
        m_ClosestAnimalBorderIndicator?.EnableCanvas(!open);
        PauseWhile(open);
    }

    // ---- configuration ----

    private void HandleOnConfigUpdated()
    {
        if (Data is not { } data) return;
        data.animalsConfig.UpdateAnimalsUnlockPrice(GameConfig.AnimalUnlockMultiplier);
        data.animalsConfig.UpdateAnimalsRewardPrice(GameConfig.AnimalRewardMultiplier);
    }

    // ---- the unlock check ----

    private void HandleOnCurrencyChanged(long total, long amount)
    {
        m_AnimalsManager?.UpdateNextAnimalLockedUI(Progress(total));
        if (!isUnlockingAnimal) StartRoutine(CheckForAnimalUnlock(total, 1f));
    }

    private IEnumerator CheckForAnimalUnlock(long total, float duration)
    {
        yield return Wait.Seconds(duration);
        // Looked at again: an adoption that began during the wait must not find its next animal armed.
        if (isUnlockingAnimal || Data is not { } data) yield break;
        var next = data.NextAnimalToAdoptID();
        // The first animal comes by itself after the first move, not by coins.
        if (next < 0 || (next == 0 && !data.HasAdoptedAnyAnimal())) yield break;
        var entry = data.animalsConfig.GetAnimalDataById(currentAnimalId);
        if (total < entry.UnlockPrice || entry.isAdopted) m_AnimalsManager?.ResetNextAnimalUI();
        else m_AnimalsManager?.PlayUnlockAnimation();
    }

    // ---- unlocking ----

    private void HandleOnFirstMove()
    {
        if (Data?.HasAdoptedAnyAnimal() == false && !_firstAnimalTimer)
        {
            _firstAnimalTimer = true;
            StartRoutine(WaitToUnlockFirstAnimal());
        }
        m_AnimalsListManager?.EnableButton();
        ResumeDetectForAllAnimalsInWorld(1f);
    }

    private IEnumerator WaitToUnlockFirstAnimal()
    {
        yield return Wait.Seconds(3f);
        _firstAnimalTimer = false;
        if (Data is { } data && data.NextAnimalToAdoptID() >= 0) UnlockAnimal(data.animalsConfig.GetAnimalDataById(currentAnimalId));
    }

    /// <summary>An unlock panel unlocked the next animal: <paramref name="state"/> true by adverts, false by coins.</summary>
    private void HandleOnUnlockedAnimal(bool state)
    {
        if (isUnlockingAnimal)
        {
            if (state)
            {
                _advertUnlockWaiting = true;
                if (currentAnimalId >= 0) Data?.KeepAdvertUnlock(currentAnimalId);
                Log.Info("The advert unlock waits until the adoption under way is finished.");
            }
            else Log.Info("The coin unlock is ignored: an adoption is under way.");
            return;
        }
        if (currentAnimalId < 0 || Data is not { } data)
        {
            Log.Warning("An unlock came with no animal left to adopt; it is ignored.");
            return;
        }
        var animalData = data.animalsConfig.GetAnimalDataById(currentAnimalId);
        // The payment belongs to this unlock alone.
        Begin(noMoney: state);
        // Watched adverts are kept in the save until the voice is, so quitting at the reveal does not waste them.
        if (state) data.KeepAdvertUnlock(animalData.id);
        m_AnimalsManager?.HideNextAnimalLockedUI();
        StartRoutine(WaitToUnlockRewardedVideoAnimal(animalData, log: true));
    }

    // An advert unlock kept from an earlier run: the same animal is revealed again, with no second advert.
    private void ResumeKeptAdvertUnlock()
    {
        if (Data is not { } data || currentAnimalId < 0 || !data.IsUnlockedByAdverts(currentAnimalId)) return;
        var animalData = data.animalsConfig.GetAnimalDataById(currentAnimalId);
        Log.Info($"The advert unlock of {animalData.animalName} was kept from the last game; it is revealed again.");
        Begin(noMoney: true);
        m_AnimalsManager?.HideNextAnimalLockedUI();
        StartRoutine(WaitToUnlockRewardedVideoAnimal(animalData, log: false));
    }

    private IEnumerator WaitToUnlockRewardedVideoAnimal(AnimalData animalData, bool log)
    {
        yield return Wait.Seconds(1.5f);
        Reveal(animalData);
        if (log) AnalyticsManager.LogAnimalUnlocked(animalData.animalName);
    }

    /// <summary>Unlocks <paramref name="animalData"/>, paid in coins when its voice is saved; ignored while an adoption is under way.</summary>
    public void UnlockAnimal(AnimalData animalData)
    {
        if (isUnlockingAnimal) return;
        Begin(noMoney: false);
        Reveal(animalData);
    }

    private void Begin(bool noMoney)
    {
        isUnlockingAnimal = true;
        unlockWithNoMoney = noMoney;
        SetHudBusy(true);
    }

    private void SetHudBusy(bool busy)
    {
        if (m_AnimalsManager != null) m_AnimalsManager.UnlockBusy = busy;
        if (m_AnimalsListManager != null) m_AnimalsListManager.UnlockBusy = busy;
    }

    private void Reveal(AnimalData animalData)
    {
        var data = Data!;
        m_AnimalsManager?.ShowUnlockedAnimal(animalData);
        data.animalsConfig.SetAnimalAdopted(animalData, true);
        StopDetectForAllAnimalsInWorld();
        ShowNextAnimal(data);
    }

    private void HandleOnUnlockedAnimalPanelHidden(AnimalData animalData) => InitAnimal(animalData);

    private void InitAnimal(AnimalData animalData)
    {
        if (!isUnlockingAnimal || currentSelectedAnimal != null)
        {
            Log.Warning($"The reveal of animal {animalData.id} closed with no unlock waiting for it; it is ignored.");
            return;
        }
        var data = Data!;
        var animal = Create(data.animalsConfig.GetAnimalDataById(animalData.id), m_AdoptionPanelAnimalRoot);
        if (animal is null)
        {
            // Nothing to give a voice to: the animal is offered again and the road is free.
            data.animalsConfig.SetAnimalAdopted(animalData, false);
            ShowNextAnimal(data);
            Release();
            return;
        }
        animal.transform.localPosition = Vector3.Zero;
        animal.canMove = false;
        animal.SetAnimalData(animalData);
        adoptedAnimals.Add(animal);
        currentSelectedAnimal = animal;
        selectedAnimaId = animalData.id;
        ShowAdoptionPanel(animal);
        OnAnimalUnlocked();
    }

    private void ShowAdoptionPanel(Animal animal, bool canLeave = false)
    {
        if (m_AdoptionPanel is null) return;
        m_AdoptionPanel.canLeave = canLeave;
        m_AdoptionPanel.SetCurrentAnimal(animal);
        m_AdoptionPanel.gameObject.SetActive(true);
    }

    private void HandleOnRecordingSaved(string fileName, AudioClip clip)
    {
        Log.Info("Recording saved: " + fileName);
        if (currentSelectedAnimal is not { } animal)
        {
            Log.Warning("A recording was saved with no animal in the adoption panel; it is not used.");
            return;
        }
        SetVoice(animal, fileName, clip);
    }

    // No microphone: the animal goes into the zoo silent, and its card offers a re-record later.
    private void HandleOnAdoptedWithoutVoice(int id)
    {
        if (currentSelectedAnimal is not { } animal || animal.AnimalData.id != id)
        {
            Log.Warning($"Animal {id} was confirmed without a voice but is not in the adoption panel; nothing changes.");
            return;
        }
        SetVoice(animal, "", null);
    }

    private void SetVoice(Animal animal, string fileName, AudioClip? clip)
    {
        var data = Data!;
        var id = animal.AnimalData.id;
        _editPaid = -1;
        data.animalsConfig.SetAnimalAudioClipName(id, fileName);
        data.animalsConfig.SetAnimalAudioClip(id, clip);
        animal.UpdateAnimalData(data.animalsConfig.GetAnimalDataById(selectedAnimaId));
        // The voice it replaces goes only once the save names the new one.
        data.AdoptAnimalReplacingVoice(id);
        m_AnimalsListManager?.UnlockAnimalUI(id);
        currentSelectedAnimal = null;
        HideAdoptionPanel(animal);
    }

    private void HideAdoptionPanel(Animal animal)
    {
        m_AdoptionPanel?.gameObject.SetActive(false);
        animal.transform.SetParent(m_ZooAreaRoot, worldPositionStays: true);
        PlaceInArea(animal, animal.AnimalData.id);
        animal.playerTransform = player?.transform;
        animal.PlayClip(1.1f, true, true);
        m_WhistlerManager?.RefreshMenu();
        if (!unlockWithNoMoney) CurrencyManager.Instance?.SubtractCurrency(Math.Max(0, animal.AnimalData.UnlockPrice));
        unlockWithNoMoney = false;
        if (m_CameraFocusController != null) m_CameraFocusController.FocusOnTarget(animal.transform, () => HandleOnAnimalFocusEnded(animal));
        else HandleOnAnimalFocusEnded(animal);
        m_CursedCircleUIManager?.RefreshAnimalsList();
    }

    private void HandleOnAnimalFocusEnded(Animal animal)
    {
        ResumeDetectForAllAnimalsInWorld(1f);
        animal.canMove = true;
        animal.gameObject.SetActive(false);
        animal.gameObject.SetActive(true);
        animal.EditMode(false);
        StartRoutine(WaitToCheckForAnimalUnlock());
    }

    private IEnumerator WaitToCheckForAnimalUnlock()
    {
        yield return Wait.Seconds(1f);
        Release();
    }

    // The road is free again: an advert unlock kept meanwhile runs now, otherwise the balance is checked.
    private void Release()
    {
        isUnlockingAnimal = false;
        SetHudBusy(false);
        if (_advertUnlockWaiting)
        {
            _advertUnlockWaiting = false;
            HandleOnUnlockedAnimal(true);
            return;
        }
        StartRoutine(CheckForAnimalUnlock(Balance, 0.1f));
    }

    // ---- edit ----

    private void OnAnimalListEditButtonClicked(AnimalListUIData animalListUIData)
    {
        if (isUnlockingAnimal)
        {
            Log.Warning($"The edit of animal {animalListUIData.AnimalId} is refused: an adoption is under way.");
            return;
        }
        var animal = FindAnimal(animalListUIData.AnimalId);
        if (animal is null)
        {
            Log.Warning($"The edit of animal {animalListUIData.AnimalId} is refused: it is not in the zoo.");
            return;
        }
        // The list charged the edit price; the voice costs nothing more.
        Begin(noMoney: true);
        StopDetectForAllAnimalsInWorld();
        selectedAnimaId = animalListUIData.AnimalId;
        currentSelectedAnimal = animal;
        animal.EditMode(true);
        Log.Info($"Edit button clicked for animal: {animal.AnimalData.animalName} with ID: {animal.AnimalData.id}");
        if (m_AdoptionPanelAnimalRoot != null) animal.transform.position = m_AdoptionPanelAnimalRoot.position;
        VoiceManager.Instance?.SetRecordedClip(animal.AnimalData.audioClip);
        _editPaid = Math.Max(0, Data?.animalsConfig.GetEditPriceByAnimalId(animal.AnimalData.id) ?? 0);
        ShowAdoptionPanel(animal, canLeave: true);
    }

    // A re-record left without a new voice: the animal goes back as it was, the edit price comes back, the list reopens.
    private void HandleOnAdoptionPanelLeft()
    {
        if (_editPaid < 0 || currentSelectedAnimal is not { } animal) return;
        var refund = _editPaid;
        _editPaid = -1;
        currentSelectedAnimal = null;
        unlockWithNoMoney = false;
        VoiceManager.Instance?.SetRecordedClip(null);
        m_AdoptionPanel?.gameObject.SetActive(false);
        Log.Info($"The re-record of {animal.AnimalData.animalName} was left; its voice stays and {refund} coins come back.");
        PlaceInArea(animal, animal.AnimalData.id);
        animal.canMove = true;
        animal.EditMode(false);
        if (refund > 0) CurrencyManager.Instance?.AddCurrency(refund);
        ResumeDetectForAllAnimalsInWorld(1f);
        Release();
        m_AnimalsListManager?.ShowPanel();
    }

    /// <summary>True when an animal with <paramref name="id"/> is in the zoo, so its voice can be edited.</summary>
    public bool HasAnimal(int id) => FindAnimal(id) is not null;

    private Animal? FindAnimal(int id)
    {
        foreach (var animal in adoptedAnimals)
            if (animal.AnimalData.id == id) return animal;
        return null;
    }

    private void HandleOnAnimalNameChanged(AnimalData data, string newName) => Data?.RenameAnimal(data.id, newName);

    // ---- whistle ----

    /// <summary>A whistle card was chosen: the camera closes in, the avatar whistles, then the animal comes.</summary>
    private void HandleOnSelectWhistleredAnimal(int id)
    {
        m_CameraFocusController?.ZoomToPlayer(3.5f, 0.5f, 3f);
        player?.CallAnimal(() => FindAnimal(id)?.GoToPlayer());
    }

    // The widget shows whole coins up to what an int holds.
    private static int Progress(long total) => (int)Math.Clamp(total, int.MinValue, int.MaxValue);
}

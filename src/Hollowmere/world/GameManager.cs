using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere;

/// <summary>
/// The hub of the game scene: started once with the avatar, it hands the avatar to the joystick, cameras, magnet
/// and indicator, brings the adopted animals of the save into their areas, and answers the whistle.
/// </summary>
public sealed class GameManager : Component
{
    public const int TargetFrameRate = 120;

    private static readonly EngineLocal<GameManager?> _instance = new();
    public static GameManager? Instance { get => _instance.Value; private set => _instance.Value = value; }

    public Transform? m_ZooAreaRoot;
    public FloatingJoystick? m_Joystick;
    public SpawnPointsManager? m_SpawnPointsManager;
    public WhistlerManager? m_WhistlerManager;
    public ClosestAnimalBorderIndicator? m_ClosestAnimalBorderIndicator;
    public CoinMagnetManager? m_CoinMagnetManager;
    public CameraFocusController? m_CameraFocusController;

    private readonly List<Animal> adoptedAnimals = new();
    private PlayerMovements? player;
    private int currentAnimalId;

    /// <summary>Raised once for every animal brought into the zoo, after it joined the adopted animals.</summary>
    public event Action OnAnimalUnlocked = delegate { };

    public PlayerMovements? Player => player;
    public CameraFocusController? CameraFocusController => m_CameraFocusController;
    public int AdoptedAnimalsCount => adoptedAnimals.Count;

    /// <summary>The id of the next animal to adopt, as last worked out.</summary>
    public int CurrentAnimalId => currentAnimalId;

    public Animal[] GetAdoptedAnimalsArray() => adoptedAnimals.ToArray();

    protected override void Awake()
    {
        Instance = this;
        gameObject.Engine.TargetFrameRate = TargetFrameRate;
        currentAnimalId = 0;
    }

    /// <summary>Starts the scene with its avatar; runs once.</summary>
    public void Init(GameObject avatar)
    {
        SetPlayer(avatar);
        m_CameraFocusController?.ActivatePlayerCamera(avatar.transform);
        // The adoption panel and the handlers of the unlock flow join here with that flow.
        if (GameDataManager.Instance?.HasAdoptedAnyAnimal() == true) InitAllAdoptedAnimals();
        // The session count and the review prompt follow here; the white fade will run before the camera widens.
        m_CameraFocusController?.FocusOnPlayer();
        if (m_WhistlerManager != null) m_WhistlerManager.onCallAnimal += HandleOnSelectWhistleredAnimal;
    }

    /// <summary>Hands a new avatar to the joystick, the animals, the magnet and the indicator.</summary>
    public void SetPlayer(GameObject avatar)
    {
        player = avatar.GetComponent<PlayerMovements>();
        if (player is null) Log.Warning($"The avatar '{avatar.name}' has no PlayerMovements; it cannot walk.");
        else player.Joystick = m_Joystick;
        foreach (var animal in adoptedAnimals) animal.playerTransform = avatar.transform;
        m_CoinMagnetManager?.SetPlayer(avatar.transform);
        m_ClosestAnimalBorderIndicator?.SetPlayer(avatar.transform);
    }

    private void InitAllAdoptedAnimals()
    {
        var data = GameDataManager.Instance!;
        foreach (var entry in data.animalsConfig.animalsDataList)
        {
            if (!entry.isAdopted) continue;
            currentAnimalId = entry.id;
            Spawn(data.animalsConfig.GetAnimalDataById(currentAnimalId));
        }
        currentAnimalId = data.NextAnimalToAdoptID();
        // The next-animal widget is shown or hidden here once the unlock panels exist.
    }

    // One saved animal into its area; what cannot be placed is named in one warning and left out, the rest goes on.
    private void Spawn(AnimalData entry)
    {
        if (entry.AnimalPrefab is null)
        {
            Log.Warning($"The adopted animal {entry.id} ({entry.animalName}) has no template; it stays out of the zoo.");
            return;
        }
        var go = entry.AnimalPrefab.Instantiate(Vector3.Zero, m_ZooAreaRoot);
        var animal = go.GetComponent<Animal>();
        if (animal is null)
        {
            Log.Warning($"The template of animal {entry.id} ({entry.animalName}) is not an animal; it stays out of the zoo.");
            Destroy(go);
            return;
        }
        var area = m_SpawnPointsManager?.GetSpawnPoint(animal.animalType);
        if (area is not { childCount: > 0 })
        {
            Log.Warning(area is null
                ? $"No area for the {animal.animalType} of animal {entry.id} ({entry.animalName}); it stays out of the zoo."
                : $"The {animal.animalType} area has no walk points; animal {entry.id} ({entry.animalName}) stays out of the zoo.");
            Destroy(go);
            return;
        }
        animal.walkPointsRoot = area;
        go.transform.position = area.GetChild(Rng.Range(0, area.childCount)).position;
        animal.SetAnimalData(entry);
        animal.playerTransform = player?.transform;
        adoptedAnimals.Add(animal);
        // Restored animals wander at once but ignore the player until detection is resumed.
        animal.canMove = true;
        animal.StopDetectingPlayer = true;
        go.SetActive(false);
        go.SetActive(true);
        OnAnimalUnlocked();
    }

    /// <summary>A whistle card was chosen: the camera closes in, the avatar whistles, then the animal comes.</summary>
    private void HandleOnSelectWhistleredAnimal(int id)
    {
        m_CameraFocusController?.ZoomToPlayer(3.5f, 0.5f, 3f);
        player?.CallAnimal(() => HandleOnWhistleFinished(id));
    }

    private void HandleOnWhistleFinished(int id)
    {
        foreach (var animal in adoptedAnimals)
        {
            if (animal.AnimalData.id != id) continue;
            animal.GoToPlayer();
            return;
        }
    }
}

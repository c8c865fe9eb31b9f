using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Core;
using Hollowmere.Services;

namespace Hollowmere.World;

/// <summary>
/// The whistle: a HUD button that opens a panel of cards, one per adopted animal; a card spends one call and names
/// the animal to call. Calls are saved, refill one at a time while few are left or after a spend, and with none
/// left the button offers two free calls for a rewarded advert.
/// </summary>
public sealed class WhistlerManager : Component
{
    private static readonly EngineLocal<Action<bool>?> _onAnimalListPanelStateChanged = new();

    public string WHISTLER_PREF_KEY = "WHISTLER_REMAINING";
    public Button? m_WhistlerButton;
    public Image? m_CounterFill;
    public GameObject? m_WhisterPanel;
    public Template? m_WhistlerCardUIPrefab;
    public Transform? m_WhisterSpawnRoot;
    public Text? m_WhistleCountText;
    public GameObject? m_FreeCallPanel;
    public Button? m_UnlockButton;
    public Button? m_CloseButton;

    public readonly List<WhistlerCardUI> whistlerCardUIList = new();

    /// <summary>A card was chosen and a call spent: the animal id to call.</summary>
    public event Action<int> onCallAnimal = delegate { };

    /// <summary>The free-calls panel opened (true) or closed (false).</summary>
    public event Action<bool> onPanelChangedState = delegate { };

    /// <summary>The card panel opened (true) or closed (false).</summary>
    public static event Action<bool> onAnimalListPanelStateChanged
    {
        add => _onAnimalListPanelStateChanged.Value += value;
        remove => _onAnimalListPanelStateChanged.Value -= value;
    }

    public float getCallTime = 60f;

    /// <summary>True once any catalogue animal is adopted; never reset.</summary>
    public bool adoptedAnimals;

    private RefillCounter? _count;
    private FreeRefillPanel? _freeCalls;
    private bool _listening;

    public int whisterRemaining => _count?.Remaining ?? RefillCounter.DefaultCount;

    /// <summary>The running (or last) refill; kept, never stopped.</summary>
    public TweenHandle? getCallTween => _count?.RefillTween;

    /// <summary>A refill is running.</summary>
    public bool tweenIsAlive => _count?.TweenIsAlive ?? false;

    private static AnimalsData? Catalogue => GameDataManager.Instance?.animalsConfig;

    protected override void Awake()
    {
        _count = new RefillCounter(this, WHISTLER_PREF_KEY, "Count : {0}  ?  whistler remaining : {1}", () => getCallTime)
        {
            CountText = m_WhistleCountText,
            Fill = m_CounterFill,
        };
        _freeCalls = new FreeRefillPanel(HandleOnFreeCallsAdCompleted, open => onPanelChangedState(open))
        {
            Panel = m_FreeCallPanel,
            WatchButton = m_UnlockButton,
            CloseButton = m_CloseButton,
        };
        SetWhistleCount();
    }

    protected override void Start()
    {
        if (Catalogue is { } catalogue) SetAnimalsSprite(catalogue);
        m_WhistlerButton?.onClick.AddListener(CheckWhistel);
        PlayerMovements.OnMove += HandleOnPlayerMove;
        WhistlerCardUI.onSelect += CallAnimal;
        _listening = true;
    }

    // The slots outlive the scene; a handler left there would reach a destroyed panel.
    protected override void OnDestroy()
    {
        if (!_listening) return;
        PlayerMovements.OnMove -= HandleOnPlayerMove;
        WhistlerCardUI.onSelect -= CallAnimal;
        _listening = false;
    }

    /// <summary>Reads the saved count (3 on a first run) and writes it straight back.</summary>
    public void SetWhistleCount() => _count!.Set(_count.ReadSaved());

    /// <summary>One card per adopted animal, in catalogue order; the button shows once any animal is adopted.</summary>
    public void SetAnimalsSprite(AnimalsData animalsData)
    {
        foreach (var entry in animalsData.animalsDataList)
        {
            if (!entry.isAdopted) continue;
            InitWhistlerUI(entry);
            adoptedAnimals = true;
        }
        m_WhistlerButton?.gameObject.SetActive(adoptedAnimals);
    }

    public void InitWhistlerUI(AnimalData animalData)
    {
        if (m_WhistlerCardUIPrefab is null) return;
        var card = m_WhistlerCardUIPrefab.Instantiate<WhistlerCardUI>(Vector3.Zero, m_WhisterSpawnRoot);
        card.Init(animalData);
        whistlerCardUIList.Add(card);
    }

    /// <summary>Builds the cards again, so a newly adopted animal gets its card.</summary>
    public void RefreshMenu()
    {
        foreach (var card in whistlerCardUIList) Destroy(card.gameObject);
        whistlerCardUIList.Clear();
        if (Catalogue is { } catalogue) SetAnimalsSprite(catalogue);
    }

    /// <summary>The whistle button: the cards while calls are left, otherwise the free-calls panel.</summary>
    public void CheckWhistel()
    {
        if (whisterRemaining > 0)
        {
            ShowWhisterPanel(true);
            return;
        }
        Log.Info("Watch ad to get 2 free whistlers");
        ShowFreeCallsPanel(true);
    }

    /// <summary>A card was chosen: spends a call and names the animal; the button waits for the player's next move.</summary>
    public void CallAnimal(int id)
    {
        UpdateWhistleCount(-1);
        ShowWhisterPanel(false);
        SetWhistlerButtonInteractable(false);
        onCallAnimal(id);
    }

    public void UpdateWhistleCount(int count) => _count!.Change(count);

    /// <summary>Opens (true) or closes the card panel; the whistle button hides while it is open.</summary>
    public void ShowWhisterPanel(bool state)
    {
        m_WhistlerButton?.gameObject.SetActive(!state);
        _onAnimalListPanelStateChanged.Value?.Invoke(state);
        m_WhisterPanel?.SetActive(state);
    }

    public void ShowFreeCallsPanel(bool show) => _freeCalls!.SetOpen(show);

    public void StartFreeCallTimer() => _count!.StartRefill();

    public void SetWhistlerButtonInteractable(bool state)
    {
        if (m_WhistlerButton != null) m_WhistlerButton.interactable = state;
    }

    /// <summary>The rewarded advert closed: two calls, and the free-calls panel goes.</summary>
    public void HandleOnFreeCallsAdCompleted()
    {
        Log.Info("Get 2 Free Calls");
        _count!.GrantAdvertReward();
        ShowFreeCallsPanel(false);
    }

    // Walking closes the cards and re-arms the button after a call.
    internal void HandleOnPlayerMove()
    {
        if (!adoptedAnimals) return;
        // Every physics step of a walk comes here: only close what is open.
        if (m_WhisterPanel is { activeSelf: true } || m_WhistlerButton is { gameObject.activeSelf: false }) ShowWhisterPanel(false);
        SetWhistlerButtonInteractable(true);
    }
}

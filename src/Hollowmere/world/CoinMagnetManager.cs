using Hollowmere.Platform;
using Hollowmere.Core;
using Hollowmere.Services;

namespace Hollowmere.World;

/// <summary>
/// The coin-magnet button: a press sends every coin on the ground flying to the player and spends one magnet.
/// Magnets are saved, refill one at a time while few are left, and two more come with a rewarded advert from the
/// free-magnet panel, which the button opens once none is left.
/// </summary>
public sealed class CoinMagnetManager : Component
{
    public string magnetPrefKey = "CoinMagnetRemaining";
    public Button? m_magnetButton;
    public Text? m_magnetButtonText;
    public GameObject? m_GreeMagnetPanel;
    public Button? m_GetFreeMagnetButton;
    public Button? m_ClosePanelButton;
    public Image? m_CounterFill;

    /// <summary>The player's avatar; set for every new avatar.</summary>
    public Transform? playerTransform;

    public float getMagnetTime = 60f;

    private RefillCounter? _count;
    private FreeRefillPanel? _panel;

    /// <summary>A refill countdown is running.</summary>
    public bool tweenIsAlive => _count?.TweenIsAlive ?? false;

    public int magnetRemaining => _count?.Remaining ?? 0;

    protected override void Awake()
    {
        _count = new RefillCounter(this, magnetPrefKey, "Count : {0}  ?  magnet remaining : {1}", () => getMagnetTime)
        {
            CountText = m_magnetButtonText,
            Fill = m_CounterFill,
        };
        _panel = new FreeRefillPanel(HandleOnMagnetAdCompleted)
        {
            Panel = m_GreeMagnetPanel,
            WatchButton = m_GetFreeMagnetButton,
            CloseButton = m_ClosePanelButton,
        };
    }

    protected override void Start()
    {
        // The saved count arrives as a change, so it is shown, written, logged and refilled like any other.
        UpdateMagnetCount(_count!.ReadSaved());
        m_magnetButton?.onClick.AddListener(OnMagnetPressed);
    }

    public void SetPlayer(Transform player) => playerTransform = player;

    /// <summary>Every coin on the ground starts its flight to the player.</summary>
    public void ActivateMagnet()
    {
        if (playerTransform is not { IsAlive: true }) playerTransform = GameManager.CurrentPlayer;
        if (playerTransform is null)
        {
            Log.Warning("CoinMagnetManager: No player found.");
            return;
        }
        foreach (var coin in FindObjectsOfType<AnimalCoin>()) coin.StartMagnet(playerTransform);
    }

    public void UpdateMagnetCount(int count) => _count!.Change(count);

    public void StartFreeMagnetTimer() => _count!.StartRefill();

    /// <summary>The magnet button: pulls the coins when a magnet is left, otherwise offers the free-magnet panel.</summary>
    public void OnMagnetPressed()
    {
        if (magnetRemaining >= 1)
        {
            ActivateMagnet();
            UpdateMagnetCount(-1);
            return;
        }
        Log.Info("No magnet remaining!");
        _panel!.SetOpen(true);
    }

    /// <summary>The rewarded advert closed: two magnets, and the panel goes.</summary>
    public void HandleOnMagnetAdCompleted()
    {
        _count!.GrantAdvertReward();
        _panel!.SetOpen(false);
    }
}

using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Core;
using Hollowmere.Services;

namespace Hollowmere.Modes;

/// <summary>
/// The cursed circle's slot panel: numbered slots filled from cards of the adopted animals (by hand or at random),
/// Confirm once every slot is filled, Close, and the sub-panel that buys a play for coins or a rewarded advert.
/// The circle mode shows and hides the panel itself; this component must sit on an object that is always active,
/// so its cards exist from the scene's first frame.
/// </summary>
public sealed class CursedCircleUIManager : Component
{
    public AnimalSlotUICard[] AnimalSlotUICardsArray = [];
    public Button? m_ConfirmButton;
    public Button? m_CloseButton;
    public Button? m_RandomButton;
    public GameObject? m_UnlockPanel;
    public Button? m_UnlockWithCurrencyButton;
    public Button? m_UnlockWithAdButton;
    public Button? m_CloseUnlockPanelButton;
    public Text? m_UnlockPriceText;
    public Template? m_CursedCircleAnimalCardUIPrefab;
    public RectTransform? m_AnimalsCardUIListContainer;
    public AudioClip? m_PlaceClip;

    /// <summary>The cards, in the order they were built (catalogue order).</summary>
    public readonly List<CursedCircleAnimalCardUI> cursedCircleAnimalCardUIs = new();

    /// <summary>Confirm: one record per slot, in slot order.</summary>
    public event Action<AnimalData[]> onConfirmButtonClicked = delegate { };

    public event Action onCloseButtonClicked = delegate { };

    public AnimalSlotUICard? selectedSlot;

    /// <summary>What the last Confirm handed over.</summary>
    public readonly List<AnimalData> selectedAnimalsData = new();

    /// <summary>A play was bought, for coins or by a rewarded advert.</summary>
    public event Action onCircleModeUnlocked = delegate { };

    public int unlockPrice;

    // Voices by clip name: a rebuild reads only recordings it has not read before, and forgets the unused ones.
    private Dictionary<string, AudioClip?> _clips = new();
    private Dictionary<string, AudioClip?> _previousClips = new();
    private int[] _draw = [];

    protected override void Start()
    {
        m_ConfirmButton?.onClick.AddListener(HandleOnConfirmButtonClicked);
        m_CloseButton?.onClick.AddListener(HandleOnCloseButtonClicked);
        m_RandomButton?.onClick.AddListener(HandleOnRandomButtonClicked);
        m_UnlockWithCurrencyButton?.onClick.AddListener(OnUnlockWithCurrencyButtonClicked);
        m_UnlockWithAdButton?.onClick.AddListener(OnUnlockWithAdButtonClicked);
        m_CloseUnlockPanelButton?.onClick.AddListener(HideUnlockPanel);
        LoadAnimalsListCardUI();
        for (var i = 0; i < AnimalSlotUICardsArray.Length; i++)
        {
            var slot = AnimalSlotUICardsArray[i];
            slot.SetNumber(i + 1);
            slot.onPressPluspressed += HandleOnPlus;
            slot.onDeleteButtonPressed += HandleOnDelete;
        }
        SelectNextSlot();
        Check();
    }

    /// <summary>Builds the cards again from the catalogue (after a voice was saved); the slots keep what they hold.</summary>
    public void RefreshAnimalsList() => LoadAnimalsListCardUI();

    /// <summary>Empties every slot and selects the first; the cards stay as they are.</summary>
    public void RefreshUI()
    {
        foreach (var slot in AnimalSlotUICardsArray) slot.SetDefault();
        SelectNextSlot();
        Check();
    }

    /// <summary>Opens the sub-panel that buys a play for <paramref name="price"/> coins or a rewarded advert.</summary>
    public void ShowUnlockPanel(int price)
    {
        unlockPrice = price;
        if (m_UnlockPriceText != null) m_UnlockPriceText.text = CurrencyFormatter.Format(price);
        if (m_UnlockWithCurrencyButton != null) m_UnlockWithCurrencyButton.interactable = price < Balance;
        if (m_UnlockWithAdButton != null) m_UnlockWithAdButton.interactable = AdsManager.Instance?.IsRewardedAdReady() ?? false;
        m_UnlockPanel?.SetActive(true);
    }

    private static long Balance => CurrencyManager.Instance?.Currency ?? 0;

    private void HideUnlockPanel() => m_UnlockPanel?.SetActive(false);

    // Always from scratch: a build before the first frame must not leave a second set of cards behind.
    private void LoadAnimalsListCardUI()
    {
        foreach (var card in cursedCircleAnimalCardUIs)
        {
            // Hidden now, so this frame's layout and drawing already leave it out.
            card.gameObject.SetActive(false);
            Destroy(card.gameObject);
        }
        cursedCircleAnimalCardUIs.Clear();

        (_previousClips, _clips) = (_clips, _previousClips);
        if (m_CursedCircleAnimalCardUIPrefab is { } prefab && GameDataManager.Instance?.animalsConfig is { } catalogue)
        {
            foreach (var entry in catalogue.animalsDataList)
            {
                if (!entry.isAdopted) continue;
                var card = prefab.Instantiate<CursedCircleAnimalCardUI>(Vector3.Zero, m_AnimalsCardUIListContainer?.transform);
                card.Init(entry, Clip(entry.AnimalClipName));
                cursedCircleAnimalCardUIs.Add(card);
            }
        }
        _previousClips.Clear();
        foreach (var card in cursedCircleAnimalCardUIs) card.onPress += HandleOnAnimalCardPressed;
    }

    private AudioClip? Clip(string? name)
    {
        // An animal without a recording yet has nothing to read.
        if (string.IsNullOrEmpty(name)) return null;
        if (_clips.TryGetValue(name, out var clip)) return clip;
        if (!_previousClips.TryGetValue(name, out clip)) clip = SavWav.Load(name);
        _clips[name] = clip;
        return clip;
    }

    private void SelectNextSlot()
    {
        var found = false;
        foreach (var slot in AnimalSlotUICardsArray)
        {
            if (slot.isOccupied) continue;
            if (found)
            {
                slot.UnSelect();
                continue;
            }
            found = true;
            selectedSlot = slot;
            slot.Select();
        }
    }

    private void Check()
    {
        if (m_ConfirmButton != null) m_ConfirmButton.interactable = AllOccupied();
    }

    private bool AllOccupied()
    {
        foreach (var slot in AnimalSlotUICardsArray)
            if (!slot.isOccupied) return false;
        return true;
    }

    private void HandleOnAnimalCardPressed(CursedCircleAnimalCardUI animalCardUI)
    {
        if (selectedSlot is null || selectedSlot.isOccupied) return;
        selectedSlot.SetAnimalData(animalCardUI.animalData);
        animalCardUI.HideCard(animalCardUI.HideObject, forceHide: false);
        AudioManager.Instance?.PlayAudioClip(m_PlaceClip, AudioManager.AudioType.UI, 1f);
        SelectNextSlot();
        Check();
    }

    private void HandleOnPlus(AnimalSlotUICard card)
    {
        selectedSlot = card;
        card.Select();
        foreach (var slot in AnimalSlotUICardsArray)
            if (slot != card && !slot.isOccupied) slot.UnSelect();
    }

    private void HandleOnDelete(AnimalSlotUICard slot, AnimalData animalData)
    {
        slot.isOccupied = false;
        slot.Select();
        selectedSlot = slot;
        foreach (var other in AnimalSlotUICardsArray)
            if (other != slot) other.UnSelect();
        foreach (var card in cursedCircleAnimalCardUIs)
        {
            if (card.animalData.id != animalData.id) continue;
            card.gameObject.SetActive(true);
            card.ActivateCard(forceHide: false);
            break;
        }
        Check();
    }

    // Draws without repeats (a partial shuffle), so fewer cards than slots fill what they can and leave the rest
    // empty instead of drawing for ever.
    private void HandleOnRandomButtonClicked()
    {
        var cards = cursedCircleAnimalCardUIs;
        foreach (var card in cards) card.isSelected = false;
        if (_draw.Length < cards.Count) _draw = new int[cards.Count];
        for (var i = 0; i < cards.Count; i++) _draw[i] = i;

        var slots = AnimalSlotUICardsArray;
        var filled = Math.Min(slots.Length, cards.Count);
        for (var i = 0; i < filled; i++)
        {
            var j = Rng.Range(i, cards.Count);
            (_draw[i], _draw[j]) = (_draw[j], _draw[i]);
            var card = cards[_draw[i]];
            card.HideCard(card.HideObject, forceHide: true);
            slots[i].SetAnimalData(card.animalData);
        }
        for (var i = filled; i < slots.Length; i++) slots[i].SetDefault();

        foreach (var card in cards)
        {
            if (card.isSelected) continue;
            card.gameObject.SetActive(true);
            card.ActivateCard(forceHide: true);
        }
        if (filled < slots.Length) SelectNextSlot();
        Check();
    }

    private void HandleOnConfirmButtonClicked()
    {
        Log.Info("Confirm Button Clicked");
        // An empty slot would hand the circle the all-zero record, which names the first animal.
        if (!AllOccupied()) return;
        selectedAnimalsData.Clear();
        foreach (var slot in AnimalSlotUICardsArray) selectedAnimalsData.Add(slot.AnimalData);
        onConfirmButtonClicked(selectedAnimalsData.ToArray());
    }

    private void HandleOnCloseButtonClicked()
    {
        Log.Info("Close Button Clicked");
        onCloseButtonClicked();
    }

    private void OnUnlockWithCurrencyButtonClicked()
    {
        // Only from the open sub-panel, which closes on payment: a second press cannot pay twice.
        if (m_UnlockPanel is { activeSelf: false }) return;
        // The balance is read again: it may have fallen since the sub-panel opened.
        if (CurrencyManager.Instance is not { } coins || coins.Currency < unlockPrice) return;
        coins.SubtractCurrency(unlockPrice);
        onCircleModeUnlocked();
        HideUnlockPanel();
    }

    private void OnUnlockWithAdButtonClicked() => AdsManager.Instance?.ShowRewardedAds(HandleOnUnlockAdCompleted);

    private void HandleOnUnlockAdCompleted()
    {
        GameTime.Scale = 1f;
        if (!IsAlive) return;
        onCircleModeUnlocked();
        HideUnlockPanel();
    }
}

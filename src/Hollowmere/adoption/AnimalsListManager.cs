using System.Collections;
using System.Globalization;
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Core;

namespace Hollowmere.Adoption;

/// <summary>
/// The adopted-animals list: a scrolling panel with a card for every catalogue animal, locked until adopted.
/// Choosing an adopted card shows its name and edit price; Edit, paid with coins, sends the animal back to the
/// adoption panel. Edit is offered only while the balance covers the price and no unlock is under way.
/// </summary>
public sealed class AnimalsListManager : Component
{
    public const string DefaultTitle = "Adopted Animals";

    public Template? m_AnimalListCardUIPrefab;
    public Transform? m_AnimalListCardContent;
    public GameObject? m_Panel;
    public ScrollRect? m_ScrollRect;
    public Text? m_PanelTitleText;
    public Button? m_ShowButton;
    public Text? m_EditPriceText;
    public Button? m_HideButton;
    public Button? m_EditButton;

    public readonly List<AnimalListCardUI> m_animalsCardUIList = new();
    private AnimalListUIData? selectedAnimalData;
    private bool _unlockBusy;
    private bool _listening;

    public event Action<bool> onPanelChangeActiveState = delegate { };
    public event Action<AnimalListUIData> onEditButtonClicked = delegate { };

    public AnimalListUIData? SelectedAnimalData => selectedAnimalData;

    /// <summary>Set by the game manager: whether the animal of an id is in the zoo to be edited (a save may list one that is not).</summary>
    public Func<int, bool>? CanEditAnimal;

    /// <summary>Set by the game manager while an unlock is requested or under way: Edit is refused then.</summary>
    public bool UnlockBusy
    {
        get => _unlockBusy;
        set
        {
            _unlockBusy = value;
            RefreshEditButton();
        }
    }

    private static AnimalsData? Catalogue => GameDataManager.Instance?.animalsConfig;
    private static long Balance => CurrencyManager.Instance?.Currency ?? 0;

    protected override void Awake()
    {
        if (m_ShowButton != null) m_ShowButton.interactable = false;
    }

    protected override void Start()
    {
        HandleOnDataLoads();
        m_ShowButton?.onClick.AddListener(ShowPanel);
        m_HideButton?.onClick.AddListener(HidePanel);
        m_EditButton?.onClick.AddListener(OnEditButtonClicked);
        CurrencyManager.OnCurrencyChanged += HandleOnCurrencyChanged;
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (!_listening) return;
        CurrencyManager.OnCurrencyChanged -= HandleOnCurrencyChanged;
        _listening = false;
    }

    public void EnableButton()
    {
        if (m_ShowButton != null) m_ShowButton.interactable = true;
    }

    public void UnlockAnimalUI(int animalId)
    {
        foreach (var card in m_animalsCardUIList)
        {
            if (card.AnimalData.AnimalId != animalId) continue;
            card.Unlock(true);
            return;
        }
    }

    public void ShowPanel()
    {
        m_Panel?.SetActive(true);
        RefreshEditButton();
        onPanelChangeActiveState(true);
        StartRoutine(ScrollToTopDelayed());
    }

    public void HidePanel()
    {
        m_Panel?.SetActive(false);
        onPanelChangeActiveState(false);
    }

    public void OnEditButtonClicked()
    {
        // Checked again at the press: the balance may have fallen since the button was drawn.
        if (selectedAnimalData is not { } selected || !CanEdit(selected)) return;
        onEditButtonClicked(selected);
        CurrencyManager.Instance?.SubtractCurrency(EditPrice(selected));
        HidePanel();
    }

    public void HandleOnDataLoads()
    {
        Log.Info("Init Animals List Card UI");
        if (Catalogue is { } catalogue && m_AnimalListCardUIPrefab is { } template)
        {
            foreach (var entry in catalogue.animalsDataList)
            {
                var state = GameDataManager.Instance!.GetAnimalState(entry.id);
                var card = template.Instantiate<AnimalListCardUI>(Vector3.Zero, m_AnimalListCardContent);
                var record = new AnimalListUIData
                {
                    AnimalId = entry.id,
                    AnimalName = entry.animalName ?? "",
                    AnimalSprite = entry.idleSprite,
                    IsAdopted = state?.isAdopted ?? false,
                };
                card.InitAnimalCard(record);
                m_animalsCardUIList.Add(card);
                card.OnAnimalCardSelected += HandleOnAnimalCardSelected;
            }
        }
        Log.Info("Animals List Card UI Initialized");
        if (m_animalsCardUIList.Count > 0 && m_animalsCardUIList[0].AnimalData.IsAdopted)
        {
            var first = m_animalsCardUIList[0];
            selectedAnimalData = first.AnimalData;
            first.SelectAnimalCard();
            ShowEditPrice(first.AnimalData);
            SetPanelTitle(first.AnimalData.AnimalName);
        }
        else
        {
            SetPanelTitle(DefaultTitle);
            if (m_EditButton != null) m_EditButton.interactable = false;
        }
    }

    public void SetPanelTitle(string animalName)
    {
        if (m_PanelTitleText != null) m_PanelTitleText.text = animalName;
    }

    public void HandleOnAnimalCardSelected(AnimalListCardUI animalListCardUI)
    {
        var record = animalListCardUI.AnimalData;
        Log.Info("Animal Card Selected: " + record.AnimalName);
        SetPanelTitle(record.AnimalName);
        UnSelectAllCards();
        selectedAnimalData = record;
        animalListCardUI.SelectAnimalCard();
        ShowEditPrice(record);
    }

    public void UnSelectAllCards()
    {
        foreach (var card in m_animalsCardUIList) card.UnSelectAnimalCard();
    }

    /// <summary>Edit is possible for <paramref name="record"/>: adopted, paid for by the balance, and no unlock under way.</summary>
    public bool CanEdit(AnimalListUIData record) =>
        record.IsAdopted && !_unlockBusy && Balance >= EditPrice(record) && (CanEditAnimal?.Invoke(record.AnimalId) ?? true);

    private IEnumerator ScrollToTopDelayed()
    {
        yield return Wait.Seconds(0.5f);
        if (m_ScrollRect == null) yield break;
        LayoutRebuilder.ForceRebuildLayoutImmediate(m_ScrollRect.content);
        var t = 0f;
        while (t < 1f)
        {
            t += GameTime.Delta * 5f;
            var position = m_ScrollRect.verticalNormalizedPosition;
            m_ScrollRect.verticalNormalizedPosition = position + (1f - position) * Math.Clamp(t, 0f, 1f);
            yield return null;
        }
    }

    private void ShowEditPrice(AnimalListUIData record)
    {
        if (m_EditPriceText != null) m_EditPriceText.text = EditPrice(record).ToString(CultureInfo.InvariantCulture);
        RefreshEditButton();
    }

    private void HandleOnCurrencyChanged(long total, long change) => RefreshEditButton();

    private void RefreshEditButton()
    {
        if (m_EditButton != null) m_EditButton.interactable = selectedAnimalData is { } s && CanEdit(s);
    }

    // An edit price the catalogue does not know costs nothing.
    private static long EditPrice(AnimalListUIData record) => Math.Max(0, Catalogue?.GetEditPriceByAnimalId(record.AnimalId) ?? 0);
}

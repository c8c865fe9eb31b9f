using System.Globalization;
using Hollowmere.Platform;
using Hollowmere.Core;

namespace Hollowmere.Modes;

/// <summary>
/// One numbered slot of the circle's slot panel: a plus button while empty (in the highlight colour while it is the
/// slot the next card fills), or the placed animal's picture with a delete button.
/// </summary>
public sealed class AnimalSlotUICard : Component
{
    public Button? m_PlusButton;
    public Color m_DefaultColor;
    public Color m_PlusHighlightedColor;
    public Button? m_DeleteButton;
    public Text? m_NumberText;
    public Image? m_AnimalSpriteImage;
    public AnimalData animalData;

    /// <summary>The plus button was pressed.</summary>
    public event Action<AnimalSlotUICard> onPressPluspressed = delegate { };

    /// <summary>The delete button was pressed: the slot and a copy of the animal it held.</summary>
    public event Action<AnimalSlotUICard, AnimalData> onDeleteButtonPressed = delegate { };

    public bool isOccupied;
    public Image? plusButtonImage;

    /// <summary>A copy of the placed animal; the all-zero record while empty.</summary>
    public AnimalData AnimalData => animalData;

    protected override void Start()
    {
        m_PlusButton?.onClick.AddListener(OnPlusButtonClicked);
        m_DeleteButton?.onClick.AddListener(OnDeleteButtonClicked);
        // A slot filled before the panel first showed keeps its picture and delete button.
        if (isOccupied) return;
        m_DeleteButton?.gameObject.SetActive(false);
        m_AnimalSpriteImage?.gameObject.SetActive(false);
    }

    public void SetNumber(int number)
    {
        if (m_NumberText != null) m_NumberText.text = string.Format(CultureInfo.InvariantCulture, "{0}", number);
    }

    public void Select()
    {
        plusButtonImage = PlusImage;
        if (plusButtonImage != null) plusButtonImage.color = m_PlusHighlightedColor;
        ShowEmpty();
    }

    public void UnSelect()
    {
        // Read from the button each time: slots are un-selected before any of them was ever selected.
        if (PlusImage is { } image) image.color = m_DefaultColor;
    }

    public void SetDefault()
    {
        isOccupied = false;
        ShowEmpty();
        UnSelect();
    }

    public void SetAnimalData(AnimalData data)
    {
        animalData = data;
        isOccupied = true;
        if (m_AnimalSpriteImage != null)
        {
            m_AnimalSpriteImage.sprite = data.talkingSprite;
            m_AnimalSpriteImage.gameObject.SetActive(true);
        }
        m_PlusButton?.gameObject.SetActive(false);
        m_DeleteButton?.gameObject.SetActive(true);
    }

    private Image? PlusImage => m_PlusButton?.GetComponent<Image>();

    private void ShowEmpty()
    {
        m_PlusButton?.gameObject.SetActive(true);
        m_DeleteButton?.gameObject.SetActive(false);
        m_AnimalSpriteImage?.gameObject.SetActive(false);
    }

    private void OnPlusButtonClicked() => onPressPluspressed(this);

    // The listeners hear what the slot held; only then is it forgotten.
    private void OnDeleteButtonClicked()
    {
        onDeleteButtonPressed(this, animalData);
        animalData = default;
    }
}

using Hollowmere.Platform;
using Hollowmere.Core;

namespace Hollowmere.Adoption;

/// <summary>One card of the adopted-animals list: the animal's picture, a lock until it is adopted, an outline when selected.</summary>
public sealed class AnimalListCardUI : Component, IPointerClickHandler
{
    public Image? m_OutlineImage;
    public Image? m_AnimalImage;
    public GameObject? m_LockedGameObject;
    public Color m_UnlockedOutlineColor = Color.Hex("#FFC94A");
    public Color m_LockedOutlineColor = Color.Hex("#F3E6D3");

    public AnimalListUIData AnimalData { get; private set; } = new();

    public event Action<AnimalListCardUI> OnAnimalCardSelected = delegate { };

    public void InitAnimalCard(AnimalListUIData animalListUIData)
    {
        AnimalData = animalListUIData;
        if (m_AnimalImage != null) m_AnimalImage.sprite = animalListUIData.AnimalSprite;
        Unlock(animalListUIData.IsAdopted);
    }

    public void Unlock(bool state)
    {
        AnimalData.IsAdopted = state;
        m_LockedGameObject?.SetActive(!state);
    }

    public void SelectAnimalCard()
    {
        if (m_OutlineImage != null) m_OutlineImage.color = m_UnlockedOutlineColor;
    }

    public void UnSelectAnimalCard()
    {
        if (m_OutlineImage != null) m_OutlineImage.color = m_LockedOutlineColor;
    }

    /// <summary>A tap (a drag of the list is no tap): an adopted card is chosen, a locked one does nothing.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!AnimalData.IsAdopted) return;
        OnAnimalCardSelected(this);
        Log.Info("Animal Card: " + AnimalData.AnimalName + " is Unlocked & Selected");
    }
}

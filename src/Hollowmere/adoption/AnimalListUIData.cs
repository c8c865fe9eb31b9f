using Hollowmere.Platform;

namespace Hollowmere.Adoption;

/// <summary>The record behind one card of the adopted-animals list, shared by the card, the selection and the edit event.</summary>
public sealed class AnimalListUIData
{
    public int AnimalId;
    public string AnimalName = "";
    public Sprite? AnimalSprite;
    public bool IsAdopted;
}

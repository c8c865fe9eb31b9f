namespace Hollowmere.Platform;

/// <summary>Told when a press lands on its object or a child, whether or not a button there is interactable.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

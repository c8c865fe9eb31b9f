namespace Hollowmere.Platform;

/// <summary>Told when a press and its release both land on the same handler object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

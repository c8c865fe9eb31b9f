namespace Hollowmere.Platform;

/// <summary>Told when a press that landed on its object or a child ends, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

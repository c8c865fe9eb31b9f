namespace Hollowmere.Platform;

/// <summary>Told when a drag ends: on release, or when the pressed element can no longer take input.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}

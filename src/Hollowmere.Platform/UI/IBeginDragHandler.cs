namespace Hollowmere.Platform;

/// <summary>Told once when a held press has moved far enough to count as a drag.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

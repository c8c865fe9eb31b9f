namespace Hollowmere.Platform;

/// <summary>Told every frame the pointer moves during a drag that started on its object or a child.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

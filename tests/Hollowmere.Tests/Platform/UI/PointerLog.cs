/*
 * Appends one short word to a single list for each pointer callback it is handed, so that a test
 * can compare the whole sequence; the event data is dropped, and nothing here clears the list, so
 * entries build up across gestures.
 */
using Hollowmere.Platform;

namespace Hollowmere.Tests.Platform.UI;

/// <summary>Writes down every pointer callback it gets, in order.</summary>
public sealed class PointerLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Events { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => Events.Add("down");
    public void OnPointerUp(PointerEventData eventData) => Events.Add("up");
    public void OnPointerClick(PointerEventData eventData) => Events.Add("click");
    public void OnBeginDrag(PointerEventData eventData) => Events.Add("begin");
    public void OnDrag(PointerEventData eventData) => Events.Add("drag");
    public void OnEndDrag(PointerEventData eventData) => Events.Add("end");
}

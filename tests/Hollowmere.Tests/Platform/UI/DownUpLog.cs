using Hollowmere.Platform;

namespace Hollowmere.Tests.Platform.UI;

/// <summary>Writes down pointer down and up only, so that a drag goes to a parent.</summary>
public sealed class DownUpLog : Component, IPointerDownHandler, IPointerUpHandler
{
    public List<string> Events { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => Events.Add("down");
    public void OnPointerUp(PointerEventData eventData) => Events.Add("up");
}

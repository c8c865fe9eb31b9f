namespace Hollowmere.Platform;

/// <summary>
/// A control the player presses: held it shrinks and darkens everything at and below its object; when not
/// interactable (itself or through a canvas group) it dims instead and ignores presses.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool _held;

    public bool interactable { get; set; } = true;

    /// <summary>Scale while held, on top of the Transform's own scale.</summary>
    public float pressedScale { get; set; } = 0.95f;

    /// <summary>Colour factor while held.</summary>
    public float pressedShade { get; set; } = 0.85f;

    /// <summary>Alpha factor while not interactable.</summary>
    public float disabledAlpha { get; set; } = 0.5f;

    /// <summary>Held down by a press that began on it while it was interactable.</summary>
    public bool IsPressed => _held && interactable;

    /// <summary>Its own flag and every canvas group above it allow interaction.</summary>
    public bool IsInteractable() => interactable && UiLayout.GroupsAllowInteraction(gameObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) _held = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => _held = false;

    protected override void OnDisable() => _held = false;

    internal float VisualScale => IsPressed ? pressedScale : 1f;
    internal float VisualShade => IsPressed ? pressedShade : 1f;
    internal float VisualAlpha => IsInteractable() ? 1f : disabledAlpha;
}

namespace Hollowmere.Platform;

/// <summary>
/// Marks a panel that holds the screen while it is shown. Its backdrop already takes every press; while any modal
/// is open the movement input (keys, stick, a joystick drag) reads nothing too, a press held when it opens ends
/// there, and Escape presses the top modal's <see cref="closeButton"/>. A modal without one is left by its own road.
/// </summary>
public sealed class ModalPanel : Component
{
    /// <summary>What Escape presses; nothing when none is set or it is not interactable now.</summary>
    public Button? closeButton;

    protected override void OnEnable() => gameObject.Engine.GetSystem<UiSystem>()?.OpenModal(this);

    protected override void OnDisable() => gameObject.Engine.GetSystem<UiSystem>()?.CloseModal(this);
}

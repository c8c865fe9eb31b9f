namespace Hollowmere.Platform;

/// <summary>
/// Marks a panel that holds the screen while it is shown. Its backdrop already takes every press; while a modal
/// that <see cref="holdsMovement"/> is open the movement input (keys, stick, a joystick drag) reads nothing too and
/// a press held when it opens ends there. Escape presses the top modal's <see cref="closeButton"/>; a modal without
/// one is left by its own road.
/// </summary>
public sealed class ModalPanel : Component
{
    /// <summary>What Escape presses; nothing when none is set or it is not interactable now.</summary>
    public Button? closeButton;

    /// <summary>What Escape does on a modal left by another road than a button (the close button, when usable, comes first).</summary>
    public Action? onEscape;

    /// <summary>False for a panel the player walks away from: movement still reaches the avatar while it is open.</summary>
    public bool holdsMovement = true;

    protected override void OnEnable() => gameObject.Engine.GetSystem<UiSystem>()?.OpenModal(this);

    protected override void OnDisable() => gameObject.Engine.GetSystem<UiSystem>()?.CloseModal(this);
}

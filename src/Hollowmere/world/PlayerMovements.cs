using Hollowmere.Platform;

namespace Hollowmere;

// Placeholder surface: the avatar's movement arrives with the player's own work.
public sealed class PlayerMovements : Component
{
    private static readonly EngineLocal<Action?> _onFirstMove = new();
    private static readonly EngineLocal<Action?> _onMove = new();

    /// <summary>Raised once per avatar, on its first step with input, before <see cref="OnMove"/>.</summary>
    public static event Action OnFirstMove { add => _onFirstMove.Value += value; remove => _onFirstMove.Value -= value; }

    /// <summary>Raised on every fixed step with input.</summary>
    public static event Action OnMove { add => _onMove.Value += value; remove => _onMove.Value -= value; }

    public FloatingJoystick? Joystick;

    /// <summary>Plays the whistle pose, then runs <paramref name="callback"/>; ignored while movement is locked.</summary>
    public void CallAnimal(Action callback) { }
}

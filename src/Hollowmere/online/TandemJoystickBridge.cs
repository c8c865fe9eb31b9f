using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Online;

/// <summary>Publishes the on-screen joystick's direction for the input polls; the only path from the stick to the network.</summary>
public sealed class TandemJoystickBridge : Component
{
    private static readonly EngineLocal<Vector2> _move = new();

    /// <summary>This engine's joystick direction, zero while there is no working joystick.</summary>
    public static Vector2 Move { get => _move.Value; private set => _move.Value = value; }

    public FloatingJoystick? joystick;

    protected override void Awake()
    {
        joystick = GetComponent<FloatingJoystick>();
        if (joystick is null) Log.Error($"{nameof(TandemJoystickBridge)} on {name}: the FloatingJoystick component was not found.");
    }

    protected override void Update() =>
        Move = joystick is { IsAlive: true } stick ? NetworkInputData.FromDirection(stick.Direction).Move : Vector2.Zero;

    protected override void OnDisable() => Move = Vector2.Zero;

    protected override void OnDestroy() => Move = Vector2.Zero;
}

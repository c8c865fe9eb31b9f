/*
 * Forwards each read to the InputState of the engine that Engine.Require() returns, looked up on
 * every access, so nothing is cached here. Presses, releases and typed text are fixed per frame;
 * pointer position, stick and keys are read live.
 */
using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>This frame's input of the running engine.</summary>
public static class GameInput
{
    private static InputState S => Engine.Require().Input;

    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool PointerHeld => S.PointerHeld;
    public static bool PointerPressed => S.PointerPressed;
    public static bool PointerReleased => S.PointerReleased;
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static float GetAxisRaw(string axis) => S.GetAxisRaw(axis);
    public static Vector2 GamepadStick => S.GamepadStick;
    public static string TypedText => S.TypedText;
}

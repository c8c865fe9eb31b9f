using System.Numerics;
using Hollowmere.Platform;
using Raylib_cs;

namespace Hollowmere.Desktop;

/// <summary>Copies raylib's mouse, touch, keyboard, typed text and first gamepad into the engine's input.</summary>
internal sealed class RaylibInput
{
    // Worn sticks rest a little off centre.
    private const float StickDeadZone = 0.15f;

    private readonly Key[] _keys = Enum.GetValues<Key>();
    private readonly KeyboardKey[] _raylibKeys;

    public RaylibInput()
    {
        _raylibKeys = Array.ConvertAll(_keys, KeyMap.ToRaylib);
    }

    /// <summary>The system clipboard's text, read only when a paste asks.</summary>
    public static string? ClipboardText() => Raylib.GetClipboardText_();

    /// <summary>Puts <paramref name="text"/> on the system clipboard; true when it reads back the same.</summary>
    public static bool CopyText(string text)
    {
        Raylib.SetClipboardText(text);
        return Raylib.GetClipboardText_() == text;
    }

    public void Read(InputState input)
    {
        var touching = Raylib.GetTouchPointCount() > 0;
        input.PointerPosition = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        input.PointerDown = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        // A press and release within one poll leaves raylib's state as it was; the hook still saw the release.
        if (ButtonReleaseHook.TakeRelease() | Raylib.IsMouseButtonReleased(MouseButton.Left)) input.NotePointerRelease();
        input.ScrollDelta = Raylib.GetMouseWheelMove();

        for (var i = 0; i < _keys.Length; i++)
            input.SetKey(_keys[i], Raylib.IsKeyDown(_raylibKeys[i]));

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            input.AddText(char.ConvertFromUtf32(c));

        input.GamepadStick = Raylib.IsGamepadAvailable(0)
            ? Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : Vector2.Zero;
    }

    /// <summary>raylib's stick has y down; the engine's has y up and length at most 1.</summary>
    internal static Vector2 Stick(float x, float y)
    {
        var v = new Vector2(x, -y);
        var length = v.Length();
        if (length < StickDeadZone) return Vector2.Zero;
        return length > 1f ? v / length : v;
    }
}

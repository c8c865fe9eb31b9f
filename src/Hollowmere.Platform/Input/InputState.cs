using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Raw input for the next frame, written by the host. The engine derives this frame's presses and
/// releases by comparing with the previous frame.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _previousKeys = new bool[Enum.GetValues<Key>().Length];
    private readonly System.Text.StringBuilder _typed = new();
    private bool _previousPointer;
    private bool _framePointerDown;

    /// <summary>Pointer position in screen pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Primary button or touch held.</summary>
    public bool PointerDown { get; set; }

    public float ScrollDelta { get; set; }

    /// <summary>Left stick of the first gamepad, y up, length at most 1.</summary>
    public Vector2 GamepadStick { get; set; }

    /// <summary>Reads the system clipboard's text when a paste asks for it; the desktop host sets it, headless has none.</summary>
    public Func<string?> ReadClipboard { get; set; } = static () => null;

    /// <summary>The text field that has the keyboard, or null; the movement axes then read 0, so typing a name does not walk.</summary>
    public object? TextFocus { get; set; }

    public void SetKey(Key key, bool down) => _keys[(int)key] = down;

    public void AddText(string typed) => _typed.Append(typed);

    // Frame view, fixed at the start of each frame.
    public bool PointerHeld => _framePointerDown;
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public string TypedText { get; private set; } = "";
    public float FrameScroll { get; private set; }

    public bool GetKey(Key key) => _keys[(int)key];
    public bool GetKeyDown(Key key) => _keys[(int)key] && !_previousKeys[(int)key];
    public bool GetKeyUp(Key key) => !_keys[(int)key] && _previousKeys[(int)key];

    /// <summary>Raw axis from the arrows and WASD: "Horizontal" or "Vertical", in -1, 0, 1.</summary>
    public float GetAxisRaw(string axis)
    {
        if (TextFocus is not null) return 0;
        return axis switch
        {
            "Horizontal" => (GetKey(Key.Right) || GetKey(Key.D) ? 1 : 0) - (GetKey(Key.Left) || GetKey(Key.A) ? 1 : 0),
            "Vertical" => (GetKey(Key.Up) || GetKey(Key.W) ? 1 : 0) - (GetKey(Key.Down) || GetKey(Key.S) ? 1 : 0),
            _ => 0,
        };
    }

    internal void BeginFrame()
    {
        PointerPressed = PointerDown && !_previousPointer;
        PointerReleased = !PointerDown && _previousPointer;
        _framePointerDown = PointerDown;
        _previousPointer = PointerDown;
        TypedText = _typed.ToString();
        _typed.Clear();
        FrameScroll = ScrollDelta;
        ScrollDelta = 0;
    }

    /// <summary>Called after the frame so that next frame's edges compare with this one.</summary>
    internal void EndFrame() => Array.Copy(_keys, _previousKeys, _keys.Length);
}

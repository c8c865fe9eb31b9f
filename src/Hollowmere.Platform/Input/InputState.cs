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
    private bool _previousRawPointer;
    private bool _releaseSeen;
    private int _quickClicks;

    /// <summary>Pointer position in screen pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Primary button or touch held.</summary>
    public bool PointerDown { get; set; }

    public float ScrollDelta { get; set; }

    /// <summary>Left stick of the first gamepad, y up, length at most 1.</summary>
    public Vector2 GamepadStick { get; set; }

    /// <summary>Reads the system clipboard's text when a paste asks for it; the desktop host sets it, headless has none.</summary>
    public Func<string?> ReadClipboard { get; set; } = static () => null;

    /// <summary>Puts text on the system clipboard; true when it took it. Headless it is kept in <see cref="CopiedText"/>.</summary>
    public Func<string, bool> WriteClipboard { get; set; }

    public InputState() => WriteClipboard = text =>
    {
        CopiedText = text;
        return true;
    };

    /// <summary>The last text the headless clipboard took.</summary>
    public string? CopiedText { get; private set; }

    /// <summary>The text field that has the keyboard, or null; the movement axes then read 0, so typing a name does not walk.</summary>
    public object? TextFocus { get; set; }

    /// <summary>A modal panel is open: the movement axes read 0 and the joystick reports nothing, so the avatar stays put.</summary>
    public bool MovementWithheld { get; internal set; }

    public void SetKey(Key key, bool down) => _keys[(int)key] = down;

    /// <summary>Every key up, as if each were set up in turn.</summary>
    internal void ReleaseKeys() => Array.Clear(_keys);

    public void AddText(string typed) => _typed.Append(typed);

    /// <summary>
    /// The host saw the primary button go up since the last frame. A release while the button was already up
    /// is a press and release that arrived within one poll (a quick tap); it still counts as a click.
    /// </summary>
    public void NotePointerRelease() => _releaseSeen = true;

    // Frame view, fixed at the start of each frame.
    public bool PointerHeld => _framePointerDown;
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public string TypedText { get; private set; } = "";
    public float FrameScroll { get; private set; }

    public bool GetKey(Key key) => _keys[(int)key];
    public bool GetKeyDown(Key key) => _keys[(int)key] && !_previousKeys[(int)key];

    /// <summary>Raw axis from the arrows and WASD: "Horizontal" or "Vertical", in -1, 0, 1.</summary>
    public float GetAxisRaw(string axis)
    {
        if (TextFocus is not null || MovementWithheld) return 0;
        return axis switch
        {
            "Horizontal" => (GetKey(Key.Right) || GetKey(Key.D) ? 1 : 0) - (GetKey(Key.Left) || GetKey(Key.A) ? 1 : 0),
            "Vertical" => (GetKey(Key.Up) || GetKey(Key.W) ? 1 : 0) - (GetKey(Key.Down) || GetKey(Key.S) ? 1 : 0),
            _ => 0,
        };
    }

    internal void BeginFrame()
    {
        if (_releaseSeen && !PointerDown && !_previousRawPointer) _quickClicks++;
        _releaseSeen = false;
        _previousRawPointer = PointerDown;
        // A quick click is held for one frame and released the next; clicks faster than that wait their turn.
        var down = PointerDown;
        if (!down && !_previousPointer && _quickClicks > 0)
        {
            down = true;
            _quickClicks--;
        }
        PointerPressed = down && !_previousPointer;
        PointerReleased = !down && _previousPointer;
        _framePointerDown = down;
        _previousPointer = down;
        TypedText = _typed.ToString();
        _typed.Clear();
        FrameScroll = ScrollDelta;
        ScrollDelta = 0;
    }

    /// <summary>Called after the frame so that next frame's edges compare with this one.</summary>
    internal void EndFrame() => Array.Copy(_keys, _previousKeys, _keys.Length);
}

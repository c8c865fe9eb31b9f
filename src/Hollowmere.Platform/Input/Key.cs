namespace Hollowmere.Platform;

/// <summary>Keys the game reads; the desktop host maps its keyboard onto these.</summary>
public enum Key
{
    Left, Right, Up, Down,
    W, A, S, D,
    Space, Enter, Escape, Backspace, Delete, Tab,
    Home, End, LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F12,
    V,
}

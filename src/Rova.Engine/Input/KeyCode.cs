namespace Rova.Engine;

/// <summary>Keys and pad buttons the game and the UI read.</summary>
public enum KeyCode
{
    None,
    Left, Right, Up, Down,
    A, D, W, S,
    Escape, Return, Space, Backspace, Tab,
    LeftAlt, RightAlt, LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    PadA, PadB, PadStart, PadLeft, PadRight, PadUp, PadDown,
    Count,
}

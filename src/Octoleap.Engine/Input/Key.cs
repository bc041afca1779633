namespace Octoleap.Engine.Input;

/// <summary>The keys the game and its tools read. New keys go at the end: a replay records keys by their number.</summary>
public enum Key
{
    None,
    Space,
    Enter,
    Escape,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    A,
    D,
    M,
    P,
    R,
    S,
    W,
    F1,
    F2,
    F3,
    F4,
    F5,
    F6,
    F7,
    F11,
    F12,
    KeypadEnter,
}

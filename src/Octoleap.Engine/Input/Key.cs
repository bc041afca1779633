namespace Octoleap.Engine.Input;

/// <summary>The keys the game and its tools read.</summary>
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
    F11,
    F12,
}

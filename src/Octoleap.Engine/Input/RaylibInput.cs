/*
 * Copies the window's size, left mouse button, pointer position and mapped keys from raylib into
 * an InputState on each Poll. It reports only what is held now; InputState works out the went-down
 * and went-up edges against the previous frame.
 */
using Raylib_cs;

namespace Octoleap.Engine.Input;

/// <summary>The window's mouse (the primary pointer) and keyboard.</summary>
public sealed class RaylibInput : IInputSource
{
    /// <summary>
    /// A Key without a pair here is never set by this source, so a new enum member needs one before
    /// the window can report it.
    /// </summary>
    static readonly (Key Key, KeyboardKey Native)[] s_keys =
    [
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
        (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D), (Key.M, KeyboardKey.M), (Key.P, KeyboardKey.P),
        (Key.R, KeyboardKey.R), (Key.S, KeyboardKey.S), (Key.W, KeyboardKey.W),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3),
        (Key.F4, KeyboardKey.F4), (Key.F5, KeyboardKey.F5), (Key.F6, KeyboardKey.F6), (Key.F7, KeyboardKey.F7),
        (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
    ];

    public void Poll(InputState state)
    {
        state.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        state.SetPointer(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition());
        foreach (var (key, native) in s_keys)
        {
            state.SetKey(key, Raylib.IsKeyDown(native));
        }
    }
}

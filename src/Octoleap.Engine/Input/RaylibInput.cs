using System.Numerics;
using Raylib_cs;

namespace Octoleap.Engine.Input;

/// <summary>The window's mouse (the primary pointer), keyboard, first connected gamepad and focus.</summary>
public sealed class RaylibInput : IInputSource
{
    // Raylib numbers up to four pads; the first one connected plays, looked for every frame so a pad plugged in
    // while the game runs is taken at once.
    const int MAX_GAMEPADS = 4;

    static readonly (Key Key, KeyboardKey Native)[] s_keys =
    [
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
        (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D), (Key.M, KeyboardKey.M), (Key.P, KeyboardKey.P),
        (Key.R, KeyboardKey.R), (Key.S, KeyboardKey.S), (Key.W, KeyboardKey.W),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3),
        (Key.F4, KeyboardKey.F4), (Key.F5, KeyboardKey.F5), (Key.F6, KeyboardKey.F6), (Key.F7, KeyboardKey.F7),
        (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12), (Key.KeypadEnter, KeyboardKey.KpEnter),
    ];

    static readonly (PadButton Button, GamepadButton Native)[] s_buttons =
    [
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
    ];

    // Raylib's key codes run up to the last keypad key (348); Menu (5) and the Android keys sit below that.
    const int NATIVE_KEY_CODES = 350;

    // Keys that went down since the last poll, even if they are up again: a tap shorter than a frame.
    readonly bool[] m_tapped = new bool[NATIVE_KEY_CODES];

    public void Poll(InputState state)
    {
        Array.Clear(m_tapped);
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if ((uint)code < NATIVE_KEY_CODES)
            {
                m_tapped[code] = true;
            }
        }

        state.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        state.SetPointer(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition());
        state.SetFocused(Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());
        foreach (var (key, native) in s_keys)
        {
            state.SetKey(key, Raylib.IsKeyDown(native) || m_tapped[(int)native]);
        }

        int pad = FirstGamepad();
        foreach (var (button, native) in s_buttons)
        {
            state.SetButton(button, pad >= 0 && Raylib.IsGamepadButtonDown(pad, native));
        }

        state.SetLeftStick(pad < 0 ? Vector2.Zero : new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
    }

    static int FirstGamepad()
    {
        for (int i = 0; i < MAX_GAMEPADS; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
            {
                return i;
            }
        }

        return -1;
    }
}

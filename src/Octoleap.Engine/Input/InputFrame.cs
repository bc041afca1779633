using System.Numerics;

namespace Octoleap.Engine.Input;

/// <summary>
/// One recorded frame: its frame time and the input as the world saw it: the pointer, the screen's size, the held
/// keys and pad buttons (bits by their number), the left stick and the window's focus.
/// </summary>
public readonly record struct InputFrame(
    float FrameTime,
    bool PointerHeld,
    Vector2 PointerPosition,
    int ScreenWidth,
    int ScreenHeight,
    ulong Keys = 0,
    uint Buttons = 0,
    Vector2 Stick = default,
    bool Focused = true)
{
    /// <summary>The state's input of this frame, recorded with its frame time.</summary>
    public static InputFrame Of(float frameTime, InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        return new InputFrame(frameTime, state.PointerHeld, state.PointerPosition, state.ScreenWidth, state.ScreenHeight, state.KeyBits, state.ButtonBits, state.LeftStick, state.Focused);
    }

    /// <summary>Gives the state this frame's input back, as the source that was recorded gave it.</summary>
    public void ApplyTo(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.SetScreenSize(ScreenWidth, ScreenHeight);
        state.SetPointer(PointerHeld, PointerPosition);
        state.SetKeyBits(Keys);
        state.SetButtonBits(Buttons);
        state.SetLeftStick(Stick);
        state.SetFocused(Focused);
    }
}

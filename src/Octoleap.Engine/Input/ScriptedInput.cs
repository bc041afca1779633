/*
 * Holds a wanted input state that callers edit through the setters and that Poll copies into the
 * InputState it is given. An edit has no effect on that state until the next Poll, and it lasts
 * over later polls until changed, so a press released before any Poll is never seen.
 */
using System.Numerics;

namespace Octoleap.Engine.Input;

/// <summary>Input that tests set directly: the pointer stays as last set until changed.</summary>
public sealed class ScriptedInput : IInputSource
{
    bool m_held;
    Vector2 m_position;
    /// <summary>
    /// The full list lets Poll also write the keys that are not held.
    /// </summary>
    static readonly Key[] s_allKeys = Enum.GetValues<Key>();
    /// <summary>
    /// A set, so holding a key twice still takes only one release.
    /// </summary>
    readonly HashSet<Key> m_keys = [];
    readonly HashSet<PadButton> m_buttons = [];
    static readonly PadButton[] s_allButtons = Enum.GetValues<PadButton>();
    Vector2 m_stick;
    bool m_focused = true;
    (int Width, int Height)? m_screen;

    public void Press(Vector2 position)
    {
        m_held = true;
        m_position = position;
    }

    /// <summary>
    /// Presses at the last position set, or at the origin if there was none.
    /// </summary>
    public void Press() => m_held = true;

    public void Release() => m_held = false;

    public void MoveTo(Vector2 position) => m_position = position;

    public void HoldKey(Key key) => m_keys.Add(key);

    public void ReleaseKey(Key key) => m_keys.Remove(key);

    public void HoldButton(PadButton button) => m_buttons.Add(button);

    public void ReleaseButton(PadButton button) => m_buttons.Remove(button);

    public void SetStick(Vector2 stick) => m_stick = stick;

    public void SetFocused(bool focused) => m_focused = focused;

    /// <summary>The window's size as its next polls give it (left to the host until set).</summary>
    public void SetScreenSize(int width, int height) => m_screen = (width, height);

    public bool IsHeld => m_held;

    public Vector2 Position => m_position;

    public void Poll(InputState state)
    {
        // Null until SetScreenSize is called; the state's size is then left untouched.
        if (m_screen is { } screen)
        {
            state.SetScreenSize(screen.Width, screen.Height);
        }

        state.SetPointer(m_held, m_position);
        foreach (var key in s_allKeys)
        {
            // Writes false for released keys too; otherwise a key held at an earlier poll would
            // stay down in the state.
            state.SetKey(key, m_keys.Contains(key));
        }

        foreach (var button in s_allButtons)
        {
            state.SetButton(button, m_buttons.Contains(button));
        }

        state.SetLeftStick(m_stick);
        state.SetFocused(m_focused);
    }
}

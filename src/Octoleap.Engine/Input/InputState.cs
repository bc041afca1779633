using System.Numerics;

namespace Octoleap.Engine.Input;

/// <summary>
/// This frame's input: the primary pointer (left mouse button or first touch), keys, the gamepad and the window's
/// focus. A source sets what is held; went-down and went-up edges are derived from the previous frame. From them
/// come the play's finger (the pointer, or a finger key or button, see <see cref="InputBindings"/>), the steering
/// of the keys and the stick, and the device the player used last.
/// </summary>
public sealed class InputState
{
    static readonly int s_keyCount = Enum.GetValues<Key>().Length;
    static readonly int s_buttonCount = Enum.GetValues<PadButton>().Length;

    readonly bool[] m_keysHeld = new bool[s_keyCount];
    readonly bool[] m_keysHeldBefore = new bool[s_keyCount];
    readonly bool[] m_buttonsHeld = new bool[s_buttonCount];
    readonly bool[] m_buttonsHeldBefore = new bool[s_buttonCount];
    bool m_pointerHeldBefore;
    bool m_fingerHeldBefore;
    bool m_focusedBefore = true;
    bool m_stickSteeredBefore;
    (int Width, int Height) m_screenBefore = (540, 960);
    bool m_fingerCaptured;
    bool m_fingerReturned;

    public bool PointerHeld { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerUp { get; private set; }

    /// <summary>Pointer position in window pixels, origin top-left, y down.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the previous frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    public int ScreenWidth { get; private set; } = 540;

    public int ScreenHeight { get; private set; } = 960;

    /// <summary>The gamepad's left stick, each axis −1..1, y down.</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>Whether the window has the keyboard's focus and is shown (always, without a window).</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>The window lost its focus or was minimised in this frame.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>The play's finger: the pointer or a finger key or button is held (frozen while captured).</summary>
    public bool FingerHeld { get; private set; }

    public bool FingerDown { get; private set; }

    public bool FingerUp { get; private set; }

    /// <summary>Where the drag is measured: the pointer's position (frozen while captured).</summary>
    public Vector2 FingerPosition { get; private set; }

    /// <summary>Steering of the keys, the D-pad and the stick: −1 full left … 1 full right (0 while captured).</summary>
    public float Steer { get; private set; }

    /// <summary>The device of the last input the player gave; the mouse until another is used.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Mouse;

    /// <summary>
    /// A menu over the play takes the finger: while captured, the play's finger keeps its state and position with
    /// no edges and no steering; when given back it goes on from the real state without an edge, so neither the
    /// menu's clicks nor a finger lifted meanwhile throw or snap.
    /// </summary>
    public bool FingerCaptured
    {
        get => m_fingerCaptured;
        set
        {
            m_fingerReturned |= m_fingerCaptured && !value;
            m_fingerCaptured = value;
        }
    }

    /// <summary>Set by a source during its poll.</summary>
    public void SetPointer(bool held, Vector2 position)
    {
        PointerDelta = position - PointerPosition;
        PointerHeld = held;
        PointerPosition = position;
    }

    public void SetKey(Key key, bool held) => m_keysHeld[(int)key] = held;

    public void SetButton(PadButton button, bool held) => m_buttonsHeld[(int)button] = held;

    public void SetLeftStick(Vector2 stick) => LeftStick = Vector2.Clamp(stick, -Vector2.One, Vector2.One);

    public void SetFocused(bool focused) => Focused = focused;

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    public bool GetKey(Key key) => m_keysHeld[(int)key];

    public bool GetKeyDown(Key key) => m_keysHeld[(int)key] && !m_keysHeldBefore[(int)key];

    public bool GetKeyUp(Key key) => !m_keysHeld[(int)key] && m_keysHeldBefore[(int)key];

    public bool GetButton(PadButton button) => m_buttonsHeld[(int)button];

    public bool GetButtonDown(PadButton button) => m_buttonsHeld[(int)button] && !m_buttonsHeldBefore[(int)button];

    public bool GetButtonUp(PadButton button) => !m_buttonsHeld[(int)button] && m_buttonsHeldBefore[(int)button];

    public bool AnyKey(Key[] keys) => Any(keys, m_keysHeld, null);

    /// <summary>One of the keys went down in this frame.</summary>
    public bool AnyKeyDown(Key[] keys) => Any(keys, m_keysHeld, m_keysHeldBefore);

    /// <summary>One of the keys went up in this frame.</summary>
    public bool AnyKeyUp(Key[] keys) => Any(keys, m_keysHeldBefore, m_keysHeld);

    /// <summary>The held keys as bits by their number, for a recording.</summary>
    public ulong KeyBits => Bits(m_keysHeld);

    public uint ButtonBits => (uint)Bits(m_buttonsHeld);

    /// <summary>Sets every key from a recording's bits.</summary>
    public void SetKeyBits(ulong bits) => SetBits(m_keysHeld, bits);

    public void SetButtonBits(uint bits) => SetBits(m_buttonsHeld, bits);

    internal void BeginPoll()
    {
        m_pointerHeldBefore = PointerHeld;
        m_fingerHeldBefore = FingerHeld;
        m_focusedBefore = Focused;
        Array.Copy(m_keysHeld, m_keysHeldBefore, m_keysHeld.Length);
        Array.Copy(m_buttonsHeld, m_buttonsHeldBefore, m_buttonsHeld.Length);
        PointerDelta = Vector2.Zero;
        m_screenBefore = (ScreenWidth, ScreenHeight);
    }

    internal void EndPoll()
    {
        PointerDown = PointerHeld && !m_pointerHeldBefore;
        PointerUp = !PointerHeld && m_pointerHeldBefore;
        FocusLost = !Focused && m_focusedBefore;
        UpdateFinger();
        UpdateLastDevice();
    }

    void UpdateFinger()
    {
        // An unfocused window sees no keys: the window system lets go of every held one as the focus leaves, which
        // must not read as the player letting go (a throw, with the pause menu only just coming up).
        m_fingerReturned |= FocusLost;
        if (m_fingerCaptured || !Focused)
        {
            FingerDown = false;
            FingerUp = false;
            Steer = 0f;
            return;
        }

        bool held = PointerHeld || AnyKey(InputBindings.FingerKeys) || GetButton(InputBindings.FINGER_BUTTON);
        if (m_fingerReturned)
        {
            m_fingerReturned = false;
            m_fingerHeldBefore = held;
        }

        FingerHeld = held;
        FingerDown = held && !m_fingerHeldBefore;
        FingerUp = !held && m_fingerHeldBefore;
        FingerPosition = PointerPosition;
        float keys = (AnyKey(InputBindings.SteerRightKeys) ? 1f : 0f) - (AnyKey(InputBindings.SteerLeftKeys) ? 1f : 0f);
        float pad = (GetButton(PadButton.DpadRight) ? 1f : 0f) - (GetButton(PadButton.DpadLeft) ? 1f : 0f);
        Steer = Math.Clamp(keys + pad + InputBindings.StickSteer(LeftStick), -1f, 1f);
    }

    void UpdateLastDevice()
    {
        bool stickSteered = InputBindings.StickSteer(LeftStick) != 0f || MathF.Abs(LeftStick.Y) > InputBindings.STICK_DEAD_ZONE;
        if (AnyEdge(m_keysHeld, m_keysHeldBefore))
        {
            LastDevice = InputDevice.Keyboard;
        }
        else if (AnyEdge(m_buttonsHeld, m_buttonsHeldBefore) || (stickSteered && !m_stickSteeredBefore))
        {
            LastDevice = InputDevice.Gamepad;
        }
        // A window that was resized (full screen, say) moves the pointer within it without the player touching the mouse.
        else if (PointerDown || (PointerDelta != Vector2.Zero && m_screenBefore == (ScreenWidth, ScreenHeight)))
        {
            LastDevice = InputDevice.Mouse;
        }

        m_stickSteeredBefore = stickSteered;
    }

    // A key or button that went down: releases are not new input.
    static bool AnyEdge(bool[] held, bool[] before)
    {
        for (int i = 0; i < held.Length; i++)
        {
            if (held[i] && !before[i])
            {
                return true;
            }
        }

        return false;
    }

    // Any key held in the first array and, when a second is given, not held in it.
    static bool Any(Key[] keys, bool[] held, bool[]? notHeld)
    {
        foreach (var key in keys)
        {
            if (held[(int)key] && (notHeld is null || !notHeld[(int)key]))
            {
                return true;
            }
        }

        return false;
    }

    static ulong Bits(bool[] held)
    {
        ulong bits = 0;
        for (int i = 0; i < held.Length; i++)
        {
            if (held[i])
            {
                bits |= 1UL << i;
            }
        }

        return bits;
    }

    static void SetBits(bool[] held, ulong bits)
    {
        for (int i = 0; i < held.Length; i++)
        {
            held[i] = (bits & (1UL << i)) != 0;
        }
    }
}

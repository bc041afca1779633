using System.Numerics;

namespace Octoleap.Engine.Input;

/// <summary>
/// This frame's input: the primary pointer (left mouse button or first touch) and keys. A source sets what is held;
/// went-down and went-up edges are derived from the previous frame.
/// </summary>
public sealed class InputState
{
    static readonly int s_keyCount = Enum.GetValues<Key>().Length;

    readonly bool[] m_keysHeld = new bool[s_keyCount];
    readonly bool[] m_keysHeldBefore = new bool[s_keyCount];
    bool m_pointerHeldBefore;

    public bool PointerHeld { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerUp { get; private set; }

    /// <summary>Pointer position in window pixels, origin top-left, y down.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the previous frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    public int ScreenWidth { get; private set; } = 540;

    public int ScreenHeight { get; private set; } = 960;

    /// <summary>Set by a source during its poll.</summary>
    public void SetPointer(bool held, Vector2 position)
    {
        PointerDelta = position - PointerPosition;
        PointerHeld = held;
        PointerPosition = position;
    }

    public void SetKey(Key key, bool held) => m_keysHeld[(int)key] = held;

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    public bool GetKey(Key key) => m_keysHeld[(int)key];

    public bool GetKeyDown(Key key) => m_keysHeld[(int)key] && !m_keysHeldBefore[(int)key];

    public bool GetKeyUp(Key key) => !m_keysHeld[(int)key] && m_keysHeldBefore[(int)key];

    internal void BeginPoll()
    {
        m_pointerHeldBefore = PointerHeld;
        Array.Copy(m_keysHeld, m_keysHeldBefore, m_keysHeld.Length);
        PointerDelta = Vector2.Zero;
    }

    internal void EndPoll()
    {
        PointerDown = PointerHeld && !m_pointerHeldBefore;
        PointerUp = !PointerHeld && m_pointerHeldBefore;
    }
}

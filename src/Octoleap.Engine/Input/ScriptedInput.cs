/*
 * Press, Release, MoveTo and the key methods only change stored state, which Poll copies whole
 * into the InputState, so a press and release between two polls goes unseen.
 */
using System.Numerics;

namespace Octoleap.Engine.Input;

/// <summary>Input that tests set directly: the pointer stays as last set until changed.</summary>
public sealed class ScriptedInput : IInputSource
{
    bool m_held;
    Vector2 m_position;
    static readonly Key[] s_allKeys = Enum.GetValues<Key>();
    readonly HashSet<Key> m_keys = [];

    public void Press(Vector2 position)
    {
        m_held = true;
        m_position = position;
    }

    public void Press() => m_held = true;

    public void Release() => m_held = false;

    public void MoveTo(Vector2 position) => m_position = position;

    public void HoldKey(Key key) => m_keys.Add(key);

    public void ReleaseKey(Key key) => m_keys.Remove(key);

    public bool IsHeld => m_held;

    public Vector2 Position => m_position;

    public void Poll(InputState state)
    {
        state.SetPointer(m_held, m_position);
        // Writes released keys as well as held ones, so a key let go since the last poll is
        // cleared in the state.
        foreach (var key in s_allKeys)
        {
            state.SetKey(key, m_keys.Contains(key));
        }
    }
}

using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Animation;

// Going back to the template's settings when its copy is recycled.
public sealed partial class Animator
{
    float m_builtSpeed = 1f;
    AnimatorUpdateMode m_builtUpdateMode;
    bool m_builtKeepState;
    Transform[] m_builtKept = [];

    /// <summary>Its controller and bindings stay; state, parameters and what the poses left behind go.</summary>
    protected internal override bool Reusable => true;

    protected internal override void NoteBuilt()
    {
        base.NoteBuilt();
        m_builtSpeed = m_speed;
        m_builtUpdateMode = UpdateMode;
        m_builtKeepState = KeepStateOnDisable;
        m_builtKept = m_kept.Count == 0 ? [] : [.. m_kept];
    }

    protected override void ResetFields()
    {
        m_speed = m_builtSpeed;
        UpdateMode = m_builtUpdateMode;
        KeepStateOnDisable = m_builtKeepState;
        m_cullNext = false;
        m_pose?.Rewind();
        KeepAsBuilt();
        ResetState();
    }

    // After the rewind, so that nothing a pose put off is written into the copy going back.
    void KeepAsBuilt()
    {
        bool same = m_kept.Count == m_builtKept.Length;
        foreach (var transform in m_builtKept)
        {
            same &= IndexOfKept(transform) >= 0;
        }

        if (!same)
        {
            m_kept.Clear();
            m_kept.AddRange(m_builtKept);
            m_pose?.Keep(m_kept);
        }
    }
}

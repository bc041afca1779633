namespace Octoleap.Engine.Animation;

// Going back to the template's settings when its copy is recycled.
public sealed partial class Animator
{
    float m_builtSpeed = 1f;
    AnimatorUpdateMode m_builtUpdateMode;
    bool m_builtKeepState;

    /// <summary>Its controller and bindings stay; state, parameters and what the poses left behind go.</summary>
    protected internal override bool Reusable => true;

    protected internal override void NoteBuilt()
    {
        base.NoteBuilt();
        m_builtSpeed = m_speed;
        m_builtUpdateMode = UpdateMode;
        m_builtKeepState = KeepStateOnDisable;
    }

    protected override void ResetFields()
    {
        m_speed = m_builtSpeed;
        UpdateMode = m_builtUpdateMode;
        KeepStateOnDisable = m_builtKeepState;
        m_cullNext = false;
        m_pose?.Rewind();
        ResetState();
    }
}

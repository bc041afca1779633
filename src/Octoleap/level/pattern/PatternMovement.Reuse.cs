using System.Numerics;
using Octoleap.Engine.Scene;

namespace VNGameplay;

// Going back to the template's values when its copy is recycled.
public partial class PatternMovement
{
    // What Awake, the setters and Play may change of what the template set.
    (bool PlayAtStart, int Loops, float TimeOffset, bool PingPong, bool Reversed, Vector3 Initial, Vector3 End, Transform? Target) m_built;

    protected internal override bool Reusable => true;

    protected internal override void NoteBuilt()
    {
        base.NoteBuilt();
        m_built = (m_playAtStart, m_loops, m_timeOffset, m_pingpong, m_reversed, m_initial, m_end, m_MovementTransform);
    }

    protected override void ResetFields()
    {
        (m_playAtStart, m_loops, m_timeOffset, m_pingpong, m_reversed, m_initial, m_end, m_MovementTransform) = m_built;
        m_timer = 0f;
        m_active = false;
        m_internalReversed = false;
        m_currentLoops = 0;
        m_callback = null;
        m_speedMultiplier = 1f;
        m_chainedFrame = -1;
        m_skippedRatio = float.NaN;
        m_skippedReversed = false;
        m_posedSincePlay = false;
    }
}

namespace Octoleap.Engine.Scene;

/// <summary>
/// A destroyed behaviour of no object, put in a slot of the frame's lists whose behaviour left them while a pass over
/// them may be under way: every pass skips destroyed behaviours, and the lists drop them at the end of the frame.
/// </summary>
internal sealed class VacatedSlot : Behaviour
{
    public VacatedSlot()
    {
        m_destroyed = true;
    }
}

namespace Octoleap.Engine.Timing;

/// <summary>
/// The routine behind <see cref="Scene.Behaviour.CallAfter"/>: waits a number of seconds of game time, then calls its
/// action, as <c>yield return Wait.Seconds(s); action();</c> would. Its behaviour keeps it for later calls.
/// </summary>
internal sealed class DelayedCall : ReusableRoutine
{
    Action? m_action;
    float m_seconds;

    public DelayedCall Set(float seconds, Action action)
    {
        m_seconds = seconds;
        m_action = action;
        return this;
    }

    protected override bool Next(out Wait wait)
    {
        if (Step == 0)
        {
            wait = Wait.Seconds(m_seconds);
            return true;
        }

        wait = default;
        var action = m_action!;
        m_action = null;
        action();
        return false;
    }
}

using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Timing;

/// <summary>A running routine: an iterator of waits owned by a behaviour, with its nested routines on a stack.</summary>
public sealed class Routine
{
    readonly Stack<IEnumerator<Wait>> m_stack = new();
    internal Wait.WaitKind m_waitKind;
    internal double m_resumeAt;
    internal Routine? m_waitingOn;
    internal int m_startFrame;

    internal Routine(Behaviour owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        m_stack.Push(body);
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        while (m_stack.Count > 0)
        {
            m_stack.Pop().Dispose();
        }

        Owner.RoutineEnded(this);
    }

    /// <summary>Advances until the next wait; false once the routine has finished.</summary>
    internal bool Advance(Clock clock)
    {
        while (IsRunning && m_stack.Count > 0)
        {
            var top = m_stack.Peek();
            bool more = top.MoveNext();

            // The routine's own step may have stopped it (the carry timeout stops itself when it throws).
            if (!IsRunning)
            {
                return false;
            }

            if (!more)
            {
                m_stack.Pop().Dispose();
                continue;
            }

            var wait = top.Current;
            switch (wait.Kind)
            {
                case Wait.WaitKind.Nested:
                    if (wait.Nested is not null)
                    {
                        m_stack.Push(wait.Nested);
                    }

                    continue;
                case Wait.WaitKind.Seconds:
                    m_resumeAt = clock.ElapsedTime + wait.Duration;
                    break;
                case Wait.WaitKind.UnscaledSeconds:
                    m_resumeAt = clock.UnscaledTime + wait.Duration;
                    break;
                case Wait.WaitKind.Routine:
                    m_waitingOn = wait.Other;
                    break;
            }

            m_waitKind = wait.Kind;
            m_startFrame = clock.FrameCount;
            return true;
        }

        if (IsRunning)
        {
            IsRunning = false;
            Owner.RoutineEnded(this);
        }

        return false;
    }

    /// <summary>Whether the current wait is over in this frame's routine phase.</summary>
    internal bool IsDue(Clock clock)
    {
        // A wait never ends in the frame that started it.
        if (clock.FrameCount <= m_startFrame)
        {
            return false;
        }

        const double EPSILON = 1e-6;
        return m_waitKind switch
        {
            Wait.WaitKind.Seconds => clock.ElapsedTime + EPSILON >= m_resumeAt,
            Wait.WaitKind.UnscaledSeconds => clock.UnscaledTime + EPSILON >= m_resumeAt,
            Wait.WaitKind.Routine => m_waitingOn is null || !m_waitingOn.IsRunning,
            _ => true,
        };
    }
}

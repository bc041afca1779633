using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Timing;

/// <summary>
/// A running routine: an iterator of waits owned by a behaviour, with its nested routines on a stack. A
/// <see cref="ReusableRoutine"/> keeps its handle from one run to the next.
/// </summary>
public sealed class Routine
{
    // The routine's own body; nested ones go on a stack made at the first nesting.
    IEnumerator<Wait>? m_body;
    Stack<IEnumerator<Wait>>? m_nested;
    internal Wait.WaitKind m_waitKind;
    internal double m_resumeAt;
    internal Routine? m_waitingOn;
    internal int m_startFrame;

    /// <summary>Where the scheduler lists the routine (until its list is compacted after it ended); -1 when not listed.</summary>
    internal int m_slot = -1;

    internal Routine(Behaviour owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        m_body = body;
    }

    /// <summary>The scheduler's stand-in for a slot whose routine has moved on to a new run.</summary>
    internal static Routine Ended() => new(null!);

    /// <summary>A handle made ahead for a reusable routine of <paramref name="owner"/>, not running yet.</summary>
    internal static Routine Idle(Behaviour owner) => new(owner);

    Routine(Behaviour owner)
    {
        Owner = owner;
        IsRunning = false;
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
        while (Pop() is { } body)
        {
            body.Dispose();
        }

        Owner.RoutineEnded(this);
    }

    /// <summary>Runs the same handle again with a new body (the last run has ended).</summary>
    internal void Restart(IEnumerator<Wait> body)
    {
        m_body = body;
        m_waitKind = default;
        m_resumeAt = 0;
        m_waitingOn = null;
        m_startFrame = 0;
        IsRunning = true;
    }

    IEnumerator<Wait>? Top => m_nested is { Count: > 0 } nested ? nested.Peek() : m_body;

    IEnumerator<Wait>? Pop()
    {
        if (m_nested is { Count: > 0 } nested)
        {
            return nested.Pop();
        }

        var body = m_body;
        m_body = null;
        return body;
    }

    /// <summary>Advances until the next wait; false once the routine has finished.</summary>
    internal bool Advance(Clock clock)
    {
        while (IsRunning && Top is { } top)
        {
            bool more = top.MoveNext();

            // The routine's own step may have stopped it (the carry timeout stops itself when it throws).
            if (!IsRunning)
            {
                return false;
            }

            if (!more)
            {
                Pop()!.Dispose();
                continue;
            }

            var wait = top.Current;
            switch (wait.Kind)
            {
                case Wait.WaitKind.Nested:
                    if (wait.Nested is not null)
                    {
                        (m_nested ??= new Stack<IEnumerator<Wait>>()).Push(wait.Nested);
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

using System.Collections;

namespace Octoleap.Engine.Timing;

/// <summary>
/// A routine body written as a state machine instead of an iterator method, so that it can run again once it has
/// ended: starting it again allocates nothing and gives the same handle, which stands for the body (stopping the
/// handle stops its current run). It runs once at a time; <see cref="Step"/> counts its resumptions from 0 on every run.
/// </summary>
public abstract class ReusableRoutine : IEnumerator<Wait>
{
    Routine? m_handle;

    /// <summary>Started and not yet ended.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>How many times the run has been advanced before this one: 0 at the first <see cref="MoveNext"/>.</summary>
    protected int Step { get; private set; }

    /// <summary>The wait yielded by the last <see cref="MoveNext"/> that returned true.</summary>
    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    /// <summary>One step of the run: <paramref name="wait"/> is what to wait for next; false once the run is over.</summary>
    protected abstract bool Next(out Wait wait);

    public bool MoveNext()
    {
        bool more = Next(out var wait);
        Step++;
        Current = more ? wait : default;
        return more;
    }

    public void Reset() => throw new NotSupportedException($"{GetType().Name} restarts when it is started again, not by Reset.");

    /// <summary>The run is over (finished or stopped).</summary>
    public void Dispose() => IsRunning = false;

    /// <summary>Makes the handle of runs on <paramref name="owner"/> now rather than at the first start.</summary>
    internal void PrepareHandle(Scene.Behaviour owner) => m_handle ??= Routine.Idle(owner);

    internal Routine Begin(Scene.Behaviour owner)
    {
        if (IsRunning)
        {
            throw new InvalidOperationException($"{GetType().Name} is already running on \"{owner.SceneObject.Name}\": a reusable routine runs once at a time.");
        }

        IsRunning = true;
        Step = 0;
        Current = default;
        if (m_handle is { IsRunning: false } handle && handle.Owner == owner)
        {
            handle.Restart(this);
            return handle;
        }

        return m_handle = new Routine(owner, this);
    }
}

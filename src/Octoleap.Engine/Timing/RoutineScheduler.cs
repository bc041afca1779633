namespace Octoleap.Engine.Timing;

/// <summary>Resumes a world's routines in the routine phase of each frame.</summary>
public sealed class RoutineScheduler
{
    readonly List<Routine> m_routines = [];
    readonly Clock m_clock;

    internal RoutineScheduler(Clock clock)
    {
        m_clock = clock;
    }

    public int Count => m_routines.Count;

    internal void Start(Routine routine)
    {
        if (routine.Advance(m_clock))
        {
            m_routines.Add(routine);
        }
    }

    internal void ResumeDue(Scene.World world)
    {
        // Routines started during this phase wait for the next frame.
        int count = m_routines.Count;
        for (int i = 0; i < count; i++)
        {
            var routine = m_routines[i];
            if (!routine.IsRunning)
            {
                continue;
            }

            var owner = routine.Owner;
            if (owner.m_destroyed || !owner.SceneObject.ActiveInHierarchy)
            {
                routine.Stop();
                continue;
            }

            if (routine.IsDue(m_clock))
            {
                try
                {
                    routine.Advance(m_clock);
                }
                catch (Exception e)
                {
                    routine.Stop();
                    world.Report(e, owner, "routine");
                }
            }
        }

        m_routines.RemoveAll(static r => !r.IsRunning);
    }

    internal void Clear()
    {
        foreach (var routine in m_routines)
        {
            routine.Stop();
        }

        m_routines.Clear();
    }
}

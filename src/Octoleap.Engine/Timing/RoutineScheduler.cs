namespace Octoleap.Engine.Timing;

/// <summary>Resumes a world's routines in the routine phase of each frame.</summary>
public sealed class RoutineScheduler
{
    readonly List<Routine> m_routines = [];
    readonly Routine m_ended = Routine.Ended();
    readonly Clock m_clock;

    internal RoutineScheduler(Clock clock)
    {
        m_clock = clock;
    }

    public int Count => m_routines.Count;

    internal void Start(Routine routine)
    {
        // A handle run again while its last run is still listed: that slot is left to a stand-in, and the new run
        // joins at the end like any routine started now.
        if (routine.m_slot >= 0)
        {
            m_routines[routine.m_slot] = m_ended;
            routine.m_slot = -1;
        }

        if (routine.Advance(m_clock))
        {
            routine.m_slot = m_routines.Count;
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

        Compact();
    }

    void Compact()
    {
        int kept = 0;
        for (int i = 0; i < m_routines.Count; i++)
        {
            var routine = m_routines[i];
            if (routine.IsRunning)
            {
                routine.m_slot = kept;
                m_routines[kept++] = routine;
            }
            else if (routine != m_ended)
            {
                routine.m_slot = -1;
            }
        }

        m_routines.RemoveRange(kept, m_routines.Count - kept);
    }

    internal void Clear()
    {
        foreach (var routine in m_routines)
        {
            routine.Stop();
            routine.m_slot = -1;
        }

        m_routines.Clear();
    }
}

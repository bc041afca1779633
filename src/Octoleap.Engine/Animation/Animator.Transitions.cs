namespace Octoleap.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>Bound on the loops of one update whose events fire, so a tiny looping clip cannot stall a frame.</summary>
    const int MAX_EVENT_LOOPS = 8;

    /// <summary>
    /// The first transition that may be taken now, the state having played from <paramref name="previousTime"/> to
    /// <paramref name="time"/> seconds: transitions from any state first, then the state's own.
    /// </summary>
    AnimatorTransition? FindTransition(AnimatorState state, float previousTime, float time)
    {
        foreach (var transition in m_controller!.AnyStateTransitionSpan)
        {
            if ((transition.Destination != state || transition.CanTransitionToSelf) && CanTake(transition, state, previousTime, time))
            {
                return transition;
            }
        }

        foreach (var transition in state.TransitionSpan)
        {
            if (CanTake(transition, state, previousTime, time))
            {
                return transition;
            }
        }

        return null;
    }

    bool CanTake(AnimatorTransition transition, AnimatorState state, float previousTime, float time)
    {
        if (transition.HasExitTime)
        {
            float exit = transition.ExitTime;
            float normalized = NormalizedTime(state, time);
            if (normalized < exit)
            {
                return false;
            }

            // A looping state offers its exit time once per loop, on the update that passes it.
            if (state.IsLooping && MathF.Floor(NormalizedTime(state, previousTime) - exit) >= MathF.Floor(normalized - exit))
            {
                return false;
            }
        }

        foreach (ref readonly var condition in transition.ConditionSpan)
        {
            if (!condition.Holds(m_parameters[condition.Parameter.Index]))
            {
                return false;
            }
        }

        return true;
    }

    void ConsumeTriggers(AnimatorTransition transition)
    {
        foreach (ref readonly var condition in transition.ConditionSpan)
        {
            var parameter = condition.Parameter;
            if (parameter.Type == AnimatorControllerParameterType.Trigger)
            {
                m_parameters[parameter.Index] = 0f;
            }
        }
    }

    /// <summary>Calls the clip's events between two state times, playing forwards; on entry the start time counts.</summary>
    void FireEvents(AnimatorState state, float from, float to, bool includeFrom)
    {
        if (state.Clip is not { } clip || clip.EventSpan.IsEmpty || to < from || (to == from && !includeFrom))
        {
            return;
        }

        float length = clip.Length;
        if (!clip.IsLooping || length <= 0f)
        {
            FireBetween(clip, from, to, includeFrom);
            return;
        }

        float firstLoop = MathF.Floor(from / length);
        float lastLoop = MathF.Floor(to / length);
        if (lastLoop - firstLoop > MAX_EVENT_LOOPS)
        {
            firstLoop = lastLoop - MAX_EVENT_LOOPS;
            includeFrom = true;
            from = firstLoop * length;
        }

        for (float loop = firstLoop; loop <= lastLoop; loop++)
        {
            float start = loop * length;
            if (!FireBetween(clip, from - start, to - start, includeFrom && loop == firstLoop))
            {
                return;
            }
        }
    }

    /// <summary>Fires events with from &lt; time ≤ to (from ≤ time with includeFrom); false once the animator stopped.</summary>
    bool FireBetween(AnimationClip clip, float from, float to, bool includeFrom)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var animationEvent = events[i];
            float time = animationEvent.Time;
            if (time > to)
            {
                break;
            }

            if (time > from || (includeFrom && time == from))
            {
                SceneObject.World.Guard(this, static (animator, e) => e.Callback((Animator)animator), animationEvent);
                if (m_destroyed || !IsActiveAndEnabled)
                {
                    return false;
                }
            }
        }

        return true;
    }
}

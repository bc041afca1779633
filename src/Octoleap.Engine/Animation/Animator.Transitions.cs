namespace Octoleap.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>Bound on the loops of one update whose events fire, so a tiny looping clip cannot stall a frame.</summary>
    const int MAX_EVENT_LOOPS = 8;

    /// <summary>The first transition that may be taken now: transitions from any state first, then the state's own.</summary>
    AnimatorTransition? FindTransition(AnimatorState state, float previousNormalized, float normalized)
    {
        var any = m_controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var transition = any[i];
            if ((transition.Destination != state || transition.CanTransitionToSelf) && CanTake(transition, state, previousNormalized, normalized))
            {
                return transition;
            }
        }

        var own = state.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (CanTake(own[i], state, previousNormalized, normalized))
            {
                return own[i];
            }
        }

        return null;
    }

    bool CanTake(AnimatorTransition transition, AnimatorState state, float previousNormalized, float normalized)
    {
        if (transition.HasExitTime)
        {
            float exit = transition.ExitTime;
            if (normalized < exit)
            {
                return false;
            }

            // A looping state offers its exit time once per loop, on the update that passes it.
            if (state.IsLooping && MathF.Floor(previousNormalized - exit) >= MathF.Floor(normalized - exit))
            {
                return false;
            }
        }

        var conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            if (!conditions[i].Holds(m_parameters[conditions[i].Parameter.Index]))
            {
                return false;
            }
        }

        return true;
    }

    void ConsumeTriggers(AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var parameter = conditions[i].Parameter;
            if (parameter.Type == AnimatorControllerParameterType.Trigger)
            {
                m_parameters[parameter.Index] = 0f;
            }
        }
    }

    /// <summary>Calls the clip's events between two state times, playing forwards; on entry the start time counts.</summary>
    void FireEvents(AnimatorState state, float from, float to, bool includeFrom)
    {
        if (state.Clip is not { } clip || clip.Events.Count == 0 || to < from || (to == from && !includeFrom))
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

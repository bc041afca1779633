using System.Runtime.InteropServices;

namespace Octoleap.Engine.Animation;

/// <summary>
/// A move from one state (or from any state) to another, taken in the animator's update when all its conditions
/// hold and, with an exit time, once the source state's normalized time has reached it. Transitions are instant.
/// </summary>
public sealed class AnimatorTransition
{
    readonly AnimatorController m_controller;
    readonly List<AnimatorCondition> m_conditions = [];
    bool m_hasExitTime;
    float m_exitTime = 1f;
    float m_offset;
    bool m_canTransitionToSelf;

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        m_controller = controller;
        Source = source;
        Destination = destination;
    }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => m_conditions;

    /// <summary>The same, for the animators' every update (the controller is locked by then).</summary>
    internal ReadOnlySpan<AnimatorCondition> ConditionSpan => CollectionsMarshal.AsSpan(m_conditions);

    public bool HasExitTime => m_hasExitTime;

    /// <summary>
    /// Normalized time of the source state from which the transition may be taken. In a looping state it is
    /// tested once per loop, at the frame that passes it.
    /// </summary>
    public float ExitTime => m_exitTime;

    /// <summary>Normalized time at which the destination starts.</summary>
    public float Offset => m_offset;

    /// <summary>For a transition from any state: may it restart its destination while that is playing (default no).</summary>
    public bool CanTransitionToSelf => m_canTransitionToSelf;

    /// <summary>Adds a condition on a declared parameter; bools and triggers take If/IfNot, floats the comparisons.</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        m_controller.ThrowIfLocked();
        var declared = m_controller.FindParameter(Animator.StringToHash(parameter))
            ?? throw new ArgumentException($"Controller \"{m_controller.Name}\" declares no parameter \"{parameter}\".", nameof(parameter));
        bool flagMode = mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot;
        bool flagParameter = declared.Type != AnimatorControllerParameterType.Float;
        if (!Enum.IsDefined(mode) || flagMode != flagParameter || (mode == AnimatorConditionMode.IfNot && declared.Type == AnimatorControllerParameterType.Trigger))
        {
            throw new ArgumentException($"Condition {mode} does not apply to the {declared.Type} parameter \"{parameter}\".", nameof(mode));
        }

        if (float.IsNaN(threshold))
        {
            throw new ArgumentException($"The threshold for \"{parameter}\" is not a number.", nameof(threshold));
        }

        m_conditions.Add(new AnimatorCondition(declared, mode, threshold));
        return this;
    }

    public AnimatorTransition WithExitTime(float normalizedExitTime)
    {
        m_controller.ThrowIfLocked();
        if (!float.IsFinite(normalizedExitTime) || normalizedExitTime < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedExitTime), normalizedExitTime, "An exit time is a normalized time of at least 0.");
        }

        m_hasExitTime = true;
        m_exitTime = normalizedExitTime;
        return this;
    }

    public AnimatorTransition WithOffset(float normalizedOffset)
    {
        m_controller.ThrowIfLocked();
        if (!float.IsFinite(normalizedOffset))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedOffset), normalizedOffset, "An offset is a finite normalized time.");
        }

        m_offset = normalizedOffset;
        return this;
    }

    public AnimatorTransition AllowTransitionToSelf(bool allow = true)
    {
        m_controller.ThrowIfLocked();
        m_canTransitionToSelf = allow;
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";
}

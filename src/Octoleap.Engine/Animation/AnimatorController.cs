/*
 * Builds the state graph by list and by hash: states and parameters get an index equal to their
 * place in their list, and a dictionary finds them by name hash. States come first, since a
 * transition is only made towards a state already added here. Every edit passes through
 * ThrowIfLocked, so building ends for good with the first Lock, which also locks the clips the
 * states play. After that, readers can rely on indexes, lists and lookups staying as they are.
 */
using System.Runtime.InteropServices;

namespace Octoleap.Engine.Animation;

/// <summary>
/// The authored state machine: states, parameters and transitions on one layer ("Base Layer"). One controller is
/// shared by every animator built from the same template; each animator keeps its own current state and parameter
/// values. Once an animator has used the controller it can no longer be edited.
/// </summary>
public sealed class AnimatorController
{
    public const string LAYER_NAME = "Base Layer";

    readonly List<AnimatorState> m_states = [];
    readonly List<AnimatorControllerParameter> m_parameters = [];
    readonly List<AnimatorTransition> m_anyStateTransitions = [];
    /// <summary>
    /// Holds two entries per state, one under its short name's hash and one under its full path's,
    /// so its count is twice that of m_states.
    /// </summary>
    readonly Dictionary<int, AnimatorState> m_statesByHash = [];
    readonly Dictionary<int, AnimatorControllerParameter> m_parametersByHash = [];
    AnimatorState? m_defaultState;

    public AnimatorController(string name = "")
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => m_states;

    public IReadOnlyList<AnimatorControllerParameter> Parameters => m_parameters;

    /// <summary>Transitions tested before the current state's own, from whatever state is playing.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => m_anyStateTransitions;

    /// <summary>The same, for the animators' every update (the controller is locked by then).</summary>
    internal ReadOnlySpan<AnimatorTransition> AnyStateTransitionSpan => CollectionsMarshal.AsSpan(m_anyStateTransitions);

    /// <summary>The state an animator enters first; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => m_defaultState;
        set
        {
            ThrowIfLocked();
            // Null is accepted and clears the default; the next state added then becomes the
            // default through the ??= in AddState.
            if (value is not null && !m_states.Contains(value))
            {
                throw new ArgumentException($"State \"{value.Name}\" is not a state of controller \"{Name}\".", nameof(value));
            }

            m_defaultState = value;
        }
    }

    internal bool IsLocked { get; private set; }

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ThrowIfLocked();
        speed = CheckSpeed(speed, name);
        // The index is the count before adding, so the first state gets 0 and the third gets 2.
        // AnimatorPose uses it to address its per-state arrays, so states must not be reordered or
        // removed.
        var state = new AnimatorState(this, name, clip, speed, m_states.Count);
        // Both hashes are tested before anything is stored, so a refused state leaves the list and
        // the dictionary untouched. The test is on hashes, so two different names that collide are
        // refused too.
        foreach (int hash in (ReadOnlySpan<int>)[state.ShortNameHash, state.FullPathHash])
        {
            if (m_statesByHash.TryGetValue(hash, out var existing))
            {
                throw new ArgumentException($"Controller \"{Name}\" already has a state \"{existing.Name}\" answering to the hash of \"{name}\".", nameof(name));
            }
        }

        m_states.Add(state);
        m_statesByHash.Add(state.ShortNameHash, state);
        m_statesByHash.Add(state.FullPathHash, state);
        m_defaultState ??= state;
        return state;
    }

    public AnimatorControllerParameter AddFloat(string name, float defaultValue = 0f)
    {
        // NaN and both infinities are refused here, before the name or the lock is checked.
        if (!float.IsFinite(defaultValue))
        {
            throw new ArgumentOutOfRangeException(nameof(defaultValue), defaultValue, $"Parameter \"{name}\" needs a finite default.");
        }

        return AddParameter(name, AnimatorControllerParameterType.Float, defaultValue);
    }

    public AnimatorControllerParameter AddBool(string name, bool defaultValue = false) =>
        AddParameter(name, AnimatorControllerParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorControllerParameter AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger, 0f);

    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to)
    {
        ArgumentNullException.ThrowIfNull(from);
        CheckOwn(from);
        // Checks the target and the lock before the source state is touched, so a refused
        // transition is not left half added.
        var transition = CreateTransition(from, to);
        from.AddTransition(transition);
        return transition;
    }

    /// <summary>
    /// Either name may be a short name or a full path, as both hashes lead to the same state.
    /// </summary>
    public AnimatorTransition AddTransition(string from, string to) =>
        AddTransition(FindState(Animator.StringToHash(from)) ?? throw NoState(from), FindState(Animator.StringToHash(to)) ?? throw NoState(to));

    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        // A null source marks a transition that belongs to no single state; it is kept in the
        // controller's list instead of a state's.
        var transition = CreateTransition(null, to);
        m_anyStateTransitions.Add(transition);
        return transition;
    }

    public AnimatorTransition AddAnyStateTransition(string to) =>
        AddAnyStateTransition(FindState(Animator.StringToHash(to)) ?? throw NoState(to));

    /// <summary>The state whose short name or full path has this hash.</summary>
    public AnimatorState? FindState(int hash) => m_statesByHash.GetValueOrDefault(hash);

    public AnimatorControllerParameter? FindParameter(int hash) => m_parametersByHash.GetValueOrDefault(hash);

    internal void Lock()
    {
        if (IsLocked)
        {
            return;
        }

        // The flag is only ever set, so later calls return early and the clips are walked once.
        // States without a clip are skipped.
        IsLocked = true;
        foreach (var state in m_states)
        {
            state.Clip?.Lock();
        }
    }

    internal void ThrowIfLocked()
    {
        if (IsLocked)
        {
            throw new InvalidOperationException($"Controller \"{Name}\" is already used by an animator and can no longer be edited.");
        }
    }

    /// <summary>
    /// Zero and negative speeds pass; only NaN and the infinities are refused.
    /// </summary>
    internal static float CheckSpeed(float speed, string state) =>
        float.IsFinite(speed) ? speed : throw new ArgumentOutOfRangeException(nameof(speed), speed, $"State \"{state}\" needs a finite speed.");

    AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type, float defaultValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ThrowIfLocked();
        // The index is the parameter's place in m_parameters, taken before it is added; the
        // duplicate test below must therefore come before both additions to keep list and
        // dictionary in step.
        var parameter = new AnimatorControllerParameter(name, type, defaultValue, m_parameters.Count);
        if (m_parametersByHash.TryGetValue(parameter.NameHash, out var existing))
        {
            throw new ArgumentException($"Controller \"{Name}\" already has a parameter \"{existing.Name}\" answering to the hash of \"{name}\".", nameof(name));
        }

        m_parameters.Add(parameter);
        m_parametersByHash.Add(parameter.NameHash, parameter);
        return parameter;
    }

    AnimatorTransition CreateTransition(AnimatorState? from, AnimatorState to)
    {
        ArgumentNullException.ThrowIfNull(to);
        ThrowIfLocked();
        CheckOwn(to);
        return new AnimatorTransition(this, from, to);
    }

    void CheckOwn(AnimatorState state)
    {
        // The index finds the only place the state could be, without a search. A state of another
        // controller with index 4 fails the first test if there are 3 states here, and the
        // comparison if there are 5.
        if (state.Index >= m_states.Count || m_states[state.Index] != state)
        {
            throw new ArgumentException($"State \"{state.Name}\" is not a state of controller \"{Name}\".", nameof(state));
        }
    }

    ArgumentException NoState(string name) => new($"Controller \"{Name}\" has no state \"{name}\".", nameof(name));

    public override string ToString() => Name;
}

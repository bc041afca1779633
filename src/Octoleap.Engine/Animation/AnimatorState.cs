using System.Runtime.InteropServices;

namespace Octoleap.Engine.Animation;

/// <summary>A named state of a controller's only layer: a clip played at a speed, and its outgoing transitions.</summary>
public sealed class AnimatorState
{
    readonly AnimatorController m_controller;
    readonly List<AnimatorTransition> m_transitions = [];
    float m_speed;
    bool m_writeDefaults;

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip, float speed, int index)
    {
        m_controller = controller;
        Name = name;
        ShortNameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(AnimatorController.LAYER_NAME + "." + name);
        Clip = clip;
        m_speed = speed;
        Index = index;
    }

    public string Name { get; }

    public int ShortNameHash { get; }

    /// <summary>Hash of "Base Layer." + name.</summary>
    public int FullPathHash { get; }

    /// <summary>The clip played, or none (the state then lasts one second and writes nothing of its own).</summary>
    public AnimationClip? Clip { get; }

    public float Speed
    {
        get => m_speed;
        set
        {
            m_controller.ThrowIfLocked();
            m_speed = AnimatorController.CheckSpeed(value, Name);
        }
    }

    /// <summary>
    /// When set, properties that other states animate and this one does not go back to the values they had when the
    /// animator first played; otherwise they keep whatever they were last given (the default, so that an object
    /// moved by physics in a state that does not animate it is left alone).
    /// </summary>
    public bool WriteDefaults
    {
        get => m_writeDefaults;
        set
        {
            m_controller.ThrowIfLocked();
            m_writeDefaults = value;
        }
    }

    public IReadOnlyList<AnimatorTransition> Transitions => m_transitions;

    /// <summary>The same, for the animators' every update (the controller is locked by then).</summary>
    internal ReadOnlySpan<AnimatorTransition> TransitionSpan => CollectionsMarshal.AsSpan(m_transitions);

    internal int Index { get; }

    /// <summary>Seconds that one normalized unit of this state lasts.</summary>
    internal float Length => Clip?.Length ?? 1f;

    internal bool IsLooping => Clip?.IsLooping ?? false;

    internal void AddTransition(AnimatorTransition transition) => m_transitions.Add(transition);

    public override string ToString() => Name;
}

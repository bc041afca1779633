using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Animation;

/// <summary>
/// Advances every enabled animator on an active object in the animation slot of the frame (after the routines,
/// before LateUpdate), in creation order, and has each write its pose. Added to a world with its first animator.
/// </summary>
public sealed class AnimationSystem : WorldModule
{
    readonly List<Animator> m_animators = [];
    bool m_anyRemoved;

    /// <summary>Animators known to the world, destroyed ones until the end of their frame included.</summary>
    public int AnimatorCount => m_animators.Count;

    /// <summary>
    /// Animators leave poses for drawing: the module that keeps them comes now, with the first animator, rather than
    /// at the first pose left, when a level's every component has to be shown to it.
    /// </summary>
    protected internal override void OnAttached() => World.GetOrAddModule<DrawnPoses>();

    protected internal override void ComponentAdded(Component component)
    {
        if (component is Animator animator)
        {
            m_animators.Add(animator);
        }
    }

    protected internal override void ComponentPrepared(Component component)
    {
        if (component is Animator animator)
        {
            animator.PrepareBindings();
        }
    }

    /// <summary>A recycled animator leaves the list now: taken again, it is added again.</summary>
    protected internal override void ComponentRecycled(Component component)
    {
        if (component is Animator animator)
        {
            m_animators.Remove(animator);
        }
    }

    protected internal override void ComponentRemoved(Component component)
    {
        if (component is Animator)
        {
            m_anyRemoved = true;
        }
    }

    protected internal override void Animate(float deltaTime)
    {
        float unscaled = World.Clock.UnscaledDeltaTime;

        // Animators created by an animation event start next frame.
        int count = m_animators.Count;
        for (int i = 0; i < count; i++)
        {
            var animator = m_animators[i];
            if (animator.m_destroyed || !animator.m_awoken || !animator.IsActiveAndEnabled)
            {
                continue;
            }

            animator.Step(animator.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : deltaTime);
        }
    }

    protected internal override void EndOfFrame()
    {
        if (m_anyRemoved)
        {
            m_anyRemoved = false;
            m_animators.RemoveAll(static a => a.m_destroyed);
        }
    }
}

using System.Numerics;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;

/// <summary>
/// Shows the player which runner a tap will snap the octopus onto: a pulsing ring at the target's feet and an arrow
/// bobbing over its head, while the jump ring has a target in flight. The jump ring itself lies under the octopus,
/// which just after a throw still hangs over the runner it left, so on its own it seems to mark that one. The
/// marker only reads the ring; it changes nothing in the run.
/// </summary>
public sealed class TargetMarker : Behaviour
{
    public const float ARROW_HEIGHT = 1.35f;
    const float PULSE = 0.12f;
    const float PULSE_RATE = 9f;
    const float BOB = 0.18f;
    const float BOB_RATE = 7f;

    JumpRing? m_ring;

    /// <summary>Height of the ring above the ground, and of the arrow's point above the runner's head node.</summary>
    float m_groundHeight = 0.05f;
    float m_headHeight = 2f;

    Transform? m_feet;
    Transform? m_arrow;
    float m_time;
    bool m_shown = true;

    /// <summary>The runner marked this frame, or none.</summary>
    internal EnemyController? Marked { get; private set; }

    /// <summary>Wired by the marker's template: the heights of its foot ring and of its pointer over a head.</summary>
    public void Setup(float groundHeight, float headHeight)
    {
        m_groundHeight = groundHeight;
        m_headHeight = headHeight;
    }

    /// <summary>Wired when the run's actors are built: the ring whose target it marks.</summary>
    public void SetupRun(JumpRing ring) => m_ring = ring;

    protected override void Awake()
    {
        m_feet = Transform.Find("Feet");
        m_arrow = Transform.Find("Arrow");
        Show(null);
    }

    // After the ring and the runners have moved this frame.
    protected override void LateUpdate()
    {
        m_time += Time.UnscaledDeltaTime;
        var ring = m_ring;
        var target = ring.Exists() && ring.SceneObject.ActiveInHierarchy && ring.CanShow && !ring.IsAttached ? ring.m_EnemyInRange : null;
        Show(target);
        if (target is null)
        {
            return;
        }

        var at = target.Transform.Position;
        float pulse = 1f + (PULSE * MathF.Sin(m_time * PULSE_RATE));
        if (m_feet is not null)
        {
            m_feet.Position = new Vector3(at.X, m_groundHeight, at.Z);
            m_feet.LocalScale = new Vector3(pulse, 1f, pulse);
        }

        if (m_arrow is not null)
        {
            float bob = BOB * (0.5f + (0.5f * MathF.Sin(m_time * BOB_RATE)));
            m_arrow.Position = new Vector3(at.X, at.Y + m_headHeight + ARROW_HEIGHT + bob, at.Z);
        }
    }

    void Show(EnemyController? target)
    {
        Marked = target;
        bool show = target is not null;
        if (show == m_shown)
        {
            return;
        }

        m_shown = show;
        m_feet?.SceneObject.SetActive(show);
        m_arrow?.SceneObject.SetActive(show);
    }
}

using System.Numerics;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;

/// <summary>
/// Shows the player which runner a tap will snap the octopus onto: a pulsing ring at the target's feet, an arrow
/// bobbing over its head and a line from the octopus to it, while the jump ring has a target in flight. The jump
/// ring itself lies under the octopus, which just after a throw still hangs over the runner it left, so on its own
/// it seems to mark that one. While riding in the tutorial the arrow alone shows the runner to steer for. The marker
/// only reads the ring; it changes nothing in the run.
/// </summary>
public sealed class TargetMarker : Behaviour
{
    public const float ARROW_HEIGHT = 1.35f;
    const float PULSE = 0.12f;
    const float PULSE_RATE = 9f;
    const float BOB = 0.18f;
    const float BOB_RATE = 7f;

    /// <summary>The line ends at the target's chest, above its feet.</summary>
    const float LINE_END_HEIGHT = 1.2f;

    JumpRing? m_ring;
    Transform? m_octopus;

    // The runner to steer for while riding, when something guides the player (the tutorial); else none.
    Func<EnemyController?>? m_nextRunner;

    /// <summary>Height of the ring above the ground, and of the arrow's point above the runner's head node.</summary>
    float m_groundHeight = 0.05f;
    float m_headHeight = 2f;

    Transform? m_feet;
    Transform? m_arrow;
    LineRenderer? m_line;
    float m_time;
    bool m_shownTarget = true;
    bool m_shownArrow = true;

    /// <summary>The runner a tap snaps onto this frame, or none.</summary>
    internal EnemyController? Marked { get; private set; }

    /// <summary>Wired by the marker's template: the heights of its foot ring and of its pointer over a head.</summary>
    public void Setup(float groundHeight, float headHeight)
    {
        m_groundHeight = groundHeight;
        m_headHeight = headHeight;
    }

    /// <summary>Wired when the run's actors are built: the ring whose target it marks.</summary>
    public void SetupRun(JumpRing ring, Transform octopus)
    {
        m_ring = ring;
        m_octopus = octopus;
    }

    /// <summary>Wired when something guides the player (the tutorial): the runner to steer for while riding.</summary>
    public void SetupGuide(Func<EnemyController?> nextRunner) => m_nextRunner = nextRunner;

    /// <summary>The runner the arrow points at this frame: the target, or the one to steer for.</summary>
    internal EnemyController? Pointed { get; private set; }

    protected override void Awake()
    {
        m_feet = Transform.Find("Feet");
        m_arrow = Transform.Find("Arrow");
        m_line = Transform.Find("Line")?.SceneObject.GetComponent<LineRenderer>();
        Show(null, null);
    }

    // After the ring and the runners have moved this frame.
    protected override void LateUpdate()
    {
        m_time += Time.UnscaledDeltaTime;
        var ring = m_ring;
        var target = ring.Exists() && ring.SceneObject.ActiveInHierarchy && ring.CanShow && !ring.IsAttached ? ring.m_EnemyInRange : null;
        var pointed = target ?? m_nextRunner?.Invoke();
        Show(target, pointed);
        if (pointed is null)
        {
            return;
        }

        var at = pointed.Transform.Position;
        if (m_arrow is not null)
        {
            float bob = BOB * (0.5f + (0.5f * MathF.Sin(m_time * BOB_RATE)));
            m_arrow.Position = new Vector3(at.X, at.Y + m_headHeight + ARROW_HEIGHT + bob, at.Z);
        }

        if (target is null)
        {
            return;
        }

        float pulse = 1f + (PULSE * MathF.Sin(m_time * PULSE_RATE));
        if (m_feet is not null)
        {
            m_feet.Position = new Vector3(at.X, m_groundHeight, at.Z);
            m_feet.LocalScale = new Vector3(pulse, 1f, pulse);
        }

        if (m_line is not null && m_octopus.Exists())
        {
            m_line.SetPosition(0, m_octopus.Position);
            m_line.SetPosition(1, at + new Vector3(0f, LINE_END_HEIGHT, 0f));
        }
    }

    void Show(EnemyController? target, EnemyController? pointed)
    {
        Marked = target;
        Pointed = pointed;
        bool showTarget = target is not null;
        if (showTarget != m_shownTarget)
        {
            m_shownTarget = showTarget;
            m_feet?.SceneObject.SetActive(showTarget);
            m_line?.SceneObject.SetActive(showTarget);
        }

        bool showArrow = pointed is not null;
        if (showArrow != m_shownArrow)
        {
            m_shownArrow = showArrow;
            m_arrow?.SceneObject.SetActive(showArrow);
        }
    }
}

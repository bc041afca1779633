using System.Numerics;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;

/// <summary>
/// Fades out the obstacles that stand between the camera and the octopus or the ring's target, so that no stack of
/// boxes or bus hides what the player must see, and brings them back once they are out of the way. It only looks
/// along the two sight lines and changes nothing but colours.
/// </summary>
public sealed class OccluderFade : Behaviour
{
    /// <summary>How much of an obstacle shows while it is in the way.</summary>
    public const float FADED_ALPHA = 0.25f;
    const float FADE_RATE = 6f;

    // A sight line crosses a few obstacles at most; each is stepped through before the next cast.
    const int MAX_CASTS = 6;
    const float STEP_THROUGH = 0.5f;

    internal Camera? m_camera;
    internal Transform? m_octopus;
    internal JumpRing? m_ring;
    internal LayerMask m_occluders;

    /// <summary>The line ends at the target's middle, not its feet.</summary>
    internal float m_targetMiddle = 1f;

    readonly Dictionary<SceneObject, float> m_alphas = [];
    readonly HashSet<SceneObject> m_inTheWay = [];
    readonly List<SceneObject> m_known = [];
    readonly List<MeshRenderer> m_renderers = [];

    /// <summary>Whether <paramref name="obstacle"/> was found in a sight line this frame.</summary>
    public bool IsInTheWay(SceneObject obstacle) => m_inTheWay.Contains(obstacle);

    // After the follow camera has moved this frame.
    protected override void LateUpdate()
    {
        m_inTheWay.Clear();
        var camera = m_camera.Exists() ? m_camera : Camera.Main;
        if (camera is null)
        {
            return;
        }

        var eye = camera.Transform.Position;
        if (m_octopus.Exists())
        {
            FindInTheWay(eye, m_octopus.Position);
        }

        if (m_ring.Exists() && m_ring.m_EnemyInRange is { } target)
        {
            FindInTheWay(eye, target.Transform.Position + new Vector3(0f, m_targetMiddle, 0f));
        }

        Fade(Time.UnscaledDeltaTime);
    }

    void FindInTheWay(Vector3 from, Vector3 to)
    {
        var physics = PhysicsWorld.Current;
        var direction = to - from;
        float length = direction.Length();
        if (length < 1e-3f)
        {
            return;
        }

        direction /= length;
        var origin = from;
        float left = length;
        for (int i = 0; i < MAX_CASTS && left > 0f; i++)
        {
            if (!physics.Raycast(origin, direction, out var hit, left, m_occluders, hitTriggers: false))
            {
                return;
            }

            bool seen = !m_inTheWay.Add(hit.Collider.SceneObject);
            float advance = hit.Distance + (seen || hit.Distance <= 0f ? STEP_THROUGH : 0.01f);
            origin += direction * advance;
            left -= advance;
        }
    }

    // Obstacles in the way ease toward faded, the others back to solid; a solid one is forgotten.
    void Fade(float dt)
    {
        foreach (var obstacle in m_inTheWay)
        {
            m_alphas.TryAdd(obstacle, 1f);
        }

        m_known.Clear();
        m_known.AddRange(m_alphas.Keys);
        foreach (var obstacle in m_known)
        {
            float alpha = m_alphas[obstacle];
            if (!obstacle.IsAlive)
            {
                m_alphas.Remove(obstacle);
                continue;
            }

            float goal = m_inTheWay.Contains(obstacle) ? FADED_ALPHA : 1f;
            float next = goal < alpha ? MathF.Max(goal, alpha - (FADE_RATE * dt)) : MathF.Min(goal, alpha + (FADE_RATE * dt));
            SetAlpha(obstacle, next);
            if (next >= 1f)
            {
                m_alphas.Remove(obstacle);
            }
            else
            {
                m_alphas[obstacle] = next;
            }
        }
    }

    void SetAlpha(SceneObject obstacle, float alpha)
    {
        obstacle.GetComponentsInChildren(m_renderers);
        foreach (var renderer in m_renderers)
        {
            if (renderer.MaterialColor.A != alpha)
            {
                renderer.Material.Color = renderer.MaterialColor with { A = alpha };
            }
        }
    }
}

using System.Numerics;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;

/// <summary>
/// Fades out the obstacles that stand between the camera and the octopus or the ring's target, so that no stack of
/// boxes or bus hides what the player must see, and gives them their paint back once they are out of the way. It only looks
/// along the two sight lines and changes nothing but colours, so it does so when the world is drawn.
/// </summary>
public sealed class OccluderFade : Behaviour, IPosedWhenDrawn
{
    /// <summary>How much of an obstacle shows while it is in the way.</summary>
    public const float FADED_ALPHA = 0.25f;

    // A sight line crosses a few obstacles at most; each is stepped through before the next cast.
    const int MAX_CASTS = 6;
    const float STEP_THROUGH = 0.5f;

    // Room for more obstacles in the way than a street ever puts there, so that no frame grows a collection.
    const int CAPACITY = 16;

    // The see-through twin of each paint, made once: obstacles share their paints, so fading allocates nothing after
    // the first time a colour is faded.
    static readonly Dictionary<Material, Material> s_faded = [];

    static OccluderFade() => Octoleap.Engine.ProcessStatics.Register(static () => s_faded.Clear());

    Camera? m_camera;
    Transform? m_octopus;
    JumpRing? m_ring;
    LayerMask m_occluders;

    // The line ends at the target's middle, not its feet.
    float m_targetMiddle = 1f;

    readonly HashSet<SceneObject> m_inTheWay = new(CAPACITY);
    readonly HashSet<SceneObject> m_faded = new(CAPACITY);
    readonly List<SceneObject> m_known = new(CAPACITY);
    readonly List<MeshRenderer> m_renderers = new(CAPACITY);
    readonly Dictionary<MeshRenderer, Material> m_solid = new(CAPACITY * 4);

    /// <summary>
    /// What to keep in sight: the octopus and, when given, the ring's target, whose line ends
    /// <paramref name="targetMiddle"/> above its feet; seen from <paramref name="camera"/>, or the main camera.
    /// </summary>
    public void Setup(Transform octopus, LayerMask occluders, JumpRing? ring = null, float targetMiddle = 1f, Camera? camera = null)
    {
        m_octopus = octopus;
        m_occluders = occluders;
        m_ring = ring;
        m_targetMiddle = targetMiddle;
        m_camera = camera;
    }

    /// <summary>Whether <paramref name="obstacle"/> was found in a sight line at the last drawing.</summary>
    public bool IsInTheWay(SceneObject obstacle) => m_inTheWay.Contains(obstacle);

    // After the follow camera has moved this frame.
    protected override void LateUpdate() => DrawnPoses.Defer(SceneObject.World, this);

    void IPosedWhenDrawn.PoseForDrawing()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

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

        Fade();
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

    // Obstacles newly in the way turn see-through; those no longer in it get their own paint back.
    void Fade()
    {
        m_known.Clear();
        m_known.AddRange(m_faded);
        foreach (var obstacle in m_known)
        {
            if (!obstacle.IsAlive || !m_inTheWay.Contains(obstacle))
            {
                SetFaded(obstacle, false);
                m_faded.Remove(obstacle);
            }
        }

        // Nothing faded, no paint to give back: what was kept for obstacles destroyed while faded goes too.
        if (m_faded.Count == 0)
        {
            m_solid.Clear();
        }

        foreach (var obstacle in m_inTheWay)
        {
            if (m_faded.Add(obstacle))
            {
                SetFaded(obstacle, true);
            }
        }
    }

    void SetFaded(SceneObject obstacle, bool faded)
    {
        if (!obstacle.IsAlive)
        {
            return;
        }

        m_renderers.Clear();
        obstacle.GetComponentsInChildren(m_renderers);
        foreach (var renderer in m_renderers)
        {
            if (faded && renderer.SharedMaterial is { } paint)
            {
                m_solid[renderer] = paint;
                renderer.SharedMaterial = FadedTwin(paint);
            }
            else if (!faded && m_solid.Remove(renderer, out var solid))
            {
                renderer.SharedMaterial = solid;
            }
        }
    }

    static Material FadedTwin(Material paint)
    {
        if (!s_faded.TryGetValue(paint, out var twin))
        {
            twin = new Material(paint) { Color = paint.Color with { A = FADED_ALPHA } };
            s_faded[paint] = twin;
        }

        return twin;
    }
}

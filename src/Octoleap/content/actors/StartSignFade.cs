using System.Numerics;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;

/// <summary>
/// Once the run starts the start sign lifts away and fades, so it never stands between the camera and the octopus
/// as the run passes under it; a restart puts it back. Scenery only: it has no colliders.
/// </summary>
internal sealed class StartSignFade : Behaviour
{
    public const float FADE_TIME = 0.4f;
    public const float RISE = 2.5f;

    readonly List<Renderer> m_renderers = [];
    readonly List<float> m_alphas = [];
    Vector3 m_restPosition;
    float m_timer;
    bool m_fading;

    internal bool IsShown => m_renderers.Count > 0 && m_renderers[0].Enabled;

    protected override void Awake()
    {
        m_restPosition = Transform.LocalPosition;
        SceneObject.GetComponentsInChildren(m_renderers, includeInactive: true);
        foreach (var renderer in m_renderers)
        {
            // Each part gets its own copy of its material, so fading it touches nothing else.
            m_alphas.Add(renderer.Material.Color.A);
        }

        GameplayEvents.GameStarted += GameplayEvents_GameStarted;
        GameplayEvents.RestartedGame += GameplayEvents_RestartedGame;
    }

    protected override void OnDestroy()
    {
        GameplayEvents.GameStarted -= GameplayEvents_GameStarted;
        GameplayEvents.RestartedGame -= GameplayEvents_RestartedGame;
    }

    void GameplayEvents_GameStarted()
    {
        m_timer = 0f;
        m_fading = true;
    }

    void GameplayEvents_RestartedGame()
    {
        m_fading = false;
        Show(0f);
        for (int i = 0; i < m_renderers.Count; i++)
        {
            m_renderers[i].Enabled = true;
        }
    }

    // Real time: a tutorial freeze right after the start must not leave the sign hanging half gone.
    protected override void Update()
    {
        if (!m_fading)
        {
            return;
        }

        m_timer += Time.UnscaledDeltaTime;
        float t = MathF.Min(m_timer / FADE_TIME, 1f);
        Show(t);
        if (t >= 1f)
        {
            m_fading = false;
            for (int i = 0; i < m_renderers.Count; i++)
            {
                m_renderers[i].Enabled = false;
            }
        }
    }

    /// <summary>The sign <paramref name="t"/> of the way gone: risen and faded, easing in.</summary>
    void Show(float t)
    {
        float eased = t * t;
        Transform.LocalPosition = m_restPosition + new Vector3(0f, RISE * eased, 0f);
        for (int i = 0; i < m_renderers.Count; i++)
        {
            var material = m_renderers[i].Material;
            material.Color = material.Color with { A = m_alphas[i] * (1f - t) };
        }
    }
}

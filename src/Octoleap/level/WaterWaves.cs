using System.Numerics;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;

/// <summary>
/// Drifts the water's crests slowly toward the quay and a little sideways, one row spacing over and again. Only the
/// eye sees the crests (they have no colliders), so they move when the world is drawn and the water may be seen: a
/// few hundred transforms less to refresh and re-place in every other frame.
/// </summary>
public sealed class WaterWaves : Behaviour, IPosedWhenDrawn
{
    const float SPEED = 0.6f;
    const float SWAY = 0.5f;
    const float SWAY_RATE = 0.7f;

    float m_spacing = 3.5f;
    Vector3 m_rest;
    float m_time;

    // The crests' spread round the node, in its own space, for asking whether the camera may see any of them.
    Vector3 m_spreadCentre;
    float m_spreadRadius;

    /// <summary>The distance between crest rows, which one drift cycle covers.</summary>
    public void Setup(float spacing) => m_spacing = spacing;

    protected override void Start()
    {
        m_rest = Transform.LocalPosition;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var local = Transform.GetChild(i).LocalPosition;
            min = Vector3.Min(min, local);
            max = Vector3.Max(max, local);
        }

        if (Transform.ChildCount > 0)
        {
            m_spreadCentre = (min + max) * 0.5f;
            m_spreadRadius = ((max - min) * 0.5f).Length() + m_spacing + SWAY;
        }
    }

    // Real time: the water keeps moving while the level-complete screen is up, whatever the time scale.
    protected override void Update()
    {
        m_time += Time.UnscaledDeltaTime;
        DrawnPoses.Defer(SceneObject.World, this);
    }

    // Where the crests are follows from the time alone, so water out of sight can skip a drawing and lose nothing.
    void IPosedWhenDrawn.PoseForDrawing()
    {
        if (!IsActiveAndEnabled || !VNGameplay.SceneryView.MaySee(Transform.TransformPoint(m_spreadCentre), m_spreadRadius))
        {
            return;
        }

        float z = -((m_time * SPEED) % m_spacing);
        float x = SWAY * MathF.Sin(m_time * SWAY_RATE);
        Transform.LocalPosition = m_rest + new Vector3(x, 0f, z);
    }
}

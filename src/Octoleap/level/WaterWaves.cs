using System.Numerics;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;

/// <summary>Drifts the water's crests slowly toward the quay and a little sideways, one row spacing over and again.</summary>
public sealed class WaterWaves : Behaviour
{
    const float SPEED = 0.6f;
    const float SWAY = 0.5f;
    const float SWAY_RATE = 0.7f;

    float m_spacing = 3.5f;
    Vector3 m_rest;
    float m_time;

    /// <summary>The distance between crest rows, which one drift cycle covers.</summary>
    public void Setup(float spacing) => m_spacing = spacing;

    protected override void Start() => m_rest = Transform.LocalPosition;

    // Real time: the water keeps moving while the level-complete screen is up, whatever the time scale.
    protected override void Update()
    {
        m_time += Time.UnscaledDeltaTime;
        float z = -((m_time * SPEED) % m_spacing);
        float x = SWAY * MathF.Sin(m_time * SWAY_RATE);
        Transform.LocalPosition = m_rest + new Vector3(x, 0f, z);
    }
}

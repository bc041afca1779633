using Octoleap.Engine;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;
using Octoleap.Engine.UI;

/// <summary>
/// Shows slowed time: a cool tint over the whole view that deepens as the time scale drops. It only reads the time
/// scale, so it changes nothing in play.
/// </summary>
public sealed class SlowMotionTint : Behaviour
{
    internal Image m_overlay = null!;
    internal Color m_tint = Color.FromHex("#2A3A8C");
    internal float m_maxAlpha = 0.28f;

    protected override void LateUpdate()
    {
        float slow = Math.Clamp(1f - Time.TimeScale, 0f, 1f);
        m_overlay.Color = m_tint.WithAlpha(m_maxAlpha * slow);
        m_overlay.SceneObject.SetActive(slow > 0.01f);
    }
}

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
    /// <summary>The tint's alpha at a standstill.</summary>
    public const float MAX_ALPHA = 0.28f;

    Image m_overlay = null!;
    Color m_tint = Color.FromHex("#2A3A8C");
    float m_maxAlpha = MAX_ALPHA;

    /// <summary>Wired by the scene: the full-view image the tint is drawn with.</summary>
    public void Setup(Image overlay) => m_overlay = overlay;

    protected override void LateUpdate()
    {
        float slow = Math.Clamp(1f - Time.TimeScale, 0f, 1f);
        m_overlay.Color = m_tint.WithAlpha(m_maxAlpha * slow);
        m_overlay.SceneObject.SetActive(slow > 0.01f);
    }
}

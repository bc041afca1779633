using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;
using Octoleap.Engine.UI;

/// <summary>
/// "SOUND OFF" / "SOUND ON" for a moment whenever the game's sound is switched (the M key or the speaker button), so
/// that a switch with nothing to hear yet still answers. It follows the music switch, which leads the sound.
/// </summary>
public sealed class SoundNotice : Behaviour
{
    public const float SHOWN = 1.2f;
    const float FADE = 0.3f;

    Label m_label = null!;
    CanvasGroup m_group = null!;
    GameTexts m_texts = null!;
    bool? m_known;
    float m_left;

    /// <summary>Wired by the notice's builder: the label that says it, the group that fades it, and its texts.</summary>
    public void Setup(Label label, CanvasGroup group, GameTexts texts)
    {
        m_label = label;
        m_group = group;
        m_texts = texts;
    }

    /// <summary>The label that says it.</summary>
    internal Label Label => m_label;

    /// <summary>The group that fades it.</summary>
    internal CanvasGroup Group => m_group;

    /// <summary>True while the notice is on the screen.</summary>
    public bool Showing => m_left > 0f;

    // Real time: the tutorial's freeze must not keep the notice up.
    protected override void LateUpdate()
    {
        if (VNCore.Umbrella.Instance.Audio is { } audio)
        {
            bool on = audio.MusicEnabled;
            if (m_known is { } known && known != on)
            {
                m_label.Text = m_texts.Notice(on ? GameTexts.SOUND_ON : GameTexts.SOUND_OFF);
                m_left = SHOWN;
            }

            m_known = on;
        }

        m_left = MathF.Max(0f, m_left - Time.UnscaledDeltaTime);
        m_group.Alpha = Math.Clamp(m_left / FADE, 0f, 1f);
    }
}

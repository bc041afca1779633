using Octoleap.Engine.Scene;

namespace VNGameplay;

/// <summary>
/// One button for all of the game's sound: music and effects switch on and off together. Its look follows the music
/// switch, however that was changed (the M key too).
/// </summary>
public class SoundToggleWidget : Behaviour
{
    SceneObject? m_on;
    SceneObject? m_off;
    bool? m_shown;

    /// <summary>The look shown while the sound is on.</summary>
    internal SceneObject? OnLook => m_on;

    /// <summary>The look shown while the sound is off.</summary>
    internal SceneObject? OffLook => m_off;

    /// <summary>Wired by the template: the looks for sound on and sound off.</summary>
    public void Setup(SceneObject on, SceneObject off)
    {
        m_on = on;
        m_off = off;
    }

    /// <summary>The button's click: flips the music switch and sets the effects switch to match.</summary>
    public void OnMusicTooglePressed()
    {
        if (VNCore.Umbrella.Instance.Audio is not { } audio)
        {
            return;
        }

        bool enabled = !audio.MusicEnabled;
        audio.MusicEnabled = enabled;
        audio.SFXEnabled = enabled;
        EarnedProgress.Save();
        UpdateLook();
    }

    protected override void Start() => UpdateLook();

    protected override void Update() => UpdateLook();

    void UpdateLook()
    {
        if (VNCore.Umbrella.Instance.Audio is not { } audio || audio.MusicEnabled == m_shown)
        {
            return;
        }

        bool enabled = audio.MusicEnabled;
        m_shown = enabled;
        m_on?.SetActive(enabled);
        m_off?.SetActive(!enabled);
    }
}

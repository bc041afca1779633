using Octoleap.Engine.Input;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;
using VNCore;

namespace VNAudio;

/// <summary>Clicks for every control the player presses, unless the control's object carries the exempting tag.</summary>
public sealed class AudioAutoButton : Behaviour
{
    public const string DONT_TRIGGER_AUTO_SOUND_TAG = "DontTriggerAutoButtonSound";

    // After the updates: the event system has already selected the control pressed in this frame.
    protected override void LateUpdate()
    {
        if (Umbrella.Instance.Audio is not { SFXEnabled: true } audio
            || audio.AudioSoundList?.AutoButton is not { } click
            || !Input.PointerDown)
        {
            return;
        }

        var selected = EventSystem.Current.CurrentSelected;
        if (selected is null || selected.GetComponent<Selectable>() is null || selected.CompareTag(DONT_TRIGGER_AUTO_SOUND_TAG))
        {
            return;
        }

        audio.PlayOneShotSFX(click, 1f, AudioManager.CHANNEL_SFX, 1f);
    }
}

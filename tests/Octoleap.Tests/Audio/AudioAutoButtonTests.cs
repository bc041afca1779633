/*
 * Checks when a pointer press on the UI makes the automatic click sound, using a real canvas,
 * button and event system on an AudioRig. One theory covers four cases: the case name changes a
 * single condition before the press, and the click is then counted as a one-shot on the effects
 * channel.
 */
using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;
using VNAudio;

namespace Octoleap.Tests.Audio;

public sealed class AudioAutoButtonTests
{
    /// <summary>
    /// The second value tells whether a click is expected.
    /// </summary>
    public static TheoryData<string, bool> Presses() => new()
    {
        { "button", true },
        { "effects off", false },
        { "exempt button", false },
        { "beside the button", false },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void PressingAControlClicksUnlessEffectsAreOffTheControlIsExemptOrNoControlIsSelected(string press, bool clicks)
    {
        using var rig = new AudioRig();
        var canvas = UiBuilder.CreateCanvas();
        var button = UiBuilder.CreateButton("Button", canvas.Transform, "OK", Color.White);
        new SceneObject("Auto button").AddComponent<AudioAutoButton>();
        if (press == "effects off")
        {
            rig.Audio.SFXEnabled = false;
        }

        if (press == "exempt button")
        {
            button.SceneObject.Tag = AudioAutoButton.DONT_TRIGGER_AUTO_SOUND_TAG;
        }

        var input = rig.Host.World.Input;
        var centre = new Vector2(input.ScreenWidth / 2f, input.ScreenHeight / 2f);
        var at = press == "beside the button" ? new Vector2(10f, 10f) : centre;

        rig.Step();
        rig.Host.Input.Press(at);
        rig.Step();
        var source = rig.Source(AudioManager.CHANNEL_SFX);
        Assert.Equal(clicks ? 1 : 0, source.PlayingOneShotCount);
        // Selection is separate from sound: a silenced or exempt button is still selected, and
        // only the press at (10, 10) misses it.
        Assert.Equal(press is "button" or "effects off" or "exempt button", EventSystem.Current.CurrentSelected == button.SceneObject);

        // Holding the pointer down is no new press.
        rig.Step(20);
        // The first click has ended by now, so a count of zero could hide a second one that also
        // ended. The backend's total of starts rules that out.
        Assert.Equal(0, source.PlayingOneShotCount);
        Assert.Equal(clicks ? 1 : 0, rig.Backend.StartCount);
    }
}

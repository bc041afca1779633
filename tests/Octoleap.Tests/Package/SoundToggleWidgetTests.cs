/*
 * Exercises the sound button against an audio rig: a press moves the music and effects switches
 * together, and one of the two looks, m_on or m_off, is shown to match. Each test creates the
 * widget and steps once before reading it. Most call the press handler directly, while one sends a
 * real tap through the canvas and input.
 */
using System.Numerics;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;
using Octoleap.Tests.Audio;
using VNGameplay;

namespace Octoleap.Tests.Package;

public sealed class SoundToggleWidgetTests
{
    [Fact]
    public void PressingSwitchesMusicAndEffectsTogetherAndShowsWhichLookApplies()
    {
        using var rig = new AudioRig();
        var widget = SoundToggleTemplate.Create().Instantiate<SoundToggleWidget>();
        rig.Step();
        Assert.True(widget.m_on!.ActiveSelf);
        Assert.False(widget.m_off!.ActiveSelf);

        widget.OnMusicTooglePressed();
        Assert.False(rig.Audio.MusicEnabled);
        Assert.False(rig.Audio.SFXEnabled);
        Assert.False(widget.m_on.ActiveSelf);
        Assert.True(widget.m_off.ActiveSelf);

        widget.OnMusicTooglePressed();
        Assert.True(rig.Audio.MusicEnabled);
        Assert.True(rig.Audio.SFXEnabled);
        Assert.True(widget.m_on.ActiveSelf);
        Assert.False(widget.m_off.ActiveSelf);
    }

    [Fact]
    public void TheMusicSwitchLeadsWhenTheTwoDisagree()
    {
        using var rig = new AudioRig();
        // The press inverts the music switch and gives effects the same value. Flipping each on
        // its own would turn effects off here.
        rig.Audio.MusicEnabled = false;
        rig.Audio.SFXEnabled = true;
        var widget = SoundToggleTemplate.Create().Instantiate<SoundToggleWidget>();
        rig.Step();
        Assert.True(widget.m_off!.ActiveSelf);

        widget.OnMusicTooglePressed();
        Assert.True(rig.Audio.MusicEnabled);
        Assert.True(rig.Audio.SFXEnabled);
    }

    [Fact]
    public void ATapOnTheButtonToggles()
    {
        using var rig = new AudioRig();
        // Set before the button's centre is converted, since the tap is given in screen
        // coordinates.
        rig.Host.World.Input.SetScreenSize(540, 960);
        var canvas = UiBuilder.CreateCanvas();
        var widget = SoundToggleTemplate.Create().Instantiate<SoundToggleWidget>(canvas.Transform);
        rig.Step();

        var centre = canvas.CanvasToScreenPoint(widget.GetComponent<Image>()!.RectTransform.Rect.Center);
        // Press and release fall in separate frames, so the button sees both halves of the tap.
        rig.Host.Input.Press(centre);
        rig.Step();
        rig.Host.Input.Release();
        rig.Step();

        Assert.False(rig.Audio.MusicEnabled);
        Assert.True(widget.m_off!.ActiveSelf);
    }

    [Fact]
    public void WithoutAudioTheButtonDoesNothing()
    {
        using var scene = new PackageScene();
        var widget = SoundToggleTemplate.Create().Instantiate<SoundToggleWidget>();
        scene.Step();
        widget.OnMusicTooglePressed();
        // With no audio state to follow, neither look is hidden, before or after the press.
        Assert.True(widget.m_on!.ActiveSelf);
        Assert.True(widget.m_off!.ActiveSelf);
    }
}

/*
 * Checks the button that switches music and sound effects together, and that its two looks follow
 * the audio state. That state is the pair of flags on rig.Audio; a press reaches it through a
 * direct call, a simulated tap or the SoundKey component. Each test steps at least one frame after
 * building the widget before it reads the looks.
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
        Assert.True(widget.OnLook!.ActiveSelf);
        Assert.False(widget.OffLook!.ActiveSelf);

        widget.OnMusicTooglePressed();
        Assert.False(rig.Audio.MusicEnabled);
        Assert.False(rig.Audio.SFXEnabled);
        Assert.False(widget.OnLook.ActiveSelf);
        Assert.True(widget.OffLook.ActiveSelf);

        widget.OnMusicTooglePressed();
        Assert.True(rig.Audio.MusicEnabled);
        Assert.True(rig.Audio.SFXEnabled);
        Assert.True(widget.OnLook.ActiveSelf);
        Assert.False(widget.OffLook.ActiveSelf);
    }

    [Fact]
    public void TheMusicSwitchLeadsWhenTheTwoDisagree()
    {
        // The press turns both on because the new state is the opposite of MusicEnabled and goes
        // to both. Flipping each flag by itself would leave the effects off here.
        using var rig = new AudioRig();
        rig.Audio.MusicEnabled = false;
        rig.Audio.SFXEnabled = true;
        var widget = SoundToggleTemplate.Create().Instantiate<SoundToggleWidget>();
        rig.Step();
        Assert.True(widget.OffLook!.ActiveSelf);

        widget.OnMusicTooglePressed();
        Assert.True(rig.Audio.MusicEnabled);
        Assert.True(rig.Audio.SFXEnabled);
    }

    [Fact]
    public void ATapOnTheButtonToggles()
    {
        using var rig = new AudioRig();
        rig.Host.World.Input.SetScreenSize(540, 960);
        var canvas = UiBuilder.CreateCanvas();
        var widget = SoundToggleTemplate.Create().Instantiate<SoundToggleWidget>(canvas.Transform);
        rig.Step();

        // Input takes screen points, so the centre of the button's rectangle is converted from
        // canvas units first.
        var centre = canvas.CanvasToScreenPoint(widget.GetComponent<Image>()!.RectTransform.Rect.Center);
        // Press and release fall in separate frames, so that the input is seen down in one and up
        // in the next.
        rig.Host.Input.Press(centre);
        rig.Step();
        rig.Host.Input.Release();
        rig.Step();

        Assert.False(rig.Audio.MusicEnabled);
        Assert.True(widget.OffLook!.ActiveSelf);
    }

    [Fact]
    public void TheMKeyAndTheButtonStayInStepAndEitherSwitchSaysSoForAMoment()
    {
        using var rig = new AudioRig();
        var canvas = UiBuilder.CreateCanvas();
        var widget = SoundToggleTemplate.PlaceOn(canvas.Transform, TextAnchor.UpperRight, Vector2.Zero);
        var notice = ScreenStyle.Notice(canvas.Transform, TextsReader.Read(ContentLoader.DefaultDirectory, [])!);
        new SceneObject("Keys").AddComponent<SoundKey>();
        // Five frames without a switch: building the widget and the key must not bring up the
        // notice by itself.
        rig.Step(5);
        Assert.False(notice.Showing);

        // The key is down for one frame and up in the next, which must count as one switch; a
        // second would turn the sound on again.
        rig.Host.Input.HoldKey(SoundKey.KEY);
        rig.Step();
        rig.Host.Input.ReleaseKey(SoundKey.KEY);
        rig.Step();
        Assert.False(rig.Audio.MusicEnabled);
        Assert.True(widget.OffLook!.ActiveSelf);
        Assert.False(widget.OnLook!.ActiveSelf);
        Assert.True(notice.Showing);
        Assert.Equal("SOUND OFF", notice.Label.Text);

        // SHOWN is in seconds and a default step is a sixtieth of one, so this waits out the whole
        // time plus two spare frames.
        rig.Step((int)(SoundNotice.SHOWN * 60f) + 2);
        Assert.False(notice.Showing);
        Assert.Equal(0f, notice.Group.Alpha);

        // The button must raise the same notice as the key, with the text for the new state.
        widget.OnMusicTooglePressed();
        rig.Step();
        Assert.True(widget.OnLook.ActiveSelf);
        Assert.True(notice.Showing);
        Assert.Equal("SOUND ON", notice.Label.Text);
    }

    [Fact]
    public void WithoutAudioTheButtonDoesNothing()
    {
        using var scene = new PackageScene();
        var widget = SoundToggleTemplate.Create().Instantiate<SoundToggleWidget>();
        scene.Step();
        widget.OnMusicTooglePressed();
        // Both looks are still active, so neither the first frame nor the press chose between
        // them.
        Assert.True(widget.OnLook!.ActiveSelf);
        Assert.True(widget.OffLook!.ActiveSelf);
    }
}

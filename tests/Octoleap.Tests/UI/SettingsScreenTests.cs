/*
 * Checks that settings changed through the screen or the audio manager take effect at once and are
 * found again by a store reopened on the same directory. Each test case has its own temporary
 * directory, deleted in Dispose. A restart is played by opening a second SettingsStore, or a
 * second AudioRig, on that directory after the first has written. Tap drives the screen by keys,
 * while the slider test drags with the pointer.
 */
using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Input;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Storage;
using Octoleap.Engine.UI;
using Octoleap.Tests.Audio;
using Octoleap.Tests.RunFlow;
using VNCore.SaveData;

namespace Octoleap.Tests.UI;

/// <summary>The settings screen reached with the keys, and what it keeps across a restart.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("octoleap-settings-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    /// <summary>
    /// One frame with the key down and one with it up, so that repeated taps of the same key each
    /// count.
    /// </summary>
    static void Tap(RunFixture run, Key key)
    {
        run.Host.Input.HoldKey(key);
        run.Step();
        run.Host.Input.ReleaseKey(key);
        run.Step();
    }

    [Fact]
    public void TabAndEnterOpenItFromTheStartScreenTheArrowsChangeItAndEscGoesBackWithItWritten()
    {
        using var run = new RunFixture();
        // Points the settings at the temporary directory before anything is changed, so the later
        // reopen reads what this test wrote.
        Settings.Store = SettingsStore.Open(m_dir);
        run.Step(2);
        Tap(run, Key.Tab);
        Tap(run, Key.Enter);
        Assert.Equal("SettingsScreen", RunFixture.CurrentScreen);

        // Down to the frame-rate row (two sliders, two switches, full screen above it); left steps back through the modes.
        foreach (var key in (Key[])[Key.Down, Key.Down, Key.Down, Key.Down, Key.Down, Key.Left])
        {
            Tap(run, key);
        }

        Assert.Equal(FrameRateMode.Uncapped, DisplayPreferences.FrameRate);
        // Full screen is the row just above the frame rate, and Enter flips its switch.
        Tap(run, Key.Up);
        Tap(run, Key.Enter);
        Assert.True(DisplayPreferences.FullScreen);
        Tap(run, Key.Escape);
        Assert.Equal("StartScreen", RunFixture.CurrentScreen);
        // Leaving with Escape has to save by itself; the test never calls Save.
        Assert.False(Settings.Store.HasUnsavedChanges);
        // None of the keys used in the settings may have reached the start screen and begun a run.
        Assert.Equal(0, run.Events.Count(nameof(GameplayEvents.GameStarted)));

        // A second store sees only what was written to disk. The default of -1 tells a missing
        // entry from a stored one.
        var reopened = SettingsStore.Open(m_dir);
        Assert.Equal((int)FrameRateMode.Uncapped, reopened.GetInt(DisplayPreferences.PREFS_FRAME_RATE, -1));
        Assert.Equal(1, reopened.GetInt(DisplayPreferences.PREFS_FULL_SCREEN, -1));
    }

    [Fact]
    public void TheVolumesSurviveARestartAndTheSwitchesAndSlidersLeaveEachOtherAlone()
    {
        // The block disposes the first rig before the second is built, as a real restart would.
        using (var rig = new AudioRig(stored: _ => Settings.Store = SettingsStore.Open(m_dir)))
        {
            Assert.Equal((1f, 1f), (rig.Audio.MusicVolume, rig.Audio.SFXVolume));
            rig.Audio.MusicVolume = 0.4f;
            rig.Audio.SFXVolume = 0.7f;
            var effects = rig.Mixer.Mixer.GetGroup(GameMixer.SFX_3);
            Assert.Equal(0.7f, effects.EffectiveVolume, 5);
            // The switch silences the group without touching the slider's value: 0.7 goes to 0 and
            // comes back as 0.7.
            rig.Audio.SFXEnabled = false;
            Assert.Equal(0f, effects.EffectiveVolume, 5);
            rig.Audio.SFXEnabled = true;
            Assert.Equal(0.7f, effects.EffectiveVolume, 5);
            // The volumes are written by this call, so it must succeed before the rig goes.
            Assert.True(Settings.Save());
        }

        using var relaunch = new AudioRig(stored: _ => Settings.Store = SettingsStore.Open(m_dir));
        Assert.Equal((0.4f, 0.7f), (relaunch.Audio.MusicVolume, relaunch.Audio.SFXVolume));
        Assert.Equal(0.4f, relaunch.Mixer.Mixer.GetGroup(GameMixer.MUSIC).EffectiveVolume, 5);
        Assert.Equal(0.7f, relaunch.Mixer.Mixer.GetGroup(GameMixer.SFX_2).EffectiveVolume, 5);
    }

    /// <summary>
    /// The first number is a fraction of the track's width from its left edge. Beyond the ends it
    /// is clamped, so -0.2 gives 0 and 1.3 gives 1.
    /// </summary>
    [Theory]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.3f, 1f)]
    public void DraggingOnAVolumeFaceSetsItWhereThePointerIsAlongTheTrackAndTheKnobFollows(float along, float volume)
    {
        using var run = new RunFixture();
        var audio = AudioRig.InstallGameAudio();
        run.Step(2);
        Tap(run, Key.Tab);
        Tap(run, Key.Enter);
        var sliders = new List<VolumeSlider>();
        Component.FindObjectsOfType(sliders);
        var slider = sliders.Single(s => s.SceneObject.Name == "MusicVolume");
        var track = slider.Transform.Find("Track")!.GetComponent<RectTransform>()!.GetScreenRect();
        var knob = slider.Transform.Find("Track/Knob")!.GetComponent<RectTransform>()!;

        // Pressed on the face above the track's middle, then dragged to the point along it.
        run.Host.Input.Press(new Vector2(track.X + (track.Width * 0.5f), track.Y - 40f));
        run.Step();
        // The pointer stays 40 above the track throughout, so only its horizontal position may
        // count.
        run.Host.Input.MoveTo(new Vector2(track.X + (track.Width * along), track.Y - 40f));
        run.Step(2);
        run.Host.Input.Release();
        run.Step();

        Assert.Equal(volume, audio.MusicVolume, 2);
        var knobRect = knob.GetScreenRect();
        // The knob's centre follows the clamped volume, not the pointer: dragged to 1.3, it stops
        // at the right end.
        Assert.Equal(track.X + (track.Width * volume), knobRect.X + (knobRect.Width * 0.5f), 1);
    }
}

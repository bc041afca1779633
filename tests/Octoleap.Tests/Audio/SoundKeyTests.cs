/*
 * Drives the sound key through a whole audio rig and checks the switches, the mixer snapshot and
 * the stored values after a press.
 */
using Octoleap.Engine.Scene;
using VNCore.SaveData;

namespace Octoleap.Tests.Audio;

public sealed class SoundKeyTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void MSwitchesMusicAndEffectsTogetherFollowingTheMusicSwitch(bool music, bool effects)
    {
        using var rig = new AudioRig();
        new SceneObject("Sound key").AddComponent<SoundKey>();
        rig.Audio.MusicEnabled = music;
        rig.Audio.SFXEnabled = effects;

        Press(rig);
        // The music switch alone decides: from music on and effects off both end up off, so the
        // effects are not simply inverted.
        bool on = !music;
        Assert.Equal((on, on), (rig.Audio.MusicEnabled, rig.Audio.SFXEnabled));
        Assert.Equal(on ? "All" : "None", rig.Mixer.Mixer.CurrentSnapshot?.Name);
        // The fallback of -1 tells a stored 0 from a value that was never written.
        Assert.Equal((on ? 1 : 0, on ? 1 : 0), (rig.Store.GetInt(BucketAudio.MUSIC_ENABLED, null, -1), rig.Store.GetInt(BucketAudio.SFX_ENABLED, null, -1)));

        // Held down it is one press; the next press turns both back.
        rig.Step(10);
        Assert.Equal(on, rig.Audio.MusicEnabled);
        rig.Host.Input.ReleaseKey(SoundKey.KEY);
        rig.Step();
        Press(rig);
        Assert.Equal((!on, !on), (rig.Audio.MusicEnabled, rig.Audio.SFXEnabled));
    }

    /// <summary>
    /// Leaves the key held down; it has to be released and a step run before another call counts as
    /// a new press.
    /// </summary>
    static void Press(AudioRig rig)
    {
        rig.Host.Input.HoldKey(SoundKey.KEY);
        rig.Step();
    }
}

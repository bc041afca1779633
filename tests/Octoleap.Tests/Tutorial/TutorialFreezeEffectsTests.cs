/*
 * Follows one tutorial freeze through the audio rig for all four settings of the player's music
 * and effects switches. A landing starts the freeze and a press ends it, with the mixer's snapshot
 * and the switches read in both states.
 */
using System.Numerics;
using Octoleap.Engine.Scene;
using Octoleap.Tests.Audio;
using VNCore.SaveData;

namespace Octoleap.Tests.Tutorial;

public sealed class TutorialFreezeEffectsTests
{
    [Theory]
    [InlineData(true, true, "All")]
    [InlineData(true, false, "Music")]
    [InlineData(false, true, "SFX")]
    [InlineData(false, false, "None")]
    public void AFreezeSilencesEffectsAndTheResumeGivesBackThePlayersOwnSwitches(bool music, bool effects, string snapshot)
    {
        using var rig = new AudioRig();
        rig.Audio.MusicEnabled = music;
        rig.Audio.SFXEnabled = effects;
        new SceneObject("Tutorial").AddComponent<TutorialManager>();
        rig.Host.Step(61);
        GameplayEvents.SendOctopusLand(new SceneObject("runner").AddComponent<EnemyController>());
        rig.Host.Step(3);

        Assert.True(TutorialManager.IsTutorialPaused);
        // Effects are silenced by the snapshot alone: it is Music or None during the freeze, while
        // SFXEnabled keeps the player's choice.
        Assert.Equal(music ? "Music" : "None", rig.Mixer.Mixer.CurrentSnapshot?.Name);
        Assert.Equal(effects, rig.Audio.SFXEnabled);

        rig.Host.Input.Press(new Vector2(270, 480));
        rig.Host.Step(2);

        Assert.False(TutorialManager.IsTutorialPaused);
        Assert.Equal(snapshot, rig.Mixer.Mixer.CurrentSnapshot?.Name);
        Assert.Equal((music, effects), (rig.Audio.MusicEnabled, rig.Audio.SFXEnabled));
        // The fallback of -1 matches neither expected value, so a setting that was never stored
        // fails.
        Assert.Equal(effects ? 1 : 0, rig.Store.GetInt(BucketAudio.SFX_ENABLED, null, -1));
    }
}

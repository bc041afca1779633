/*
 * Checks how an AudioMixer combines group volumes and how snapshots change them. The constructor
 * builds the same tree for every test: Music and SFX under the master, and SFX 2 under SFX. Some
 * tests read volumes from the groups directly, others play sources and read the gain of their
 * silent voices after a step. Timed transitions move only once the mixer has been added to the
 * audio system, which then advances them as the world steps.
 */
using Octoleap.Engine.Audio;

namespace Octoleap.Engine.Tests.Audio;

public sealed class AudioMixerTests : IDisposable
{
    readonly AudioTestWorld m_audio = new();
    readonly AudioMixer m_mixer = new("Game");
    readonly AudioMixerGroup m_music;
    readonly AudioMixerGroup m_sfx;
    readonly AudioMixerGroup m_sfx2;

    /// <summary>
    /// The order of these calls fixes the group indices, with the master first at 0. A group added
    /// without a parent goes under the master.
    /// </summary>
    public AudioMixerTests()
    {
        m_music = m_mixer.AddGroup("Music");
        m_sfx = m_mixer.AddGroup("SFX");
        m_sfx2 = m_mixer.AddGroup("SFX 2", m_sfx);
    }

    public void Dispose() => m_audio.Dispose();

    /// <summary>
    /// Level is a factor apart from the decibel volume, held within 0 to 1, with NaN read as 1. At
    /// level 0.5 and -6 dB, about 0.501, SFX 2 ends up near 0.251; the snapshot changes only the
    /// second factor.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void AGroupsLevelMultipliesIntoItsChildrenAndNoSnapshotUndoesIt(float level, float kept)
    {
        var quiet = m_mixer.AddSnapshot("Quiet").SetVolumeDecibels(m_sfx, -6f);
        m_sfx.Level = level;
        Assert.Equal(kept, m_sfx.Level);
        Assert.Equal(kept, m_sfx2.EffectiveVolume, 5);
        quiet.TransitionTo(0f);
        Assert.Equal(kept, m_sfx.Level);
        Assert.Equal(kept * AudioMixer.DecibelsToLinear(-6f), m_sfx2.EffectiveVolume, 5);
        Assert.Equal(1f, m_music.EffectiveVolume, 5);
    }

    /// <summary>
    /// An empty filter matches every group, and "sfx" finds both SFX groups whatever the case.
    /// </summary>
    [Fact]
    public void GroupsKeepTheirFixedOrderAndFilterMatchesByName()
    {
        Assert.Equal(["Master", "Music", "SFX", "SFX 2"], m_mixer.FindMatchingGroups("").Select(g => g.Name));
        Assert.Equal([0, 1, 2, 3], m_mixer.Groups.Select(g => g.Index));
        Assert.Equal(["SFX", "SFX 2"], m_mixer.FindMatchingGroups("sfx").Select(g => g.Name));
        Assert.Same(m_sfx, m_sfx2.Parent);
        Assert.Null(m_mixer.Master.Parent);
    }

    [Fact]
    public void DuplicateOrForeignNamesAreRefusedNamingThem()
    {
        var duplicate = Assert.Throws<ArgumentException>(() => m_mixer.AddGroup("Music"));
        Assert.Contains("Music", duplicate.Message, StringComparison.Ordinal);
        var missing = Assert.Throws<KeyNotFoundException>(() => m_mixer.GetGroup("Voice"));
        Assert.Contains("Voice", missing.Message, StringComparison.Ordinal);
        // The check is on the group object: this one belongs to another mixer and is refused
        // although both mixers have a master.
        var other = new AudioMixer("Other");
        Assert.Throws<ArgumentException>(() => m_mixer.AddSnapshot("A").SetVolumeDecibels(other.Master, 0f));
    }

    /// <summary>
    /// Gain is 10 to the power of decibels / 20, so -20 gives 0.1. At the floor and below it gain
    /// counts as silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void DecibelsConvertToLinearGain(float decibels, float linear)
    {
        Assert.Equal(linear, AudioMixer.DecibelsToLinear(decibels), 1e-4f);
        if (linear > 0f)
        {
            Assert.Equal(decibels, AudioMixer.LinearToDecibels(linear), 1e-3f);
        }
        else
        {
            // Silence has no logarithm, so the way back gives the floor; -200 therefore does not
            // survive the round trip.
            Assert.Equal(AudioMixer.MIN_DECIBELS, AudioMixer.LinearToDecibels(linear));
        }
    }

    /// <summary>
    /// SFX 2 gets 0.5 * 0.5 * 0.8 = 0.2, Music only 0.5 from the master.
    /// </summary>
    [Fact]
    public void GroupGainIncludesEveryGroupAboveIt()
    {
        m_mixer.Master.Volume = 0.5f;
        m_sfx.Volume = 0.5f;
        m_sfx2.Volume = 0.8f;
        Assert.Equal(0.2f, m_sfx2.EffectiveVolume, 1e-4f);
        Assert.Equal(0.5f, m_music.EffectiveVolume, 1e-4f);
    }

    [Fact]
    public void SnapshotSetsEveryGroupAtOnceAndSourcesFollow()
    {
        // Groups that a snapshot does not mention stand at 0 dB in it, which is why this empty one
        // can restore full volume at the end.
        var all = m_mixer.AddSnapshot("All");
        var musicOnly = m_mixer.AddSnapshot("Music").SetVolumeDecibels(m_sfx, AudioMixer.MIN_DECIBELS);
        var none = m_mixer.AddSnapshot("None").SetVolumeDecibels(m_music, -80f).SetVolumeDecibels("SFX", -80f);

        var effect = m_audio.Source(AudioTestWorld.Clip(5));
        effect.OutputAudioMixerGroup = m_sfx2;
        effect.Volume = 0.5f;
        var music = m_audio.Source(AudioTestWorld.Clip(5));
        music.OutputAudioMixerGroup = m_music;
        effect.Play();
        music.Play();
        m_audio.Step();
        Assert.Equal(0.5f, m_audio.MainVoice(effect).Gain, 1e-5f);

        musicOnly.TransitionTo(0f);
        Assert.Same(musicOnly, m_mixer.CurrentSnapshot);
        // SFX 2 keeps its own 0 dB and is silent only through its parent.
        Assert.Equal([0f, 0f, -80f, 0f], m_mixer.Groups.Select(g => g.VolumeDecibels));
        m_audio.Step();
        Assert.Equal(0f, m_audio.MainVoice(effect).Gain);
        Assert.Equal(1f, m_audio.MainVoice(music).Gain);

        // Silenced sources keep playing and keep time.
        none.TransitionTo(0f);
        m_audio.Step();
        Assert.True(effect.IsPlaying);
        Assert.Equal(0f, m_audio.MainVoice(music).Gain);

        all.TransitionTo(0f);
        m_audio.Step();
        Assert.Equal(0.5f, m_audio.MainVoice(effect).Gain, 1e-5f);
    }

    /// <summary>
    /// Halfway, the volume is -20 dB. Fading the linear gain instead would give about 0.505, near
    /// -6 dB. The time scale of zero shows that real time drives the fade, and the exact compare at
    /// the end shows that it lands on the target without drift.
    /// </summary>
    [Fact]
    public void TimedTransitionMovesInDecibelsOnRealTimeAndLandsExactly()
    {
        var quiet = m_mixer.AddSnapshot("Quiet").SetVolumeDecibels(m_music, -40f);
        m_audio.System.AddMixer(m_mixer);
        quiet.TransitionTo(1f);
        Octoleap.Engine.Timing.Time.TimeScale = 0f;
        m_audio.Step(50, 0.01f);
        Assert.True(m_mixer.IsTransitioning);
        Assert.Equal(-20f, m_music.VolumeDecibels, 1e-3f);
        m_audio.Step(60, 0.01f);
        Assert.False(m_mixer.IsTransitioning);
        Assert.Equal(-40f, m_music.VolumeDecibels);
    }

    /// <summary>
    /// The volume is set 0.1 seconds into a fade of 1 second. Left in the transition, SFX would be
    /// pulled to -40 with Music.
    /// </summary>
    [Fact]
    public void SettingAGroupDuringATransitionTakesItOutOfTheTransition()
    {
        var quiet = m_mixer.AddSnapshot("Quiet").SetVolumeDecibels(m_music, -40f).SetVolumeDecibels(m_sfx, -40f);
        m_audio.System.AddMixer(m_mixer);
        quiet.TransitionTo(1f);
        m_audio.Step(10, 0.01f);
        m_sfx.VolumeDecibels = -3f;
        m_audio.Step(100, 0.01f);
        Assert.Equal(-3f, m_sfx.VolumeDecibels);
        Assert.Equal(-40f, m_music.VolumeDecibels);
    }

    /// <summary>
    /// The snapshot holds no value for a group made after it and reads as 0 dB, so applying it
    /// moves the group from -10 back to 0.
    /// </summary>
    [Fact]
    public void GroupAddedLaterIsUnchangedBySnapshotsMadeBefore()
    {
        var loud = m_mixer.AddSnapshot("Loud");
        var late = m_mixer.AddGroup("Late");
        late.VolumeDecibels = -10f;
        loud.TransitionTo(0f);
        Assert.Equal(0f, late.VolumeDecibels);
        Assert.Equal(0f, loud.GetVolumeDecibels(late));
    }
}

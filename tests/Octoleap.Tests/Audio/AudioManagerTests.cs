/*
 * Tests the audio manager through AudioRig, which supplies a mixer, a settings store and a backend
 * that records voices. A channel is the index of a mixer group, and each has one AudioSource that
 * clips replace one another on. End callbacks are timed on the game clock, apart from the sound
 * itself, so many tests compare the two after stepping frames. Switching music or effects off
 * changes only the mixer snapshot, not what is played.
 */
using System.Numerics;
using Octoleap.Engine.Audio;
using Octoleap.Engine.Timing;
using VNAudio;
using VNCore.SaveData;

namespace Octoleap.Tests.Audio;

public sealed class AudioManagerTests
{
    /// <summary>
    /// Lets a callback time fall short by a rounding error. The upper bounds add a frame because a
    /// callback can only come on a step.
    /// </summary>
    const double TICK = 1e-6;

    [Fact]
    public void EveryMixerGroupGetsANamedChannelObjectInTheMixersOrderThatOutlivesSceneLoads()
    {
        using var rig = new AudioRig();
        var groups = rig.Mixer.Mixer.Groups;
        Assert.Equal(groups.Count, rig.Manager.ChannelCount);
        string[] names = [.. Enumerable.Range(0, groups.Count).Select(i => rig.Manager.GetChannel(i).SceneObject.Name)];
        // The channel constants are positions in this list, so a reordered mixer would send sounds
        // to the wrong group.
        Assert.Equal(["Master Channel (0)", "Music Channel (1)", "SFX Channel (2)", "SFX 2 Channel (3)", "SFX 3 Channel (4)", "SFX 4 Channel (5)"], names);
        for (int i = 0; i < groups.Count; i++)
        {
            var channel = rig.Manager.GetChannel(i);
            Assert.Same(groups[i], channel.GetAudioMixerGroup());
            Assert.Same(groups[i], channel.GetAudioSource().OutputAudioMixerGroup);
            Assert.Same(channel.GetAudioSource(), rig.Manager.GetAudioSourceForChannel(i));
            Assert.True(channel.SceneObject.Scene.IsPersistent);
        }
    }

    [Fact]
    public void TheEndCallbackComesAtTheClipsLengthAndAnEarlierClipsEndCallsTheCallbackOfTheClipThatReplacedIt()
    {
        using var rig = new AudioRig();
        var a = AudioRig.Clip(0.5, name: "A");
        var b = AudioRig.Clip(0.5, name: "B");
        double start = Time.ElapsedTime;
        var calls = new List<(string Name, double At)>();

        rig.Audio.PlaySFX(a, callback: () => calls.Add(("A", Time.ElapsedTime - start)));
        rig.Step(12);
        // B starts after 12 frames, at 0.2 s. A's timer is not cancelled and at 0.5 s calls
        // whatever callback the channel holds, which is now B's; B's own timer calls it again at
        // 0.7 s. So B is heard twice and A not at all.
        rig.Audio.PlaySFX(b, callback: () => calls.Add(("B", Time.ElapsedTime - start)));
        Assert.Same(b.audioClip, rig.Source(AudioManager.CHANNEL_SFX).Clip);
        rig.Step(90);

        Assert.Equal(["B", "B"], calls.Select(c => c.Name));
        Assert.InRange(calls[0].At, 0.5 - TICK, 0.5 + AudioRig.FRAME);
        Assert.InRange(calls[1].At, 0.7 - TICK, 0.7 + AudioRig.FRAME);
    }

    [Fact]
    public void ForceFalseOnABusyChannelKeepsTheRunningClipAndSchedulesNoCallbackButPlaysOnAnIdleOne()
    {
        using var rig = new AudioRig();
        var running = AudioRig.Clip(0.5, name: "running");
        var other = AudioRig.Clip(0.2, name: "other");
        var source = rig.Source(AudioManager.CHANNEL_SFX);
        int refused = 0;
        int played = 0;

        rig.Audio.PlaySFX(running);
        rig.Step();
        rig.Audio.PlaySFX(other, force: false, callback: () => refused++);
        Assert.Same(running.audioClip, source.Clip);
        Assert.True(source.IsPlaying);

        rig.StepUntil(() => !source.IsPlaying);
        // Waits well past both clips' lengths, so a callback scheduled by the refused call would
        // have come by now.
        rig.Step(60);
        Assert.Equal(0, refused);

        // The same call as the refused one; only the idle channel makes the difference.
        rig.Audio.PlaySFX(other, force: false, callback: () => played++);
        Assert.Same(other.audioClip, source.Clip);
        rig.Step(30);
        Assert.Equal(1, played);
    }

    /// <summary>
    /// With the mixer the valid channels are 0 to 5, so -1, 6 and 7 lie outside on both sides.
    /// Without a mixer even the effects channel does not exist.
    /// </summary>
    [Theory]
    [InlineData(true, -1)]
    [InlineData(true, 6)]
    [InlineData(true, 7)]
    [InlineData(false, AudioManager.CHANNEL_SFX)]
    public void AChannelThatDoesNotExistPlaysTheClipOnceAtTheOriginIgnoringEverythingButTheClip(bool withMixer, int channel)
    {
        using var rig = new AudioRig(withDelegate: withMixer);
        var clip = AudioRig.Clip(0.3, volume: 0.4f);
        int called = 0;

        // Each argument differs from its default so that one passed on would show: a delay of
        // 44100 samples, looping, a callback and pitch 2, besides the clip's own volume of 0.4.
        // The temporary source has none of them.
        rig.Audio.PlaySFX(clip, delay: 44100, looping: true, callback: () => called++, channel: channel, pitch: 2f);
        var temporary = Assert.Single(rig.OneShotSources());
        Assert.Same(clip.audioClip, temporary.Clip);
        Assert.Equal(Vector3.Zero, temporary.Transform.Position);
        Assert.Equal((1f, 1f, 1f, false, false), (temporary.SpatialBlend, temporary.Volume, temporary.Pitch, temporary.Loop, temporary.IsDelayed));
        Assert.Null(temporary.OutputAudioMixerGroup);
        for (int i = 0; i < rig.Manager.ChannelCount; i++)
        {
            Assert.False(rig.Source(i).IsPlaying);
        }

        // A stop of that channel is ignored; the one-shot and the positional call take the same way out.
        rig.Audio.Stop(channel);
        rig.Audio.PlayOneShotSFX(clip, channel: channel);
        // Even the position is dropped: the clip asked for at (5, 6, 7) plays at the origin, as
        // the third temporary source.
        rig.Manager.PlayClipAtPoint(clip, new Vector3(5f, 6f, 7f));
        Assert.Equal(3, rig.OneShotSources().Count);
        Assert.All(rig.OneShotSources(), s => Assert.Equal(Vector3.Zero, s.Transform.Position));

        // 30 frames are 0.5 s, longer than the 0.3 s clip. The temporary sources remove themselves
        // at their end and the callback is never called.
        rig.Step(30);
        Assert.Empty(rig.OneShotSources());
        Assert.Equal(0, called);
    }

    [Fact]
    public void ADelayOf7000SamplesStartsTheClipAbout016SecondsLaterWhileTheEndCallbackStillCountsTheClipOnly()
    {
        using var rig = new AudioRig();
        var source = rig.Source(AudioManager.CHANNEL_SFX);
        double calledAt = -1;
        double start = Time.ElapsedTime;

        rig.Audio.PlaySFX(AudioRig.Clip(0.5), delay: 7000, callback: () => calledAt = Time.ElapsedTime - start);
        Assert.True(source.IsDelayed);
        // 7000 samples at 44100 a second are about 0.159 s. Frames of 1 ms are needed to measure
        // that within the 2 ms allowed.
        double started = rig.StepUntil(() => !source.IsDelayed, frameTime: 0.001f);
        Assert.InRange(started, (7000.0 / 44100) - 0.002, (7000.0 / 44100) + 0.002);
        Assert.True(rig.MainVoice(source).Active);

        rig.StepUntil(() => calledAt >= 0, frameTime: 0.001f);
        // The callback comes 0.5 s after the call, not after the delayed start, while the sound
        // lasts until about 0.659 s. Code that chains sounds on the callback must allow for this.
        Assert.InRange(calledAt, 0.5 - TICK, 0.501);
        Assert.True(source.IsPlaying, "the clip started late, so it is still playing when its callback comes");
    }

    [Fact]
    public void AtTimeScaleZeroEndCallbacksWaitWhileTheSoundItselfPlaysOnInRealTime()
    {
        using var rig = new AudioRig();
        var source = rig.Source(AudioManager.CHANNEL_SFX);
        int called = 0;
        rig.Audio.PlaySFX(AudioRig.Clip(0.5), callback: () => called++);
        // Six frames use up 0.1 s of the callback's 0.5 s.
        rig.Step(6);

        Time.TimeScale = 0f;
        // These 120 frames are 2 s of real time, enough for the sound to finish, but the scaled
        // clock stands still and so does the callback's timer.
        rig.Step(120);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, called);

        Time.TimeScale = 1f;
        double rest = rig.StepUntil(() => called > 0);
        // Only the remaining 0.4 s is waited for: the timer carries on where it stopped and does
        // not start over.
        Assert.InRange(rest, 0.4 - TICK, 0.4 + AudioRig.FRAME);
    }

    /// <summary>
    /// Music switch, effects switch, and the mixer snapshot the pair must select.
    /// </summary>
    public static TheoryData<bool, bool, string> Switches() => new()
    {
        { true, true, "All" },
        { true, false, "Music" },
        { false, true, "SFX" },
        { false, false, "None" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void TheSwitchesChooseTheSnapshotAreStoredAndAreReadBackAtTheNextLaunch(bool music, bool effects, string snapshot)
    {
        using (var rig = new AudioRig())
        {
            Assert.Equal("All", rig.Mixer.Mixer.CurrentSnapshot?.Name);
            rig.Audio.MusicEnabled = music;
            rig.Audio.SFXEnabled = effects;
            Assert.Equal(snapshot, rig.Mixer.Mixer.CurrentSnapshot?.Name);
            // The default of -1 tells a stored 0 from a value that was never written.
            Assert.Equal(music ? 1 : 0, rig.Store.GetInt(BucketAudio.MUSIC_ENABLED, null, -1));
            Assert.Equal(effects ? 1 : 0, rig.Store.GetInt(BucketAudio.SFX_ENABLED, null, -1));

            // Effects still play and call back; only the mixer keeps them quiet.
            var source = rig.Source(AudioManager.CHANNEL_SFX);
            int called = 0;
            rig.Audio.PlaySFX(AudioRig.Clip(0.2), callback: () => called++);
            rig.Step();
            Assert.True(source.IsPlaying);
            // The voice runs at gain 0 when effects are off, so callbacks and anything chained on
            // them keep their timing.
            Assert.Equal(effects ? 1f : 0f, rig.MainVoice(source).Gain);
            rig.Step(15);
            Assert.Equal(1, called);

            // An advert silences everything and then gives the switches' snapshot back.
            rig.Manager.SetMutedForAdvert(true);
            // Muting for an advert must leave the two switches alone, because the snapshot to
            // return to is the one they select.
            Assert.Equal("None", rig.Mixer.Mixer.CurrentSnapshot?.Name);
            rig.Manager.SetMutedForAdvert(false);
            Assert.Equal(snapshot, rig.Mixer.Mixer.CurrentSnapshot?.Name);
        }

        // A second rig stands for the next launch. Its store is filled before the manager starts,
        // since the switches are read at that point.
        using var relaunch = new AudioRig(stored: store =>
        {
            store.SetBool(BucketAudio.MUSIC_ENABLED, null, music);
            store.SetBool(BucketAudio.SFX_ENABLED, null, effects);
        });
        Assert.Equal((music, effects), (relaunch.Audio.MusicEnabled, relaunch.Audio.SFXEnabled));
        Assert.Equal(snapshot, relaunch.Mixer.Mixer.CurrentSnapshot?.Name);
    }

    [Fact]
    public void AOneShotMixesInOverALoopAtItsOwnVolumeAndItsPitchThenAppliesToTheLoopToo()
    {
        using var rig = new AudioRig();
        var channel = rig.Manager.GetChannel(AudioManager.CHANNEL_SFX);
        var source = channel.GetAudioSource();
        channel.SetVolume(0.5f);
        var loop = AudioRig.Clip(1.0, volume: 0.8f, name: "loop");
        rig.Audio.PlaySFX(loop, looping: true);
        // The clip's 0.8 times the channel's 0.5.
        Assert.Equal(0.4f, source.Volume, 5);

        rig.Step();
        rig.Audio.PlayOneShotSFX(AudioRig.Clip(0.2, volume: 0.5f, name: "blip"), volume: 0.6f, pitch: 1.5f);
        rig.Step();

        Assert.Same(loop.audioClip, source.Clip);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, source.PlayingOneShotCount);
        // The clip's 0.5 times the call's 0.6. The channel's 0.5 is left out, or this would be
        // 0.15.
        Assert.Equal(0.3f, rig.Backend.GetVoice(source.m_oneShots[0].BackendId).Gain, 5);
        // Pitch belongs to the source, which the loop and the one-shot share, so the blip's 1.5
        // speeds up the loop as well.
        Assert.Equal(1.5f, rig.MainVoice(source).Pitch);

        // After 2 s the 0.2 s blip is long over, while the loop of 1 s has come round and still
        // plays.
        rig.Step(120);
        Assert.True(source.IsPlaying);
        Assert.Equal(0, source.PlayingOneShotCount);
    }

    /// <summary>
    /// The static facade must use the same default channel and looping as the access object, so
    /// both are listed with equal expectations.
    /// </summary>
    public static TheoryData<string, int, bool> PlayCalls() => new()
    {
        { "access effect", AudioManager.CHANNEL_SFX, false },
        { "access music", AudioManager.CHANNEL_MUSIC, true },
        { "facade effect", AudioManager.CHANNEL_SFX, false },
        { "facade music", AudioManager.CHANNEL_MUSIC, true },
    };

    [Theory]
    [MemberData(nameof(PlayCalls))]
    public void EffectsDefaultToChannel2AndMusicToALoopOnChannel1(string call, int channel, bool looping)
    {
        using var rig = new AudioRig();
        var clip = AudioRig.Clip(0.5);
        Action play = call switch
        {
            "access effect" => () => rig.Audio.PlaySFX(clip),
            "access music" => () => rig.Audio.PlayMusic(clip),
            "facade effect" => () => Varnolt.PlaySFX(clip),
            _ => () => Varnolt.PlayMusic(clip),
        };

        play();
        // Looks at every channel, so a clip that also started somewhere else would fail the test.
        for (int i = 0; i < rig.Manager.ChannelCount; i++)
        {
            Assert.Equal(i == channel, rig.Source(i).IsPlaying);
        }

        Assert.Same(clip.audioClip, rig.Source(channel).Clip);
        Assert.Equal(looping, rig.Source(channel).Loop);
    }

    [Fact]
    public void AReferenceWithoutAClipLeavesTheChannelAsItWas()
    {
        using var rig = new AudioRig();
        var source = rig.Source(AudioManager.CHANNEL_SFX);
        var first = AudioRig.Clip(0.3);
        var empty = new AudioClipReference(null, 0.2f);
        var calls = new List<string>();
        rig.Audio.PlaySFX(first, callback: () => calls.Add("first"));
        // Without a clip the call must stop before it changes anything. Had it stored its
        // callback, the end of the first clip would report "empty", as a replaced clip's end calls
        // the channel's latest callback.
        rig.Audio.PlaySFX(empty, looping: true, callback: () => calls.Add("empty"), pitch: 2f);
        rig.Audio.PlayOneShotSFX(empty);
        // A null reference is accepted and ignored in the same way as one without a clip.
        Varnolt.PlayOneShotSFX(null);

        Assert.Same(first.audioClip, source.Clip);
        Assert.Equal((1f, false), (source.Pitch, source.Loop));
        // 40 frames run past the end of the 0.3 s clip, so its callback has come, exactly once.
        rig.Step(40);
        Assert.Equal(["first"], calls);
        Assert.Empty(rig.OneShotSources());
    }
}

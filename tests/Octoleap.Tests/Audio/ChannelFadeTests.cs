/*
 * Checks pausing, resuming and volume ramps on the effects channel by stepping a silent rig one
 * frame at a time. Tests begin with PlayingLoop, call the manager, then compare the source's
 * volume and state with what the elapsed game time should have produced. Time.TimeScale is shared
 * static state, so a test that freezes it sets it back to 1 before going on.
 */
using Octoleap.Engine.Timing;
using VNAudio;

namespace Octoleap.Tests.Audio;

public sealed class ChannelFadeTests
{
    const int SFX = AudioManager.CHANNEL_SFX;

    // A fade moves in every frame from the call on, so after n frames it has come n + 1 frames' worth.
    const float FRAME_SLACK = 2f * AudioRig.FRAME;

    /// <summary>
    /// Looping keeps the 5 s clip from running out, so a source that stops playing was stopped by
    /// the channel. The caller disposes the rig.
    /// </summary>
    static AudioRig PlayingLoop()
    {
        var rig = new AudioRig();
        rig.Audio.PlaySFX(AudioRig.Clip(5.0), looping: true);
        rig.Step();
        return rig;
    }

    [Fact]
    public void PauseFadesOutInGameTimeThenPausesAndUnpauseResumesAndFadesBackToTheChannelVolume()
    {
        using var rig = PlayingLoop();
        var channel = rig.Manager.GetChannel(SFX);
        var source = channel.GetAudioSource();

        rig.Manager.PauseChannel(SFX, 1f);
        Assert.True(channel.GetChannelPaused());
        // The call itself moves one frame, so 30 steps give 31/60 of the fade and a volume near
        // 0.483, inside the range 0.467 to 0.5.
        rig.Step(30);
        Assert.InRange(source.Volume, 0.5f - FRAME_SLACK, 0.5f);
        Assert.True(source.IsPlaying);

        // Frozen game time holds the fade.
        float held = source.Volume;
        Time.TimeScale = 0f;
        rig.Step(60);
        Assert.Equal(held, source.Volume);
        Time.TimeScale = 1f;

        double rest = rig.StepUntil(() => source.IsPaused);
        Assert.InRange(rest, 0.45, 0.5 + AudioRig.FRAME);
        Assert.Equal(0f, source.Volume);

        rig.Manager.UnpauseChannel(SFX, 0.5f);
        Assert.False(channel.GetChannelPaused());
        Assert.True(source.IsPlaying);
        double up = rig.StepUntil(() => source.Volume == 1f);
        Assert.InRange(up, 0.5 - FRAME_SLACK, 0.5);
    }

    [Fact]
    public void AFadeInEndsAtTheChannelsOwnVolume()
    {
        using var rig = PlayingLoop();
        var channel = rig.Manager.GetChannel(SFX);
        channel.SetVolume(0.4f);
        rig.Manager.PauseChannel(SFX, 0.2f);
        rig.StepUntil(() => channel.GetAudioSource().IsPaused);
        rig.Manager.UnpauseChannel(SFX, 0.2f);
        // 30 frames are 0.5 s, well past the 0.2 s fade, so a fade aiming at full volume would
        // show here as 1 instead of 0.4.
        rig.Step(30);
        Assert.Equal(0.4f, channel.GetAudioSource().Volume);
        Assert.True(channel.GetAudioSource().IsPlaying);
    }

    public static TheoryData<string, float, float, bool> PauseSequences() => new()
    {
        // first call, its time, then the second call's time (the second is the opposite call); paused at the end
        { "pause", 0f, 0f, false },
        { "pause", 0f, 0.5f, false },
        { "pause", 1f, 0f, false },
        { "unpause", 0f, 0f, true },
        { "unpause", 0f, 0.5f, true },
    };

    [Theory]
    [MemberData(nameof(PauseSequences))]
    public void TheLatestPauseOrResumeDecidesEvenOverAFadeStillRunning(string first, float firstTime, float secondTime, bool pausedAtEnd)
    {
        using var rig = PlayingLoop();
        var source = rig.Source(SFX);
        if (first == "pause")
        {
            rig.Manager.PauseChannel(SFX, firstTime);
            // A zero time pauses within the call; a timed pause leaves the source running until
            // its fade ends.
            Assert.Equal(firstTime == 0f, source.IsPaused);
            rig.Step(10);
            rig.Manager.UnpauseChannel(SFX, secondTime);
        }
        else
        {
            rig.Manager.PauseChannel(SFX);
            rig.Manager.UnpauseChannel(SFX, firstTime);
            rig.Step(10);
            rig.Manager.PauseChannel(SFX, secondTime);
        }

        // Two seconds outlast the longest fade in the table, so a superseded fade that was still
        // alive would have changed the state by now.
        rig.Step(120);
        Assert.Equal(pausedAtEnd, source.IsPaused);
        Assert.Equal(pausedAtEnd, rig.Manager.GetChannel(SFX).GetChannelPaused());
        Assert.Equal(pausedAtEnd, rig.MainVoice(source).Paused);
    }

    [Fact]
    public void AVolumeRampIsLinearInGameTimeAndEndsExactlyOnItsTarget()
    {
        using var rig = PlayingLoop();
        var source = rig.Source(SFX);

        rig.Manager.SetChannelVolumeInTime(SFX, 0.2f, 1f);
        // With the step made in the call, this is 30 of 60 frames: halfway from 1 to 0.2 is 0.6.
        rig.Step(29);
        Assert.Equal(0.6f, source.Volume, 3);

        Time.TimeScale = 0f;
        rig.Step(30);
        Assert.Equal(0.6f, source.Volume, 3);
        Time.TimeScale = 1f;

        double rest = rig.StepUntil(() => source.Volume == 0.2f);
        Assert.InRange(rest, 0.5 - AudioRig.FRAME, 0.5 + AudioRig.FRAME);

        // A zero time must apply at once, so no frame is stepped before the check.
        rig.Manager.SetChannelVolumeInTime(SFX, 0.9f, 0f);
        Assert.Equal(0.9f, source.Volume);
    }
}

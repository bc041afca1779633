/*
 * Checks when an AudioSource starts, pauses, loops and ends its sounds, and which backend voices
 * that leaves. Each test has its own AudioTestWorld, which makes sources and clips of a given
 * length and runs audio in frames with Step or StepUntil. Play and Stop change what the source
 * reports at once, while the voices follow in the next step. The first frame after Play marks the
 * start and adds no time, so many tests spend one step before they measure, and the bounds allow
 * for about a frame of error.
 */
using Octoleap.Engine.Audio;
using Octoleap.Engine.Timing;

namespace Octoleap.Engine.Tests.Audio;

public sealed class AudioSourceTimingTests : IDisposable
{
    readonly AudioTestWorld m_audio = new();

    public void Dispose() => m_audio.Dispose();

    /// <summary>
    /// The delay counts output samples, so dividing by OUTPUT_FREQUENCY gives seconds. The start is
    /// seen only once a frame has run, hence up to one frame late. In the last row a single 50 ms
    /// frame outlasts the whole delay.
    /// </summary>
    [Theory]
    [InlineData(7000UL, 0.001f)]
    [InlineData(7000UL, 1f / 60f)]
    [InlineData(44100UL, 1f / 60f)]
    [InlineData(500UL, 0.05f)]
    public void DelayedStartComesAfterTheDelayInOutputSamples(ulong delay, float frameTime)
    {
        var source = m_audio.Source(AudioTestWorld.Clip(2));
        source.Play(delay);
        Assert.True(source.IsPlaying);
        Assert.True(source.IsDelayed);

        // The frame of the call is the start of audio time; its delay counts from the next frame on.
        m_audio.Step(1, frameTime);
        double started = m_audio.StepUntil(() => !source.IsDelayed, frameTime);
        double expected = delay / (double)AudioClip.OUTPUT_FREQUENCY;
        Assert.InRange(started, expected, expected + frameTime + 1e-6);
        Assert.True(m_audio.MainVoice(source).Active);

        // The part of the frame after the delay ran out already counts as played.
        Assert.Equal(started - expected, source.Time, 1e-4);
    }

    /// <summary>
    /// The first frame only starts the clock, so the two checks stand at 157 and 159 ms, on either
    /// side of 7000 / 44100 = 0.1587 s.
    /// </summary>
    [Fact]
    public void DelayOf7000SamplesIsAbout016Seconds()
    {
        var source = m_audio.Source(AudioTestWorld.Clip(1));
        source.Play(7000);
        m_audio.Step(158, 0.001f);
        Assert.True(source.IsDelayed);
        Assert.False(m_audio.MainVoice(source).Active);
        m_audio.Step(2, 0.001f);
        Assert.False(source.IsDelayed);
        Assert.True(m_audio.MainVoice(source).Active);
    }

    /// <summary>
    /// A 0.5 s clip lasts 0.25 s at pitch 2 and a full second at pitch 0.5. After the end the voice
    /// is given back and Time reads 0, not the clip's length.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5)]
    [InlineData(2f, 0.25)]
    [InlineData(0.5f, 1.0)]
    public void ClipEndsAtItsLengthDividedByPitch(float pitch, double expectedEnd)
    {
        var source = m_audio.Source(AudioTestWorld.Clip(0.5));
        source.Pitch = pitch;
        source.Play();
        m_audio.Step();
        Assert.Equal(pitch, m_audio.MainVoice(source).Pitch);

        const float FRAME = 0.001f;
        double ended = m_audio.StepUntil(() => !source.IsPlaying, FRAME);
        Assert.InRange(ended, expectedEnd - FRAME, expectedEnd + FRAME + 1e-6);
        Assert.Equal(0, m_audio.Backend.ActiveVoiceCount);
        Assert.Equal(0f, source.Time);
    }

    /// <summary>
    /// 400 ms at pitch 1 leave 0.6 s of the clip, which take 0.3 s at pitch 2.
    /// </summary>
    [Fact]
    public void PitchChangedMidwayShortensTheRest()
    {
        var source = m_audio.Source(AudioTestWorld.Clip(1));
        source.Play();
        m_audio.Step(1, 0.001f);
        m_audio.Step(400, 0.001f);
        source.Pitch = 2f;
        double rest = m_audio.StepUntil(() => !source.IsPlaying, 0.001f);
        Assert.InRange(rest, 0.299, 0.302);
    }

    [Fact]
    public void LoopingClipNeverEndsAndWrapsAtItsLength()
    {
        var source = m_audio.Source(AudioTestWorld.Clip(0.1));
        source.Loop = true;
        source.Play();
        m_audio.Step(1, 0.001f);
        // 5 s of a 0.1 s clip make 50 rounds; rounding may put the last wrap just after the final
        // frame, so 49 is accepted too. StartCount stays at 1 because the same voice is rewound
        // instead of started again.
        m_audio.Step(5000, 0.001f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, 0.1f + 1e-6f);
        Assert.InRange(m_audio.MainVoice(source).Rewinds, 49, 50);
        Assert.Equal(1, m_audio.Backend.StartCount);

        // Turning the loop off lets the current round finish.
        source.Loop = false;
        double ended = m_audio.StepUntil(() => !source.IsPlaying, 0.001f);
        Assert.InRange(ended, 0.0, 0.1 + 0.0011);
    }

    [Fact]
    public void OneShotsOverlapTheClipAndEachOtherAtTheirOwnVolume()
    {
        var loop = AudioTestWorld.Clip(1, "loop");
        var shot = AudioTestWorld.Clip(0.2, "shot");
        var source = m_audio.Source(loop);
        source.Loop = true;
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(shot, 0.8f);
        m_audio.Step(6);
        source.PlayOneShot(shot, 0.3f);
        m_audio.Step();

        Assert.Equal(3, m_audio.Backend.ActiveVoiceCount);
        Assert.Equal(2, source.PlayingOneShotCount);
        // The shots keep the 0.8 and 0.3 passed to PlayOneShot: the source's own 0.5 applies to
        // the loop alone, so 0.8 does not become 0.4. Sorting makes the check independent of the
        // order of the voices.
        var gains = Enumerable.Range(0, 3).Select(i => m_audio.Backend.GetVoice(i).Gain).Order().ToArray();
        Assert.Equal([0.3f, 0.5f, 0.8f], gains);

        // The second shot began six steps after the first and outlives it: one is left here and
        // none six steps later, while the loop keeps its voice.
        m_audio.Step(7);
        Assert.Equal(1, source.PlayingOneShotCount);
        m_audio.Step(6);
        Assert.Equal(0, source.PlayingOneShotCount);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, m_audio.Backend.ActiveVoiceCount);
    }

    /// <summary>
    /// The pitch changes after both voices have started, so a running shot has to follow it too.
    /// </summary>
    [Fact]
    public void PitchAppliesToTheOneShotsToo()
    {
        var source = m_audio.Source(AudioTestWorld.Clip(1));
        source.Play();
        source.PlayOneShot(AudioTestWorld.Clip(1));
        m_audio.Step();
        source.Pitch = 1.5f;
        m_audio.Step();
        Assert.Equal(1.5f, m_audio.Backend.GetVoice(0).Pitch);
        Assert.Equal(1.5f, m_audio.Backend.GetVoice(1).Pitch);
    }

    /// <summary>
    /// The source has no clip, and a shot alone leaves IsPlaying false; only PlayingOneShotCount
    /// shows that something sounds.
    /// </summary>
    [Fact]
    public void OneShotsDoNotCountAsTheSourcePlaying()
    {
        var source = m_audio.Source();
        source.PlayOneShot(AudioTestWorld.Clip(0.5));
        m_audio.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(1, source.PlayingOneShotCount);
    }

    [Fact]
    public void PauseHoldsTimeAndDelayUntilUnpaused()
    {
        var source = m_audio.Source(AudioTestWorld.Clip(0.5));
        source.Play();
        source.PlayOneShot(AudioTestWorld.Clip(0.3));
        m_audio.Step(1, 0.001f);
        m_audio.Step(200, 0.001f);
        float held = source.Time;
        Assert.Equal(0.2f, held, 1e-3f);

        // A full second passes while paused, longer than both the clip and the shot, so either
        // would have ended if its time ran on.
        source.Pause();
        m_audio.Step(1000, 0.001f);
        Assert.False(source.IsPlaying);
        Assert.Equal(held, source.Time);
        Assert.Equal(1, source.PlayingOneShotCount);
        Assert.True(m_audio.MainVoice(source).Paused);

        source.UnPause();
        m_audio.Step(1, 0.001f);
        Assert.True(source.IsPlaying);
        Assert.False(m_audio.MainVoice(source).Paused);
        // 0.5 s minus the 0.2 s before the pause and the 1 ms step just made leaves about 0.299 s.
        double rest = m_audio.StepUntil(() => !source.IsPlaying, 0.001f);
        Assert.InRange(rest, 0.297, 0.301);
    }

    /// <summary>
    /// 4410 samples are about 0.1 s, and the first 50 frames use 49 ms of it. The 500 ms pause is
    /// longer than what is left, yet about 51 ms still have to run afterwards.
    /// </summary>
    [Fact]
    public void PauseDuringTheDelayHoldsTheDelay()
    {
        var source = m_audio.Source(AudioTestWorld.Clip(0.5));
        source.Play(4410);
        m_audio.Step(50, 0.001f);
        source.Pause();
        m_audio.Step(500, 0.001f);
        Assert.True(source.IsDelayed);
        source.UnPause();
        double rest = m_audio.StepUntil(() => !source.IsDelayed, 0.001f);
        Assert.InRange(rest, 0.049, 0.052);
    }

    /// <summary>
    /// Play restarts the clip and leaves the running shot alone: two voices are active after three
    /// starts, namely clip, shot and clip again. Stop ends the shot as well; IsPlaying turns false
    /// at once, and the voices are gone after a step.
    /// </summary>
    [Fact]
    public void StopEndsEverythingAndPlayWhilePlayingRestartsOnOneVoice()
    {
        var source = m_audio.Source(AudioTestWorld.Clip(1));
        source.Play();
        source.PlayOneShot(AudioTestWorld.Clip(1));
        m_audio.Step(30);
        source.Play();
        m_audio.Step();
        Assert.Equal(2, m_audio.Backend.ActiveVoiceCount);
        Assert.Equal(3, m_audio.Backend.StartCount);
        Assert.Equal(0f, source.Time);

        source.Stop();
        Assert.False(source.IsPlaying);
        m_audio.Step();
        Assert.Equal(0, m_audio.Backend.ActiveVoiceCount);
        Assert.Equal(0, source.PlayingOneShotCount);
        Assert.Equal(0, m_audio.System.ActiveVoiceCount);
    }

    /// <summary>
    /// Assigning a clip only stops the old one: the new clip does not start by itself, so no voice
    /// is left.
    /// </summary>
    [Fact]
    public void ChangingTheClipStopsTheOneThatIsPlaying()
    {
        var source = m_audio.Source(AudioTestWorld.Clip(1, "a"));
        source.Play();
        m_audio.Step();
        source.Clip = AudioTestWorld.Clip(1, "b");
        Assert.False(source.IsPlaying);
        m_audio.Step();
        Assert.Equal(0, m_audio.Backend.ActiveVoiceCount);
    }

    /// <summary>
    /// With the time scale at 0 the clip still ends after 0.5 s; the upper bound leaves room for
    /// the starting frame and one more of 10 ms.
    /// </summary>
    [Fact]
    public void AudioRunsOnRealTimeWhateverTheTimeScale()
    {
        var source = m_audio.Source(AudioTestWorld.Clip(0.5));
        Time.TimeScale = 0f;
        source.Play();
        double ended = m_audio.StepUntil(() => !source.IsPlaying, 0.01f);
        Assert.InRange(ended, 0.5, 0.52);
    }

    /// <summary>
    /// Pausing before a frame has run keeps the start back: no voice is started during ten steps.
    /// The first step after UnPause starts it, and since that frame is the start, Time still reads
    /// 0.
    /// </summary>
    [Fact]
    public void StartedAndPausedInOneFrameReachesTheBackendOnlyOnResume()
    {
        var source = m_audio.Source(AudioTestWorld.Clip(0.5));
        source.Play();
        source.Pause();
        m_audio.Step(10);
        Assert.Equal(0, m_audio.Backend.StartCount);
        source.UnPause();
        m_audio.Step();
        Assert.Equal(1, m_audio.Backend.ActiveVoiceCount);
        Assert.Equal(0f, source.Time);
    }
}

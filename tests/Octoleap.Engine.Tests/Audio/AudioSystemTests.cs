/*
 * Checks the life of voices in the audio system: when they start, end and are given back, and what
 * becomes of them when their source is disabled or destroyed. Each test gets a fresh
 * AudioTestWorld on a silent backend that makes no sound but counts voices and keeps time. Sources
 * are told to play, the world is stepped by frames, and the counts of the backend and the system
 * are compared. Clip lengths are chosen against the frame time, so the moment a clip ends can be
 * predicted.
 */
using System.Numerics;
using Octoleap.Engine.Audio;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Tests.Audio;

public sealed class AudioSystemTests : IDisposable
{
    readonly AudioTestWorld m_audio = new();

    public void Dispose() => m_audio.Dispose();

    /// <summary>
    /// The clip lasts 15 frames at 60 a second. After 1 + 13 = 14 frames the object must still be
    /// alive; those frames are added to the time measured next, and removal may come up to two
    /// frames after the clip's end.
    /// </summary>
    [Fact]
    public void PositionalOneShotRemovesItselfWhenItsClipHasPlayed()
    {
        var clip = AudioTestWorld.Clip(0.25);
        var source = AudioSource.PlayClipAtPoint(clip, new Vector3(1, 2, 3), 0.7f);
        var obj = source.SceneObject;
        Assert.Equal(AudioSource.ONE_SHOT_OBJECT_NAME, obj.Name);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.Position);
        Assert.Equal(1f, source.SpatialBlend);

        m_audio.Step();
        Assert.Equal(0.7f, m_audio.MainVoice(source).Gain);
        m_audio.Step(13);
        Assert.True(obj.IsAlive);

        double removed = 14 / 60.0 + m_audio.StepUntil(() => !obj.IsAlive, 1f / 60f);
        Assert.InRange(removed, 0.25, 0.25 + (2 / 60.0));
        Assert.Equal(0, m_audio.Backend.ActiveVoiceCount);
        Assert.DoesNotContain(obj, m_audio.Host.World.Objects);
    }

    /// <summary>
    /// Each call makes its own object and source, so the second shot does not cut off the first.
    /// </summary>
    [Fact]
    public void PositionalOneShotsOfTheSameClipOverlap()
    {
        var clip = AudioTestWorld.Clip(0.5);
        AudioSource.PlayClipAtPoint(clip, Vector3.Zero);
        AudioSource.PlayClipAtPoint(clip, Vector3.Zero);
        m_audio.Step();
        Assert.Equal(2, m_audio.Backend.ActiveVoiceCount);
    }

    /// <summary>
    /// One voice loops and the other lasts 5 seconds, so neither can end by itself here. Both the
    /// backend and the system must let go, or their counts would drift apart.
    /// </summary>
    [Fact]
    public void DestroyedSourceFreesItsVoices()
    {
        var source = m_audio.Source(AudioTestWorld.Clip(5));
        source.Loop = true;
        source.Play();
        source.PlayOneShot(AudioTestWorld.Clip(5));
        m_audio.Step();
        Assert.Equal(2, m_audio.Backend.ActiveVoiceCount);
        SceneObject.Destroy(source.SceneObject);
        m_audio.Step();
        Assert.Equal(0, m_audio.Backend.ActiveVoiceCount);
        Assert.Equal(0, m_audio.System.ActiveVoiceCount);
    }

    [Fact]
    public void DisabledSourceStopsAndRefusesToPlayWithAWarning()
    {
        var source = m_audio.Source(AudioTestWorld.Clip(5), "radio");
        source.Play();
        m_audio.Step();
        // IsPlaying turns false at once, but the backend's voice is only freed by the next step.
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        m_audio.Step();
        Assert.Equal(0, m_audio.Backend.ActiveVoiceCount);

        source.Play();
        Assert.False(source.IsPlaying);
        // The warning has to name the object, so that the source at fault can be found in a log.
        Assert.Contains(m_audio.Warnings, w => w.Contains("radio", StringComparison.Ordinal));
    }

    /// <summary>
    /// A shot lasts 3 frames and a new one starts every 2, so voices overlap briefly. All 200 must
    /// start, yet the source's array of one-shots may grow to 8 at most, which holds only if
    /// finished slots are used again.
    /// </summary>
    [Fact]
    public void VoiceIdsAreReusedSoLongSessionsStayBounded()
    {
        var source = m_audio.Source();
        var clip = AudioTestWorld.Clip(0.05);
        for (int i = 0; i < 200; i++)
        {
            source.PlayOneShot(clip);
            m_audio.Step(2);
        }

        m_audio.Step(10);
        Assert.Equal(200, m_audio.Backend.StartCount);
        Assert.Equal(0, m_audio.System.ActiveVoiceCount);
        Assert.InRange(source.m_oneShots.Length, 1, 8);
    }

    /// <summary>
    /// Adding an AudioSource to a world without an audio system brings one in. Silent does not mean
    /// idle: the clip of 6 frames still has to end within the 10 steps.
    /// </summary>
    [Fact]
    public void WorldWithoutAHostAudioSystemGetsASilentOne()
    {
        using var host = new Octoleap.Engine.Hosting.TestHost();
        var source = new SceneObject("s").AddComponent<AudioSource>();
        var system = host.World.GetModule<AudioSystem>();
        Assert.NotNull(system);
        Assert.False(system.Backend.IsAudible);
        source.Clip = AudioTestWorld.Clip(0.1);
        source.Play();
        host.Step(10);
        Assert.False(source.IsPlaying);
        system.Dispose();
    }

    /// <summary>
    /// The test world already has an audio system, so the refusal must come from AddModule.
    /// </summary>
    [Fact]
    public void SecondAudioSystemIsRefused()
    {
        var error = Assert.Throws<InvalidOperationException>(() => m_audio.Host.World.AddModule(new AudioSystem()));
        Assert.Contains("audio system", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Samples are interleaved: 44100 values in 2 channels make 22050 frames, which is 1 second at
    /// 22050 Hz. Three values cannot be split over two channels.
    /// </summary>
    [Fact]
    public void ClipLengthIsItsFramesOverItsFrequency()
    {
        var stereo = new AudioClip("stereo", new float[22050 * 2], channels: 2, frequency: 22050);
        Assert.Equal(22050, stereo.Samples);
        Assert.Equal(1f, stereo.Length);
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", new float[3], channels: 2));

        // A clip at another rate still ends after its own length.
        var source = m_audio.Source(stereo);
        source.Play();
        double ended = m_audio.StepUntil(() => !source.IsPlaying, 0.01f);
        Assert.InRange(ended, 1.0, 1.02);
    }

    /// <summary>
    /// The constructor must not call the function. Playing the clip and reading Samples afterwards
    /// share one call, so the result has to be kept.
    /// </summary>
    [Fact]
    public void AClipWhoseSamplesComeLaterAsksForThemOnceAtItsFirstUseAndPlaysAsAnyOther()
    {
        int asked = 0;
        var later = new AudioClip("later", () =>
        {
            asked++;
            return new float[22050 * 2];
        }, channels: 2, frequency: 22050);
        Assert.Equal(0, asked);

        var source = m_audio.Source(later);
        source.Play();
        double ended = m_audio.StepUntil(() => !source.IsPlaying, 0.01f);
        Assert.InRange(ended, 1.0, 1.02);
        Assert.Equal(22050, later.Samples);
        Assert.Equal(1, asked);

        // Samples that do not fit the channels fail where they are first used, as at once they would.
        var odd = new AudioClip("odd", () => new float[3], channels: 2);
        Assert.Throws<ArgumentException>(() => odd.Samples);
    }
}

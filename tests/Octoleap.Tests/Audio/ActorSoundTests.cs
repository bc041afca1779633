using Octoleap.Engine.Audio;
using Octoleap.Engine.Timing;
using Octoleap.Tests.RunFlow;
using VNAudio;

namespace Octoleap.Tests.Audio;

/// <summary>The run's actors with the game's own sounds: what plays on which channel, and the sound chains.</summary>
public sealed class ActorSoundTests
{
    [Fact]
    public void TheSlideOffWhistlesSplatsThenScreamsStrugglesAndChainsFootstepsUntilTheThrow()
    {
        using var run = new RunFixture();
        var audio = AudioRig.InstallGameAudio();
        var list = audio.AudioSoundList!;
        AudioSource Channel(int channel) => audio.GetAudioSourceForChannel(channel);
        var effects = Channel(AudioManager.CHANNEL_SFX);
        var steps = Channel(ProjectAudioChannels.CHANNEL_SFX_2);
        var voice = Channel(ProjectAudioChannels.CHANNEL_SFX_3);
        var splat = Channel(ProjectAudioChannels.CHANNEL_SFX_4);
        static bool IsOneOf(AudioSource source, AudioClipReference[] entry) => entry.Any(r => r.audioClip == source.Clip);

        RunFixture.StartGame();
        run.StepUntil(() => effects.IsPlaying);
        double slidAt = Time.ElapsedTime;
        Assert.Same(list.FallWhistle!.audioClip, effects.Clip);
        Assert.Same(list.PlayerSplat!.audioClip, splat.Clip);
        Assert.True(splat.IsDelayed);

        // The splat's end (its length, whatever its delay) starts the voice, the struggle loop and the first step.
        run.StepUntil(() => IsOneOf(voice, list.PlayerScream));
        Assert.InRange(Time.ElapsedTime - slidAt, list.PlayerSplat.audioClip!.Length - 0.02, list.PlayerSplat.audioClip.Length + 0.02);
        Assert.True(IsOneOf(effects, list.PlayerStruggle));
        Assert.True(effects.Loop);
        Assert.True(IsOneOf(steps, list.PlayerRunning));

        // Footsteps follow one another for as long as the octopus rides, each drawn from the variants.
        float longestStep = list.PlayerRunning.Max(r => r.audioClip!.Length);
        var heard = new HashSet<AudioClip>();
        for (int frame = 0; frame < (int)(4 * longestStep * 60f); frame++)
        {
            run.Step();
            Assert.True(IsOneOf(steps, list.PlayerRunning));
            heard.Add(steps.Clip!);
        }

        Assert.True(run.Octopus.IsAttached);
        Assert.True(steps.IsPlaying);
        Assert.True(heard.Count >= 2, $"{heard.Count} different footsteps in four steps or more");

        // The throw replaces the footsteps without a callback, so the chain stops there.
        run.Host.Input.Press(run.Pixels(0.5f));
        run.Step();
        run.Host.Input.Release();
        run.Step();
        Assert.False(run.Octopus.IsAttached);
        Assert.Same(list.OctoLeaveHead!.audioClip, steps.Clip);
        Assert.True(IsOneOf(voice, list.Celebrate));
        Assert.Same(list.OctoInAir!.audioClip, effects.Clip);
        Assert.False(effects.Loop);

        run.Step((int)((list.OctoLeaveHead.audioClip!.Length + longestStep) / (1f / 60f)) + 2);
        Assert.Same(list.OctoLeaveHead.audioClip, steps.Clip);
        Assert.False(steps.IsPlaying);
    }
}

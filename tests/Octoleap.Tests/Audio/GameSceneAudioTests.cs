/*
 * Plays the real scene twice with the same random seed and autopilot, once untouched and once with
 * the sound key pressed again and again, and requires both runs to match. Play steps the host and
 * gathers gameplay events, a position trace, switch changes and effect starts into a Played
 * record. The test first makes sure that effects played and the switch really moved, since
 * otherwise equal runs would prove nothing.
 */
using System.Globalization;
using Octoleap.Engine;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Input;
using Octoleap.Engine.Scene;
using Octoleap.Tests.RunFlow;
using VNAudio;
using VNCore;

namespace Octoleap.Tests.Audio;

/// <summary>The game's own scene, played headless by the autopilot, with its audio as the start-up installs it.</summary>
public sealed class GameSceneAudioTests
{
    const int FRAMES = 1500;

    static readonly Lazy<LevelContent> s_content = new(() => ContentLoader.Load(ContentLoader.DefaultDirectory).Content!);

    /// <summary>The autopilot's input, with the sound key held on chosen frames.</summary>
    sealed class WithSoundKey(IInputSource inner, Func<int, bool> held) : IInputSource
    {
        /// <summary>
        /// Counts polls, so the key pattern follows the number of times input was read.
        /// </summary>
        int m_frame;

        public void Poll(InputState state)
        {
            inner.Poll(state);
            // Set after the inner poll so that the autopilot's own input cannot overwrite the key.
            state.SetKey(SoundKey.KEY, held(m_frame++));
        }
    }

    sealed record Played(List<string> Trace, List<string> Events, int Toggles, int EffectStarts);

    static Played Play(bool pressSoundKey)
    {
        using var host = new TestHost();
        host.World.MakeCurrent();
        // Both runs need the same random sequence; otherwise their traces could differ for reasons
        // unrelated to sound.
        SharedRandom.InitState(20240);
        using var events = new EventLog();
        GameScene.Build(host.World, s_content.Value);
        // Held for 3 polls out of 45 (0 to 2, 45 to 47 and so on), with a release between presses
        // so that each is a new one.
        host.World.InputSource = new WithSoundKey(new Autopilot(), frame => pressSoundKey && frame % 45 < 3);

        var trace = new List<string>();
        int toggles = 0;
        int effectStarts = 0;
        bool? music = null;
        bool effectsPlaying = false;
        for (int frame = 0; frame < FRAMES; frame++)
        {
            host.Step();
            var audio = Umbrella.Instance.Audio!;
            Assert.Same(GameAudio.Bank[nameof(AudioSoundList.FallWhistle)].Clip, audio.AudioSoundList!.FallWhistle!.audioClip);
            // The first frame has no earlier value to compare with, so it never counts as a
            // toggle.
            if (music is { } before && before != audio.MusicEnabled)
            {
                toggles++;
            }

            music = audio.MusicEnabled;
            bool playing = GetEffects().IsPlaying;
            // Counts the change from idle to playing; an effect that restarts while another still
            // plays adds nothing.
            if (playing && !effectsPlaying)
            {
                effectStarts++;
            }

            effectsPlaying = playing;
            if (frame % 15 == 0)
            {
                var octopus = Component.FindObjectOfType<Octopus>()!.Transform.Position;
                // The R format and invariant culture keep the floats exact, so the smallest drift
                // makes the traces unequal.
                trace.Add(string.Create(CultureInfo.InvariantCulture, $"{frame}: {octopus.X:R} {octopus.Y:R} {octopus.Z:R} {Octoleap.Engine.Timing.Time.TimeScale:R} {RunFixture.CurrentScreen}"));
            }
        }

        return new Played(trace, [.. events.Names], toggles, effectStarts);
    }

    static Octoleap.Engine.Audio.AudioSource GetEffects()
    {
        var sources = new List<Octoleap.Engine.Audio.AudioSource>();
        Component.FindObjectsOfType(sources);
        return sources.Single(s => s.SceneObject.Name == "SFX Channel (2)");
    }

    [Fact]
    public void TheSceneInstallsTheGamesAudioAndTheSoundKeyChangesNothingButTheSound()
    {
        var quiet = Play(pressSoundKey: false);
        var toggled = Play(pressSoundKey: true);

        // The run really went on: the octopus slid off and effects played.
        Assert.Contains(nameof(GameplayEvents.OctopusLand), quiet.Events);
        Assert.True(quiet.EffectStarts >= 2, $"{quiet.EffectStarts} effect starts");
        Assert.True(toggled.Toggles >= 10, $"{toggled.Toggles} toggles");

        Assert.Equal(quiet.Events, toggled.Events);
        Assert.Equal(quiet.Trace, toggled.Trace);
        Assert.Equal(quiet.EffectStarts, toggled.EffectStarts);
    }
}

using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Audio;

/// <summary>
/// Times every audio source of a world in the frame's audio slot and tells the backend what changed. Audio runs on
/// real (unscaled) time, as a device does: slow motion and a time scale of 0 neither slow nor hold sounds.
/// A host adds it with its backend before creating sources; a world without one gets a silent one on its first
/// source. The host that made it disposes it (which closes the backend).
/// </summary>
public sealed class AudioSystem : WorldModule, IDisposable
{
    readonly List<AudioSource> m_sources = [];
    readonly List<AudioMixer> m_mixers = [];
    int[] m_freeIds = new int[16];
    int m_freeCount;
    int m_nextId;
    bool m_disposed;

    public AudioSystem()
        : this(new SilentAudioBackend())
    {
    }

    public AudioSystem(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        Backend = backend;
    }

    public IAudioBackend Backend { get; }

    /// <summary>Device voices in use (clips and one-shots that are sounding or paused).</summary>
    public int ActiveVoiceCount => m_nextId - m_freeCount;

    /// <summary>Makes the system advance this mixer's snapshot transitions. Mixers that sources feed are added by themselves.</summary>
    public void AddMixer(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (!m_mixers.Contains(mixer))
        {
            m_mixers.Add(mixer);
        }
    }

    /// <summary>Runs the audio step by real seconds; the world calls this through its audio slot.</summary>
    public void Advance(float seconds)
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        if (float.IsNaN(seconds) || seconds < 0f)
        {
            seconds = 0f;
        }

        foreach (var mixer in m_mixers)
        {
            mixer.Advance(seconds);
        }

        double outputSamples = (double)seconds * AudioClip.OUTPUT_FREQUENCY;
        foreach (var source in m_sources)
        {
            StepSource(source, outputSamples);
        }

    }

    public void Dispose()
    {
        if (m_disposed)
        {
            return;
        }

        m_disposed = true;
        foreach (var source in m_sources)
        {
            ReleaseVoices(source);
        }

        Backend.Dispose();
    }

    protected internal override void OnAttached()
    {
        if (World.GetModule<AudioSystem>() is { } first && first != this)
        {
            throw new InvalidOperationException($"The world already has an audio system ({first.Backend.Description}); add the host's one before creating audio sources.");
        }
    }

    protected internal override void AudioStep(float deltaTime, float unscaledDeltaTime)
    {
        if (!m_disposed)
        {
            Advance(unscaledDeltaTime);
        }
    }

    protected internal override void ComponentAdded(Component component)
    {
        if (component is AudioSource source)
        {
            m_sources.Add(source);
        }
    }

    protected internal override void ComponentRemoved(Component component)
    {
        if (component is AudioSource source && m_sources.Remove(source) && !m_disposed)
        {
            ReleaseVoices(source);
        }
    }

    void StepSource(AudioSource source, double outputSamples)
    {
        if (source.m_restartMain)
        {
            source.m_restartMain = false;
            Cut(ref source.m_main);
        }

        float groupGain = 1f;
        if (source.OutputAudioMixerGroup is { } group)
        {
            if (!m_mixers.Contains(group.Mixer))
            {
                m_mixers.Add(group.Mixer);
            }

            groupGain = group.EffectiveVolume;
        }

        float pitch = source.Pitch;
        bool paused = source.m_paused;
        StepVoice(ref source.m_main, source.Loop, pitch, paused, source.Volume * groupGain, outputSamples);

        int kept = 0;
        for (int i = 0; i < source.m_oneShotCount; i++)
        {
            ref var voice = ref source.m_oneShots[i];
            StepVoice(ref voice, false, pitch, paused, voice.VolumeScale * groupGain, outputSamples);
            if (voice.IsActive || voice.BackendId >= 0)
            {
                source.m_oneShots[kept++] = voice;
            }
        }

        Array.Clear(source.m_oneShots, kept, source.m_oneShotCount - kept);
        source.m_oneShotCount = kept;

        if (source.m_destroyWhenDone && !source.m_destroyRequested && !source.HasActiveVoice)
        {
            source.m_destroyRequested = true;
            SceneObject.Destroy(source.SceneObject);
        }
    }

    void StepVoice(ref AudioVoice voice, bool loop, float pitch, bool paused, float gain, double outputSamples)
    {
        bool wrapped = false;
        if (voice.IsActive && !paused)
        {
            if (voice.Fresh)
            {
                voice.Fresh = false;
            }
            else
            {
                wrapped = AdvanceVoice(ref voice, loop, pitch, outputSamples);
            }
        }

        if (voice.Phase == VoicePhase.Playing)
        {
            if (voice.BackendId < 0)
            {
                if (paused)
                {
                    // Started and paused in one frame: the device starts it on resume, from the same (zero) position.
                    return;
                }

                voice.BackendId = AllocateId();
                Backend.Start(voice.BackendId, voice.Clip!, gain, pitch);
                voice.PushedGain = gain;
                voice.PushedPitch = pitch;
                voice.PushedPaused = false;
                return;
            }

            if (wrapped)
            {
                Backend.Rewind(voice.BackendId);
            }

            if (voice.PushedGain != gain)
            {
                voice.PushedGain = gain;
                Backend.SetGain(voice.BackendId, gain);
            }

            if (voice.PushedPitch != pitch)
            {
                voice.PushedPitch = pitch;
                Backend.SetPitch(voice.BackendId, pitch);
            }

            if (voice.PushedPaused != paused)
            {
                voice.PushedPaused = paused;
                if (paused)
                {
                    Backend.Pause(voice.BackendId);
                }
                else
                {
                    Backend.Resume(voice.BackendId);
                }
            }
        }
        else if (voice.BackendId >= 0)
        {
            if (voice.Ended)
            {
                Backend.Finish(voice.BackendId);
                FreeId(voice.BackendId);
                voice.BackendId = -1;
            }
            else
            {
                Cut(ref voice);
            }
        }
    }

    /// <summary>Moves the voice on; true when a loop wrapped round to its start.</summary>
    static bool AdvanceVoice(ref AudioVoice voice, bool loop, float pitch, double outputSamples)
    {
        var clip = voice.Clip!;
        double framesPerOutputSample = (double)clip.Frequency / AudioClip.OUTPUT_FREQUENCY * pitch;
        if (voice.Phase == VoicePhase.Waiting)
        {
            voice.Delay -= outputSamples;
            if (voice.Delay > 0)
            {
                return false;
            }

            // The part of the step after the delay ran out already counts as playing time.
            voice.Position = -voice.Delay * framesPerOutputSample;
            voice.Delay = 0;
            voice.Phase = VoicePhase.Playing;
        }
        else
        {
            voice.Position += outputSamples * framesPerOutputSample;
        }

        int length = clip.Samples;
        if (voice.Position < length)
        {
            return false;
        }

        if (loop && length > 0)
        {
            voice.Position %= length;
            return true;
        }

        voice.Phase = VoicePhase.Idle;
        voice.Position = 0;
        voice.Ended = true;
        return false;
    }

    void ReleaseVoices(AudioSource source)
    {
        Cut(ref source.m_main);
        for (int i = 0; i < source.m_oneShotCount; i++)
        {
            Cut(ref source.m_oneShots[i]);
        }
    }

    void Cut(ref AudioVoice voice)
    {
        if (voice.BackendId >= 0)
        {
            Backend.Stop(voice.BackendId);
            FreeId(voice.BackendId);
            voice.BackendId = -1;
        }
    }

    int AllocateId() => m_freeCount > 0 ? m_freeIds[--m_freeCount] : m_nextId++;

    void FreeId(int id)
    {
        if (m_freeCount == m_freeIds.Length)
        {
            Array.Resize(ref m_freeIds, m_freeIds.Length * 2);
        }

        m_freeIds[m_freeCount++] = id;
    }
}

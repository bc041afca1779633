using Octoleap.Engine.Audio;
using Octoleap.Engine.Timing;
using VNCore;

namespace VNAudio;

/// <summary>
/// One numbered channel: an audio source feeding one mixer group, with the channel's volume, the end callback of
/// its latest play and its pause fades. Its object lives for the whole process.
/// </summary>
public sealed class AudioChannel : BaseBehaviour
{
    const float EPSILON = 1e-5f;
    const int END_CALLBACKS = 8;

    float m_baseVolume = 1f;
    AudioSource m_audioSource = null!;
    Action? m_callback;
    AudioMixerGroup? m_audioMixerGroup;
    bool m_channelPaused;
    Routine? m_pauseFn;
    readonly Action m_callPlayCallback;

    public AudioChannel()
    {
        m_callPlayCallback = CallPlayCallback;
    }

    /// <summary>Adds the channel's source to its object and routes it to <paramref name="mixerGroup"/>.</summary>
    public void Init(AudioMixerGroup? mixerGroup)
    {
        m_audioMixerGroup = mixerGroup;
        m_audioSource = SceneObject.AddComponent<AudioSource>();
        m_audioSource.OutputAudioMixerGroup = mixerGroup;

        // A channel played again before its last clip ended has several end callbacks waiting.
        PrepareDelayedCalls(END_CALLBACKS);
    }

    /// <summary>The channel's volume, multiplied into each clip started with <see cref="Play"/> from then on.</summary>
    public void SetVolume(float volume = 1f) => m_baseVolume = volume;

    public float GetVolume() => m_baseVolume;

    public bool GetChannelPaused() => m_channelPaused;

    public void SetLooping(bool looping) => m_audioSource.Loop = looping;

    public AudioSource GetAudioSource() => m_audioSource;

    public AudioMixerGroup? GetAudioMixerGroup() => m_audioMixerGroup;

    /// <summary>
    /// Starts the clip after <paramref name="delay"/> output samples (44,100 = one second), unless the channel is
    /// busy and <paramref name="force"/> is false. The end callback comes after the clip's length in game time,
    /// counted from now whatever the delay, pitch or loop; it calls the callback the channel holds at that moment.
    /// </summary>
    public void Play(AudioClipReference? clip, ulong delay = 0, bool force = true, bool looping = false, Action? callback = null, float pitch = 1f)
    {
        if (clip?.audioClip is not { } audioClip || (m_audioSource.IsPlaying && !force))
        {
            return;
        }

        m_audioSource.Clip = audioClip;
        m_audioSource.Pitch = pitch;
        m_callback = callback;
        m_audioSource.Volume = m_baseVolume * clip.volume;
        m_audioSource.Loop = looping;
        CallAfter(audioClip.Length, m_callPlayCallback);
        m_audioSource.Play(delay);
    }

    /// <summary>Mixes the clip in at its own volume × <paramref name="volume"/>, then sets the source's pitch.</summary>
    public void PlayOneShot(AudioClipReference? clip, float volume = 1f, float pitch = 1f)
    {
        if (clip?.audioClip is not { } audioClip)
        {
            return;
        }

        m_audioSource.PlayOneShot(audioClip, clip.volume * volume);
        m_audioSource.Pitch = pitch;
    }

    public void Stop() => m_audioSource.Stop();

    /// <summary>Pauses at once, or fades to silence over <paramref name="time"/> seconds of game time and then pauses.</summary>
    public void Pause(float time = 0f)
    {
        m_channelPaused = true;
        StartFade(0f, time);
    }

    /// <summary>Resumes at once, or resumes and fades back to the channel's volume over <paramref name="time"/> seconds.</summary>
    public void Unpause(float time = 0f)
    {
        m_channelPaused = false;
        StartFade(m_baseVolume, time);
    }

    void CallPlayCallback() => m_callback?.Invoke();

    void StartFade(float target, float time)
    {
        // A fade still running would otherwise undo an immediate pause or resume when it ends.
        StopRoutine(m_pauseFn);
        m_pauseFn = null;
        if (time < EPSILON)
        {
            if (target <= 0f)
            {
                m_audioSource.Pause();
            }
            else
            {
                m_audioSource.UnPause();
            }

            return;
        }

        m_pauseFn = StartRoutine(Fade(Math.Clamp(target, 0f, 1f), time));
    }

    IEnumerator<Wait> Fade(float target, float time)
    {
        float start = m_audioSource.Volume;

        // A fade in also resumes a source paused at full volume; it would stay silent otherwise.
        if (target > 0f && (start <= 0f || m_audioSource.IsPaused))
        {
            m_audioSource.UnPause();
        }

        float rate = MathF.Abs(target - start) / time;
        while (true)
        {
            float volume = m_audioSource.Volume;
            float step = rate * Time.DeltaTime;
            volume = volume < target ? MathF.Min(volume + step, target) : MathF.Max(volume - step, target);
            if (MathF.Abs(volume - target) < EPSILON)
            {
                m_audioSource.Volume = target;
                if (target <= 0f)
                {
                    m_audioSource.Pause();
                }

                m_pauseFn = null;
                yield break;
            }

            m_audioSource.Volume = volume;
            yield return Wait.Frame;
        }
    }
}

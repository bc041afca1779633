namespace Octoleap.Engine.Audio;

/// <summary>
/// No device: remembers what every voice would be doing, so tests and the headless host can see what would sound.
/// Timing is the audio system's, as with a device.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    SilentVoice[] m_voices = new SilentVoice[16];

    public bool IsAudible => false;

    public string Description => "silent";

    /// <summary>Voices started and not yet stopped or finished.</summary>
    public int ActiveVoiceCount { get; private set; }

    /// <summary>Voices started since the backend was made.</summary>
    public int StartCount { get; private set; }

    /// <summary>The state of a voice id; <see cref="SilentVoice.Active"/> is false for an unused id.</summary>
    public SilentVoice GetVoice(int voice) => voice >= 0 && voice < m_voices.Length ? m_voices[voice] : default;

    public void Start(int voice, AudioClip clip, float gain, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentOutOfRangeException.ThrowIfNegative(voice);
        if (voice >= m_voices.Length)
        {
            Array.Resize(ref m_voices, Math.Max(voice + 1, m_voices.Length * 2));
        }

        if (!m_voices[voice].Active)
        {
            ActiveVoiceCount++;
        }

        m_voices[voice] = new SilentVoice(true, clip, gain, pitch, false, 0);
        StartCount++;
    }

    public void SetGain(int voice, float gain)
    {
        if (IsActive(voice))
        {
            m_voices[voice].Gain = gain;
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (IsActive(voice))
        {
            m_voices[voice].Pitch = pitch;
        }
    }

    public void Rewind(int voice)
    {
        if (IsActive(voice))
        {
            m_voices[voice].Rewinds++;
        }
    }

    public void Pause(int voice)
    {
        if (IsActive(voice))
        {
            m_voices[voice].Paused = true;
        }
    }

    public void Resume(int voice)
    {
        if (IsActive(voice))
        {
            m_voices[voice].Paused = false;
        }
    }

    public void Stop(int voice) => End(voice);

    public void Finish(int voice) => End(voice);

    public void Dispose()
    {
        Array.Clear(m_voices);
        ActiveVoiceCount = 0;
    }

    bool IsActive(int voice) => voice >= 0 && voice < m_voices.Length && m_voices[voice].Active;

    void End(int voice)
    {
        if (IsActive(voice))
        {
            m_voices[voice] = default;
            ActiveVoiceCount--;
        }
    }
}

using Raylib_cs;

namespace Octoleap.Engine.Audio;

/// <summary>
/// Voices on raylib's audio device. Each clip becomes one raylib sound on its first play, and further sounds that
/// share its samples (aliases) let the same clip overlap itself. Every native call is guarded by
/// <c>IsAudioDeviceReady</c> and <c>IsSoundValid</c>: an alias of an invalid sound crashes the process.
/// Raylib sounds neither loop nor seek: a looping voice is started again when our timing wraps it, and the device
/// always starts a voice at the clip's beginning. (Its playing flag runs on well past a pitched sound's end, so
/// nothing here asks it when a sound is over.)
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Sounds one clip may play at once; a further one takes over the oldest.</summary>
    const int MAX_SOUNDS_PER_CLIP = 16;

    readonly Dictionary<AudioClip, ClipSounds> m_clips = new(ReferenceEqualityComparer.Instance);
    DeviceVoice[] m_voices = new DeviceVoice[32];
    long m_startCounter;
    bool m_closed;

    RaylibAudioBackend()
    {
    }

    public bool IsAudible => !m_closed;

    public string Description => "raylib audio device";

    /// <summary>
    /// Opens the default output device, keeping the sound library's probing noise off the terminal.
    /// Returns null with a reason when there is no device (or no native library).
    /// </summary>
    public static RaylibAudioBackend? TryOpen(out string failure)
    {
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            StderrSilencer.Run(Raylib.InitAudioDevice);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!Raylib.IsAudioDeviceReady())
            {
                failure = "no audio output device could be opened";
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            failure = "the native audio library could not be loaded (" + e.Message + ")";
            return null;
        }

        failure = "";
        return new RaylibAudioBackend();
    }

    public void Start(int voice, AudioClip clip, float gain, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentOutOfRangeException.ThrowIfNegative(voice);
        if (voice >= m_voices.Length)
        {
            Array.Resize(ref m_voices, Math.Max(voice + 1, m_voices.Length * 2));
        }

        Release(voice, cut: true);
        if (!Raylib.IsAudioDeviceReady())
        {
            return;
        }

        var sounds = SoundsFor(clip);
        if (sounds is null)
        {
            return;
        }

        int slot = sounds.Acquire(voice, out int displacedVoice);
        if (slot < 0)
        {
            return;
        }

        if (displacedVoice >= 0 && displacedVoice < m_voices.Length)
        {
            m_voices[displacedVoice] = default;
        }

        m_voices[voice] = new DeviceVoice { Sounds = sounds, Slot = slot };
        var sound = sounds.Sound(slot);
        sounds.SetPitch(slot, pitch);
        Raylib.SetSoundVolume(sound, Gain(gain));
        Raylib.PlaySound(sound);
        sounds.Started(slot, ++m_startCounter);
    }

    public void SetGain(int voice, float gain)
    {
        if (TryGet(voice, out var sounds, out int slot))
        {
            Raylib.SetSoundVolume(sounds.Sound(slot), Gain(gain));
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (TryGet(voice, out var sounds, out int slot))
        {
            sounds.SetPitch(slot, pitch);
        }
    }

    public void Rewind(int voice)
    {
        if (TryGet(voice, out var sounds, out int slot))
        {
            var sound = sounds.Sound(slot);
            Raylib.StopSound(sound);
            Raylib.PlaySound(sound);
            sounds.Started(slot, ++m_startCounter);
        }
    }

    public void Pause(int voice)
    {
        if (TryGet(voice, out var sounds, out int slot))
        {
            Raylib.PauseSound(sounds.Sound(slot));
        }
    }

    public void Resume(int voice)
    {
        if (TryGet(voice, out var sounds, out int slot))
        {
            Raylib.ResumeSound(sounds.Sound(slot));
        }
    }

    public void Stop(int voice) => Release(voice, cut: true);

    public void Finish(int voice) => Release(voice, cut: false);

    public void Dispose()
    {
        if (m_closed)
        {
            return;
        }

        m_closed = true;
        Array.Clear(m_voices);
        if (Raylib.IsAudioDeviceReady())
        {
            foreach (var sounds in m_clips.Values)
            {
                sounds.Unload();
            }

            Raylib.CloseAudioDevice();
        }

        m_clips.Clear();
    }

    static float Gain(float gain) => float.IsNaN(gain) ? 0f : Math.Clamp(gain, 0f, 1f);

    ClipSounds? SoundsFor(AudioClip clip)
    {
        if (!m_clips.TryGetValue(clip, out var sounds))
        {
            sounds = ClipSounds.Load(clip, MAX_SOUNDS_PER_CLIP);
            m_clips.Add(clip, sounds);
            if (!sounds.IsValid)
            {
                Log.Warning($"Clip \"{clip.Name}\" could not be loaded onto the audio device; it stays silent.");
            }
        }

        return sounds.IsValid ? sounds : null;
    }

    bool TryGet(int voice, out ClipSounds sounds, out int slot)
    {
        sounds = null!;
        slot = -1;
        if (m_closed || voice < 0 || voice >= m_voices.Length || m_voices[voice].Sounds is null || !Raylib.IsAudioDeviceReady())
        {
            return false;
        }

        sounds = m_voices[voice].Sounds!;
        slot = m_voices[voice].Slot;
        return Raylib.IsSoundValid(sounds.Sound(slot));
    }

    void Release(int voice, bool cut)
    {
        if (voice < 0 || voice >= m_voices.Length || m_voices[voice].Sounds is not { } sounds)
        {
            return;
        }

        int slot = m_voices[voice].Slot;
        m_voices[voice] = default;
        if (cut && !m_closed && Raylib.IsAudioDeviceReady() && Raylib.IsSoundValid(sounds.Sound(slot)))
        {
            Raylib.StopSound(sounds.Sound(slot));
        }

        sounds.Free(slot);
    }

    struct DeviceVoice
    {
        public ClipSounds? Sounds;
        public int Slot;
    }
}

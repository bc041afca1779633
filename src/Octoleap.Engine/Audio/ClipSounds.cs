using Raylib_cs;

namespace Octoleap.Engine.Audio;

/// <summary>
/// The raylib sounds of one clip: the loaded sound and its aliases, each owned by at most one voice at a time.
/// Callers check <see cref="IsValid"/> before anything else; an alias is only ever made of a valid sound.
/// </summary>
internal sealed class ClipSounds
{
    readonly Sound[] m_sounds;
    readonly int[] m_owner;
    readonly long[] m_startedAt;
    readonly float[] m_pitch;
    int m_count;

    ClipSounds(int capacity)
    {
        m_sounds = new Sound[capacity];
        m_owner = new int[capacity];
        m_startedAt = new long[capacity];
        m_pitch = new float[capacity];
        Array.Fill(m_owner, -1);
        Array.Fill(m_pitch, 1f);
    }

    public bool IsValid => m_count > 0;

    public static unsafe ClipSounds Load(AudioClip clip, int capacity)
    {
        var sounds = new ClipSounds(capacity);
        if (clip.Samples == 0 || !Raylib.IsAudioDeviceReady())
        {
            return sounds;
        }

        fixed (float* data = clip.RawData)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };

            // The sound gets its own copy of the samples in the device's format.
            var sound = Raylib.LoadSoundFromWave(wave);
            if (Raylib.IsSoundValid(sound))
            {
                sounds.m_sounds[0] = sound;
                sounds.m_count = 1;
            }
        }

        return sounds;
    }

    public Sound Sound(int slot) => m_sounds[slot];

    /// <summary>A slot for the voice: a free, silent one; else a new alias; else the oldest (whose owner is displaced).</summary>
    public int Acquire(int voice, out int displacedVoice)
    {
        displacedVoice = -1;
        int freeDraining = -1;
        for (int i = 0; i < m_count; i++)
        {
            if (m_owner[i] >= 0)
            {
                continue;
            }

            if (!Raylib.IsSoundPlaying(m_sounds[i]))
            {
                return Take(i, voice);
            }

            if (freeDraining < 0 || m_startedAt[i] < m_startedAt[freeDraining])
            {
                freeDraining = i;
            }
        }

        if (m_count > 0 && m_count < m_sounds.Length && Raylib.IsSoundValid(m_sounds[0]))
        {
            var alias = Raylib.LoadSoundAlias(m_sounds[0]);
            if (Raylib.IsSoundValid(alias))
            {
                m_sounds[m_count] = alias;
                return Take(m_count++, voice);
            }
        }

        if (freeDraining >= 0)
        {
            return Take(freeDraining, voice);
        }

        int oldest = -1;
        for (int i = 0; i < m_count; i++)
        {
            if (oldest < 0 || m_startedAt[i] < m_startedAt[oldest])
            {
                oldest = i;
            }
        }

        if (oldest >= 0)
        {
            displacedVoice = m_owner[oldest];
            Raylib.StopSound(m_sounds[oldest]);
            return Take(oldest, voice);
        }

        return -1;
    }

    public void Started(int slot, long order) => m_startedAt[slot] = order;

    public void Free(int slot) => m_owner[slot] = -1;

    public void SetPitch(int slot, float pitch)
    {
        if (m_pitch[slot] == pitch)
        {
            return;
        }

        Raylib.SetSoundPitch(m_sounds[slot], pitch);
        m_pitch[slot] = pitch;
    }

    public void Unload()
    {
        // Aliases first: they share the loaded sound's samples.
        for (int i = m_count - 1; i >= 1; i--)
        {
            if (Raylib.IsSoundValid(m_sounds[i]))
            {
                Raylib.UnloadSoundAlias(m_sounds[i]);
            }
        }

        if (m_count > 0 && Raylib.IsSoundValid(m_sounds[0]))
        {
            Raylib.UnloadSound(m_sounds[0]);
        }

        m_count = 0;
    }

    int Take(int slot, int voice)
    {
        m_owner[slot] = voice;
        return slot;
    }
}

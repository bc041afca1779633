using System.Numerics;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Audio;

/// <summary>
/// Plays a clip (and overlapping one-shots) into a mixer group. Calls take effect at the frame's audio step, where
/// the world's <see cref="AudioSystem"/> times every voice: delays in output samples at 44,100 per second, clip
/// positions advancing at the clip's rate × <see cref="Pitch"/> (so pitch 2 ends a clip in half its length), loops
/// wrapping. <see cref="IsPlaying"/> and <see cref="Time"/> come from that timing, never from a device.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public const float MIN_PITCH = 0.01f;
    public const float MAX_PITCH = 3f;

    /// <summary>Name of the temporary objects made by <see cref="PlayClipAtPoint"/>.</summary>
    public const string ONE_SHOT_OBJECT_NAME = "One shot audio";

    AudioClip? m_clip;
    float m_volume = 1f;
    float m_pitch = 1f;
    float m_spatialBlend;

    internal AudioVoice m_main = AudioVoice.None;
    internal AudioVoice[] m_oneShots = [];
    internal int m_oneShotCount;
    internal bool m_paused;

    /// <summary>The main voice's device voice must be cut before it starts again (Play while playing).</summary>
    internal bool m_restartMain;
    internal bool m_destroyWhenDone;
    internal bool m_destroyRequested;

    /// <summary>The clip <see cref="Play()"/> plays. Changing it stops the clip that is playing.</summary>
    public AudioClip? Clip
    {
        get => m_clip;
        set
        {
            if (ReferenceEquals(value, m_clip))
            {
                return;
            }

            m_clip = value;
            m_main.Halt();
        }
    }

    /// <summary>Linear volume of the clip, 0–1 (one-shots have their own).</summary>
    public float Volume
    {
        get => m_volume;
        set => m_volume = Math.Clamp(Checked(value, nameof(Volume)), 0f, 1f);
    }

    /// <summary>Playback speed, clamped to 0.01–3; it applies to the clip and to the one-shots alike.</summary>
    public float Pitch
    {
        get => m_pitch;
        set => m_pitch = Math.Clamp(Checked(value, nameof(Pitch)), MIN_PITCH, MAX_PITCH);
    }

    /// <summary>When the clip ends it starts again at once; checked at every wrap.</summary>
    public bool Loop { get; set; }

    /// <summary>The group this source feeds; null plays straight to the output.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>0 = flat, 1 = fully positional. Kept for the listener; voices are not panned yet.</summary>
    public float SpatialBlend
    {
        get => m_spatialBlend;
        set => m_spatialBlend = Math.Clamp(Checked(value, nameof(SpatialBlend)), 0f, 1f);
    }

    /// <summary>The clip is playing or waiting for its delayed start, and the source is not paused.</summary>
    public bool IsPlaying => m_main.IsActive && !m_paused;

    /// <summary>The clip is waiting for its delayed start.</summary>
    public bool IsDelayed => m_main.Phase == VoicePhase.Waiting;

    public bool IsPaused => m_paused;

    /// <summary>One-shots still sounding (or held by a pause).</summary>
    public int PlayingOneShotCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < m_oneShotCount; i++)
            {
                if (m_oneShots[i].IsActive)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Position in the clip in seconds (0 while stopped or waiting for its delay).</summary>
    public float Time => m_clip is null ? 0f : (float)(m_main.Position / m_clip.Frequency);

    /// <summary>Position in the clip in sample frames.</summary>
    public int TimeSamples => (int)m_main.Position;

    /// <summary>Plays the clip from its start (restarting it if it was playing).</summary>
    public void Play() => Play(0UL);

    /// <summary>Plays the clip from its start after <paramref name="delay"/> output samples (44,100 = one second).</summary>
    public void Play(ulong delay)
    {
        if (m_clip is null || !CanPlay())
        {
            return;
        }

        if (m_main.BackendId >= 0)
        {
            m_restartMain = true;
        }

        m_main.Begin(m_clip, delay, 1f);
        m_paused = false;
    }

    /// <summary>Plays the clip from its start after a delay in seconds.</summary>
    public void PlayDelayed(float delay)
    {
        double samples = Math.Round(Math.Max(0.0, Checked(delay, nameof(delay))) * AudioClip.OUTPUT_FREQUENCY);
        Play((ulong)Math.Min(samples, ulong.MaxValue));
    }

    /// <summary>Plays a clip once over whatever the source is playing, at its own linear volume (0–1).</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        float volume = Math.Clamp(Checked(volumeScale, nameof(volumeScale)), 0f, 1f);
        if (!CanPlay())
        {
            return;
        }

        if (m_oneShotCount == m_oneShots.Length)
        {
            var grown = new AudioVoice[Math.Max(4, m_oneShots.Length * 2)];
            Array.Copy(m_oneShots, grown, m_oneShotCount);
            m_oneShots = grown;
        }

        ref var voice = ref m_oneShots[m_oneShotCount++];
        voice = AudioVoice.None;
        voice.Begin(clip, 0, volume);
    }

    /// <summary>Stops the clip and every one-shot; the position goes back to 0.</summary>
    public void Stop()
    {
        m_main.Halt();
        for (int i = 0; i < m_oneShotCount; i++)
        {
            m_oneShots[i].Halt();
        }

        m_paused = false;
    }

    /// <summary>Holds the clip, its delay and the one-shots where they are.</summary>
    public void Pause() => m_paused = true;

    public void UnPause() => m_paused = false;

    /// <summary>
    /// Plays a clip once through a temporary fully positional source at <paramref name="position"/>, on a new object
    /// that is destroyed at the end of the frame in which the clip has played. Returns that source.
    /// </summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var obj = new SceneObject(ONE_SHOT_OBJECT_NAME);
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.SpatialBlend = 1f;
        source.m_destroyWhenDone = true;
        source.Play();
        return source;
    }

    internal override void Attach(SceneObject owner)
    {
        base.Attach(owner);

        // Without a host's audio system, sources still keep time (silently).
        owner.World.GetOrAddModule<AudioSystem>();
    }

    protected override void OnDisable() => Stop();

    internal bool HasActiveVoice
    {
        get
        {
            if (m_main.IsActive || m_main.BackendId >= 0)
            {
                return true;
            }

            for (int i = 0; i < m_oneShotCount; i++)
            {
                if (m_oneShots[i].IsActive || m_oneShots[i].BackendId >= 0)
                {
                    return true;
                }
            }

            return false;
        }
    }

    bool CanPlay()
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }

        Log.Warning($"The audio source on \"{SceneObject?.Name}\" is disabled or inactive and cannot play.");
        return false;
    }

    static float Checked(float value, string name) =>
        float.IsNaN(value) ? throw new ArgumentOutOfRangeException(name, value, "An audio source's " + name + " must be a number.") : value;
}

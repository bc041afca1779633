using System.Globalization;
using System.Numerics;
using Octoleap.Engine.Audio;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Storage;
using Octoleap.Engine.Timing;
using VNCore;
using VNCore.SaveData;

namespace VNAudio;

/// <summary>
/// Plays sounds on numbered channels, one per group of the project's mixer in the mixer's order, and mutes music
/// and effects by choosing one of four snapshots from the player's two persisted switches. One per process; game
/// code reaches it through <see cref="AudioAccess"/>.
/// </summary>
public sealed partial class AudioManager
{
    public const int CHANNEL_ONESHOT = -1;
    public const int CHANNEL_MASTER = 0;
    public const int CHANNEL_MUSIC = 1;
    public const int CHANNEL_SFX = 2;

    /// <summary>Name of a channel's object: the mixer group's name and the channel number.</summary>
    public const string CHANNEL_OBJECT_NAME = "{0} Channel ({1})";

    /// <summary>The volume sliders' levels in the settings store, 0..1 (the switches stay in the save store's bucket).</summary>
    public const string PREFS_MUSIC_VOLUME = "music_volume";
    public const string PREFS_SFX_VOLUME = "sfx_volume";

    const float RAMP_EPSILON = 1e-5f;

    IDelegate? m_delegate;
    readonly List<AudioChannel> m_channels = [];
    bool m_sfxEnabled = true;
    bool m_musicEnabled = true;
    bool m_mutedForAdvert;
    bool m_effectsHeld;
    bool m_paused;
    float m_musicVolume = 1f;
    float m_sfxVolume = 1f;

    // The manager's record keeps a music pause position and a one-shot index; no operation reads or writes them.
#pragma warning disable CS0169
    float m_musicPausePosition;
    int m_oneShotIndex;
#pragma warning restore CS0169

    public int ChannelCount => m_channels.Count;

    public AudioSoundList? AudioSoundList => m_delegate?.GetAudioSoundList();

    public bool MusicEnabled
    {
        get => m_musicEnabled;
        set
        {
            m_musicEnabled = value;
            SwitchesChanged();
        }
    }

    public bool SFXEnabled
    {
        get => m_sfxEnabled;
        set
        {
            m_sfxEnabled = value;
            SwitchesChanged();
        }
    }

    /// <summary>The music slider: the music group's level, on top of what the switches' snapshot sets.</summary>
    public float MusicVolume
    {
        get => m_musicVolume;
        set => SetVolume(ref m_musicVolume, value, PREFS_MUSIC_VOLUME);
    }

    /// <summary>The effects slider: the effects group's level, which the further effect groups feed into.</summary>
    public float SFXVolume
    {
        get => m_sfxVolume;
        set => SetVolume(ref m_sfxVolume, value, PREFS_SFX_VOLUME);
    }

    /// <summary>Builds a channel per mixer group, reads the switches from the save store and applies their snapshot.</summary>
    public void Initialise(IDelegate? del)
    {
        m_delegate = del;
        if (del is null)
        {
            return;
        }

        if (del.GetAudioMixer() is { } mixer)
        {
            var groups = mixer.FindMatchingGroups("");
            for (int i = 0; i < groups.Length; i++)
            {
                var obj = new SceneObject(string.Format(CultureInfo.InvariantCulture, CHANNEL_OBJECT_NAME, groups[i].Name, i));
                Component.DontDestroyOnLoad(obj);
                var channel = obj.AddComponent<AudioChannel>();
                channel.Init(groups[i]);
                m_channels.Add(channel);
            }
        }

        var core = Umbrella.Instance.Core;
        m_musicEnabled = core?.GetBool(BucketAudio.MUSIC_ENABLED, true) ?? true;
        m_sfxEnabled = core?.GetBool(BucketAudio.SFX_ENABLED, true) ?? true;
        m_musicVolume = StoredVolume(PREFS_MUSIC_VOLUME);
        m_sfxVolume = StoredVolume(PREFS_SFX_VOLUME);
        ApplySnapshot();
        ApplyLevels();
    }

    public void SetMusicEnable(bool enable) => MusicEnabled = enable;

    /// <summary>Silences everything while an advert plays, then returns to the switches' snapshot.</summary>
    public void SetMutedForAdvert(bool muted)
    {
        m_mutedForAdvert = muted;
        ApplySnapshot();
    }

    /// <summary>
    /// Silences effects for a while (the tutorial's freeze) without touching the player's stored switch, so whatever
    /// the player chose comes back when the hold ends.
    /// </summary>
    public void SetEffectsHeld(bool held)
    {
        m_effectsHeld = held;
        ApplySnapshot();
    }

    /// <summary>
    /// The pause menu: every channel holds where it is (delayed starts included) under the silent snapshot; resuming
    /// goes on from there under the switches' snapshot. A channel paused by its own fade stays paused.
    /// </summary>
    public void SetPaused(bool paused)
    {
        if (m_paused == paused)
        {
            return;
        }

        m_paused = paused;
        foreach (var channel in m_channels)
        {
            var source = channel.GetAudioSource();
            if (paused)
            {
                source.Pause();
            }
            else if (!channel.GetChannelPaused())
            {
                source.UnPause();
            }
        }

        ApplySnapshot();
    }

    /// <summary>
    /// Plays the reference's clip on a channel. The channel's callback is called once the clip's length has passed
    /// in game time, whatever callback the channel holds by then. A channel number out of range plays the clip once
    /// at the world origin instead.
    /// </summary>
    public void Play(AudioClipReference? clipRef, int channel = CHANNEL_MASTER, ulong delay = 0, bool force = true, bool looping = false, Action? callback = null, float pitch = 1f)
    {
        if (!IsChannel(channel))
        {
            PlayAtOrigin(clipRef);
            return;
        }

        m_channels[channel].Play(clipRef, delay, force, looping, callback, pitch);
    }

    /// <summary>Mixes the clip in over what the channel plays, then sets the channel's pitch (which the running clip shares).</summary>
    public void PlayOneShot(AudioClipReference? clip, int channel = CHANNEL_ONESHOT, float volume = 1f, float pitch = 1f)
    {
        if (!IsChannel(channel))
        {
            PlayAtOrigin(clip);
            return;
        }

        m_channels[channel].PlayOneShot(clip, volume, pitch);
    }

    /// <summary>Plays the clip once through a temporary source. It always sounds at the world origin.</summary>
    public void PlayClipAtPoint(AudioClipReference? clip, Vector3 position)
    {
        _ = position;
        PlayAtOrigin(clip);
    }

    public void Stop(int channel = CHANNEL_MASTER)
    {
        if (IsChannel(channel))
        {
            m_channels[channel].Stop();
        }
    }

    public void SetLooping(int channel, bool looping) => GetChannel(channel).SetLooping(looping);

    public AudioChannel GetChannel(int channel = CHANNEL_MASTER) => m_channels[channel];

    public AudioSource GetAudioSourceForChannel(int channel) => GetChannel(channel).GetAudioSource();

    /// <summary>Ramps the channel's volume linearly over <paramref name="time"/> seconds of game time (at once for 0 or less).</summary>
    public void SetChannelVolumeInTime(int channel, float volume, float time)
    {
        var target = GetChannel(channel);
        if (time <= 0f)
        {
            target.GetAudioSource().Volume = volume;
            return;
        }

        // The channel's object lives for the whole process, so it runs the ramp.
        target.StartRoutine(RampVolume(target.GetAudioSource(), volume, time));
    }

    public void PauseChannel(int channel = CHANNEL_MASTER, float time = 0f) => GetChannel(channel).Pause(time);

    public void UnpauseChannel(int channel = CHANNEL_MASTER, float time = 0f) => GetChannel(channel).Unpause(time);

    bool IsChannel(int channel) => channel >= 0 && channel < m_channels.Count;

    static void PlayAtOrigin(AudioClipReference? clipRef)
    {
        if (clipRef?.audioClip is { } clip)
        {
            AudioSource.PlayClipAtPoint(clip, Vector3.Zero, 1f);
        }
    }

    static IEnumerator<Wait> RampVolume(AudioSource source, float volume, float time)
    {
        float start = source.Volume;
        float timer = 0f;
        while (true)
        {
            // Summed frame times fall a hair short of round totals; that hair is not worth another frame.
            timer += Time.DeltaTime;
            if (timer >= time - RAMP_EPSILON)
            {
                source.Volume = volume;
                yield break;
            }

            source.Volume = start + ((volume - start) * Math.Clamp(timer / time, 0f, 1f));
            yield return Wait.Frame;
        }
    }

    void SetVolume(ref float volume, float value, string key)
    {
        volume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
        Settings.SetFloat(key, volume);
        ApplyLevels();
    }

    static float StoredVolume(string key) => Settings.GetFloat(key, 1f) is var v && float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    void ApplyLevels()
    {
        if (m_delegate?.GetAudioMixer() is not { } mixer)
        {
            return;
        }

        var groups = mixer.Groups;
        if (groups.Count > CHANNEL_SFX)
        {
            groups[CHANNEL_MUSIC].Level = m_musicVolume;
            groups[CHANNEL_SFX].Level = m_sfxVolume;
        }
    }

    void SwitchesChanged()
    {
        ApplySnapshot();
        var core = Umbrella.Instance.Core;
        core?.SetBool(BucketAudio.MUSIC_ENABLED, m_musicEnabled);
        core?.SetBool(BucketAudio.SFX_ENABLED, m_sfxEnabled);
    }

    void ApplySnapshot()
    {
        if (m_delegate is not { } del)
        {
            return;
        }

        var snapshot = m_mutedForAdvert || m_paused
            ? del.GetNoneSnapshot()
            : (m_musicEnabled, m_sfxEnabled && !m_effectsHeld) switch
            {
                (true, true) => del.GetAllSnapshot(),
                (true, false) => del.GetMusicSnapshot(),
                (false, true) => del.GetSFXSnapshot(),
                _ => del.GetNoneSnapshot(),
            };
        snapshot?.TransitionTo(0f);
    }
}
